/*
 * Turns each overridden notification into one Invoke on the event field of the matching name,
 * within the same call. Nothing is queued, merged or filtered on the way. An event field set to
 * null is skipped by the null-conditional call, so that notification reaches no listener.
 */
namespace Orvik;

/// <summary>
/// Exposes every grab notification as a bindable event for scene wiring. Of the closest-candidate notifications
/// only the hand-side forms are bridged.
/// </summary>
public class GrabbableBoundEvents : GrabbableEvents
{
    public GrabberEvent onGrab = new();

    public OrvikEvent onRelease = new();

    public OrvikEvent onBecomesClosestGrabbable = new();

    public OrvikEvent onNoLongerClosestGrabbable = new();

    public OrvikEvent onBecomesClosestRemoteGrabbable = new();

    public OrvikEvent onNoLongerClosestRemoteGrabbable = new();

    /// <summary>Each frame while held: the holding hand's grip 0..1.</summary>
    public FloatEvent onGrip = new();

    /// <summary>Each frame while held: the holding hand's trigger 0..1.</summary>
    public FloatEvent onTrigger = new();

    public OrvikEvent onTriggerDown = new();

    public OrvikEvent onTriggerUp = new();

    public OrvikEvent onButton1 = new();

    public OrvikEvent onButton1Down = new();

    public OrvikEvent onButton1Up = new();

    public OrvikEvent onButton2 = new();

    public OrvikEvent onButton2Down = new();

    public OrvikEvent onButton2Up = new();

    public OrvikEvent onSnapZoneEnter = new();

    public OrvikEvent onSnapZoneExit = new();

    public override void OnGrab(Grabber grabber)
    {
        // The base call stores the grabber in thisGrabber; it comes first so that a listener of
        // onGrab already finds the new value there.
        base.OnGrab(grabber);
        onGrab?.Invoke(grabber);
    }

    /// <summary>
    /// The base method is empty, so leaving it out loses nothing; thisGrabber is not cleared and
    /// still names the last grabber.
    /// </summary>
    public override void OnRelease() => onRelease?.Invoke();

    /// <summary>
    /// The hand is dropped here, so a listener cannot tell from the event which one came close.
    /// </summary>
    public override void OnBecomesClosestGrabbable(ControllerHand touchingHand) => onBecomesClosestGrabbable?.Invoke();

    public override void OnNoLongerClosestGrabbable(ControllerHand touchingHand) => onNoLongerClosestGrabbable?.Invoke();

    public override void OnBecomesClosestRemoteGrabbable(ControllerHand touchingHand) => onBecomesClosestRemoteGrabbable?.Invoke();

    public override void OnNoLongerClosestRemoteGrabbable(ControllerHand touchingHand) => onNoLongerClosestRemoteGrabbable?.Invoke();

    /// <summary>
    /// Comes once per holding hand, so an object held in two hands raises onGrip twice a frame, for
    /// example with 0.2 and 0.9.
    /// </summary>
    public override void OnGrip(float gripValue) => onGrip?.Invoke(gripValue);

    public override void OnTrigger(float triggerValue) => onTrigger?.Invoke(triggerValue);

    public override void OnTriggerDown() => onTriggerDown?.Invoke();

    public override void OnTriggerUp() => onTriggerUp?.Invoke();

    public override void OnButton1() => onButton1?.Invoke();

    public override void OnButton1Down() => onButton1Down?.Invoke();

    public override void OnButton1Up() => onButton1Up?.Invoke();

    public override void OnButton2() => onButton2?.Invoke();

    public override void OnButton2Down() => onButton2Down?.Invoke();

    public override void OnButton2Up() => onButton2Up?.Invoke();

    public override void OnSnapZoneEnter() => onSnapZoneEnter?.Invoke();

    public override void OnSnapZoneExit() => onSnapZoneExit?.Invoke();
}
