using Orvik.Engine;

namespace Orvik;

/// <summary>An object that hands can grab, hold, throw and release.</summary>
public class Grabbable : Behaviour
{
    public GrabButton GrabButton = GrabButton.Inherit;

    public float RemoteGrabDistance = 2f;

    public Grabbable? OtherGrabbableMustBeGrabbed;

    public bool BeingHeld { get; set; }

    public virtual void DropItem(bool resetVelocity, bool resetParent) => BeingHeld = false;

    public virtual void DropItem(Grabber? droppedBy, bool resetVelocity, bool resetParent) => BeingHeld = false;

    public virtual void UpdateOriginalParent()
    {
    }

    public virtual Grabber? GetClosestGrabber() => null;

    public virtual bool IsGrabbable() => true;
}
