using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>
/// A joint with a motion (locked, limited, free) per linear and angular axis of its frame: X is
/// <see cref="Joint.Axis"/>, Y is <see cref="SecondaryAxis"/> made perpendicular to it, Z is X × Y (all local to this
/// object; the frame is fixed to the connected body from the pose when made). Position drives pull this body's anchor
/// to <see cref="TargetPosition"/> (the anchor's offset from the connected anchor, in joint axes); rotation drives turn
/// it to <see cref="TargetRotation"/> (relative to the pose when made, in joint axes). Drives are implicit springs
/// solved with the constraints, so stiff drives hold firm: this is what a hand holds objects with.
/// </summary>
public sealed partial class ConfigurableJoint : Joint
{
    [Authored] private Vector3 secondaryAxis = Vector3.UnitY;
    [Authored] private bool configuredInWorldSpace;
    [Authored] private ConfigurableJointMotion xMotion, yMotion, zMotion, angularXMotion, angularYMotion, angularZMotion;
    [Authored] private SoftJointLimit linearLimit;
    [Authored] private SoftJointLimit lowAngularXLimit, highAngularXLimit, angularYLimit, angularZLimit;
    [Authored] private JointDrive xDrive = new(), yDrive = new(), zDrive = new(), angularXDrive = new(), angularYZDrive = new(), slerpDrive = new();
    [Authored] private RotationDriveMode rotationDriveMode;
    [Authored] private Vector3 targetPosition;
    [Authored] private Vector3 targetVelocity;
    [Authored] private Quaternion targetRotation = Quaternion.Identity;
    [Authored] private Vector3 targetAngularVelocity;

    private readonly LinearAxisServo?[] linearDrives = new LinearAxisServo?[3];
    private AngularServo? rotationDrive;
    private TwistServo? twistDrive;
    private Quaternion restRelative = Quaternion.Identity;
    private Quaternion frameInBody2 = Quaternion.Identity;
    private bool driveShapeChanged;

    public Vector3 SecondaryAxis { get => secondaryAxis; set { secondaryAxis = value; MarkDirty(); } }

    /// <summary>When true <see cref="Joint.Axis"/> and <see cref="SecondaryAxis"/> are world directions.</summary>
    public bool ConfiguredInWorldSpace { get => configuredInWorldSpace; set { configuredInWorldSpace = value; MarkDirty(); } }

    public ConfigurableJointMotion XMotion { get => xMotion; set { xMotion = value; MarkDirty(); } }

    public ConfigurableJointMotion YMotion { get => yMotion; set { yMotion = value; MarkDirty(); } }

    public ConfigurableJointMotion ZMotion { get => zMotion; set { zMotion = value; MarkDirty(); } }

    public ConfigurableJointMotion AngularXMotion { get => angularXMotion; set { angularXMotion = value; MarkDirty(); } }

    public ConfigurableJointMotion AngularYMotion { get => angularYMotion; set { angularYMotion = value; MarkDirty(); } }

    public ConfigurableJointMotion AngularZMotion { get => angularZMotion; set { angularZMotion = value; MarkDirty(); } }

    /// <summary>How far (metres) a limited linear axis may move either way from the pose when made.</summary>
    public SoftJointLimit LinearLimit { get => linearLimit; set { linearLimit = value; MarkDirty(); } }

    /// <summary>Lowest twist about X in degrees (usually negative).</summary>
    public SoftJointLimit LowAngularXLimit { get => lowAngularXLimit; set { lowAngularXLimit = value; MarkDirty(); } }

    /// <summary>Highest twist about X in degrees.</summary>
    public SoftJointLimit HighAngularXLimit { get => highAngularXLimit; set { highAngularXLimit = value; MarkDirty(); } }

    /// <summary>Swing about Y either way, degrees.</summary>
    public SoftJointLimit AngularYLimit { get => angularYLimit; set { angularYLimit = value; MarkDirty(); } }

    /// <summary>Swing about Z either way, degrees.</summary>
    public SoftJointLimit AngularZLimit { get => angularZLimit; set { angularZLimit = value; MarkDirty(); } }

