using Orvik.Engine;

namespace Orvik;

/// <summary>A hand that finds, grabs, holds and releases grabbable objects.</summary>
public class Grabber : Behaviour
{
    public ControllerHand HandSide = ControllerHand.Left;

    public bool FreshGrip = true;

    public Grabbable? HeldGrabbable;

    public bool HoldingItem => HeldGrabbable != null;

    public virtual void GrabGrabbable(Grabbable item)
    {
        HeldGrabbable = item;
        item.BeingHeld = true;
    }
}
