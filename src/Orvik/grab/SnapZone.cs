using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A socket in the world: an object a hand lets go of over the zone's trigger volume is seated at a fixed local
/// pose and scale, frozen, and its colliders and <see cref="Grabbable"/> are switched off; taking it out (through
/// <see cref="GrabEquipped"/>, from code, or by re-parenting it) gives it back. Candidates come from the
/// <see cref="GrabbablesInTrigger"/> on the zone's own object.
/// </summary>
public class SnapZone : Behaviour
{
    /// <summary>The seated object; an object set here is seated on start.</summary>
    public Grabbable? HeldItem
    {
        get => heldItem;
        set { if (!ReferenceEquals(heldItem, value)) { heldItem = value; StateChanged(); } }
    }

    // Read by candidate trackers (a grabbable zone is offered only while it holds an object).
    [Authored] private Grabbable? heldItem;

    /// <summary>False: an object taken out of the zone returns to it as soon as no hand holds it.</summary>
    public bool CanDropItem = true;

    /// <summary>Factor on the seated object's <see cref="Grabbable.OriginalScale"/>, unless it has a <see cref="SnapZoneScale"/>.</summary>
    public float ScaleItem = 1f;

    /// <summary>Switch the seated object's colliders off while it is seated.</summary>
    public bool DisableColliders = true;

    /// <summary>When a hand takes the object, seat a copy of it (an endless supply).</summary>
    public bool DuplicateItemOnGrab;

    /// <summary>Seconds after a release during which a dropped object can still be taken.</summary>
    public float MaxDropTime = 0.1f;

    /// <summary>When not empty, only objects whose name contains one of these strings are accepted.</summary>
    public List<string> OnlyAllowNames = new();

    /// <summary>Objects whose name contains one of these strings are refused.</summary>
    public List<string> ExcludeTransformNames = new();

    /// <summary>Played at the zone when an object is seated.</summary>
    public AudioClip? SoundOnSnap;

    /// <summary>Played at the zone when an object leaves.</summary>
    public AudioClip? SoundOnUnsnap;

    /// <summary>Invoked with the object when it is seated.</summary>
    public GrabbableEvent OnSnapEvent = new();

    /// <summary>Invoked with the object when it leaves.</summary>
    public GrabbableEvent OnDetachEvent = new();

    /// <summary>The object the zone would take now (held over it, or just dropped); chosen each frame.</summary>
    [RuntimeState]
    public Grabbable? ClosestGrabbable;

    private GrabbablesInTrigger? trig;
    private Rigidbody? heldItemRigid;
    private bool heldItemWasKinematic;
    private readonly List<Collider> disabledColliders = new();
    private float scaleTo = 1f;
    private SnapZoneOffset? offset;
    private Grabbable? trackedItem;
    private readonly List<Collider> colliderScratch = new();
    private readonly List<GrabbableEvents> listenerScratch = new();

    // The last look found every object in the volume lying there, neither held nor just dropped: until the
    // volume's entries change or the scene's state version grows (a hold or a drop time written, a component
    // switched), a look finds the same.
    private bool idleLook;
    private long idleStateVersion;
    private GrabbablesInTrigger? idleTracker;
    private int idleEntriesVersion;
    private float idleMaxDropTime;

    /// <summary>The candidate tracker on the zone's object, found on start.</summary>
    public GrabbablesInTrigger? Tracker => trig;

    /// <summary>The scale factor in use for the seated object.</summary>
    public float ScaleFactor => scaleTo;

    protected override void Start()
    {
        trig = GetComponent<GrabbablesInTrigger>();
        if (HeldItem == null || HeldItem.Transform.Parent != Transform) scaleTo = ScaleItem;
        if (HeldItem != null && HeldItem.Transform.Parent != Transform)
        {
            // Authored but not seated yet: seat it without first "releasing" it.
            var item = HeldItem;
            HeldItem = null;
            GrabGrabbable(item);
        }
    }

    protected override void Update()
    {
        ClosestGrabbable = getClosestGrabbable();
        float now = Time.Now;

        if (HeldItem == null && ClosestGrabbable != null && !ClosestGrabbable.BeingHeld && now - ClosestGrabbable.LastDropTime < MaxDropTime)
        {
            GrabGrabbable(ClosestGrabbable);
        }

        if (HeldItem != null)
        {
            var item = HeldItem;
            if (item.BeingHeld || item.Transform.Parent != Transform)
            {
                ReleaseAll();
            }
            else
            {
                float target = item.OriginalScale * scaleTo;
                item.Transform.LocalScale = MathUtil.Lerp(item.Transform.LocalScale, new Vector3(target), Time.DeltaTime * 30f);
                bool collidersBack = DisableColliders && disabledColliders.Count > 0 && disabledColliders[0] != null && disabledColliders[0].Enabled;
                if (item.Enabled || collidersBack) switchOff(item);
            }
        }

        if (!CanDropItem && trackedItem != null && HeldItem == null && !trackedItem.BeingHeld)
        {
            GrabGrabbable(trackedItem);
        }
    }

