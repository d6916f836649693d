using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Writes the colliders that overlap a box (world centre, half extents in metres, world orientation) into
    /// <paramref name="results"/>; returns how many were written. Colliders only touching the box within a tiny
    /// tolerance may or may not count: shrink the box by a margin to test for room.
    /// </summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        scratchColliders.Clear();
        if (!JConv.IsFinite(center) || !JConv.IsFinite(halfExtents) || !JConv.IsFinite(orientation))
        {
            scene.Log.Warning($"{nameof(OverlapBoxNonAlloc)}: non-finite centre, size or orientation refused.");
            return 0;
        }
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f)) return 0;
        float lengthSquared = orientation.LengthSquared();
        if (lengthSquared < 1e-12f) return 0;
        orientation = Quaternion.Normalize(orientation);

        SetQuery(layerMask, queryTriggerInteraction);
        var c = center.ToJ();
        var rot = orientation.ToJ();
        // The box's world bounds: its rotated half extents, summed per axis.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var reach = new Vector3(
            (MathF.Abs(m.M11) * halfExtents.X) + (MathF.Abs(m.M21) * halfExtents.Y) + (MathF.Abs(m.M31) * halfExtents.Z),
            (MathF.Abs(m.M12) * halfExtents.X) + (MathF.Abs(m.M22) * halfExtents.Y) + (MathF.Abs(m.M32) * halfExtents.Z),
            (MathF.Abs(m.M13) * halfExtents.X) + (MathF.Abs(m.M23) * halfExtents.Y) + (MathF.Abs(m.M33) * halfExtents.Z)).ToJ();
        queryProxies.Clear();
        world.DynamicTree.Query(queryProxies, new JBoundingBox(c - reach, c + reach));
        var box = SupportPrimitives.CreateBox(halfExtents.ToJ());
        for (int i = 0; i < queryProxies.Count; i++)
        {
            if (queryProxies[i] is not RigidBodyShape shape || shape is not IOwnedShape owned || !Accept(owned.Owner)) continue;
            var jb = shape.RigidBody;
            if (jb is null) continue;
            var ori = jb.Orientation;
            var pos = jb.Position;
            if (NarrowPhase.Overlap(box, shape, rot, ori, c, pos) && !scratchColliders.Contains(owned.Owner)) scratchColliders.Add(owned.Owner);
        }
        queryProxies.Clear();
        SortById(scratchColliders);
        int n = Math.Min(results.Length, scratchColliders.Count);
        for (int i = 0; i < n; i++) results[i] = scratchColliders[i];
        scratchColliders.Clear();
        return n;
    }
}
