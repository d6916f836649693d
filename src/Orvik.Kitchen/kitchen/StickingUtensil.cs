using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A thrown object that damages what it strikes and sticks to it: welded to a moving body, parented to a kinematic
/// or plain object, or frozen where it hit; it plays a slice of its impact sound.
/// </summary>
public abstract class StickingUtensil : ThrownUtensil
{
    /// <summary>Start and end, in seconds of the impact clip, of the slice played on impact.</summary>
    public const float ImpactSliceFrom = 2.462f;
    public const float ImpactSliceTo = 2.68f;

    /// <summary>Damage dealt by a projectile added on start when none is authored.</summary>
    public const float DefaultDamage = 50f;

    /// <summary>The projectile whose damage is this object's damage; added (disabled) on start when empty.</summary>
    public Projectile? ProjectileObject;

    /// <summary>How far, in metres, the tip of a stuck object sits inside the surface it struck (measured along the normal).</summary>
    public const float StickDepth = 0.012f;

    // A tip that meets the surface flatter than this (cosine of the angle to the normal) is left where it stopped.
    private const float LeastTipIncidence = 0.2f;

    // Behind the tip along the flight line, where the ray that finds the struck surface starts.
    private const float SurfaceProbeBack = 0.35f;

    private float arrowDamage;
    private readonly RaycastHit[] surfaceHits = new RaycastHit[8];

    /// <summary>True when a contact with an object of this name switches collisions off instead of counting.</summary>
    private protected abstract bool IgnoresByName(string otherName);

    protected override void Start()
    {
        base.Start();
        if (ProjectileObject == null)
        {
            var p = AddComponent<Projectile>();
            p.Damage = DefaultDamage;
            p.StickToObject = true;
            p.Enabled = false;
            ProjectileObject = p;
        }
        arrowDamage = ProjectileObject.Damage;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var otherObject = collision.SceneObject;
        var otherCollider = collision.Collider;
        if (otherObject == null || otherCollider == null) return;
        var otherTransform = otherObject.Transform;

        var parent = Transform.Parent;
        if (parent != null && parent == otherTransform) return;
        if (IsHeld || otherCollider.IsTrigger) return;

        if (IgnoresByName(otherTransform.SceneObject.Name))
        {
            var own = OwnCollider;
            if (own != null) Scene.Physics.IgnoreCollision(otherCollider, own);
            return;
        }
        if (rb == null) return;

        // The speed it struck with: by now the contact may have stopped it dead against what it hit.
        bool fast = MathF.Abs(Transform.InverseTransformDirection(rb.GetVelocityBeforeStep()).Z) > MinForwardSpeed;
        bool killed = false;
        if (fast && !rb.IsKinematic)
        {
            var target = otherObject.GetComponent<Damageable>();
            if (target != null)
            {
                var contact = collision.ContactCount > 0 ? collision.GetContact(0) : default;
                target.DealDamage(arrowDamage, contact.Point, contact.Normal, true, SceneObject, otherCollider.SceneObject);
                killed = target.Health <= 0f;
            }
        }
        if (rb.IsKinematic || !fast || !Flying) return;

        if (!killed)
        {
            PlaceTipInSurface(collision);
            tryStickArrow(collision);
        }
        Flying = false;
        playSoundInterval(ImpactSliceFrom, ImpactSliceTo);
    }

    /// <summary>Sticks to what the collision hit: frozen on a static object, welded to a moving body, or parented.</summary>
    public void tryStickArrow(Collision collision)
    {
        var otherCollider = collision.Collider;
        var otherObject = collision.SceneObject;
        if (rb == null || otherCollider == null || otherObject == null) return;
        var body = otherCollider.SceneObject.GetComponent<Rigidbody>();
        Transform.SetParent(null, true);
        stuck = true;

        if (otherObject.IsStatic)
        {
            rb.CollisionDetection = CollisionDetectionMode.Discrete;
            rb.IsKinematic = true;
            return;
        }
        if (body != null && !body.IsKinematic)
        {
            var joint = AddComponent<FixedJoint>();
            joint.ConnectedBody = body;
            joint.EnableCollision = false;
            joint.BreakForce = float.MaxValue;
            joint.BreakTorque = float.MaxValue;
            return;
        }
        var otherTransform = otherObject.Transform;
        bool unitScale = MathUtil.VectorEquals(otherTransform.LocalScale, Vector3.One);
        if (body != null && unitScale)
        {
            Transform.SetParent(otherTransform, true);
            rb.UseGravity = false;
            rb.CollisionDetection = CollisionDetectionMode.Discrete;
            rb.IsKinematic = true;
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            rb.WakeUp();
            return;
        }
        if (unitScale)
        {
            Transform.SetParent(otherTransform, true);
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            return;
        }
        rb.CollisionDetection = CollisionDetectionMode.Discrete;
        rb.UseGravity = false;
        rb.IsKinematic = true;
    }

    /// <summary>
    /// Puts a tip-first hit where it looks stuck: turned back onto the line it flew (the contact has already turned
    /// and stopped it) and moved along that line until its tip is <see cref="StickDepth"/> inside the struck surface.
    /// Hits that do not lead with the tip, or that meet the surface nearly flat, keep the pose the contact left.
    /// </summary>
    private void PlaceTipInSurface(Collision collision)
    {
        var other = collision.Collider;
        if (rb == null || other == null || OwnCollider is not BoxCollider box) return;
        var v = rb.GetVelocityBeforeStep();
        if (v.LengthSquared() < 1e-8f) return;
        var d = Vector3.Normalize(v);
        if (Vector3.Dot(Transform.Forward, d) < 0.5f) return;

        var tipLocal = box.Center + new Vector3(0f, 0f, box.Size.Z * 0.5f);
        var tip = Transform.TransformPoint(tipLocal);
        var origin = tip - (d * SurfaceProbeBack);
        int n = Scene.Physics.RaycastNonAlloc(origin, d, surfaceHits, SurfaceProbeBack * 2f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
        RaycastHit surface = default;
        bool found = false;
        for (int i = 0; i < n && !found; i++)
        {
            if (surfaceHits[i].Collider != other) continue;
            surface = surfaceHits[i];
            found = true;
        }
        Array.Clear(surfaceHits, 0, n);
        if (!found) return;

        float incidence = -Vector3.Dot(d, surface.Normal);
        if (incidence < LeastTipIncidence) return;
        var rotation = MathUtil.LookRotation(d, Vector3.UnitY);
        var placedTip = surface.Point + (d * (StickDepth / incidence));
        var tipOffset = Vector3.Transform(tipLocal * Transform.LossyScale, rotation);
        // Through the body, so that a weld made next takes the placed pose.
        Transform.SetPositionAndRotation(placedTip - tipOffset, rotation);
        rb.Position = Transform.Position;
    }
}