    // The nearest candidate in the zone's volume that may be seated now.
    private Grabbable? getClosestGrabbable()
    {
        var tracker = trig;
        if (tracker == null || tracker.NearbyGrabbables is null) return null;
        var map = tracker.NearbyGrabbables;
        int entriesVersion = tracker.EntriesVersion;
        if (idleLook && idleStateVersion == Scene.stateVersion && idleMaxDropTime == MaxDropTime && idleEntriesVersion == entriesVersion
            && ReferenceEquals(idleTracker, tracker))
        {
            return null;
        }
        bool idle = true;
        Grabbable? closest = null;
        float best = 9999f;
        var position = Transform.Position;
        float now = Time.Now;
        float maxDropTime = MaxDropTime;
        foreach (var pair in map)
        {
            var g = pair.Value;
            // Cheapest first: most objects in a zone's volume just lie there.
            if (g is null || (!g.BeingHeld && now - g.LastDropTime >= maxDropTime)) continue;
            idle = false;
            if (pair.Key == null || g == null) continue;
            float d = Vector3.Distance(position, g.Transform.Position);
            if (d >= best) continue;
            if (g.OtherGrabbableMustBeGrabbed != null) continue;
            if (g.OwnSnapZone != null) continue;
            if (!g.CanBeSnappedToSnapZone) continue;
            string name = g.SceneObject.Name;
            if (OnlyAllowNames.Count > 0 && !containsAny(name, OnlyAllowNames)) continue;
            if (containsAny(name, ExcludeTransformNames)) continue;
            closest = g;
            best = d;
        }
        idleLook = idle;
        idleStateVersion = Scene.stateVersion;
        idleMaxDropTime = maxDropTime;
        idleTracker = tracker;
        idleEntriesVersion = entriesVersion;
        return closest;
    }

    private static bool containsAny(string name, List<string> parts)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (!string.IsNullOrEmpty(p) && name.Contains(p, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Seats <paramref name="grab"/> (releasing what sits here first); refused when it already sits in a zone.</summary>
    public virtual void GrabGrabbable(Grabbable grab)
    {
        if (grab == null) return;
        var parent = grab.Transform.Parent;
        if (parent != null && parent.SceneObject.GetComponent<SnapZone>() != null) return;

        if (HeldItem != null) ReleaseAll();

        HeldItem = grab;
        heldItemRigid = grab.SceneObject.GetComponent<Rigidbody>();
        if (heldItemRigid != null)
        {
            heldItemWasKinematic = heldItemRigid.IsKinematic;
            heldItemRigid.IsKinematic = true;
        }

        grab.Transform.SetParent(Transform, true);

        var scale = grab.SceneObject.GetComponent<SnapZoneScale>();
        scaleTo = scale != null ? scale.Scale : ScaleItem;

        offset = grab.SceneObject.GetComponent<SnapZoneOffset>();
        if (offset == null) offset = grab.SceneObject.AddComponent<SnapZoneOffset>();
        grab.Transform.LocalPosition = offset.LocalPositionOffset;
        grab.Transform.LocalEulerAngles = offset.LocalRotationOffset;

        disabledColliders.Clear();
        switchOff(grab);

        OnSnapEvent.Invoke(grab);
        grab.SceneObject.GetComponents(listenerScratch);
        for (int i = 0; i < listenerScratch.Count; i++) listenerScratch[i].OnSnapZoneEnter();
        listenerScratch.Clear();

        if (SoundOnSnap != null) VRUtils.Instance.PlaySpatialClipAt(SoundOnSnap, Transform.Position, 0.75f, 1f, 0f);
    }

    // Colliders (its own and its hierarchy's) and the Grabbable off, so no hand grabs it and its own logic stops.
    private void switchOff(Grabbable grab)
    {
        if (DisableColliders)
        {
            grab.SceneObject.GetComponentsInChildren(colliderScratch);
            for (int i = 0; i < colliderScratch.Count; i++)
            {
                var c = colliderScratch[i];
                if (!c.Enabled) continue;
                if (!disabledColliders.Contains(c)) disabledColliders.Add(c);
                c.Enabled = false;
            }
            colliderScratch.Clear();
        }
        grab.Enabled = false;
    }

    /// <summary>Lets the seated object go: scale, colliders, rigid body and Grabbable restored, detached from the zone.</summary>
    public virtual void ReleaseAll()
    {
        var item = HeldItem;
        if (item == null) return;

        if (!CanDropItem) trackedItem = item;
        item.ResetScale();

        if (DisableColliders)
        {
            for (int i = 0; i < disabledColliders.Count; i++)
            {
                var c = disabledColliders[i];
                if (c != null) c.Enabled = true;
            }
        }
        disabledColliders.Clear();

        if (heldItemRigid != null) heldItemRigid.IsKinematic = heldItemWasKinematic;
        heldItemRigid = null;
        item.Enabled = true;
        // Only the zone's own hold ends here: an object re-parented away by other code stays where it was put.
        if (item.Transform.Parent == Transform) item.Transform.SetParent(null, true);

        if (SoundOnUnsnap != null) VRUtils.Instance.PlaySpatialClipAt(SoundOnUnsnap, Transform.Position, 0.75f, 1f, 0f);

        OnDetachEvent.Invoke(item);
        item.SceneObject.GetComponents(listenerScratch);
        for (int i = 0; i < listenerScratch.Count; i++) listenerScratch[i].OnSnapZoneExit();
        listenerScratch.Clear();

        HeldItem = null;
        offset = null;
    }

    /// <summary>
    /// Hands the seated object to <paramref name="grabber"/>, brought to the hand when it is more than 0.2 m away;
    /// with <see cref="DuplicateItemOnGrab"/> a copy of it is seated in its place.
    /// </summary>
    public virtual void GrabEquipped(Grabber grabber)
    {
        if (grabber == null || HeldItem == null) return;
        var g = HeldItem;
        bool duplicate = DuplicateItemOnGrab;
        ReleaseAll();

        if (Vector3.Distance(g.Transform.Position, grabber.Transform.Position) > 0.2f) g.Transform.Position = grabber.Transform.Position;

        if (duplicate)
        {
            var copy = Scene.Instantiate(g.SceneObject, Transform.Position, Quaternion.Identity);
            var copyGrab = copy.GetComponent<Grabbable>();
            if (copyGrab != null) GrabGrabbable(copyGrab);
        }

        grabber.GrabGrabbable(g);
    }
}
