using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The candidate tracker of a hand: the Grabbables whose colliders overlap the hand's trigger (near), those that
/// pass the validity test, and the remote candidates reported by a <see cref="RemoteGrabber"/>. Each frame it picks
/// <see cref="ClosestGrabbable"/> and <see cref="ClosestRemoteGrabbable"/>. Maps are keyed by collider.
/// </summary>
public class GrabbablesInTrigger : Behaviour
{
    /// <summary>Colliders that entered the hand's trigger and have not left or been filtered out.</summary>
    [RuntimeState]
    public Dictionary<Collider, Grabbable> NearbyGrabbables = newMap();

    /// <summary>The near candidates that passed the validity test this frame.</summary>
    [RuntimeState]
    public Dictionary<Collider, Grabbable> ValidGrabbables = newMap();

    [RuntimeState]
    public Grabbable? ClosestGrabbable;

    /// <summary>Remote candidates inside the remote volume.</summary>
    [RuntimeState]
    public Dictionary<Collider, Grabbable> ValidRemoteGrabbables = newMap();

    /// <summary>The chosen remote candidate; always null while there is a near candidate.</summary>
    [RuntimeState]
    public Grabbable? ClosestRemoteGrabbable;

    private Dictionary<Collider, Grabbable> nearbyScratch = newMap();
    private readonly List<bool> validScratch = new();

    private static Dictionary<Collider, Grabbable> newMap() => new(ReferenceEqualityComparer.Instance);

    protected override void Update()
    {
        NearbyGrabbables ??= newMap();
        ValidGrabbables ??= newMap();
        ValidRemoteGrabbables ??= newMap();

        var position = Transform.Position;
        bool dropsAny = false;
        foreach (var pair in NearbyGrabbables)
        {
            if (!keepsNearby(pair.Key, pair.Value, position))
            {
                dropsAny = true;
                break;
            }
        }
        // The map is rebuilt (in its order, without the dropped entries) only when something leaves it.
        if (dropsAny)
        {
            var kept = nearbyScratch;
            kept.Clear();
            foreach (var pair in NearbyGrabbables)
            {
                if (keepsNearby(pair.Key, pair.Value, position)) kept.Add(pair.Key, pair.Value);
            }
            nearbyScratch = NearbyGrabbables;
            NearbyGrabbables = kept;
        }

        // Rebuilt only when it would come out different: mostly the same candidates stay valid frame after frame.
        validScratch.Clear();
        bool same = true;
        var valid = ValidGrabbables.GetEnumerator();
        foreach (var pair in NearbyGrabbables)
        {
            bool ok = isValidGrabbale(pair.Key, pair.Value);
            validScratch.Add(ok);
            if (ok && same && (!valid.MoveNext() || !ReferenceEquals(valid.Current.Key, pair.Key) || !ReferenceEquals(valid.Current.Value, pair.Value))) same = false;
        }
        if (!same || valid.MoveNext())
        {
            ValidGrabbables.Clear();
            int i = 0;
            foreach (var pair in NearbyGrabbables)
            {
                if (validScratch[i++]) ValidGrabbables.Add(pair.Key, pair.Value);
            }
        }
        validScratch.Clear();

        ClosestGrabbable = GetClosestGrabbable(ValidGrabbables, false);
        ClosestRemoteGrabbable = GetClosestGrabbable(ValidRemoteGrabbables, true);
        if (ClosestGrabbable != null) ClosestRemoteGrabbable = null;
    }

    private static bool keepsNearby(Collider c, Grabbable g, Vector3 position)
    {
        if (c == null || !c.Enabled || g == null || !g.IsActiveAndEnabled) return false;
        return g.BreakDistance <= 0f || Vector3.Distance(c.Transform.Position, position) <= g.BreakDistance;
    }

    /// <summary>
    /// The candidate of <paramref name="grabs"/> whose origin is nearest to this hand (the first wins a tie), among
    /// those that may be grabbed now; with <paramref name="remoteOnly"/> also remote-grabbable and within reach.
    /// </summary>
    public virtual Grabbable? GetClosestGrabbable(Dictionary<Collider, Grabbable> grabs, bool remoteOnly)
    {
        Grabbable? closest = null;
        float lastDistance = 9999f;
        if (grabs is null) return null;
        var position = Transform.Position;
        foreach (var pair in grabs)
        {
            var g = pair.Value;
            if (g == null || !g.IsGrabbable()) continue;
            float d = Vector3.Distance(g.Transform.Position, position);
            if (d < lastDistance && g.IsActiveAndEnabled)
            {
                if (remoteOnly && (!g.RemoteGrabbable || d > g.RemoteGrabDistance)) continue;
                closest = g;
                lastDistance = d;
            }
        }
        return closest;
    }

    /// <summary>May <paramref name="grab"/>, reached through <paramref name="col"/>, be offered to the hand now.</summary>
    public virtual bool isValidGrabbale(Collider col, Grabbable grab)
    {
        if (col == null || grab == null || !grab.IsActiveAndEnabled || !col.Enabled || !grab.IsGrabbable()) return false;

        // A snap zone that is itself grabbable is offered only while it holds an object.
        var zone = grab.OwnSnapZone;
        if (zone != null && zone.HeldItem == null) return false;
        if (grab == ClosestGrabbable && grab.BreakDistance > 0f
            && Vector3.Distance(grab.Transform.Position, Transform.Position) > grab.BreakDistance)
        {
            return false;
        }
        return true;
    }

    public virtual void AddNearbyGrabbable(Collider col, Grabbable grab)
    {
        NearbyGrabbables ??= newMap();
        if (grab != null && !NearbyGrabbables.ContainsKey(col)) NearbyGrabbables.Add(col, grab);
    }

    public virtual void RemoveNearbyGrabbable(Collider col, Grabbable grab)
    {
        if (grab != null && NearbyGrabbables is not null) NearbyGrabbables.Remove(col);
    }

    /// <summary>Removes the first entry for <paramref name="grab"/>.</summary>
    public virtual void RemoveNearbyGrabbable(Grabbable grab)
    {
        if (grab == null || NearbyGrabbables is null) return;
        foreach (var pair in NearbyGrabbables)
        {
            if (pair.Value == grab)
            {
                NearbyGrabbables.Remove(pair.Key);
                return;
            }
        }
    }

    public virtual void AddValidRemoteGrabbable(Collider col, Grabbable grab)
    {
        ValidRemoteGrabbables ??= newMap();
        if (col != null && grab != null && grab.RemoteGrabbable && !ValidRemoteGrabbables.ContainsKey(col)) ValidRemoteGrabbables.Add(col, grab);
    }

    public virtual void RemoveValidRemoteGrabbable(Collider col, Grabbable grab)
    {
        if (grab != null && ValidRemoteGrabbables is not null) ValidRemoteGrabbables.Remove(col);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var g = GrabbableFor(other);
        if (g != null) AddNearbyGrabbable(other, g);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var g = GrabbableFor(other);
        if (g != null) RemoveNearbyGrabbable(other, g);
    }

    /// <summary>The Grabbable a collider stands for: its own, else its <see cref="GrabbableChild"/>'s parent, else null.</summary>
    public static Grabbable? GrabbableFor(Collider collider)
    {
        var g = collider.SceneObject.GetComponent<Grabbable>();
        if (g != null) return g;
        var child = collider.SceneObject.GetComponent<GrabbableChild>();
        return child != null && child.ParentGrabbable != null ? child.ParentGrabbable : null;
    }
}
