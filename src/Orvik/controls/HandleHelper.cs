using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The grabbable handle body on a door, a child of <see cref="HandleTransform"/>: dropped from the hand when pulled
/// farther than its Grabbable's break distance from where it belongs; released, it snaps back there and passes its
/// spin on to the door so that the door swings on with the hand's turn.
/// </summary>
public class HandleHelper : Behaviour
{
    /// <summary>The door's rigid body.</summary>
    public Rigidbody? ParentRigid;

    /// <summary>Where the handle belongs.</summary>
    public Transform? HandleTransform;

    private Grabbable? thisGrab;
    private Rigidbody? rb;
    private Collider? col;
    private bool didRelease;
    private Vector3 lastAngularVelocity;
    private Action? enableCollider;

    protected override void Start()
    {
        thisGrab = GetComponent<Grabbable>();
        if (thisGrab != null) thisGrab.CanBeSnappedToSnapZone = false;
        rb = GetComponent<Rigidbody>();
        col = GetComponent<Collider>();
        if (ParentRigid != null && col != null)
        {
            var parentCollider = ParentRigid.GetComponent<Collider>();
            if (parentCollider != null) Scene.Physics.IgnoreCollision(col, parentCollider);
        }
    }

    protected override void FixedUpdate()
    {
        if (thisGrab == null) return;
        if (thisGrab.BeingHeld)
        {
            didRelease = false;
            if (thisGrab.BreakDistance > 0f && HandleTransform != null && Vector3.Distance(Transform.Position, HandleTransform.Position) > thisGrab.BreakDistance)
            {
                thisGrab.DropItem(false, false);
            }
            if (rb != null) lastAngularVelocity = rb.AngularVelocity;
            return;
        }
        if (didRelease) return;

        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        if (ParentRigid != null) ParentRigid.AngularVelocity = lastAngularVelocity * 20f;
        if (col != null)
        {
            col.Enabled = true;
            enableCollider ??= EnableCollider;
            Invoke(enableCollider, 1f);
        }
        didRelease = true;
    }

    private void EnableCollider()
    {
        if (col != null) col.Enabled = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (col != null && collision.Collider != null) Scene.Physics.IgnoreCollision(col, collision.Collider);
    }
}
