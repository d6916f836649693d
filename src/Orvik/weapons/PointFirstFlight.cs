using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Flight shared by thrown objects and arrows: while free and flying the body turns its forward axis along its
/// velocity and counts flight time; a launch removes it ten seconds later unless held or parented; a fast contact
/// damages a <see cref="Damageable"/> and a flying one sticks (welded to a moving body, parented to a kinematic or
/// plain object, or frozen where it hit) and plays a slice of its impact sound.
/// </summary>
public sealed class PointFirstFlight
{
    /// <summary>Least forward speed, in metres per second, for the flight alignment and for a counted contact.</summary>
    public const float MinForwardSpeed = 0.02f;

    /// <summary>Seconds of flight during which the player (and for arrows their own kind) is passed through.</summary>
    public const float PlayerGraceSeconds = 1f;

    /// <summary>Physics steps waited before the collider is enabled again after a launch.</summary>
    public const int ReEnableColliderSteps = 3;

    /// <summary>Start and end, in seconds of the impact clip, of the slice played on impact.</summary>
    public const float ImpactSliceFrom = 2.462f;
    public const float ImpactSliceTo = 2.68f;

    /// <summary>Damage dealt by a projectile added on start when none is authored.</summary>
    public const float DefaultDamage = 50f;

    /// <summary>How far, in metres, the tip of a stuck object sits inside the surface it struck (measured along the normal).</summary>
    public const float StickDepth = 0.012f;

    /// <summary>Seconds after a launch at which a free object is removed.</summary>
    public const float DestroyTime = 10f;

    // A tip that meets the surface flatter than this (cosine of the angle to the normal) is left where it stopped.
    private const float LeastTipIncidence = 0.2f;

    // Behind the tip along the flight line, where the ray that finds the struck surface starts.
    private const float SurfaceProbeBack = 0.35f;

    private readonly Behaviour owner;
    private readonly IPointFirstFlyer flyer;
    private readonly Action queueDestroyCall;
    private readonly Action reEnableColliderCall;
    private readonly List<FixedJoint> jointScratch = new();
    private readonly RaycastHit[] surfaceHits = new RaycastHit[8];
    private Rigidbody? rb;
    private AudioSource? impactSound;
    private Routine queueDestroy;
    private float damage;

    public PointFirstFlight(Behaviour owner, IPointFirstFlyer flyer)
    {
        this.owner = owner;
        this.flyer = flyer;
        queueDestroyCall = QueueDestroy;
        reEnableColliderCall = ReEnableCollider;
    }

    /// <summary>The owner's rigid body, taken on start.</summary>
    public Rigidbody? Body => rb;

    /// <summary>Seconds of physics time spent flying since the last launch or reset.</summary>
    public float FlightTime { get; set; }

    /// <summary>True while the object is stuck to what it hit (parented, welded or frozen there).</summary>
    public bool Stuck { get; set; }

    /// <summary>Damage per counted contact.</summary>
    public float Damage => damage;

    /// <summary>Takes the rigid body and the audio source from the owner's scene object.</summary>
    public void Start()
    {
        rb = owner.GetComponent<Rigidbody>();
        impactSound = owner.GetComponent<AudioSource>();
    }

    /// <summary>
    /// The projectile whose damage is this object's damage: the authored one, or a disabled one added with
    /// <see cref="DefaultDamage"/> and sticking on.
    /// </summary>
    public Projectile UseProjectile(Projectile? authored)
    {
        var p = authored;
        if (p == null)
        {
            p = owner.AddComponent<Projectile>();
            p.Damage = DefaultDamage;
            p.StickToObject = true;
            p.Enabled = false;
        }
        damage = p.Damage;
        return p;
    }

