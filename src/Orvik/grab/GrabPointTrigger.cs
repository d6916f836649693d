using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Poses an empty hand before it grabs: while the hand is inside this trigger volume it takes the pose of the
/// nearest of <see cref="GrabPoints"/> and its model moves onto that point; when the grab input goes down the hand
/// is given <see cref="GrabObject"/>. The hand holds an invisible "Dummy Grabbable" meanwhile, whose grab points are
/// the trigger's, so it neither grabs nor releases anything else and its animation shows the point's pose.
/// </summary>
public class GrabPointTrigger : Behaviour
{
    /// <summary>How the hand model goes onto a grab point, or back.</summary>
    public enum HandMovement
    {
        Instant = 0,
        Lerp = 1,
        None = 2,
    }

    /// <summary>At once, gradually, or not at all.</summary>
    public HandMovement MoveInStyle = HandMovement.Instant;

    /// <summary><see cref="HandMovement.Instant"/> or <see cref="HandMovement.Lerp"/>: the hand model is put back on the hand when it leaves; None: it stays where it is.</summary>
    public HandMovement MoveOutStyle = HandMovement.Instant;

    /// <summary>Rate of the gradual move, per second.</summary>
    public float HandSpeed = 20f;

    /// <summary>Re-choose the nearest grab point each frame while the hand is inside.</summary>
    public bool LiveUpdateNearestGrabPoint = true;

    /// <summary>The object given to the hand on grab input.</summary>
    public Grabbable? GrabObject;

    /// <summary>When set, the trigger works only while that object is held.</summary>
    public Grabbable? OtherGrabbableMustBeHeld;

    /// <summary>The points offered.</summary>
    public List<GrabPoint> GrabPoints = new();

    private Grabber? currentGrabber;
    private Grabber? grabberInside;
    private GrabPoint? closestPoint;
    private Grabbable? dummyGrabbable;

    /// <summary>The hand being posed, or null.</summary>
    public Grabber? CurrentGrabber => currentGrabber;

    /// <summary>The point the posed hand takes.</summary>
    public GrabPoint? ClosestPoint => closestPoint;

    /// <summary>The invisible object the posed hand holds.</summary>
    public Grabbable? DummyGrabbable => dummyGrabbable;

    protected override void Start()
    {
        var dummy = Scene.CreateObject("Dummy Grabbable", Transform);
        dummy.Transform.LocalPosition = Vector3.Zero;
        dummy.Transform.LocalRotation = Quaternion.Identity;
        var g = dummy.AddComponent<Grabbable>();
        for (int i = 0; i < GrabPoints.Count; i++)
        {
            if (GrabPoints[i] != null) g.GrabPoints.Add(GrabPoints[i].Transform);
        }
        g.GrabMechanic = GrabType.Snap;
        g.ParentHandModel = false;
        g.CanBeDropped = false;
        if (GrabObject != null)
        {
            g.GrabButton = GrabObject.GrabButton;
            g.Grabtype = GrabObject.Grabtype;
        }
        // Never grabbed for real (it has no holders), so its own frame logic stays off and cannot count it dropped.
        g.Enabled = false;
        dummyGrabbable = g;
    }

    protected override void Update()
    {
        if (currentGrabber != null) updatePosedHand(currentGrabber);

        // A hand let go of for want of the other object is posed again only once that object is held.
        if (grabberInside != null && !grabberInside.HoldingItem && currentGrabber == null && closestPoint != null && otherHeldOrUnset()) setGrabber(grabberInside);
    }

    private bool otherHeldOrUnset() => OtherGrabbableMustBeHeld == null || OtherGrabbableMustBeHeld.BeingHeld;

