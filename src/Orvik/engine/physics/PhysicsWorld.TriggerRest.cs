using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Most moving shapes times triggers for which resting triggers are told apart; beyond, every trigger searches.</summary>
    private const int RestTestBudget = 16384;

    // Bodies placed by code since the last trigger pass: they may have moved without being awake.
    private readonly List<RigidBody> placedByCode = new();
    private readonly List<JBoundingBox> movingBoxes = new();
    private long movingBoxesStep = -1;
    private bool movingBoxesUsable;

    // A layer, layer pair or ignored pair changed since the last trigger pass: pairs may start that nothing moved into.
    private bool filtersChanged;

    private void Placed(RigidBody jb) => placedByCode.Add(jb);

    private void FiltersChanged() => filtersChanged = true;

    /// <summary>Forgets what moved or changed before this trigger pass.</summary>
    private void EndTriggerPass()
    {
        placedByCode.Clear();
        filtersChanged = false;
    }

    /// <summary>
    /// The bounds of every shape that may have moved this step (shapes of awake bodies and of bodies placed by
    /// code), gathered once per step on first use; false when there are too many to compare with every trigger.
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
        for (int i = 0; i < active.Length; i++) AddBoxes(active[i]);
        for (int i = 0; i < placedByCode.Count; i++) AddBoxes(placedByCode[i]);
        movingBoxesUsable = (long)movingBoxes.Count * triggers.Count <= RestTestBudget;
        return movingBoxesUsable;
    }

    private void AddBoxes(RigidBody jb)
    {
        var shapes = jb.Shapes;
        for (int k = 0; k < shapes.Count; k++) movingBoxes.Add(shapes[k].WorldBoundingBox);
    }

    /// <summary>
    /// A trigger that is at rest (static or asleep, where it was at its last search, with the same shape) and that
    /// no moving shape comes near keeps exactly the overlaps it had: it need not search again.
    /// </summary>
    private bool TriggerRests(Collider t, RigidBody tb, RigidBodyShape ts, long step)
    {
        if (filtersChanged || t.triggerCheckedStep != step - 1 || !ReferenceEquals(t.triggerShape, ts)) return false;
        if (tb.MotionType != MotionType.Static && tb.IsActive) return false;
        if (!tb.Position.Equals(t.triggerPosition) || !tb.Orientation.Equals(t.triggerOrientation)) return false;
        if (!GatherMovingBoxes(step)) return false;
        var box = ts.WorldBoundingBox;
        for (int i = 0; i < movingBoxes.Count; i++)
        {
            if (!JBoundingBox.Disjoint(box, movingBoxes[i])) return false;
        }
        return true;
    }

    private static void NoteSearched(Collider t, RigidBody tb, RigidBodyShape ts, long step)
    {
        t.triggerCheckedStep = step;
        t.triggerShape = ts;
        t.triggerPosition = tb.Position;
        t.triggerOrientation = tb.Orientation;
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
