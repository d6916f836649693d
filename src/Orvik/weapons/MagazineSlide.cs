using System.Collections;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The magazine well of a <see cref="RaycastWeapon"/>: a trigger volume that takes a magazine whose name contains
/// <see cref="AcceptableMagazineName"/>, guides it along its own -Y axis, locks it in within
/// <see cref="ClipSnapDistance"/> and lets it go beyond <see cref="ClipUnsnapDistance"/>, when a free hand in its grab
/// area grips it, or on eject. Runs after the frame's updates so that it overrides the hand's placement of the magazine.
/// </summary>
public class MagazineSlide : Behaviour
{
    /// <summary>A Grabbable entering the well is taken only if its object's name contains this.</summary>
    public string AcceptableMagazineName;

    /// <summary>The weapon's Grabbable; a hand may pull the magazine out only while it is held (or when unset).</summary>
    public Grabbable? AttachedWeapon;

    /// <summary>Within this distance in metres from the well's origin the magazine locks in.</summary>
    public float ClipSnapDistance;

    /// <summary>Beyond this distance in metres the magazine is let go.</summary>
    public float ClipUnsnapDistance;

    /// <summary>Velocity change in metres per second along the magazine's -up axis on eject.</summary>
    public float EjectForce;

    public AudioClip? ClipAttachSound;

    public AudioClip? ClipDetachSound;

    /// <summary>The magazine in the well, attached or on its way in.</summary>
    [RuntimeState]
    public Grabbable? HeldMagazine;

    /// <summary>Distance in metres from the well to the magazine, while it is guided.</summary>
    [RuntimeState]
    public float MagazineDistance;

    private Collider? heldMagazineCollider;
    private bool magazineInPlace;
    private bool lockedInPlace;
    private RaycastWeapon? parentWeapon;
    private GrabberArea? grabClipArea;
    private float lastEjectTime = float.NegativeInfinity;

    public MagazineSlide()
    {
        AcceptableMagazineName = "Clip";
        ClipSnapDistance = 0.075f;
        ClipUnsnapDistance = 0.15f;
        EjectForce = 1f;
    }

    /// <summary>True while a magazine is attached (locked in place, counting for the weapon).</summary>
    public bool MagazineAttached => HeldMagazine != null && lockedInPlace;

    protected override void Start()
    {
        grabClipArea = GetComponentInChildren<GrabberArea>();
        var parent = Transform.Parent;
        if (parent != null) parentWeapon = parent.SceneObject.GetComponent<RaycastWeapon>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (HeldMagazine != null || other == null) return;

        var magazine = other.SceneObject.GetComponent<Grabbable>();
        if (magazine == null || !magazine.SceneObject.Name.Contains(AcceptableMagazineName, StringComparison.Ordinal)) return;

        HeldMagazine = magazine;
        HeldMagazine.Transform.SetParent(Transform, worldPositionStays: true);
        heldMagazineCollider = other;
        other.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (HeldMagazine != null && grabClipArea != null && (AttachedWeapon == null || AttachedWeapon.BeingHeld))
        {
            var grabber = grabClipArea.GetOpenGrabber();
            if (grabber != null && gripDown(grabber.HandSide)) OnGrabClipArea(grabber);
        }

        if (HeldMagazine == null) return;

        var t = HeldMagazine.Transform;
        if (t.Parent != Transform) t.SetParent(Transform, worldPositionStays: true);

        if (lockedInPlace)
        {
            t.LocalPosition = Vector3.Zero;
            t.LocalEulerAngles = Vector3.Zero;
            return;
        }

        t.LocalEulerAngles = Vector3.Zero;
        t.LocalPosition = new Vector3(0f, MathF.Min(t.LocalPosition.Y, 0f), 0f);
        MagazineDistance = Vector3.Distance(Transform.Position, t.Position);

        float now = Time.Now;
        if (MagazineDistance < ClipSnapDistance)
        {
            if (!magazineInPlace && now - HeldMagazine.LastGrabTime >= 1f && now - lastEjectTime >= 0.1f) attachMagazine();
            if (HeldMagazine != null && !HeldMagazine.BeingHeld) t.LocalPosition = Vector3.Zero;
        }
        else if (MagazineDistance >= ClipUnsnapDistance && now - lastEjectTime >= 0.1f)
        {
            detachMagazine();
        }
    }

