using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Base listener for grab notifications; derived components sit on the same scene object as the
/// <see cref="Grabbable"/> and override what they need. Every notification is empty here except <see cref="OnGrab"/>.
/// </summary>
public class GrabbableEvents : Behaviour
{
    /// <summary>The Grabbable on the same object, found on creation.</summary>
    [RuntimeState]
    public Grabbable? grab;

    /// <summary>The Grabber last passed to <see cref="OnGrab"/>.</summary>
    [RuntimeState]
    public Grabber? thisGrabber;

    /// <summary>The input bridge, found on creation.</summary>
    [RuntimeState]
    public InputBridge? input;

    protected override void Awake()
    {
        grab = GetComponent<Grabbable>();
        input = InputBridge.Instance;
    }

    /// <summary>Grabbed by a first hand, after the movement mode was set up.</summary>
    public virtual void OnGrab(Grabber grabber) => thisGrabber = grabber;

    /// <summary>Dropped by the primary hand, after the rigid body was restored.</summary>
    public virtual void OnRelease() { }

    /// <summary>Became the closest near candidate of an empty hand this frame.</summary>
    public virtual void OnBecomesClosestGrabbable(ControllerHand touchingHand) { }

    /// <summary>Same moment as <see cref="OnBecomesClosestGrabbable(ControllerHand)"/>, right after it.</summary>
    public virtual void OnBecomesClosestGrabbable(Grabber touchingGrabber) { }

    /// <summary>Another object, or none, became the hand's closest near candidate.</summary>
    public virtual void OnNoLongerClosestGrabbable(ControllerHand touchingHand) { }

    public virtual void OnNoLongerClosestGrabbable(Grabber touchingGrabber) { }

    public virtual void OnBecomesClosestRemoteGrabbable(ControllerHand touchingHand) { }

    public virtual void OnBecomesClosestRemoteGrabbable(Grabber theGrabber) { }

    public virtual void OnNoLongerClosestRemoteGrabbable(ControllerHand touchingHand) { }

    public virtual void OnNoLongerClosestRemoteGrabbable(Grabber theGrabber) { }

    /// <summary>Each frame while held, per holding hand: that hand's grip amount 0..1.</summary>
    public virtual void OnGrip(float gripValue) { }

    /// <summary>Each frame while held, per holding hand: that hand's trigger amount 0..1.</summary>
    public virtual void OnTrigger(float triggerValue) { }

    public virtual void OnTriggerDown() { }

    public virtual void OnTriggerUp() { }

    /// <summary>While the holding hand's first face button is down (A on the right, X on the left).</summary>
    public virtual void OnButton1() { }

    public virtual void OnButton1Down() { }

    public virtual void OnButton1Up() { }

    /// <summary>While the holding hand's second face button is down (B on the right, Y on the left).</summary>
    public virtual void OnButton2() { }

    public virtual void OnButton2Down() { }

    public virtual void OnButton2Up() { }

    /// <summary>A snap zone took the object.</summary>
    public virtual void OnSnapZoneEnter() { }

    /// <summary>The object left a snap zone.</summary>
    public virtual void OnSnapZoneExit() { }
}
