using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Shared flight code of the thrown kitchen objects: while free and flying the body turns its forward axis along
/// its velocity, flight time is counted, and every release from a hand summons the next object of the same kind
/// from the pool to its spawn point. The impact sound is played in slices by the kinds that stick.
/// </summary>
/// <remarks>
/// The object keeps the state it was authored with (flight flag, rigid-body flags, frozen axes, detection mode),
/// and copies keep it too, whatever state the original was in. The pool's hand-out puts all of it back, so an
/// object handed out is ready to throw as if new; a hand that grabs a stuck object pulls it free of what it stuck
/// to; a hand that lets go starts a new flight as authored. Objects of the same kind never touch each other.
/// </remarks>
public abstract class ThrownUtensil : GrabbableEvents, IPooledObj, IPointFirstFlyer
{
    /// <summary>Least forward speed, in metres per second, for the flight alignment and for a counted contact.</summary>
    public const float MinForwardSpeed = PointFirstFlight.MinForwardSpeed;

    /// <summary>Seconds of flight during which the player (and for arrows their own kind) is passed through.</summary>
    public const float PlayerGraceSeconds = PointFirstFlight.PlayerGraceSeconds;

    /// <summary>Physics steps waited before the collider is enabled again after a launch.</summary>
    public const int ReEnableColliderSteps = PointFirstFlight.ReEnableColliderSteps;

    /// <summary>In flight: aligns to its velocity, counts flight time, sticks on its next counted contact.</summary>
    public bool Flying;

    /// <summary>Forward speed: z of the rigid body's velocity in the local frame, rewritten each physics step.</summary>
    [RuntimeState]
    public float ZVel;

    private protected ObjectPooler? objPooler;
    private protected Rigidbody? rb;
    private protected readonly PointFirstFlight flight;

    // As authored: taken from the first instance that wakes and copied with it, so a copy of a stuck object
    // still knows how its kind starts.
    [Authored] private bool authoredSaved;
    [Authored] private bool authoredFlying;
    [Authored] private bool authoredKinematic;
    [Authored] private bool authoredGravity = true;
    [Authored] private CollisionDetectionMode authoredDetection;
    [Authored] private RigidbodyConstraints authoredConstraints;

    // A hand-out that takes the object from a hand does not summon another object.
    private bool recalling;

    protected ThrownUtensil()
    {
        flight = new PointFirstFlight(this, this);
    }

    /// <summary>The pool tag asked for when a hand lets go of the object.</summary>
    protected abstract string PoolTag { get; }

    /// <summary>The object's own collider (its first collider, taken on start).</summary>
    private protected abstract Collider? OwnCollider { get; set; }

    /// <summary>Seconds of physics time spent flying since the last launch.</summary>
    internal float FlightTime => flight.FlightTime;

    private protected float flightTime => flight.FlightTime;

    /// <summary>True while a hand holds the object.</summary>
    private protected bool IsHeld => grab != null && grab.BeingHeld;

    /// <summary>True while the object is stuck to what it hit (parented, welded or frozen there).</summary>
    public bool Stuck => flight.Stuck;

    /// <summary>The flight flag the object was authored with: what a new flight starts with.</summary>
    public bool AuthoredFlying => authoredSaved ? authoredFlying : Flying;

    /// <summary>
    /// True when this kind always passes through objects of that name: the name rule that needs no flight time.
    /// Such pairs of utensils are switched off as soon as both exist, so neither bounces off the other first.
    /// </summary>
    private protected virtual bool AlwaysPassesThrough(string otherName) => false;

    /// <summary>True when a contact with an object of this name switches collisions off instead of counting.</summary>
    private protected virtual bool IgnoresByName(string otherName) => AlwaysPassesThrough(otherName);

    bool IPointFirstFlyer.Flying { get => Flying; set => Flying = value; }

    float IPointFirstFlyer.ZVel { get => ZVel; set => ZVel = value; }

    Collider? IPointFirstFlyer.FlightCollider => OwnCollider;

    bool IPointFirstFlyer.IsHeld => IsHeld;

    bool IPointFirstFlyer.IgnoresByName(string otherName) => IgnoresByName(otherName);

