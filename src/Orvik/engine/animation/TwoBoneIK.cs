using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Analytic two-bone inverse kinematics in world space: turns an upper and a lower bone so that the end of the
/// chain reaches a goal, bending the middle joint towards a hint direction. A goal out of reach leaves the chain
/// straight and pointing at it; one too close folds it as far as the bone lengths allow.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Poses <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> moves towards
    /// <paramref name="goal"/> by <paramref name="positionWeight"/> (0 leaves it, 1 puts it there when reachable),
    /// the middle joint bending towards <paramref name="bendHint"/> (world direction), then turns
    /// <paramref name="end"/> towards the world rotation <paramref name="goalRotation"/> by
    /// <paramref name="rotationWeight"/>; the end keeps its world rotation while the chain reaches. Chains with a bone shorter than 0.01 mm, and non-finite goals, are left alone.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, float positionWeight,
        Quaternion goalRotation, float rotationWeight, Vector3 bendHint)
    {
        positionWeight = MathUtil.Clamp01(positionWeight);
        rotationWeight = MathUtil.Clamp01(rotationWeight);
        if (positionWeight > 0f && MathUtil.IsFinite(goal))
        {
            var kept = end.Rotation;
            Reach(upper, lower, end, goal, positionWeight, bendHint);
            end.Rotation = kept;
        }
        if (rotationWeight > 0f && MathUtil.IsFinite(goalRotation) && goalRotation.LengthSquared() > 1e-8f)
        {
            var target = Quaternion.Normalize(goalRotation);
            end.Rotation = rotationWeight >= 1f ? target : Quaternion.Slerp(end.Rotation, target, rotationWeight);
        }
    }

    private static void Reach(Transform upper, Transform lower, Transform end, Vector3 goal, float weight, Vector3 bendHint)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        float l1 = Vector3.Distance(a, b);
        float l2 = Vector3.Distance(b, c);
        if (l1 < 1e-5f || l2 < 1e-5f) return;

        var target = weight >= 1f ? goal : Vector3.Lerp(c, goal, weight);
        var toTarget = target - a;
        float d = toTarget.Length();
        if (d < 1e-6f) return;
        var dir = toTarget / d;

        // The reachable distance: never quite straight (the bend plane stays defined), never closer than the fold.
        float longest = l1 + l2;
        float shortest = MathF.Abs(l1 - l2);
        d = Math.Clamp(d, shortest + (longest * 1e-4f), longest * (1f - 1e-6f));

        var pole = Perpendicular(bendHint, dir);
        if (pole.LengthSquared() < 1e-8f) pole = Perpendicular(b - a, dir);
        if (pole.LengthSquared() < 1e-8f) pole = Perpendicular(MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, dir);
        pole = Vector3.Normalize(pole);

        float cos = Math.Clamp(((l1 * l1) + (d * d) - (l2 * l2)) / (2f * l1 * d), -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var joint = a + (dir * (l1 * cos)) + (pole * (l1 * sin));

        upper.Rotation = MathUtil.FromToRotation(b - a, joint - a) * upper.Rotation;
        var bent = lower.Position;
        lower.Rotation = MathUtil.FromToRotation(end.Position - bent, a + (dir * d) - bent) * lower.Rotation;
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - (unitAxis * Vector3.Dot(v, unitAxis));
}