    private void updatePosedHand(Grabber grabber)
    {
        if (!otherHeldOrUnset())
        {
            ReleaseGrabber();
            return;
        }

        var dummy = dummyGrabbable;
        if (dummy == null) return;

        if (LiveUpdateNearestGrabPoint)
        {
            var point = pointFor(grabber);
            if (point != null && point != closestPoint) UpdateGrabPoint(point);
        }

        var hand = grabber.HandsGraphics;
        if (MoveInStyle == HandMovement.Lerp && hand != null)
        {
            float t = Time.DeltaTime * HandSpeed;
            hand.LocalPosition = MathUtil.Lerp(hand.LocalPosition, grabber.HandsGraphicsGrabberOffset, t);
            hand.LocalRotation = MathUtil.Slerp(hand.LocalRotation, Quaternion.Identity, t);
        }

        if (GrabObject != null && grabber.GetInputDownForGrabbable(dummy))
        {
            ReleaseGrabber();
            grabber.GrabGrabbable(GrabObject);
        }
    }

    private GrabPoint? pointFor(Grabber grabber)
    {
        if (dummyGrabbable == null) return null;
        var t = dummyGrabbable.GetClosestGrabPoint(grabber);
        return t != null ? t.SceneObject.GetComponent<GrabPoint>() : null;
    }

    /// <summary>Poses the current hand at <paramref name="newPoint"/>: its pose, and its model onto the point unless <see cref="MoveInStyle"/> is None.</summary>
    public virtual void UpdateGrabPoint(GrabPoint newPoint)
    {
        closestPoint = newPoint;
        if (dummyGrabbable != null)
        {
            dummyGrabbable.CustomHandPose = newPoint.HandPose;
            dummyGrabbable.ActiveGrabPoint = newPoint;
        }

        var grabber = currentGrabber;
        if (grabber == null || grabber.HandsGraphics == null || MoveInStyle == HandMovement.None) return;
        var hand = grabber.HandsGraphics;
        hand.SetParent(newPoint.Transform, true);
        if (MoveInStyle == HandMovement.Instant)
        {
            hand.LocalPosition = grabber.HandsGraphicsGrabberOffset;
            hand.LocalEulerAngles = Vector3.Zero;
        }
    }

    private void setGrabber(Grabber grabber)
    {
        var dummy = dummyGrabbable;
        if (dummy == null || closestPoint == null) return;
        currentGrabber = grabber;
        dummy.BeingHeld = true;
        dummy.CanBeDropped = false;
        grabber.HeldGrabbable = dummy;
        UpdateGrabPoint(closestPoint);
    }

    /// <summary>Lets go of the posed hand: it holds nothing again and, unless <see cref="MoveOutStyle"/> is None, its model goes back on it.</summary>
    public virtual void ReleaseGrabber()
    {
        var grabber = currentGrabber;
        if (grabber == null) return;
        if (dummyGrabbable != null)
        {
            dummyGrabbable.CanBeDropped = true;
            dummyGrabbable.BeingHeld = false;
        }
        if (grabber.HeldGrabbable == dummyGrabbable) grabber.HeldGrabbable = null;
        if (MoveOutStyle is HandMovement.Instant or HandMovement.Lerp) grabber.ResetHandGraphics();
        currentGrabber = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var grabber = other.SceneObject.GetComponent<Grabber>();
        if (grabber == null) return;
        if (!otherHeldOrUnset()) return;
        if (grabberInside != null || grabber.HoldingItem || currentGrabber != null) return;

        grabberInside = grabber;
        var point = pointFor(grabber);
        if (point == null) return;
        if (dummyGrabbable != null) dummyGrabbable.ActiveGrabPoint = point;
        closestPoint = point;
        // Contacts reach a disabled trigger too: it remembers the hand, and poses it once enabled again.
        if (IsActiveAndEnabled) setGrabber(grabber);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var grabber = other.SceneObject.GetComponent<Grabber>();
        if (grabber == null) return;
        if (grabber == grabberInside) grabberInside = null;
        if (grabber == currentGrabber) ReleaseGrabber();
    }

    // A hand posed by a trigger that stops working would stay posed, unable to grab, for ever.
    protected override void OnDisable() => ReleaseGrabber();

    protected override void OnDestroy()
    {
        ReleaseGrabber();
        if (dummyGrabbable != null) Scene.Destroy(dummyGrabbable.SceneObject);
    }
}
