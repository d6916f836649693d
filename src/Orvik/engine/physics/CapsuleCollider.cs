/*
 * Builds a capsule, or a sphere when no cylinder part is left, from an authored radius, total
 * height and axis. BuildShape scales the centre and hands the rest to the static BuildCapsule,
 * which works from its arguments alone. Setters store the value first and then call
 * GeometryChanged, so a rebuild reads the new one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Orvik.Engine;

/// <summary>
/// A capsule collider: total <see cref="Height"/> (caps included) along the local axis <see cref="Direction"/>
/// (0 = X, 1 = Y, 2 = Z). The height scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] private Vector3 center;
    [Authored] private float radius = 0.5f;
    [Authored] private float height = 2f;
    [Authored] private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            GeometryChanged();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = center * scale;
        return BuildCapsule(this, radius, height, direction, Abs(scale), out localRotation);
    }

    /// <summary>
    /// The scale must already be absolute: only radius and height lose their sign here, and a
    /// negative axis scale would make the length negative and yield a sphere.
    /// </summary>
    internal static RigidBodyShape BuildCapsule(Collider owner, float radius, float height, int direction, Vector3 scale, out Quaternion localRotation)
    {
        float axisScale, radiusScale;
        switch (direction)
        {
            case 0:
                axisScale = scale.X;
                radiusScale = MathF.Max(scale.Y, scale.Z);
                // Jitter2's capsule lies along Y; this quarter turn carries +Y onto +X.
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                axisScale = scale.Z;
                radiusScale = MathF.Max(scale.X, scale.Y);
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            // Y needs no turn; a direction outside 0 to 2 would also land here.
            default:
                axisScale = scale.Y;
                radiusScale = MathF.Max(scale.X, scale.Z);
                localRotation = Quaternion.Identity;
                break;
        }
        float r = Positive(MathF.Abs(radius) * radiusScale);
        // The shape wants the cylinder length without caps: height 2 and radius 0.5 at scale 1
        // leave 1. Height 1 leaves 0, so a sphere of radius 0.5 is built; the radius wins over a
        // smaller height.
        float length = (MathF.Abs(height) * axisScale) - (2f * r);
        if (length <= 1e-4f) return new OwnedSphereShape(owner, r);
        return new OwnedCapsuleShape(owner, r, length);
    }
}
