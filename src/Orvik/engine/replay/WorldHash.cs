using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Hashes of a scene's state for checking that a replay follows its recording: one per root object over its
/// whole tree (names, active flags, layers, world poses and scales, rigid bodies' velocities and kinematic flags,
/// bit for bit), and one for the world over every root in order. Computing them allocates nothing once the
/// lists have grown.
/// </summary>
internal static class WorldHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>A root object, which of the roots of that name it is (from 0), and the hash of its tree.</summary>
    public readonly record struct Root(string Name, int Occurrence, ulong Hash);

    /// <summary>Fills <paramref name="roots"/> with every root's hash, in order; returns the world's hash.</summary>
    public static ulong Collect(Scene scene, List<Root> roots, Dictionary<string, int> occurrences)
    {
        roots.Clear();
        occurrences.Clear();
        ulong world = Offset;
        var list = scene.RootObjects;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.IsDestroyed) continue;
            occurrences.TryGetValue(o.Name, out int n);
            occurrences[o.Name] = n + 1;
            ulong h = Tree(o, Offset);
            roots.Add(new Root(o.Name, n, h));
            world = Mix(world, h);
        }
        return world;
    }

    private static ulong Tree(SceneObject o, ulong h)
    {
        var name = o.Name;
        for (int i = 0; i < name.Length; i++) h = Mix(h, name[i]);
        h = Mix(h, (ulong)((o.ActiveSelf ? 1 : 0) | (o.Layer << 1)));
        var t = o.Transform;
        h = Mix(h, t.Position);
        var r = t.Rotation;
        h = Mix(Mix(Mix(Mix(h, r.X), r.Y), r.Z), r.W);
        h = Mix(h, t.LossyScale);
        var body = o.GetComponent<Rigidbody>();
        if (body is not null)
        {
            h = Mix(Mix(h, body.Velocity), body.AngularVelocity);
            h = Mix(h, body.IsKinematic ? 1UL : 2UL);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.IsDestroyed) h = Tree(child, h);
        }
        return h;
    }

    private static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);

    private static ulong Mix(ulong h, float f) => Mix(h, (ulong)(uint)BitConverter.SingleToInt32Bits(f));

    private static ulong Mix(ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= value & 0xFF;
            h *= Prime;
            value >>= 8;
        }
        return h;
    }
}
