using System.Numerics;
using Jitter2.Dynamics;

namespace Orvik.Engine;

public sealed partial class ConfigurableJoint
{
    /// <summary>Linear violations smaller than this (metres) are left to the solver.</summary>
    internal const float ProjectionTolerance = 1e-4f;

    // The joint frame in the connected body's axes, from the pose when made.
    private Quaternion frameInBody1 = Quaternion.Identity;

    private void RememberFrame(Quaternion frameWorld) => frameInBody1 = MathUtil.NormalizeSafe(Quaternion.Conjugate(Orientation1) * frameWorld);

    internal override void AfterStep() => ProjectIntoLinearLimits();

    /// <summary>
    /// Keeps a dynamic body within its linear limits, before the step and after it: a body placed past them (its
    /// transform moved between steps, which teleports it) or pushed past them by a stiff drive is moved back along the
    /// joint's axes until its anchor is within them (locked axes to no offset, limited ones to ± <see cref="LinearLimit"/>),
    /// and its speed further out is taken away. The solver alone closes only part of the gap per step, so a part that
    /// is placed every step (a knob steered onto a hand) would otherwise show past its stops. Free axes and the
    /// connected body are left alone.
    /// </summary>
    private void ProjectIntoLinearLimits()
    {
        if (ownBody is null || body2 is null || body1 is null || body2.MotionType != MotionType.Dynamic) return;
        if (xMotion == ConfigurableJointMotion.Free && yMotion == ConfigurableJointMotion.Free && zMotion == ConfigurableJointMotion.Free) return;
        var frame = MathUtil.NormalizeSafe(Orientation1 * frameInBody1);
        var offset = WorldAnchor - WorldConnectedAnchor;
        var relative = body2.Velocity.ToN() - body1.Velocity.ToN();
        float l = MathF.Abs(linearLimit.Limit);
        var correction = Vector3.Zero;
        var stop = Vector3.Zero;
        Project(offset, relative, Vector3.Transform(Vector3.UnitX, frame), xMotion, l, ref correction, ref stop);
        Project(offset, relative, Vector3.Transform(Vector3.UnitY, frame), yMotion, l, ref correction, ref stop);
        Project(offset, relative, Vector3.Transform(Vector3.UnitZ, frame), zMotion, l, ref correction, ref stop);
        if (correction.LengthSquared() < ProjectionTolerance * ProjectionTolerance || !JConv.IsFinite(correction)) return;
        Transform.Position += correction;
        world!.Teleport(ownBody);
        if (stop != Vector3.Zero) body2.Velocity = (body2.Velocity.ToN() - stop).ToJ();
    }

    // Adds the move that brings the offset along one axis within its range, and the speed along it that points further out.
    private static void Project(Vector3 offset, Vector3 relative, Vector3 axis, ConfigurableJointMotion motion, float limit, ref Vector3 correction, ref Vector3 stop)
    {
        if (motion == ConfigurableJointMotion.Free) return;
        float along = Vector3.Dot(offset, axis);
        float allowed = motion == ConfigurableJointMotion.Locked ? 0f : Math.Clamp(along, -limit, limit);
        float error = allowed - along;
        if (MathF.Abs(error) < ProjectionTolerance) return;
        correction += axis * error;
        float speed = Vector3.Dot(relative, axis);
        if (speed * error < 0f) stop += axis * speed;
    }
}
