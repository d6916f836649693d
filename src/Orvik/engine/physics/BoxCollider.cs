/*
 * Turns an authored centre and size into a box shape; each setter stores its value before calling
 * GeometryChanged, which does nothing while the collider has no world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Orvik.Engine;

/// <summary>A box collider: <see cref="Size"/> edge lengths around <see cref="Center"/>, both in local space.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 center;
    [Authored] private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            GeometryChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        // Mirrored scales and negative sizes give the same box, and Positive lifts flat edges to
        // 1e-4: size (2, 0, 1) at scale (-1, 1, 1) builds 2 × 0.0001 × 1.
        var s = Abs(size * scale);
        localCenter = center * scale;
        localRotation = Quaternion.Identity;
        return new OwnedBoxShape(this, new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z)).ToJ());
    }
}
