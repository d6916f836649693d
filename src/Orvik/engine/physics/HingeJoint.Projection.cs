using System.Numerics;
using Jitter2.Dynamics;

namespace Orvik.Engine;

public sealed partial class HingeJoint
{
    /// <summary>Limit violations smaller than this (degrees) are left to the solver.</summary>
    internal const float ProjectionTolerance = 0.05f;

    internal override void AfterStep() => ProjectIntoLimits();

    /// <summary>
    /// Keeps a dynamic body within the angle limits, before the step and after it: a body placed past them (its
    /// transform moved between steps, which teleports it) or swung past them is turned back about the hinge line to the
    /// nearest limit, and its spin further out is taken away. The solver alone corrects a limit by a tenth of the error
    /// per step, so a part that is placed every step (a lever turned to look at a hand) would otherwise show past its
    /// stops. The connected body is left where it is.
    /// </summary>
    private void ProjectIntoLimits()
    {
        if (!useLimits || hinge is null || !hinge.IsValid || ownBody is null || body1 is null || body2 is null) return;
        if (body2.MotionType != MotionType.Dynamic) return;
        float angle = hinge.Angle.Degree;
        float target = Math.Clamp(angle, MathF.Min(limits.Min, limits.Max), MathF.Max(limits.Min, limits.Max));
        float error = target - angle;
        if (MathF.Abs(error) < ProjectionTolerance || !float.IsFinite(error)) return;

        var axis = Vector3.Transform(axisInBody1, Orientation1);
        var turn = Quaternion.CreateFromAxisAngle(axis, error * MathUtil.Deg2Rad);
        var t = Transform;
        var pivot = WorldAnchor;
        t.SetPositionAndRotation(pivot + Vector3.Transform(t.Position - pivot, turn), MathUtil.NormalizeSafe(turn * t.Rotation));
        world!.Teleport(ownBody);

        var w = body2.AngularVelocity.ToN();
        float along = Vector3.Dot(w - body1.AngularVelocity.ToN(), axis);
        if (along * error < 0f) body2.AngularVelocity = (w - (axis * along)).ToJ();
    }
}
