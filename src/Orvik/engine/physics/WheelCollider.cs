using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// One wheel of a vehicle, on a child (or the object) of a <see cref="Rigidbody"/>. Every physics step it casts a ray
/// down its object's −Y from its position (the top of the suspension) over <see cref="SuspensionDistance"/> +
/// <see cref="Radius"/>; standing on something, it pushes the body up with the suspension spring and damper at the
/// contact, and grips the ground forward and sideways by its friction curves, turned by <see cref="SteerAngle"/> about
/// the object's Y. The tyre's spin is its own state, driven by <see cref="MotorTorque"/>, held by
/// <see cref="BrakeTorque"/> and by the ground. Forward is the object's +Z, the axle its X.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    [Authored] private float radius = 0.35f;
    [Authored] private float mass = 20f;
    [Authored] private float suspensionDistance = 0.3f;
    [Authored] private float spring = 35000f;
    [Authored] private float damper = 4500f;
    [Authored] private float wheelDampingRate = 0.25f;
    [Authored] private WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    [Authored] private WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    private float motorTorque;
    private float brakeTorque;
    private float steerAngle;

    internal PhysicsWorld? world;
    internal Rigidbody? body;
    internal bool grounded;
    internal WheelHit hit;
    internal float suspensionLength;
    internal float spin;
    internal float spinAngle;
    internal bool warnedNoBody;
    internal bool solving;
    internal bool wasGrounded;
    internal bool nearGround;
    internal float suspensionImpulse;
    internal Vector3 suspensionDirection;
    internal Jitter2.Dynamics.RigidBody? groundBody;
    internal float forwardLimit;
    internal float sidewaysLimit;
    internal float brakeLimit;
    internal float forwardImpulse;
    internal float sidewaysImpulse;
    internal float brakeImpulse;

    /// <summary>Tyre radius in metres.</summary>
    public float Radius { get => radius; set => radius = Checked(nameof(Radius), value, radius, 0.01f); }

    /// <summary>Mass of the wheel in kg: its spin inertia is that of a disc, ½ m r².</summary>
    public float Mass { get => mass; set => mass = Checked(nameof(Mass), value, mass, 0.01f); }

    /// <summary>Travel of the suspension in metres, from full extension to the bump stop.</summary>
    public float SuspensionDistance { get => suspensionDistance; set => suspensionDistance = Checked(nameof(SuspensionDistance), value, suspensionDistance, 0f); }

    /// <summary>Suspension stiffness in N/m: the force is this times the compression from full extension.</summary>
    public float Spring { get => spring; set => spring = Checked(nameof(Spring), value, spring, 0f); }

    /// <summary>Suspension damping in N·s/m of compression speed.</summary>
    public float Damper { get => damper; set => damper = Checked(nameof(Damper), value, damper, 0f); }

    /// <summary>Spin damping of the wheel in N·m·s (slows a free-spinning wheel).</summary>
    public float WheelDampingRate { get => wheelDampingRate; set => wheelDampingRate = Checked(nameof(WheelDampingRate), value, wheelDampingRate, 0f); }

    /// <summary>Grip along the rolling direction (drive and braking).</summary>
    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set { if (CheckedCurve(nameof(ForwardFriction), value)) forwardFriction = value; }
    }

    /// <summary>Grip along the axle (cornering); past its limit the wheel slides sideways.</summary>
    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set { if (CheckedCurve(nameof(SidewaysFriction), value)) sidewaysFriction = value; }
    }

    /// <summary>Drive torque on the axle in N·m; positive drives forward (+Z).</summary>
    public float MotorTorque
    {
        get => motorTorque;
        set { motorTorque = Checked(nameof(MotorTorque), value, motorTorque, float.NegativeInfinity); Wake(); }
    }

    /// <summary>Brake torque in N·m (at least 0): holds the wheel's spin with up to this much torque.</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set { brakeTorque = Checked(nameof(BrakeTorque), value, brakeTorque, 0f); Wake(); }
    }

    /// <summary>Steer angle in degrees about the object's Y; positive turns the wheel's forward towards its +X.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set { steerAngle = Checked(nameof(SteerAngle), value, steerAngle, float.NegativeInfinity); Wake(); }
    }

    /// <summary>True when the wheel stood on something in the last physics step.</summary>
    public bool IsGrounded => grounded;

    /// <summary>Spin of the wheel in revolutions per minute (positive rolling forward).</summary>
    public float Rpm => spin * (60f / (2f * MathF.PI));

    /// <summary>Spin of the wheel in radians per second (positive rolling forward).</summary>
    public float AngularVelocity => spin;

    /// <summary>Current length of the suspension in metres (<see cref="SuspensionDistance"/> when in the air).</summary>
    public float SuspensionLength => suspensionLength;

    /// <summary>Compression of the suspension in metres from full extension.</summary>
    public float Compression => suspensionDistance - suspensionLength;

    /// <summary>The rigid body the wheel pushes, while the wheel is in the world.</summary>
    public Rigidbody? AttachedRigidbody => body;

    /// <summary>The contact the wheel stands on; false (and a default hit) while it is in the air.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = grounded ? hit : default;
        return grounded;
    }

    /// <summary>
    /// Where the wheel's visual goes: its centre at the end of the suspension (on the ground it stands on, from
    /// where the body is now), turned by the steer angle and by how far the wheel has rolled.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float length = suspensionLength;
        if (grounded || nearGround)
        {
            // Against the ground plane under the mount where it is now: the body has moved since the step's cast.
            float across = Vector3.Dot(up, hit.Normal);
            if (across > 1e-3f) length = Math.Clamp((Vector3.Dot(t.Position - hit.Point, hit.Normal) / across) - radius, 0f, suspensionDistance);
        }
        position = t.Position - (up * length);
        rotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    internal float Inertia => 0.5f * mass * radius * radius;

    protected override void OnEnable() => Scene.Physics.AddWheel(this);

    protected override void OnDisable() => Scene.Physics.RemoveWheel(this);

    private void Wake()
    {
        if (body is not null && body.IsSleeping && (motorTorque != 0f || brakeTorque != 0f || steerAngle != 0f)) body.WakeUp();
    }

    private float Checked(string what, float value, float old, float min)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"WheelCollider on \"{Name}\": {what} {value} refused (not finite).");
            return old;
        }
        return MathF.Max(min, value);
    }

    private bool CheckedCurve(string what, WheelFrictionCurve value)
    {
        if (value.IsValid) return true;
        Log.Warning($"WheelCollider on \"{Name}\": {what} refused (values must be finite and not negative).");
        return false;
    }
}