    public JointDrive XDrive { get => xDrive; set => SetDrive(ref xDrive, value); }

    public JointDrive YDrive { get => yDrive; set => SetDrive(ref yDrive, value); }

    public JointDrive ZDrive { get => zDrive; set => SetDrive(ref zDrive, value); }

    /// <summary>Drives the twist about X when <see cref="RotationDriveMode"/> is XYAndZ.</summary>
    public JointDrive AngularXDrive { get => angularXDrive; set => SetDrive(ref angularXDrive, value); }

    /// <summary>Drives the swing when <see cref="RotationDriveMode"/> is XYAndZ (it holds the twist as well).</summary>
    public JointDrive AngularYZDrive { get => angularYZDrive; set => SetDrive(ref angularYZDrive, value); }

    /// <summary>Drives the whole rotation when <see cref="RotationDriveMode"/> is Slerp.</summary>
    public JointDrive SlerpDrive { get => slerpDrive; set => SetDrive(ref slerpDrive, value); }

    public RotationDriveMode RotationDriveMode { get => rotationDriveMode; set { if (rotationDriveMode != value) driveShapeChanged = true; rotationDriveMode = value; } }

    /// <summary>Desired offset of this body's anchor from the connected anchor, in joint axes (metres).</summary>
    public Vector3 TargetPosition { get => targetPosition; set => targetPosition = JConv.IsFinite(value) ? value : targetPosition; }

    /// <summary>
    /// Desired velocity of the anchor relative to the connected anchor, in joint axes (m/s): a drive pushes with
    /// spring × (target − position) + damper × (target velocity − velocity). Needs a spring on the axis.
    /// </summary>
    public Vector3 TargetVelocity { get => targetVelocity; set => targetVelocity = JConv.IsFinite(value) ? value : targetVelocity; }

    /// <summary>Desired rotation of this body relative to its pose when the joint was made, in joint axes.</summary>
    public Quaternion TargetRotation { get => targetRotation; set => targetRotation = JConv.IsFinite(value) ? MathUtil.NormalizeSafe(value) : targetRotation; }

    /// <summary>Desired angular velocity relative to the connected body, in joint axes (rad/s); needs a spring, like <see cref="TargetVelocity"/>.</summary>
    public Vector3 TargetAngularVelocity { get => targetAngularVelocity; set => targetAngularVelocity = JConv.IsFinite(value) ? value : targetAngularVelocity; }

    private void SetDrive(ref JointDrive field, JointDrive value)
    {
        if (field.IsActive != value.IsActive) driveShapeChanged = true;
        field = value;
    }

