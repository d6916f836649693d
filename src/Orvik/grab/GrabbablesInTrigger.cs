using System.Numerics;
using System.Runtime.InteropServices;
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

    // What the last update read: while none of it changed, the next update would come out the same and is skipped.
    private readonly bool plainType;
    private int contentsVersion;
    private long seenStateVersion = -1;
    private int seenContentsVersion;
    private Vector3 seenPosition;
    private long seenStamp;
    private Dictionary<Collider, Grabbable>? seenNearby, seenValid, seenRemote;
    private int seenNearbyCount, seenValidCount, seenRemoteCount;
    private Grabbable? seenClosest, seenClosestRemote;
    private readonly List<SeenCandidate> seenCandidates = new();

    public GrabbablesInTrigger()
    {
        plainType = GetType() == typeof(GrabbablesInTrigger);
    }

    private static Dictionary<Collider, Grabbable> newMap() => new(ReferenceEqualityComparer.Instance);

    protected override void Update()
    {
        if (unchangedSinceLastUpdate()) return;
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
        rememberInputs();
    }

    /// <summary>
    /// Nothing the update reads has changed since the last one: the same maps with the same contents, no component
    /// added, enabled, disabled or destroyed, no object switched on or off and no hold started or ended in the scene,
    /// and this object and every candidate where they were. A candidate's settings (its break or remote grab
    /// distance, say) written by code while nothing else changes are read at the next change.
    /// </summary>
    private bool unchangedSinceLastUpdate()
    {
        if (seenStateVersion != Scene.stateVersion || seenContentsVersion != contentsVersion) return false;
        var nearby = NearbyGrabbables;
        var valid = ValidGrabbables;
        var remote = ValidRemoteGrabbables;
        if (!ReferenceEquals(nearby, seenNearby) || !ReferenceEquals(valid, seenValid) || !ReferenceEquals(remote, seenRemote)) return false;
        if (nearby.Count != seenNearbyCount || valid.Count != seenValidCount || remote.Count != seenRemoteCount) return false;
        if (!ReferenceEquals(ClosestGrabbable, seenClosest) || !ReferenceEquals(ClosestRemoteGrabbable, seenClosestRemote)) return false;
        // Only the position is read; a hand's pose is written every frame, mostly where it already was.
        var t = Transform;
        if (t.WorldChangeStamp != seenStamp && t.Position != seenPosition) return false;
        foreach (ref readonly var seen in CollectionsMarshal.AsSpan(seenCandidates))
        {
            if (!seen.Unmoved()) return false;
        }
        return true;
    }

    private void rememberInputs()
    {
        seenCandidates.Clear();
        // A subclass may read anything; so may a Grabbable subclass's IsGrabbable.
        bool known = plainType && rememberCandidates(NearbyGrabbables) && rememberCandidates(ValidRemoteGrabbables);
        if (!known)
        {
            seenStateVersion = -1;
            seenCandidates.Clear();
            return;
        }
        seenStateVersion = Scene.stateVersion;
        seenContentsVersion = contentsVersion;
        seenNearby = NearbyGrabbables;
        seenValid = ValidGrabbables;
        seenRemote = ValidRemoteGrabbables;
        seenNearbyCount = NearbyGrabbables.Count;
        seenValidCount = ValidGrabbables.Count;
        seenRemoteCount = ValidRemoteGrabbables.Count;
        seenClosest = ClosestGrabbable;
        seenClosestRemote = ClosestRemoteGrabbable;
        seenPosition = Transform.Position;
        seenStamp = Transform.WorldChangeStamp;
    }

    private bool rememberCandidates(Dictionary<Collider, Grabbable> map)
    {
        foreach (var pair in map)
        {
            var g = pair.Value;
            if (g is null || pair.Key is null || g.GetType() != typeof(Grabbable)) return false;
            seenCandidates.Add(new SeenCandidate(pair.Key, g));
        }
        return true;
    }

    /// <summary>Where a candidate and its collider were at the last update.</summary>
    private readonly struct SeenCandidate
    {
        private readonly Transform grabTransform;
        private readonly Transform? colliderTransform;
        private readonly long grabStamp;
        private readonly long colliderStamp;

        public SeenCandidate(Collider collider, Grabbable g)
        {
            grabTransform = g.Transform;
            grabStamp = grabTransform.WorldChangeStamp;
            // A collider on the Grabbable's own object moves with it.
            if (!ReferenceEquals(collider.Transform, grabTransform))
            {
                colliderTransform = collider.Transform;
                colliderStamp = colliderTransform.WorldChangeStamp;
            }
        }

        public bool Unmoved() => grabTransform.WorldChangeStamp == grabStamp && (colliderTransform is null || colliderTransform.WorldChangeStamp == colliderStamp);
    }

    /// <summary>Grows whenever near or remote candidates are added or removed through this tracker's methods.</summary>
    internal int ContentsVersion => contentsVersion;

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
        contentsVersion++;
        if (grab != null && !NearbyGrabbables.ContainsKey(col)) NearbyGrabbables.Add(col, grab);
    }

    public virtual void RemoveNearbyGrabbable(Collider col, Grabbable grab)
    {
        contentsVersion++;
        if (grab != null && NearbyGrabbables is not null) NearbyGrabbables.Remove(col);
    }

    /// <summary>Removes the first entry for <paramref name="grab"/>.</summary>
    public virtual void RemoveNearbyGrabbable(Grabbable grab)
    {
        contentsVersion++;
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
        contentsVersion++;
        if (col != null && grab != null && grab.RemoteGrabbable && !ValidRemoteGrabbables.ContainsKey(col)) ValidRemoteGrabbables.Add(col, grab);
    }

    public virtual void RemoveValidRemoteGrabbable(Collider col, Grabbable grab)
    {
        contentsVersion++;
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
