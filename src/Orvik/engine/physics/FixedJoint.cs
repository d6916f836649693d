using Jitter2;
using Jitter2.Dynamics.Constraints;

namespace Orvik.Engine;

/// <summary>
/// Welds this body to the connected body (or the world) at their relative pose when made. Rigid by default; with a
/// <see cref="Spring"/> or <see cref="Damper"/> above 0 the weld pulls the bodies together as a spring-damper instead,
/// so that contacts can hold one of them back. Changing them does not remake the joint.
/// </summary>
public sealed class FixedJoint : Joint
{
    [Authored] private float spring;
    [Authored] private float damper;

    private BallSocket? socket;
    private FixedAngle? angle;

    /// <summary>Spring strength of a soft weld, for the position and the angle alike (as a drive spring); 0 with <see cref="Damper"/> 0 is rigid.</summary>
    public float Spring
    {
        get => spring;
        set => spring = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Damping of a soft weld (as a drive damper).</summary>
    public float Damper
    {
        get => damper;
        set => damper = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    private protected override void CreateConstraints(World w)
    {
        socket = AddBallSocket(w);
        angle = AddAngular<FixedAngle>(w);
        angle.Initialize();
    }

    internal override void BeforeStep(float dt)
    {
        if (socket is null || angle is null || !socket.IsValid || !angle.IsValid) return;
        if (spring > 0f || damper > 0f)
        {
            var (softness, bias) = SpringToSoft(spring, damper, dt);
            socket.Softness = softness;
            socket.Bias = bias;
            angle.Softness = softness;
            angle.Bias = bias;
        }
        else
        {
            socket.Softness = Constraint.DefaultLinearSoftness;
            socket.Bias = Constraint.DefaultLinearBias;
            angle.Softness = Constraint.DefaultAngularSoftness;
            angle.Bias = Constraint.DefaultAngularBias;
        }
    }
}
