using System.Numerics;
using Jitter2.Dynamics;

namespace Orvik.Engine;

/// <summary>
/// Puts an object under the physics simulation: a Jitter2 body made of the colliders on this object and on
/// children without a body of their own. Dynamic bodies move by forces, contacts and joints, and write their
/// pose back to the transform after each step; kinematic bodies follow the transform or
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/> and push dynamic ones. Moving the transform between steps
/// teleports the body at the next step. Vectors are world space unless a member says otherwise.
/// </summary>
[DisallowMultiple]
public sealed class Rigidbody : Component
{
    [Authored] private float mass = 1f;
    [Authored] private float drag;
    [Authored] private float angularDrag = 0.05f;
    [Authored] private bool useGravity = true;
    [Authored] private bool isKinematic;
    [Authored] private RigidbodyInterpolation interpolation;
    [Authored] private CollisionDetectionMode collisionDetection;
    [Authored] private RigidbodyConstraints constraints;
    [Authored] private float maxAngularVelocity = 50f;
    [Authored] private bool detectCollisions = true;
    [Authored] private bool sweepTransformMoves;
    [Authored] private bool centerOfMassSet;
    [Authored] private Vector3 centerOfMass;
    [Authored] private bool inertiaSet;
    [Authored] private Vector3 inertiaTensor = Vector3.One;
    [Authored] private Quaternion inertiaRotation = Quaternion.Identity;

    internal PhysicsWorld? world;
    internal RigidBody? jbody;
    internal Transform? transform;
    internal bool rebuildPending;
    internal readonly List<Collider> colliders = new();
    internal long syncedStamp;
    internal float dampingDt;

    // Mass properties from the colliders: centre (local, unscaled), unit-density inertia about it, volume.
    internal Vector3 computedCenter;
    internal Sym3 unitInertia;
    internal float volume;

    // Thinnest extent and farthest reach from the centre of mass of the solid shapes (metres), for continuous detection.
    internal float thinnest;

    // True when every collider of the body is a trigger (a tracked hand's grab volume): triggers make no contacts,
    // so such a body never needs swept ones, however it moves.
    internal bool triggersOnly;

    internal bool WantsSweptContacts => collisionDetection != CollisionDetectionMode.Discrete && !triggersOnly;
    internal float reach;
    internal Vector3 com;
    private Vector3 principalMoments = Vector3.One;
    private Quaternion principalRotation = Quaternion.Identity;

    // Kept while the body is not in the world.
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Velocity changes and impulses waiting for the next step (world frame).
    internal Vector3 pendingDv, pendingDw, pendingImpulse, pendingAngularImpulse;
    internal bool hasPending;

    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 moveTarget;
    internal Quaternion moveRotationTarget = Quaternion.Identity;
    internal bool kinematicDriven;

    /// <summary>Queued for the next step's sync: forces, Move targets or drag waiting (see <see cref="QueueWork"/>).</summary>
    internal bool queuedWork;
    internal bool sweptToTransform;

    internal Vector3 previousPosition, currentPosition;
    internal Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    internal Vector3 preStepVelocity, preStepAngularVelocity;

    /// <summary>True once the body has been built at a valid pose.</summary>
    internal bool placed;

    /// <summary>True while a body that never had a valid pose is kept out of the simulation.</summary>
    internal bool heldOut;

    /// <summary>Where the centre of mass started the current step (continuous bodies).</summary>
    internal Vector3 stepStartCentre;

    /// <summary>Where the last step left the centre of mass, clear of static colliders (continuous bodies), if it has.</summary>
    internal Vector3 stepEndCentre;

    internal bool hasStepEndCentre;

    /// <summary>
    /// The step in which <see cref="openAirBox"/> was found to hold no collider the body may touch, or -1: a centre
    /// that starts and ends that step inside the box cannot have crossed into a static collider.
    /// </summary>
    internal long openAirStep = -1;

