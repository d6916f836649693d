using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The trigger volume on a child of a <see cref="Bow"/> where the drawing hand takes the string: an empty hand may
/// pull a new arrow; a hand that brings an arrow nocks it at once.
/// </summary>
public class ArrowGrabArea : Behaviour
{
    private Bow? theBow;

    protected override void Start()
    {
        var parent = Transform.Parent;
        theBow = parent != null ? parent.SceneObject.GetComponent<Bow>() : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var grabber = other.SceneObject.GetComponent<Grabber>();
        if (grabber == null || theBow == null) return;
        theBow.ClosestGrabber = grabber;
        var held = grabber.HeldGrabbable;
        if (held == null)
        {
            theBow.CanGrabArrow = true;
            return;
        }
        var arrow = held.GetComponent<Arrow>();
        if (arrow != null && theBow.GrabbedArrow == null) theBow.GrabArrow(arrow);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var grabber = other.SceneObject.GetComponent<Grabber>();
        if (grabber == null || theBow == null || theBow.ClosestGrabber != grabber) return;
        theBow.CanGrabArrow = false;
        theBow.ClosestGrabber = null;
    }
}
