/*
 * Turns an authored centre and radius into a Jitter2 sphere shape: the setters store a value and
 * then call GeometryChanged, and BuildShape reads both fields with the scale passed in.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Orvik.Engine;

/// <summary>A sphere collider; the radius scales with the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private Vector3 center;
    [Authored] private float radius = 0.5f;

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

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        var a = Abs(scale);
        // Uses the signed scale, so a negative axis mirrors the offset, while the radius takes
        // magnitudes.
        localCenter = center * scale;
        localRotation = Quaternion.Identity;
        // Radius 0.5 at scale (1, -3, 2) passes 1.5 to Positive.
        return new OwnedSphereShape(this, Positive(MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }
}
