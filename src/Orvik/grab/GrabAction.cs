using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Turns a grab into a press: the object is let go at once, and <see cref="OnGrabEvent"/> fires with the hand,
/// at most once every 0.2 s. The release waits until the grab has finished setting itself up (in the same frame's
/// after-update), so the hand model is never left attached to an object that no hand holds.
/// </summary>
public class GrabAction : GrabbableEvents
{
    /// <summary>Shortest time between two accepted grabs, seconds.</summary>
    public const float MinTimeBetweenGrabs = 0.2f;

    /// <summary>Invoked with the hand that grabbed.</summary>
    public GrabberEvent OnGrabEvent = new();

    private Grabbable? g;
    private float lastGrabTime = float.NegativeInfinity;
    private Grabber? pending;

    public override void OnGrab(Grabber grabber)
    {
        if (g == null) g = GetComponent<Grabbable>();
        pending = grabber;
    }

    protected override void LateUpdate()
    {
        if (pending != null) finishGrab();
    }

    private void finishGrab()
    {
        var grabber = pending;
        pending = null;
        if (grabber == null) return;

        if (g != null && g.BeingHeld && g.HeldByGrabbers is not null && g.HeldByGrabbers.Contains(grabber)) g.DropItem(grabber, false, false);

        float now = Time.Now;
        if (!grabber.HoldingItem && !grabber.RemoteGrabbingItem && OnGrabEvent is not null && now - lastGrabTime >= MinTimeBetweenGrabs)
        {
            OnGrabEvent.Invoke(grabber);
            lastGrabTime = now;
        }
    }

    protected override void OnDisable()
    {
        // A disabled component gets no after-update: let go now rather than never.
        if (pending != null) finishGrab();
    }
}
