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

    // What the last update read: while none of it changed, the next update would come out the same and is skipped.
    private readonly bool plainType;
    private long seenStateVersion = -1;
    private Vector3 seenPosition;
    private long seenStamp;
    private readonly GrabbableMapSnapshot seenNearby = new(), seenRemote = new();
    private Dictionary<Collider, Grabbable>? seenValid;
    private int seenValidCount;
    private Grabbable? seenClosest, seenClosestRemote;

    // The maps compared with the snapshots at most once a frame (a snap zone asks too), and again after an edit
    // through this tracker's methods; an edit straight to a dictionary is seen by the next frame.
    private int entriesVersion;
    private long entriesCheckedFrame = -1;
    private bool entriesSame;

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
    /// Nothing the update reads has changed since the last one: the maps hold the same entries (however they were
    /// edited), no component added, enabled, disabled or destroyed, no object switched on or off, no hold started or
    /// ended and no candidate setting or hold state written in the scene (all of which grow its state version), and
    /// this object and every candidate are where they were.
    /// </summary>
    private bool unchangedSinceLastUpdate()
    {
        if (seenStateVersion != Scene.stateVersion) return false;
        if (!ReferenceEquals(ClosestGrabbable, seenClosest) || !ReferenceEquals(ClosestRemoteGrabbable, seenClosestRemote)) return false;
        // Only the position is read; a hand's pose is written every frame, mostly where it already was.
        var t = Transform;
        if (t.WorldChangeStamp != seenStamp && t.Position != seenPosition) return false;
        // Checked afresh: a snap zone's check earlier in the frame may predate a candidate moved since.
        entriesCheckedFrame = -1;
        checkEntries();
        return entriesSame;
    }

    /// <summary>
    /// Grows whenever the maps are found to hold other entries than at the last update, or candidates in them have
    /// moved, and whenever an update has rebuilt them: a reader that saw this value has seen the same maps.
    /// </summary>
    internal int EntriesVersion
    {
        get
        {
            checkEntries();
            return entriesVersion;
        }
    }

    private void checkEntries()
    {
        long frame = Time.FrameCount;
        if (entriesCheckedFrame == frame) return;
        entriesCheckedFrame = frame;
        // The candidates' places are kept with the near and remote entries; the valid ones are near ones. The valid
        // map is this tracker's own output, compared by its count only: the choice is made from the update's own
        // valid entries, so an edit to it that keeps its count changes nothing offered and is put right at the next
        // update.
        var valid = ValidGrabbables;
        entriesSame = ReferenceEquals(valid, seenValid) && valid.Count == seenValidCount
            && seenNearby.Matches(NearbyGrabbables) && seenRemote.Matches(ValidRemoteGrabbables);
        if (!entriesSame) entriesVersion++;
    }

    private void rememberInputs()
    {
        // A subclass may read anything; so may a Grabbable subclass's IsGrabbable.
        bool known = plainType & seenNearby.Take(NearbyGrabbables, true) & seenRemote.Take(ValidRemoteGrabbables, true);
        seenValid = ValidGrabbables;
        seenValidCount = ValidGrabbables.Count;
        // Taken just now, so the maps match it for the rest of this frame's readers.
        entriesVersion++;
        entriesCheckedFrame = Time.FrameCount;
        entriesSame = true;
        if (!known)
        {
            seenStateVersion = -1;
            return;
        }
        seenStateVersion = Scene.stateVersion;
        seenClosest = ClosestGrabbable;
        seenClosestRemote = ClosestRemoteGrabbable;
        seenPosition = Transform.Position;
        seenStamp = Transform.WorldChangeStamp;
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
        entriesCheckedFrame = -1;
        NearbyGrabbables ??= newMap();
        if (grab != null && !NearbyGrabbables.ContainsKey(col)) NearbyGrabbables.Add(col, grab);
    }

    public virtual void RemoveNearbyGrabbable(Collider col, Grabbable grab)
    {
        entriesCheckedFrame = -1;
        if (grab != null && NearbyGrabbables is not null) NearbyGrabbables.Remove(col);
    }

    /// <summary>Removes the first entry for <paramref name="grab"/>.</summary>
    public virtual void RemoveNearbyGrabbable(Grabbable grab)
    {
        entriesCheckedFrame = -1;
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
        entriesCheckedFrame = -1;
        ValidRemoteGrabbables ??= newMap();
        if (col != null && grab != null && grab.RemoteGrabbable && !ValidRemoteGrabbables.ContainsKey(col)) ValidRemoteGrabbables.Add(col, grab);
    }

    public virtual void RemoveValidRemoteGrabbable(Collider col, Grabbable grab)
    {
        entriesCheckedFrame = -1;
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