    /// <summary>Physics step: turns along the velocity while free and flying, measures the forward speed, counts flight time.</summary>
    public void FixedStep(float deltaTime)
    {
        bool held = flyer.IsHeld;
        if (rb != null)
        {
            if (!held)
            {
                var v = rb.Velocity;
                if (!MathUtil.VectorEquals(v, Vector3.Zero) && flyer.Flying && flyer.ZVel > MinForwardSpeed)
                {
                    rb.Rotation = MathUtil.LookRotation(v, Vector3.UnitY);
                }
            }
            flyer.ZVel = LocalForwardSpeed();
        }
        if (flyer.Flying) FlightTime += deltaTime;
        if (held) owner.StopRoutine(queueDestroy);
    }

    /// <summary>Stops the pending removal of a launch.</summary>
    public void CancelQueuedDestroy() => owner.StopRoutine(queueDestroy);

    /// <summary>Launches the object with a velocity change; it is removed 10 s later unless held or parented by then.</summary>
    public void Shoot(Vector3 shotForce)
    {
        FlightTime = 0f;
        flyer.Flying = true;
        owner.Transform.SetParent(null, true);
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.CollisionDetection = CollisionDetectionMode.Continuous;
            rb.Constraints = RigidbodyConstraints.None;
            rb.AddForce(shotForce, ForceMode.VelocityChange);
        }
        owner.InvokeAfterFixedSteps(reEnableColliderCall, ReEnableColliderSteps);
        queueDestroy = owner.Invoke(queueDestroyCall, DestroyTime);
    }

    /// <summary>z of the rigid body's velocity in the object's local frame, now.</summary>
    public float LocalForwardSpeed() =>
        rb == null ? 0f : owner.Transform.InverseTransformDirection(rb.Velocity).Z;

    /// <summary>Leaves what it stuck to: no parent (its world pose kept) and no weld.</summary>
    public void ComeFree()
    {
        Stuck = false;
        var t = owner.Transform;
        if (t.Parent != null) t.SetParent(null, true);
        var obj = owner.SceneObject;
        obj.GetComponents(jointScratch);
        for (int i = 0; i < jointScratch.Count; i++) obj.Scene.Destroy(jointScratch[i]);
        jointScratch.Clear();
    }

    /// <summary>
    /// A contact: ignored from its parent, while held and from triggers; switched off for good by the owner's name
    /// rules; otherwise a fast contact damages, and a fast flying one sticks (unless it killed) and sounds.
    /// </summary>
    public void OnContact(Collision collision)
    {
        var otherObject = collision.SceneObject;
        var otherCollider = collision.Collider;
        if (otherObject == null || otherCollider == null) return;
        var transform = owner.Transform;
        var otherTransform = otherObject.Transform;

        var parent = transform.Parent;
        if (parent != null && parent == otherTransform) return;
        if (flyer.IsHeld || otherCollider.IsTrigger) return;

        if (flyer.IgnoresByName(otherTransform.SceneObject.Name))
        {
            var own = flyer.FlightCollider;
            if (own != null) owner.Scene.Physics.IgnoreCollision(otherCollider, own);
            return;
        }
        if (rb == null) return;

        // The speed it struck with: by now the contact may have stopped it dead against what it hit.
        bool fast = MathF.Abs(transform.InverseTransformDirection(rb.GetVelocityBeforeStep()).Z) > MinForwardSpeed;
        bool killed = false;
        if (fast && !rb.IsKinematic)
        {
            var target = otherObject.GetComponent<Damageable>();
            if (target != null)
            {
                var contact = collision.ContactCount > 0 ? collision.GetContact(0) : default;
                target.DealDamage(damage, contact.Point, contact.Normal, true, owner.SceneObject, otherCollider.SceneObject);
                killed = target.Health <= 0f;
            }
        }
        if (rb.IsKinematic || !fast || !flyer.Flying) return;

        if (!killed)
        {
            PlaceTipInSurface(collision);
            TryStick(collision);
        }
        flyer.Flying = false;
        PlaySoundInterval(ImpactSliceFrom, ImpactSliceTo);
    }

    /// <summary>Sticks to what the collision hit: frozen on a static object, welded to a moving body, or parented.</summary>
    public void TryStick(Collision collision)
    {
        var otherCollider = collision.Collider;
        var otherObject = collision.SceneObject;
        if (rb == null || otherCollider == null || otherObject == null) return;
        var body = otherCollider.SceneObject.GetComponent<Rigidbody>();
        var transform = owner.Transform;
        transform.SetParent(null, true);
        Stuck = true;

        if (otherObject.IsStatic)
        {
            rb.CollisionDetection = CollisionDetectionMode.Discrete;
            rb.IsKinematic = true;
            return;
        }
        if (body != null && !body.IsKinematic)
        {
            var joint = owner.AddComponent<FixedJoint>();
            joint.ConnectedBody = body;
            joint.EnableCollision = false;
            joint.BreakForce = float.MaxValue;
            joint.BreakTorque = float.MaxValue;
            return;
        }
        var otherTransform = otherObject.Transform;
        bool unitScale = MathUtil.VectorEquals(otherTransform.LocalScale, Vector3.One);
        if (otherTransform.IsChildOf(transform))
        {
            // What it hit hangs from it (it stuck there earlier): it cannot hang from that in turn, so it freezes.
            rb.CollisionDetection = CollisionDetectionMode.Discrete;
            rb.UseGravity = false;
            rb.IsKinematic = true;
            return;
        }
        if (body != null && unitScale)
        {
            transform.SetParent(otherTransform, true);
            rb.UseGravity = false;
            rb.CollisionDetection = CollisionDetectionMode.Discrete;
            rb.IsKinematic = true;
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            rb.WakeUp();
            return;
        }
        if (unitScale)
        {
            transform.SetParent(otherTransform, true);
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            return;
        }
        rb.CollisionDetection = CollisionDetectionMode.Discrete;
        rb.UseGravity = false;
        rb.IsKinematic = true;
    }

    /// <summary>Plays the impact clip from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/>, pitched by the time scale.</summary>
    public void PlaySoundInterval(float fromSeconds, float toSeconds)
    {
        var s = impactSound;
        if (s == null) return;
        if (s.IsPlaying) s.Stop();
        s.Time = fromSeconds;
        s.Pitch = owner.Scene.Time.TimeScale;
        s.Play();
        s.SetScheduledEndTime(owner.Scene.Audio.DspTime + (toSeconds - fromSeconds));
    }

    /// <summary>
    /// Puts a tip-first hit where it looks stuck: turned back onto the line it flew (the contact has already turned
    /// and stopped it) and moved along that line until its tip is <see cref="StickDepth"/> inside the struck surface.
    /// Hits that do not lead with the tip, or that meet the surface nearly flat, keep the pose the contact left.
    /// </summary>
    private void PlaceTipInSurface(Collision collision)
    {
        var other = collision.Collider;
        if (rb == null || other == null || flyer.FlightCollider is not BoxCollider box) return;
        var transform = owner.Transform;
        var v = rb.GetVelocityBeforeStep();
        if (v.LengthSquared() < 1e-8f) return;
        var d = Vector3.Normalize(v);
        if (Vector3.Dot(transform.Forward, d) < 0.5f) return;

        var tipLocal = box.Center + new Vector3(0f, 0f, box.Size.Z * 0.5f);
        var tip = transform.TransformPoint(tipLocal);
        var origin = tip - (d * SurfaceProbeBack);
        int n = owner.Scene.Physics.RaycastNonAlloc(origin, d, surfaceHits, SurfaceProbeBack * 2f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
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
        var tipOffset = Vector3.Transform(tipLocal * transform.LossyScale, rotation);
        // Through the body, so that a weld made next takes the placed pose.
        transform.SetPositionAndRotation(placedTip - tipOffset, rotation);
        rb.Position = transform.Position;
    }

    /// <summary>Removes the object unless a hand holds it or it stuck as a child of what it hit.</summary>
    private void QueueDestroy()
    {
        var g = owner.GetComponent<Grabbable>();
        if (g != null && !g.BeingHeld && owner.Transform.Parent is null) owner.Scene.Destroy(owner.SceneObject);
    }

    private void ReEnableCollider()
    {
        var c = flyer.FlightCollider;
        if (c != null) c.Enabled = true;
    }
}
