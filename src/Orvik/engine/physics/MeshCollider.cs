using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>
/// A convex collider: the convex hull of <see cref="Vertices"/> (local space). Fewer than four points, or points
/// that span no volume, give no shape (an error is logged).
/// </summary>
public sealed class MeshCollider : Collider
{
    [Authored] private Vector3[] vertices = [];

    /// <summary>The hull's points in local space. Assign a new array (or reassign the same one) to rebuild.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = Vector3.Zero;
        localRotation = Quaternion.Identity;
        if (vertices.Length < 4) return Fail($"has {vertices.Length} vertices; a convex hull needs at least 4");
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i] * scale;
            if (!JConv.IsFinite(v)) return Fail("has a non-finite vertex");
            points[i] = v.ToJ();
        }
        try
        {
            return new OwnedPointCloudShape(this, points);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            return Fail("spans no volume");
        }
    }

    private RigidBodyShape? Fail(string why)
    {
        Log.Error($"MeshCollider on \"{Name}\" {why}; it has no shape.");
        return null;
    }
}
