/*
 * Builds a hinge from a ball socket, which holds the anchor points together, and a hinge angle
 * constraint, which leaves one axis free to turn. A motor and a spring servo join them only when
 * enabled. The base class calls CreateConstraints when the joint is built; BeforeStep then feeds
 * the current motor and spring settings to the live constraints. Limits are also enforced directly
 * on the pose by ProjectIntoLimits.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>
/// Lets this body turn about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/> relative to the connected body,
/// with optional limits (degrees, from the pose when made), a spring towards an angle and a motor.
/// </summary>
public sealed partial class HingeJoint : Joint
{
    [Authored] private bool useLimits;
    [Authored] private JointLimits limits;
    [Authored] private bool useSpring;
    [Authored] private JointSpring spring;
    [Authored] private bool useMotor;
    [Authored] private JointMotor motor;

    /// <summary>
    /// Teardown leaves these references set after removing the constraints, so users must check
    /// IsValid as well as null.
    /// </summary>
    private HingeAngle? hinge;
    private AngularMotor? motorPart;
    private TwistServo? servo;

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            UpdateLimits();
        }
    }

    public JointLimits Limits
    {
        get => limits;
        set
        {
            // Applied to the live constraint without a rebuild, which would make the current pose
            // the new zero angle.
            limits = value;
            UpdateLimits();
        }
    }

    public bool UseSpring
    {
        get => useSpring;
        set
        {
            // An unchanged value must not trigger a rebuild, since that would reset the zero
            // angle.
            if (useSpring == value) return;
            useSpring = value;
            MarkDirty();
        }
    }

    public JointSpring Spring
    {
        get => spring;
        set => spring = value;
    }

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            if (useMotor == value) return;
            useMotor = value;
            MarkDirty();
        }
    }

    public JointMotor Motor
    {
        get => motor;
        set => motor = value;
    }

    /// <summary>Current angle in degrees from the pose when the joint was made.</summary>
    public float Angle => hinge is not null && hinge.IsValid ? hinge.Angle.Degree : 0f;

    /// <summary>Current angular speed about the axis in degrees per second.</summary>
    public float Velocity => built ? Vector3.Dot(RelativeAngularVelocity, Vector3.Transform(axisInBody1, Orientation1)) * MathUtil.Rad2Deg : 0f;

    /// <summary>
    /// Hinge axis in the connected body's frame, so it follows that body as it turns.
    /// </summary>
    private Vector3 axisInBody1;

    private protected override void CreateConstraints(World w)
    {
        var axis = WorldAxis;
        axisInBody1 = Vector3.Transform(axis, Quaternion.Conjugate(Orientation1));
        AddBallSocket(w);
        hinge = AddAngular<HingeAngle>(w);
        hinge.Initialize(axis.ToJ(), CurrentLimit());
        // A rebuild may come after the motor or spring was switched off, so references from the
        // previous build are dropped first.
        motorPart = null;
        servo = null;
        if (useMotor)
        {
            motorPart = AddDrive<AngularMotor>(w, axis);
            motorPart.Initialize(axis.ToJ());
        }
        if (useSpring)
        {
            servo = AddDrive<TwistServo>(w, axis);
            servo.Initialize(axis.ToJ(), JAngle.FromDegree(ClampAngle(spring.TargetPosition)));
        }
    }

    /// <summary>
    /// Sorts the bounds, so Min 30 and Max -10 give -10 to 30.
    /// </summary>
    private AngularLimit CurrentLimit() => useLimits ? AngularLimit.FromDegree(MathF.Min(limits.Min, limits.Max), MathF.Max(limits.Min, limits.Max)) : AngularLimit.Full;

    private void UpdateLimits()
    {
        if (hinge is not null && hinge.IsValid) hinge.Limit = CurrentLimit();
    }

    /// <summary>
    /// Stays short of the half turn and does not wrap: 200 becomes 179.9, not -160.
    /// </summary>
    private static float ClampAngle(float deg) => Math.Clamp(deg, -179.9f, 179.9f);

    internal override void BeforeStep(float dt)
    {
        ProjectIntoLimits();
        if (motorPart is not null && motorPart.IsValid)
        {
            motorPart.TargetVelocity = motor.TargetVelocity * MathUtil.Deg2Rad;
            motorPart.MaximumTorque = Unlimited(motor.Force);
        }
        if (servo is not null && servo.IsValid)
        {
            // Depends on dt, so it is recomputed each step: spring 100, damper 10 and dt 0.02 give
            // softness 1/12 and bias 2/12.
            var (softness, bias) = SpringToSoft(spring.Spring, spring.Damper, dt);
            servo.Softness = softness;
            servo.Bias = bias;
            servo.MaximumTorque = float.PositiveInfinity;
            servo.TargetAngle = JAngle.FromDegree(ClampAngle(spring.TargetPosition));
        }
    }
}