    /// <summary>The swept reach of the body in <see cref="openAirStep"/> (world).</summary>
    internal Jitter2.LinearMath.JBoundingBox openAirBox;

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Refuse(nameof(Mass), value);
                return;
            }
            mass = value;
            world?.ApplyMass(this);
        }
    }

    /// <summary>Linear drag (1/s): how fast the body's velocity decays without contacts.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Refuse(nameof(Drag), value); return; }
            drag = value;
            dampingDt = 0f;
            QueueWork();
        }
    }

    /// <summary>Angular drag (1/s).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Refuse(nameof(AngularDrag), value); return; }
            angularDrag = value;
            dampingDt = 0f;
            QueueWork();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (jbody is not null) jbody.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces and contacts; it moves with its transform or by Move calls.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            world?.ApplyMotionType(this);
        }
    }

    /// <summary>
    /// Kinematic bodies only: when the transform is moved between steps, the body travels there during the next step
    /// (as with <see cref="MovePosition"/>/<see cref="MoveRotation"/>) instead of being placed, so joints and contacts
    /// feel its velocity; a move longer than <see cref="SweepTeleportDistance"/> still places it. For bodies that follow
    /// a tracked pose, such as hands. Off by default.
    /// </summary>
    public bool SweepTransformMoves
    {
        get => sweepTransformMoves;
        set => sweepTransformMoves = value;
    }

    /// <summary>Longest transform move, in metres, that <see cref="SweepTransformMoves"/> sweeps; longer ones are placements.</summary>
    public const float SweepTeleportDistance = 1f;

    /// <summary>Whether <see cref="InterpolatedPosition"/> blends the last two steps.</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set => interpolation = value;
    }

    /// <summary>
    /// Discrete or continuous (swept) collision detection. <see cref="CollisionDetectionMode.Continuous"/> gets swept
    /// contacts in the steps in which the body could otherwise pass through something and is stepped discretely
    /// elsewhere; <see cref="CollisionDetectionMode.ContinuousDynamic"/> and
    /// <see cref="CollisionDetectionMode.ContinuousSpeculative"/> get them in every step.
    /// </summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set
        {
            // Set every physics step by held objects: only a change touches the world (the broad phase refreshes
            // a body whose swept detection is switched).
            if (collisionDetection == value) return;
            collisionDetection = value;
            if (jbody is not null) jbody.EnableCcd = WantsSweptContacts;
        }
    }

    /// <summary>World axes frozen for movement and rotation.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (jbody is not null) jbody.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Whether the body's colliders collide at all (triggers still report when false).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value) return;
            detectCollisions = value;
            world?.DropContacts(this);
        }
    }

    /// <summary>Largest angular speed in rad/s (50 by default, faster than a hand turns); faster spins are slowed to it before each step.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            if (!(value >= 0f)) { Refuse(nameof(MaxAngularVelocity), value); return; }
            maxAngularVelocity = value;
        }
    }

    /// <summary>Linear velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => jbody is not null && !heldOut ? jbody.Velocity.ToN() : velocity;
        set
        {
            if (!PhysicsLimits.IsValidVelocity(value)) { Refuse(nameof(Velocity), value); return; }
            velocity = value;
            if (jbody is not null && !isKinematic && !heldOut) jbody.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in rad/s; the direction is the axis.</summary>
    public Vector3 AngularVelocity
    {
        get => jbody is not null && !heldOut ? jbody.AngularVelocity.ToN() : angularVelocity;
        set
        {
            if (!PhysicsLimits.IsValidAngularVelocity(value)) { Refuse(nameof(AngularVelocity), value); return; }
            angularVelocity = value;
            if (jbody is not null && !isKinematic && !heldOut) jbody.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>
    /// Centre of mass relative to the object's origin, in its local axes (metres, not scaled). Computed from the
    /// colliders until set; <see cref="ResetCenterOfMass"/> returns to the computed value.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            world?.Flush();
            return com;
        }
        set
        {
            if (!JConv.IsFinite(value)) { Refuse(nameof(CenterOfMass), value); return; }
            centerOfMassSet = true;
            centerOfMass = value;
            if (world is null) com = value;
            else world.RebuildBody(this);
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            world?.Flush();
            return jbody is not null ? jbody.Position.ToN() : Transform.Position + Vector3.Transform(com, Transform.Rotation);
        }
    }

    /// <summary>Principal moments of inertia (kg·m²) along the axes of <see cref="InertiaTensorRotation"/>.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            world?.Flush();
            return inertiaSet ? inertiaTensor : principalMoments;
        }
        set
        {
            if (!JConv.IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f) { Refuse(nameof(InertiaTensor), value); return; }
            if (!inertiaSet) inertiaRotation = principalRotation;
            inertiaSet = true;
            inertiaTensor = value;
            world?.ApplyMass(this);
        }
    }

    /// <summary>Rotation of the principal axes of inertia relative to the object's local axes.</summary>
    public Quaternion InertiaTensorRotation
    {
        get
        {
            world?.Flush();
            return inertiaSet ? inertiaRotation : principalRotation;
        }
        set
        {
            if (!JConv.IsFinite(value)) { Refuse(nameof(InertiaTensorRotation), value); return; }
            if (!inertiaSet) inertiaTensor = principalMoments;
            inertiaSet = true;
            inertiaRotation = MathUtil.NormalizeSafe(value);
            world?.ApplyMass(this);
        }
    }

    internal bool CenterOfMassOverridden => centerOfMassSet;

    internal Vector3 CenterOfMassOverride => centerOfMass;

    /// <summary>Computes the centre of mass from the colliders again.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        world?.RequestRebuild(this);
    }

    /// <summary>Computes the inertia tensor from the colliders again.</summary>
    public void ResetInertiaTensor()
    {
        inertiaSet = false;
        world?.ApplyMass(this);
    }

    /// <summary>The local inertia tensor about the centre of mass that the world uses.</summary>
    internal Sym3 EffectiveInertia()
    {
        if (inertiaSet) return Sym3.Diagonal(inertiaTensor).Rotated(inertiaRotation);
        if (volume > 0f)
        {
            var t = unitInertia * (mass / volume);
            (principalMoments, principalRotation) = t.Diagonalize();
            return t;
        }
        principalMoments = new Vector3(mass / 6f);
        principalRotation = Quaternion.Identity;
        return Sym3.Diagonal(principalMoments);
    }

    /// <summary>World position of the object as the physics sees it.</summary>
    public Vector3 Position
    {
        get
        {
            if (jbody is null || heldOut) return Transform.Position;
            world!.Flush();
            if (heldOut) return Transform.Position;
            return jbody.Position.ToN() - Vector3.Transform(com, jbody.Orientation.ToN());
        }
        set
        {
            if (!PhysicsLimits.IsValidPosition(value)) { Refuse(nameof(Position), value); return; }
            Transform.Position = value;
            world?.Teleport(this);
        }
    }

    /// <summary>World rotation of the object as the physics sees it.</summary>
    public Quaternion Rotation
    {
        get => jbody is not null && !heldOut ? jbody.Orientation.ToN() : Transform.Rotation;
        set
        {
            if (!PhysicsLimits.IsValidRotation(value)) { Refuse(nameof(Rotation), value); return; }
            Transform.Rotation = value;
            world?.Teleport(this);
        }
    }

    /// <summary>The position to draw: between the last two steps by <see cref="Time.FixedStepFraction"/> when interpolating.</summary>
    public Vector3 InterpolatedPosition
    {
        get
        {
            if (interpolation == RigidbodyInterpolation.None || jbody is null || !jbody.IsActive) return Position;
            return Vector3.Lerp(previousPosition, currentPosition, Scene.Time.FixedStepFraction);
        }
    }

    /// <summary>The rotation to draw: between the last two steps by <see cref="Time.FixedStepFraction"/> when interpolating.</summary>
    public Quaternion InterpolatedRotation
    {
        get
        {
            if (interpolation == RigidbodyInterpolation.None || jbody is null || !jbody.IsActive) return Rotation;
            return Quaternion.Slerp(previousRotation, currentRotation, Scene.Time.FixedStepFraction);
        }
    }

    /// <summary>True while the body sleeps (is at rest and not simulated).</summary>
    public bool IsSleeping => jbody is not null && !jbody.IsActive;

    /// <summary>Puts the body to sleep at once, with the bodies it touches or is jointed to (they sleep as one island).</summary>
    public void Sleep()
    {
        if (jbody is null || isKinematic || heldOut) return;
        world!.world.ForceSleepIsland(jbody.Island);
    }

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => jbody?.SetActivationState(true);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Adds a force (world axes) applied at the centre of mass over the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JConv.IsFinite(force)) { Refuse(nameof(AddForce), force); return; }
        if (isKinematic) return;
        float dt = Scene.Time.FixedDeltaTime;
        var impulse = pendingImpulse;
        var dv = pendingDv;
        switch (mode)
        {
            case ForceMode.Force: impulse += force * dt; break;
            case ForceMode.Impulse: impulse += force; break;
            case ForceMode.VelocityChange: dv += force; break;
            default: dv += force * dt; break;
        }
        // What the step would add to the velocity: refused when it is beyond any speed the world takes.
        if (!PhysicsLimits.IsValidVelocity(dv + (impulse / mass)))
        {
            Refuse(nameof(AddForce), force, "it would overflow the body's velocity");
            return;
        }
        pendingImpulse = impulse;
        pendingDv = dv;
        hasPending = true;
        QueueWork();
    }

    /// <summary>Adds a force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a torque (world axes, N·m for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JConv.IsFinite(torque)) { Refuse(nameof(AddTorque), torque); return; }
        if (isKinematic) return;
        float dt = Scene.Time.FixedDeltaTime;
        var angularImpulse = pendingAngularImpulse;
        var dw = pendingDw;
        switch (mode)
        {
            case ForceMode.Force: angularImpulse += torque * dt; break;
            case ForceMode.Impulse: angularImpulse += torque; break;
            case ForceMode.VelocityChange: dw += torque; break;
            default: dw += torque * dt; break;
        }
        // The spin it would add, measured against the smallest moment of inertia (the axis it turns fastest about).
        var moments = InertiaTensor;
        float least = MathF.Min(moments.X, MathF.Min(moments.Y, moments.Z));
        if (!PhysicsLimits.IsValidAngularVelocity(dw) || !PhysicsLimits.IsValidAngularVelocity(angularImpulse / MathF.Max(least, 1e-12f)))
        {
            Refuse(nameof(AddTorque), torque, "it would overflow the body's angular velocity");
            return;
        }
        pendingAngularImpulse = angularImpulse;
        pendingDw = dw;
        hasPending = true;
        QueueWork();
    }

    /// <summary>Adds a torque given in the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Adds a force at a world point: a force at the centre of mass plus the torque it makes.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JConv.IsFinite(force) || !JConv.IsFinite(position)) { Refuse(nameof(AddForceAtPosition), force); return; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="position"/>: the force falls off linearly to zero at
    /// <paramref name="radius"/> (a radius of 0 reaches everywhere at full force) measured to the body's nearest
    /// collider point, and points from the explosion, moved down by <paramref name="upwardsModifier"/>, to the centre
    /// of mass, so a positive modifier lifts the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !JConv.IsFinite(position) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
        {
            Refuse(nameof(AddExplosionForce), force);
            return;
        }
        var centre = WorldCenterOfMass;
        float distance = Vector3.Distance(NearestPoint(position), position);
        if (radius > 0f && distance > radius) return;
        float scale = radius > 0f ? 1f - (distance / radius) : 1f;
        var origin = position - (Vector3.UnitY * upwardsModifier);
        var dir = centre - origin;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (force * scale), mode);
    }

    private Vector3 NearestPoint(Vector3 position)
    {
        Vector3 best = WorldCenterOfMass;
        float bestDist = Vector3.DistanceSquared(best, position);
        for (int i = 0; i < colliders.Count; i++)
        {
            var p = colliders[i].ClosestPoint(position);
            float d = Vector3.DistanceSquared(p, position);
            if (d < bestDist)
            {
                bestDist = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>
    /// Kinematic bodies move to <paramref name="position"/> during the next step, pushing what is in the way;
    /// dynamic bodies are placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsLimits.IsValidPosition(position)) { Refuse(nameof(MovePosition), position); return; }
        if (!isKinematic || jbody is null)
        {
            Position = position;
            return;
        }
        hasMovePosition = true;
        QueueWork();
        moveTarget = position;
    }

    /// <summary>Kinematic bodies turn to <paramref name="rotation"/> during the next step; dynamic bodies at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsLimits.IsValidRotation(rotation)) { Refuse(nameof(MoveRotation), rotation); return; }
        if (!isKinematic || jbody is null)
        {
            Rotation = rotation;
            return;
        }
        hasMoveRotation = true;
        QueueWork();
        moveRotationTarget = MathUtil.NormalizeSafe(rotation);
    }

    protected override void OnEnable() => Scene.Physics.AddBody(this);

    protected override void OnDisable() => Scene.Physics.RemoveBody(this);

    /// <summary>Pushes the settings into a freshly created Jitter2 body.</summary>
    internal void Configure(RigidBody jb)
    {
        jb.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = useGravity;
        jb.EnableCcd = WantsSweptContacts;
        jb.AllowedMotion = AllowedMotion(constraints);
        dampingDt = 0f;
        QueueWork();
        if (!isKinematic)
        {
            jb.Velocity = velocity.ToJ();
            jb.AngularVelocity = angularVelocity.ToJ();
        }
    }

    /// <summary>Keeps the velocities while the body leaves the world.</summary>
    internal void KeepVelocities()
    {
        if (jbody is null || heldOut) return;
        velocity = jbody.Velocity.ToN();
        angularVelocity = jbody.AngularVelocity.ToN();
    }

    /// <summary>Asks the world to look at this body at the next step, which otherwise skips bodies at rest.</summary>
    private void QueueWork()
    {
        if (queuedWork || world is null) return;
        queuedWork = true;
        world.QueueBodyWork(this);
    }

    internal void UpdateDamping(float dt)
    {
        if (dampingDt == dt || jbody is null) return;
        dampingDt = dt;
        jbody.Damping = (DampingFactor(drag, dt), DampingFactor(angularDrag, dt));
    }

    private static float DampingFactor(float perSecond, float dt) => Math.Clamp(1f - (1f / (1f + (perSecond * dt))), 0f, 1f);

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private void Refuse<T>(string what, T value, string why = "not a finite, valid value")
    {
        var o = AttachedObject;
        if (o is null) return;
        o.Scene.Log.Warning($"Rigidbody on \"{o.Name}\": {what} {value} refused ({why}).");
    }
}
