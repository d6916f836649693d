using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private readonly List<IDynamicTreeProxy> queryProxies = new();
    private readonly List<RaycastHit> scratchHits = new();
    private readonly List<Collider> scratchColliders = new();
    private DynamicTree.RayCastFilterPost rayBest = null!;
    private DynamicTree.SweepCastFilterPost sweepBest = null!;
    private int queryMask;
    private bool queryTriggers;
    private Collider? queryExclude;

    // The closest hit of the cast under way. The tree reports the first of equally close hits it comes to, and its
    // shape depends on the order bodies were added and woke; the lowest collider id wins such a tie instead, so the
    // same world gives the same hit whatever built its tree.
    private bool bestFound;
    private IDynamicTreeProxy? bestProxy;
    private JVector bestNormal, bestPointB;
    private float bestLambda;
    private int bestId;

    private void InitQueries()
    {
        rayPre = AcceptProxy;
        sweepPre = AcceptProxy;
        rayBest = r =>
        {
            if (r.Normal.X != 0f || r.Normal.Y != 0f || r.Normal.Z != 0f) Offer(r.Entity, r.Lambda, r.Normal, default);
            return false;
        };
        sweepBest = r =>
        {
            if (r.Lambda > 0f) Offer(r.Entity, r.Lambda, r.Normal, r.PointB);
            return false;
        };
    }

    /// <summary>Keeps a hit the tree found when it is closer than the best so far, or as close with a lower id.</summary>
    private void Offer(IDynamicTreeProxy? proxy, float lambda, JVector normal, JVector pointB)
    {
        int id = proxy is IOwnedShape owned ? owned.Owner.id : int.MaxValue;
        if (bestFound && (lambda > bestLambda || (lambda == bestLambda && id >= bestId))) return;
        bestFound = true;
        bestProxy = proxy;
        bestLambda = lambda;
        bestNormal = normal;
        bestPointB = pointB;
        bestId = id;
    }

    private void BeginBest()
    {
        bestFound = false;
        bestProxy = null;
    }

    private bool EndBest(out IDynamicTreeProxy proxy, out JVector normal, out float lambda)
    {
        proxy = bestProxy!;
        normal = bestNormal;
        lambda = bestLambda;
        bool found = bestFound;
        BeginBest();
        return found;
    }

    /// <summary>The closest hit of a ray that <paramref name="pre"/> lets through (zero normals, from inside, skipped).</summary>
    private bool ClosestRay(in JVector origin, in JVector dir, float maxDistance, DynamicTree.RayCastFilterPre? pre,
        out IDynamicTreeProxy proxy, out JVector normal, out float lambda)
    {
        BeginBest();
        world.DynamicTree.RayCast(origin, dir, maxDistance, pre, rayBest, out _, out _, out _);
        return EndBest(out proxy, out normal, out lambda);
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return false;
        return Accept(owned.Owner);
    }

    private bool Accept(Collider c)
    {
        if (((queryMask >> c.SceneObject.Layer) & 1) == 0) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        if (queryExclude is not null)
        {
            if (ReferenceEquals(c, queryExclude)) return false;
            if (ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(c.id, queryExclude.id))) return false;
        }
        return true;
    }

    /// <summary>Whether the current query's filter could reject any collider in the world.</summary>
    private bool FilterNeeded()
    {
        if (queryExclude is not null) return true;
        if (!queryTriggers && triggers.Count > 0) return true;
        return (presentLayers & ~queryMask) != 0;
    }

    private void SetQuery(int layerMask, QueryTriggerInteraction triggers, Collider? exclude = null)
    {
        Flush();
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        queryExclude = exclude;
    }

    private bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, string query, out Vector3 dir)
    {
        dir = default;
        if (!JConv.IsFinite(origin) || !JConv.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            scene.Log.Warning($"{query}: non-finite origin, direction or distance refused.");
            return false;
        }
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        dir = direction / len;
        return true;
    }

    /// <summary>
    /// The closest hit of a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) within
    /// <paramref name="maxDistance"/> metres, against colliders in <paramref name="layerMask"/>. Colliders that
    /// contain the origin are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, nameof(Raycast), out var dir)) return false;
        SetQuery(layerMask, queryTriggerInteraction);
        // When no collider can be filtered out, only the hits from inside a collider are skipped.
        var pre = FilterNeeded() ? rayPre : null;
        if (!ClosestRay(origin.ToJ(), dir.ToJ(), maxDistance, pre, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not IOwnedShape owned) return false;
        hit = new RaycastHit { Point = origin + (dir * lambda), Normal = normal.ToN(), Distance = lambda, Collider = owned.Owner };
        return true;
    }

    /// <summary>A ray cast that ignores one collider (a character's own capsule, say).</summary>
    internal bool Raycast(Vector3 origin, Vector3 dir, out RaycastHit hit, float maxDistance, int layerMask, Collider? exclude)
    {
        hit = default;
        SetQuery(layerMask, QueryTriggerInteraction.Ignore, exclude);
        bool found = ClosestRay(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, out var proxy, out var normal, out float lambda);
        queryExclude = null;
        if (!found || proxy is not IOwnedShape owned) return false;
        hit = new RaycastHit { Point = origin + (dir * lambda), Normal = normal.ToN(), Distance = lambda, Collider = owned.Owner };
        return true;
    }

    /// <summary>Every hit of the ray, nearest first (allocates the array).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        var result = scratchHits.ToArray();
        scratchHits.Clear();
        return result;
    }

    /// <summary>Writes the ray's hits, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        int n = Math.Min(results.Length, scratchHits.Count);
        for (int i = 0; i < n; i++) results[i] = scratchHits[i];
        scratchHits.Clear();
        return n;
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        scratchHits.Clear();
        if (!ValidRay(origin, direction, maxDistance, nameof(RaycastAll), out var dir)) return;
        SetQuery(layerMask, q);
        var o = origin.ToJ();
        var d = dir.ToJ();
        queryProxies.Clear();
        world.DynamicTree.Query(queryProxies, o, d);
        for (int i = 0; i < queryProxies.Count; i++)
        {
            if (queryProxies[i] is not RigidBodyShape shape || shape is not IOwnedShape owned || !Accept(owned.Owner)) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda)) continue;
            if (lambda > maxDistance || (normal.X == 0f && normal.Y == 0f && normal.Z == 0f)) continue;
            var hit = new RaycastHit { Point = origin + (dir * lambda), Normal = normal.ToN(), Distance = lambda, Collider = owned.Owner };
            int at = scratchHits.Count;
            while (at > 0 && (scratchHits[at - 1].Distance > lambda || (scratchHits[at - 1].Distance == lambda && scratchHits[at - 1].Collider!.id > owned.Owner.id))) at--;
            scratchHits.Insert(at, hit);
        }
        queryProxies.Clear();
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>;
    /// the closest hit within <paramref name="maxDistance"/>. Colliders the sphere overlaps at the start are not hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, nameof(SphereCast), out var dir)) return false;
        if (!(radius > 0f) || !float.IsFinite(radius)) return Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);
        SetQuery(layerMask, queryTriggerInteraction);
        var p = origin.ToJ();
        var d = dir.ToJ();
        BeginBest();
        world.DynamicTree.SweepCastSphere(radius, p, d, maxDistance, sweepPre, sweepBest, out _, out _, out _, out _, out _);
        var pointB = bestPointB;
        if (!EndBest(out var proxy, out var normal, out float lambda) || proxy is not IOwnedShape owned) return false;
        hit = SweepHit(owned.Owner, dir, pointB, normal, lambda);
        return true;
    }

    private static RaycastHit SweepHit(Collider c, Vector3 dir, JVector pointB, JVector normal, float lambda)
    {
        var n = -normal.ToN();
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        return new RaycastHit { Point = pointB.ToN(), Normal = MathUtil.NormalizeSafe(n), Distance = lambda, Collider = c };
    }

    /// <summary>Sweeps a capsule (for the character body), ignoring triggers and one collider.</summary>
    internal bool CapsuleCast(float radius, float halfLength, Quaternion rotation, Vector3 position, Vector3 dir, float maxDistance, int layerMask, Collider exclude, out RaycastHit hit)
    {
        hit = default;
        SetQuery(layerMask, QueryTriggerInteraction.Ignore, exclude);
        var q = rotation.ToJ();
        var p = position.ToJ();
        var d = dir.ToJ();
        BeginBest();
        world.DynamicTree.SweepCastCapsule(radius, halfLength, q, p, d, maxDistance, sweepPre, sweepBest, out _, out _, out _, out _, out _);
        var pointB = bestPointB;
        bool found = EndBest(out var proxy, out var normal, out float lambda);
        queryExclude = null;
        if (!found || proxy is not IOwnedShape owned) return false;
        hit = SweepHit(owned.Owner, dir, pointB, normal, lambda);
        return true;
    }

    /// <summary>Every collider within <paramref name="radius"/> of <paramref name="center"/> (allocates the array).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(center, radius, layerMask, queryTriggerInteraction);
        var result = scratchColliders.ToArray();
        scratchColliders.Clear();
        return result;
    }

    /// <summary>Writes the colliders within the sphere into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlaps(center, radius, layerMask, queryTriggerInteraction);
        int n = Math.Min(results.Length, scratchColliders.Count);
        for (int i = 0; i < n; i++) results[i] = scratchColliders[i];
        scratchColliders.Clear();
        return n;
    }

    /// <summary>True when any collider lies within the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlaps(center, radius, layerMask, queryTriggerInteraction);
        bool any = scratchColliders.Count > 0;
        scratchColliders.Clear();
        return any;
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        scratchColliders.Clear();
        if (!JConv.IsFinite(center) || !float.IsFinite(radius))
        {
            scene.Log.Warning($"{nameof(OverlapSphere)}: non-finite centre or radius refused.");
            return;
        }
        if (radius < 0f) return;
        SetQuery(layerMask, q);
        var c = center.ToJ();
        var r = new JVector(radius, radius, radius);
        var box = new JBoundingBox(c - r, c + r);
        queryProxies.Clear();
        world.DynamicTree.Query(queryProxies, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        for (int i = 0; i < queryProxies.Count; i++)
        {
            if (queryProxies[i] is not RigidBodyShape shape || shape is not IOwnedShape owned || !Accept(owned.Owner)) continue;
            var jb = shape.RigidBody;
            if (jb is null) continue;
            var ori = jb.Orientation;
            var pos = jb.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, ori, c, pos)) scratchColliders.Add(owned.Owner);
        }
        queryProxies.Clear();
        SortById(scratchColliders);
    }

    /// <summary>Puts query results in collider order rather than the order the tree came to them (insertion sort: few results).</summary>
    private static void SortById(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int at = i;
            while (at > 0 && list[at - 1].id > c.id)
            {
                list[at] = list[at - 1];
                at--;
            }
            list[at] = c;
        }
    }
}