    /// <summary>The joint frame's axes in world space.</summary>
    private void WorldFrame(out Vector3 x, out Vector3 y, out Vector3 z)
    {
        var ax = Axis;
        var sec = secondaryAxis;
        if (!configuredInWorldSpace)
        {
            ax = Transform.TransformDirection(ax);
            sec = Transform.TransformDirection(sec);
        }
        x = Direction(ax, Vector3.UnitX);
        var yRaw = sec - (Vector3.Dot(sec, x) * x);
        y = Direction(yRaw, MathF.Abs(x.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.Cross(x, Vector3.UnitY), x)) : Vector3.Normalize(Vector3.Cross(Vector3.Cross(x, Vector3.UnitZ), x)));
        z = Vector3.Cross(x, y);
    }

    private protected override void CreateConstraints(World w)
    {
        WorldFrame(out var x, out var y, out var z);
        var anchor1 = WorldConnectedAnchor.ToJ();
        var anchor2 = WorldAnchor.ToJ();
        var q1 = Orientation1;
        var q2 = Orientation2;
        restRelative = MathUtil.NormalizeSafe(Quaternion.Conjugate(q1) * q2);
        var frameWorld = MathUtil.NormalizeSafe(Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1)));
        frameInBody2 = MathUtil.NormalizeSafe(Quaternion.Conjugate(q2) * frameWorld);
        RememberFrame(frameWorld);

        // Linear axes.
        if (xMotion == ConfigurableJointMotion.Locked && yMotion == ConfigurableJointMotion.Locked && zMotion == ConfigurableJointMotion.Locked)
        {
            AddBallSocket(w);
        }
        else
        {
            AddPlane(w, xMotion, x, anchor1, anchor2);
            AddPlane(w, yMotion, y, anchor1, anchor2);
            AddPlane(w, zMotion, z, anchor1, anchor2);
        }

        // Angular axes.
        bool swingLocked = angularYMotion == ConfigurableJointMotion.Locked && angularZMotion == ConfigurableJointMotion.Locked;
        if (swingLocked && angularXMotion == ConfigurableJointMotion.Locked)
        {
            AddAngular<FixedAngle>(w).Initialize();
        }
        else if (swingLocked)
        {
            var limit = angularXMotion == ConfigurableJointMotion.Limited ? TwistLimit() : AngularLimit.Full;
            AddAngular<HingeAngle>(w).Initialize(x.ToJ(), limit);
        }
        else
        {
            if (angularXMotion != ConfigurableJointMotion.Free)
            {
                var limit = angularXMotion == ConfigurableJointMotion.Locked ? AngularLimit.Fixed : TwistLimit();
                AddAngular<TwistAngle>(w, x).Initialize(x.ToJ(), x.ToJ(), limit);
            }
            if (angularYMotion != ConfigurableJointMotion.Free || angularZMotion != ConfigurableJointMotion.Free)
            {
                // Tilting X towards Y turns about Z, and towards Z about Y.
                var alongY = SwingLimit(angularZMotion, angularZLimit.Limit);
                var alongZ = SwingLimit(angularYMotion, angularYLimit.Limit);
                AddAngular<EllipticalConeLimit>(w, x).Initialize(x.ToJ(), y.ToJ(), alongY, alongZ);
            }
        }

        // Drives.
        Vector3[] axes = [x, y, z];
        ConfigurableJointMotion[] motions = [xMotion, yMotion, zMotion];
        JointDrive[] drives = [xDrive, yDrive, zDrive];
        for (int i = 0; i < 3; i++)
        {
            linearDrives[i] = null;
            if (motions[i] == ConfigurableJointMotion.Locked || !drives[i].IsActive) continue;
            var servo = AddDrive<LinearAxisServo>(w, axes[i]);
            servo.Initialize(axes[i].ToJ(), anchor1, anchor2, Component(targetPosition, i));
            linearDrives[i] = servo;
        }
        rotationDrive = null;
        twistDrive = null;
        bool angularFree = !(swingLocked && angularXMotion == ConfigurableJointMotion.Locked);
        if (angularFree)
        {
            var main = rotationDriveMode == RotationDriveMode.Slerp ? slerpDrive : angularYZDrive;
            if (main.IsActive && !swingLocked)
            {
                rotationDrive = AddDrive<AngularServo>(w);
                rotationDrive.Initialize(TargetRelative().ToJ());
            }
            if (rotationDriveMode == RotationDriveMode.XYAndZ && angularXDrive.IsActive && angularXMotion != ConfigurableJointMotion.Locked)
            {
                twistDrive = AddDrive<TwistServo>(w, x);
                twistDrive.Initialize(x.ToJ(), JAngle.FromRadian(TargetTwist()));
            }
        }
        driveShapeChanged = false;
    }

    private void AddPlane(World w, ConfigurableJointMotion motion, Vector3 axis, JVector anchor1, JVector anchor2)
    {
        if (motion == ConfigurableJointMotion.Free) return;
        float l = MathF.Abs(linearLimit.Limit);
        var limit = motion == ConfigurableJointMotion.Locked ? Jitter2.Dynamics.Constraints.LinearLimit.Fixed : new Jitter2.Dynamics.Constraints.LinearLimit(-l, l);
        AddLinear<PointOnPlane>(w, axis).Initialize(axis.ToJ(), anchor1, anchor2, limit);
    }

    private AngularLimit TwistLimit()
    {
        float lo = lowAngularXLimit.Limit;
        float hi = highAngularXLimit.Limit;
        return AngularLimit.FromDegree(Math.Clamp(MathF.Min(lo, hi), -179f, 179f), Math.Clamp(MathF.Max(lo, hi), -179f, 179f));
    }

    private static AngularLimit SwingLimit(ConfigurableJointMotion motion, float degrees)
    {
        float deg = motion switch
        {
            ConfigurableJointMotion.Locked => 0.25f,
            ConfigurableJointMotion.Limited => Math.Clamp(MathF.Abs(degrees), 0.25f, 177f),
            _ => 177f,
        };
        return AngularLimit.FromDegree(0f, deg);
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>Target orientation of this body relative to the connected one: the rest pose turned by the target in joint axes.</summary>
    private Quaternion TargetRelative(Vector3 lead = default)
    {
        var target = targetRotation;
        float angle = lead.Length();
        if (angle > 1e-7f) target = Quaternion.CreateFromAxisAngle(lead / angle, angle) * target;
        return MathUtil.NormalizeSafe(restRelative * frameInBody2 * target * Quaternion.Conjugate(frameInBody2));
    }

    /// <summary>The twist part of the target rotation about the joint's X axis, in radians.</summary>
    private float TargetTwist()
    {
        var t = targetRotation;
        float angle = 2f * MathF.Atan2(t.X, t.W);
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        if (angle < -MathF.PI) angle += 2f * MathF.PI;
        return Math.Clamp(angle, -MathF.PI, MathF.PI);
    }

    internal override void BeforeStep(float dt)
    {
        ProjectIntoLinearLimits();
        if (driveShapeChanged)
        {
            dirty = true;
            return;
        }
        for (int i = 0; i < 3; i++)
        {
            var servo = linearDrives[i];
            if (servo is null || !servo.IsValid) continue;
            var drive = i == 0 ? xDrive : i == 1 ? yDrive : zDrive;
            Apply(servo, drive, dt);
            servo.TargetPosition = Component(targetPosition, i) + (Lead(drive) * Component(targetVelocity, i));
        }
        if (rotationDrive is not null && rotationDrive.IsValid)
        {
            var drive = rotationDriveMode == RotationDriveMode.Slerp ? slerpDrive : angularYZDrive;
            var (softness, bias) = SpringToSoft(drive.PositionSpring, drive.PositionDamper, dt);
            rotationDrive.Softness = softness;
            rotationDrive.Bias = bias;
            rotationDrive.MaximumTorque = Unlimited(drive.MaximumForce);
            rotationDrive.TargetRelativeOrientation = TargetRelative(Lead(drive) * targetAngularVelocity).ToJ();
        }
        if (twistDrive is not null && twistDrive.IsValid)
        {
            var (softness, bias) = SpringToSoft(angularXDrive.PositionSpring, angularXDrive.PositionDamper, dt);
            twistDrive.Softness = softness;
            twistDrive.Bias = bias;
            twistDrive.MaximumTorque = Unlimited(angularXDrive.MaximumForce);
            twistDrive.TargetAngle = JAngle.FromRadian(Math.Clamp(TargetTwist() + (Lead(angularXDrive) * targetAngularVelocity.X), -MathF.PI, MathF.PI));
        }
    }

    /// <summary>
    /// How far ahead of the target the spring aims so that it also pushes with damper × target velocity:
    /// k(x* − x) + c(v* − v) = k((x* + (c/k)v*) − x) − cv.
    /// </summary>
    private static float Lead(JointDrive drive) => drive.PositionSpring > 0f ? MathF.Max(0f, drive.PositionDamper) / drive.PositionSpring : 0f;

    private static void Apply(LinearAxisServo servo, JointDrive drive, float dt)
    {
        var (softness, bias) = SpringToSoft(drive.PositionSpring, drive.PositionDamper, dt);
        servo.Softness = softness;
        servo.Bias = bias;
        servo.MaximumForce = Unlimited(drive.MaximumForce);
    }
}