    /// <summary>Hands the magazine to <paramref name="grabber"/>: it is detached and grabbed.</summary>
    public virtual void OnGrabClipArea(Grabber grabber)
    {
        if (HeldMagazine == null) return;

        HeldMagazine.Enabled = true;
        var magazine = detachMagazine();
        if (magazine == null) return;
        magazine.Enabled = true;
        grabber.GrabGrabbable(magazine);
    }

    /// <summary>Detaches the magazine and throws it out of the well along its -up axis.</summary>
    public virtual void EjectMagazine()
    {
        var magazine = detachMagazine();
        lastEjectTime = Time.Now;
        if (magazine != null) StartRoutine(EjectMagRoutine(magazine));
    }

    private IEnumerator EjectMagRoutine(Grabbable magazine)
    {
        var body = magazine != null ? magazine.GetComponent<Rigidbody>() : null;
        if (magazine == null || body == null) yield break;

        var t = magazine.Transform;
        t.SetParent(Transform, worldPositionStays: true);
        if (t.LocalPosition.Y > -ClipSnapDistance) t.LocalPosition = new Vector3(0f, -0.1f, 0f);
        t.SetParent(null, worldPositionStays: true);
        body.AddForce(-t.Up * EjectForce, ForceMode.VelocityChange);
        yield return Wait.FixedStep;
        if (magazine != null && !magazine.IsDestroyed) magazine.Transform.SetParent(null, worldPositionStays: true);
    }

    private bool gripDown(ControllerHand hand)
    {
        var bridge = InputBridge.Instance;
        return hand == ControllerHand.Left ? bridge.LeftGripDown : hand == ControllerHand.Right && bridge.RightGripDown;
    }

    private void attachMagazine()
    {
        var magazine = HeldMagazine!;
        magazine.DropItem(magazine.GetPrimaryGrabber(), false, false);

        VRUtils.Instance.PlaySpatialClipAt(ClipAttachSound, Transform.Position, 1f, 1f, 0f);

        magazine.Transform.LocalPosition = Vector3.Zero;
        magazine.Transform.LocalEulerAngles = Vector3.Zero;

        var parentBody = Transform.Parent != null ? Transform.Parent.SceneObject.GetComponent<Rigidbody>() : null;
        if (parentBody != null)
        {
            var joint = magazine.SceneObject.AddComponent<FixedJoint>();
            joint.AutoConfigureConnectedAnchor = true;
            joint.Axis = new Vector3(0f, 1f, 0f);
            joint.ConnectedBody = parentBody;
        }

        // Attached first, so that the weapon counts the magazine's cartridges when it hears of it.
        magazine.Enabled = false;
        magazineInPlace = true;
        lockedInPlace = true;

        if (parentWeapon != null) parentWeapon.OnAttachedAmmo();
    }

    private Grabbable? detachMagazine()
    {
        if (HeldMagazine == null) return null;

        var magazine = HeldMagazine;
        VRUtils.Instance.PlaySpatialClipAt(ClipDetachSound, Transform.Position, 1f, 0.9f, 0f);

        magazine.Transform.SetParent(null, worldPositionStays: true);

        if (Transform.Parent != null && Transform.Parent.SceneObject.GetComponent<Rigidbody>() != null)
        {
            var joint = magazine.GetComponent<FixedJoint>();
            if (joint != null)
            {
                joint.ConnectedBody = null;
                Scene.Destroy(joint);
            }
        }

        if (heldMagazineCollider != null)
        {
            heldMagazineCollider.Enabled = true;
            heldMagazineCollider = null;
        }

        if (parentWeapon != null) parentWeapon.OnDetachedAmmo();

        magazine.Enabled = true;
        magazineInPlace = false;
        lockedInPlace = false;
        lastEjectTime = Time.Now;
        HeldMagazine = null;
        return magazine;
    }
}
