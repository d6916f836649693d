using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Most moving shapes times triggers for which resting triggers are told apart; beyond, every trigger searches.</summary>
    private const int RestTestBudget = 16384;

    /// <summary>Most moving shapes a resting trigger is tested against one by one; beyond, it searches the tree.</summary>
    private const int MovingNearLimit = 32;

    // Bodies placed by code since the last trigger pass: they may have moved without being awake.
    private readonly List<RigidBody> placedByCode = new();
    private readonly List<MovingShape> movingBoxes = new();
    private long movingBoxesStep = -1;
    private bool movingBoxesUsable;

    // A layer, layer pair or ignored pair changed since the last trigger pass: pairs may start that nothing moved into.
    private bool filtersChanged;

    // Bodies awake at the last trigger pass: one that falls asleep in a step has still moved in it.
    private readonly List<RigidBody> lastAwake = new();

    // Triggers whose pairs this pass looks at after every trigger was tested, in the order of the triggers.
    private readonly List<Collider> sweptTriggers = new();
    private bool staysWanted;

    /// <summary>
    /// Pairs with a trigger never make contacts, so Jitter2's broad phase does not keep them (it would track every
    /// object lying in a trigger's volume); trigger overlaps come from the tree queries of the trigger pass. A
    /// collider that turns into a trigger or back is rebuilt, so its pairs are filtered again.
    /// </summary>
    private static bool KeepsTreePair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) return false;
        return !(a is IOwnedShape sa && sa.Owner.IsTrigger) && !(b is IOwnedShape sb && sb.Owner.IsTrigger);
    }

    private void Placed(RigidBody jb)
    {
        placedByCode.Add(jb);
        if (jb.Tag is Collider c) c.placedSinceSearch = true;
    }

    private void FiltersChanged() => filtersChanged = true;

    /// <summary>Marks what moved since the last pass, before any trigger is looked at.</summary>
    private void BeginTriggerPass(long step)
    {
        MarkMovedPartners(step);
        staysWanted = scene.triggerStayComponents > 0;
        if (triggers.Count > 0) GatherMovingBoxes(step);
        sweptTriggers.Clear();
    }

    /// <summary>The trigger's pairs are looked at once every trigger has been: ended, kept or told to stay.</summary>
    private void SweepPairsOf(Collider t)
    {
        if (t.ownedTriggerPairs is { Count: > 0 }) sweptTriggers.Add(t);
    }

    /// <summary>
    /// Ends the pairs not found again this step and gathers the stays of those that last, then forgets what moved or
    /// changed before this pass. A resting trigger keeps its pairs untested unless one of their other sides moved.
    /// </summary>
    private void EndTriggerPass(long step)
    {
        bool stays = staysWanted;
        scratchTriggerKeys.Clear();
        for (int i = 0; i < sweptTriggers.Count; i++)
        {
            var t = sweptTriggers[i];
            bool rested = t.triggerRestStep == step;
            bool untouched = rested && t.triggerPairsMovedStep != step;
            if (untouched && !stays) continue;
            var keys = t.ownedTriggerPairs;
            if (keys is null || keys.Count == 0) continue;
            for (int k = 0; k < keys.Count; k++)
            {
                ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(triggerPairs, keys[k]);
                if (Unsafe.IsNullRef(ref p) || p.SeenStep == step) continue;
                if (untouched || (rested && StillOverlapping(p, step)))
                {
                    if (stays && ListensForStay(p.Trigger, p.Other)) triggerEvents.Add(new TriggerEvent(p.Trigger, p.Other, ContactPhase.Stay));
                }
                else
                {
                    scratchTriggerKeys.Add(keys[k]);
                }
            }
        }
        for (int i = 0; i < scratchTriggerKeys.Count; i++)
        {
            if (RemoveTriggerPair(scratchTriggerKeys[i], out var p)) triggerEvents.Add(new TriggerEvent(p.Trigger, p.Other, ContactPhase.Exit));
        }
        scratchTriggerKeys.Clear();

        lastAwake.Clear();
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length && triggerPairs.Count > 0; i++)
        {
            if (active[i].MotionType != MotionType.Static) lastAwake.Add(active[i]);
        }
        placedByCode.Clear();
        sweptTriggers.Clear();
        filtersChanged = false;
    }

    /// <summary>
    /// Marks the triggers whose pairs have a side that may have moved since the last pass: a shape of a body awake
    /// now or at the last pass, or placed by code (a rebuilt shape is placed too).
    /// </summary>
    private void MarkMovedPartners(long step)
    {
        // Without a trigger pair no collider has partners to mark (pairs are made only in the pass).
        if (triggerPairs.Count == 0) return;
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].MotionType != MotionType.Static) MarkPartners(active[i], step);
        }
        for (int i = 0; i < lastAwake.Count; i++)
        {
            // Those still awake were marked above; a body taken out of the world took its pairs with it.
            var jb = lastAwake[i];
            if (!jb.Handle.IsZero && !jb.IsActive) MarkPartners(jb, step);
        }
        for (int i = 0; i < placedByCode.Count; i++) MarkPartners(placedByCode[i], step);
    }

    private static void MarkPartners(RigidBody jb, long step)
    {
        var shapes = jb.Shapes;
        for (int k = 0; k < shapes.Count; k++)
        {
            if (shapes[k] is not IOwnedShape owned) continue;
            var partners = owned.Owner.triggerPartners;
            if (partners is null) continue;
            for (int i = 0; i < partners.Count; i++) partners[i].triggerPairsMovedStep = step;
        }
    }

    private static void LinkPair(long key, Collider trigger, Collider other)
    {
        (trigger.ownedTriggerPairs ??= new()).Add(key);
        (other.triggerPartners ??= new()).Add(trigger);
    }

    private bool RemoveTriggerPair(long key) => RemoveTriggerPair(key, out _);

    private bool RemoveTriggerPair(long key, out TriggerPair pair)
    {
        if (!triggerPairs.Remove(key, out pair)) return false;
        pair.Trigger.ownedTriggerPairs?.Remove(key);
        var partners = pair.Other.triggerPartners;
        if (partners is not null)
        {
            for (int i = 0; i < partners.Count; i++)
            {
                if (!ReferenceEquals(partners[i], pair.Trigger)) continue;
                partners[i] = partners[^1];
                partners.RemoveAt(partners.Count - 1);
                break;
            }
        }
        return true;
    }

    /// <summary>Drops every trigger pair of <paramref name="c"/>, on either side (no callbacks).</summary>
    private void ForgetTriggerPairsOf(Collider c)
    {
        scratchTriggerKeys.Clear();
        if (c.ownedTriggerPairs is { } owned) scratchTriggerKeys.AddRange(owned);
        if (c.triggerPartners is { } partners)
        {
            for (int i = 0; i < partners.Count; i++) scratchTriggerKeys.Add(PairKey(partners[i].id, c.id));
        }
        for (int i = 0; i < scratchTriggerKeys.Count; i++) RemoveTriggerPair(scratchTriggerKeys[i]);
        scratchTriggerKeys.Clear();
    }

    /// <summary>
    /// The bounds of every shape that may have moved this step (shapes of awake bodies and of bodies placed by
    /// code), gathered once per step as the trigger pass begins; false when there are too many to compare with every
    /// trigger.
    /// </summary>
    private bool GatherMovingBoxes(long step)
    {
        if (movingBoxesStep == step) return movingBoxesUsable;
        movingBoxesStep = step;
        movingBoxes.Clear();
        var active = world.RigidBodies.Active;
        int bodies = active.Length + placedByCode.Count;
        movingBoxesUsable = false;
        if ((long)bodies * triggers.Count > RestTestBudget) return false;
        for (int i = 0; i < active.Length; i++)
        {
            // Jitter2 keeps new static bodies among the active ones for a while; only code moves them.
            if (active[i].MotionType != MotionType.Static) AddBoxes(active[i]);
        }
        for (int i = 0; i < placedByCode.Count; i++) AddBoxes(placedByCode[i]);
        movingBoxesUsable = (long)movingBoxes.Count * triggers.Count <= RestTestBudget;
        return movingBoxesUsable;
    }

    private void AddBoxes(RigidBody jb)
    {
        var shapes = jb.Shapes;
        for (int k = 0; k < shapes.Count; k++) movingBoxes.Add(new MovingShape(shapes[k].WorldBoundingBox, shapes[k]));
    }

    private readonly record struct MovingShape(JBoundingBox Box, RigidBodyShape Shape);

    /// <summary>What a trigger's overlaps need this step.</summary>
    private enum TriggerRest
    {
        /// <summary>Moved, changed or not known: search the tree.</summary>
        Searches,

        /// <summary>At rest with nothing moving near: it keeps its overlaps.</summary>
        Quiet,

        /// <summary>At rest with moving shapes near: only those can start or end an overlap.</summary>
        MovingNear,
    }

    /// <summary>
    /// A trigger that is at rest (static or asleep, where it was at its last search, with the same shape) keeps the
    /// overlaps it had with everything that did not move either: it need not search again, only test the moving
    /// shapes that come near it.
    /// </summary>
    private TriggerRest TriggerRests(Collider t, RigidBody tb, RigidBodyShape ts, long step)
    {
        if (filtersChanged || t.triggerCheckedStep != step - 1 || !ReferenceEquals(t.triggerShape, ts)) return TriggerRest.Searches;
        JBoundingBox box;
        if (t.body is null && t is not CharacterController)
        {
            // A static collider moves only when placed by code: its box is the one it was searched with.
            if (t.placedSinceSearch) return TriggerRest.Searches;
            box = t.triggerBox;
        }
        else
        {
            if (tb.MotionType != MotionType.Static && tb.IsActive) return TriggerRest.Searches;
            if (!tb.Position.Equals(t.triggerPosition) || !tb.Orientation.Equals(t.triggerOrientation)) return TriggerRest.Searches;
            box = ts.WorldBoundingBox;
        }
        if (movingBoxesStep != step || !movingBoxesUsable) return TriggerRest.Searches;
        foreach (ref readonly var moving in CollectionsMarshal.AsSpan(movingBoxes))
        {
            // With many shapes moving, the tree finds the few near it faster than a walk through all of them.
            if (!JBoundingBox.Disjoint(box, moving.Box)) return movingBoxes.Count <= MovingNearLimit ? TriggerRest.MovingNear : TriggerRest.Searches;
        }
        return TriggerRest.Quiet;
    }

    /// <summary>Tests a resting trigger against the moving shapes whose bounds reach it.</summary>
    private void TestMovingNear(Collider t, RigidBody tb, RigidBodyShape ts, long step)
    {
        var box = t.body is null && t is not CharacterController ? t.triggerBox : ts.WorldBoundingBox;
        foreach (ref readonly var moving in CollectionsMarshal.AsSpan(movingBoxes))
        {
            // A shape replaced since it was gathered is no longer in the world.
            if (JBoundingBox.Disjoint(box, moving.Box) || moving.Shape is not IOwnedShape owned || !ReferenceEquals(owned.Owner.shape, moving.Shape)) continue;
            TestTriggerPair(t, tb, ts, moving.Shape, step);
        }
    }

    private static void NoteSearched(Collider t, RigidBody tb, RigidBodyShape ts, long step)
    {
        t.triggerCheckedStep = step;
        t.triggerShape = ts;
        t.triggerPosition = tb.Position;
        t.triggerOrientation = tb.Orientation;
        t.triggerBox = ts.WorldBoundingBox;
        t.placedSinceSearch = false;
    }

    /// <summary>A pair of a resting trigger whose other side has neither moved nor changed shape, and may still interact.</summary>
    private bool StillOverlapping(in TriggerPair p, long step)
    {
        if (p.Trigger.triggerRestStep != step) return false;
        var other = p.Other;
        var ob = other.JitterBody;
        if (ob is null || !ReferenceEquals(other.shape, p.ShapeB)) return false;
        if (!ob.Position.Equals(p.PositionB) || !ob.Orientation.Equals(p.OrientationB)) return false;
        return MayInteract(p.Trigger, other);
    }
}
