/*
 * Sends controller vibrations through the input bridge that the base class looks up in Awake.
 * Closest-candidate notifications bring the hand to vibrate with them, but a contact does not, so
 * OnGrab keeps the grabber in currentGrabber for OnCollisionEnter to use and OnRelease clears it.
 * Each of the four causes has its own on/off flag.
 */
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Vibrates the controller when its object becomes a hand's closest candidate (near or remote), when it is grabbed,
/// and on every new contact while it is held.
/// </summary>
public class GrabbableHaptics : GrabbableEvents
{
    public bool HapticsOnValidPickup = true;

    public bool HapticsOnValidRemotePickup = true;

    public bool HapticsOnCollision = true;

    public bool HapticsOnGrab = true;

    public float VibrateFrequency = 0.3f;

    /// <summary>0..1.</summary>
    public float VibrateAmplitude = 0.1f;

    /// <summary>Seconds.</summary>
    public float VibrateDuration = 0.1f;

    private Grabber? currentGrabber;

    public override void OnGrab(Grabber grabber)
    {
        base.OnGrab(grabber);
        // Stored whatever HapticsOnGrab says, because contact vibration needs it too.
        currentGrabber = grabber;
        if (HapticsOnGrab) doHaptics(grabber.HandSide);
    }

    public override void OnRelease() => currentGrabber = null;

    public override void OnBecomesClosestGrabbable(ControllerHand touchingHand)
    {
        if (HapticsOnValidPickup) doHaptics(touchingHand);
    }

    public override void OnBecomesClosestRemoteGrabbable(ControllerHand touchingHand)
    {
        if (HapticsOnValidRemotePickup) doHaptics(touchingHand);
    }

    private void doHaptics(ControllerHand touchingHand)
    {
        if (input != null) input.VibrateController(VibrateFrequency, VibrateAmplitude, VibrateDuration, touchingHand);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (HapticsOnCollision && currentGrabber != null && input != null && grab != null && grab.BeingHeld)
        {
            // Contacts use these fixed values, so VibrateFrequency, VibrateAmplitude and
            // VibrateDuration have no effect here.
            input.VibrateController(0.1f, 0.1f, 0.1f, currentGrabber.HandSide);
        }
    }
}