    protected override void Awake()
    {
        base.Awake();
        if (authoredSaved) return;
        authoredSaved = true;
        authoredFlying = Flying;
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        authoredKinematic = body.IsKinematic;
        authoredGravity = body.UseGravity;
        authoredDetection = body.CollisionDetection;
        authoredConstraints = body.Constraints;
    }

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        OwnCollider = GetComponent<Collider>();
        grab = GetComponent<Grabbable>();
        flight.Start();
        objPooler = ObjectPooler.Instance;
        UtensilKinds.Of(Scene).Join(this);
    }

    protected override void OnDestroy() => Scene.GetService<UtensilKinds>()?.Leave(this);

    /// <summary>Switches collisions off between this object and <paramref name="other"/> when either always passes through the other.</summary>
    internal void PairWith(ThrownUtensil other)
    {
        var own = OwnCollider;
        var theirs = other.OwnCollider;
        if (own == null || theirs == null) return;
        if (AlwaysPassesThrough(other.SceneObject.Name) || other.AlwaysPassesThrough(SceneObject.Name))
        {
            Scene.Physics.IgnoreCollision(own, theirs);
        }
    }

    /// <summary>A hand took the object: a stuck one comes free of its parent, its weld and its frozen axes.</summary>
    public override void OnGrab(Grabber grabber)
    {
        base.OnGrab(grabber);
        if (!flight.Stuck) return;
        ComeFree();
        if (rb != null) rb.Constraints = authoredConstraints;
    }

    /// <summary>A hand let go: a new flight starts as authored, and the next object of the kind is summoned.</summary>
    public override void OnRelease()
    {
        Flying = AuthoredFlying;
        flight.FlightTime = 0f;
        if (recalling) return;
        if (objPooler != null) objPooler.SpawnFromPool(PoolTag, Transform.Position, Transform.Rotation);
    }

    /// <summary>
    /// Handed out by the pool: let go of by any hand, free of parent and welds, at rest, with its flight flag,
    /// kinematic flag, gravity, frozen axes and detection mode as authored.
    /// </summary>
    public void OnObjectSpawn()
    {
        if (grab != null && grab.GetPrimaryGrabber() != null)
        {
            recalling = true;
            try
            {
                grab.DropItem(false, false);
            }
            finally
            {
                recalling = false;
            }
        }
        ComeFree();
        Flying = AuthoredFlying;
        flight.FlightTime = 0f;
        ZVel = 0f;
        flight.CancelQueuedDestroy();
        var c = OwnCollider;
        if (c != null) c.Enabled = true;
        var body = RestoreAuthoredBody();
        if (body == null) return;
        if (!body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        body.WakeUp();
    }

    /// <summary>The rigid body's kinematic flag, gravity, detection mode and frozen axes as authored; returns the body.</summary>
    private Rigidbody? RestoreAuthoredBody()
    {
        var body = rb ?? GetComponent<Rigidbody>();
        if (body == null || !authoredSaved) return body;
        body.IsKinematic = authoredKinematic;
        body.UseGravity = authoredGravity;
        body.CollisionDetection = authoredDetection;
        body.Constraints = authoredConstraints;
        return body;
    }

    /// <summary>Leaves what it stuck to: no parent (its world pose kept) and no weld.</summary>
    private protected void ComeFree() => flight.ComeFree();

    /// <summary>
    /// Frees the object to be cut into pieces: unstuck, its rigid body as authored (its velocity kept), and not in
    /// flight, so that the pieces copied from it fall free and do not stick on their first contact. A hand that
    /// throws a piece starts its flight as authored.
    /// </summary>
    internal void FreeForCutting()
    {
        ComeFree();
        Flying = false;
        flight.FlightTime = 0f;
        RestoreAuthoredBody();
    }

    protected override void FixedUpdate() => flight.FixedStep(Time.DeltaTime);

    /// <summary>Launches the object with a velocity change; it is removed 10 s later unless held or parented by then.</summary>
    public void ShootArrow(Vector3 shotForce) => flight.Shoot(shotForce);

    /// <summary>z of the rigid body's velocity in the object's local frame, now.</summary>
    private protected float LocalForwardSpeed() => flight.LocalForwardSpeed();

    /// <summary>Plays the impact clip from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/>, pitched by the time scale.</summary>
    public void playSoundInterval(float fromSeconds, float toSeconds) => flight.PlaySoundInterval(fromSeconds, toSeconds);
}
