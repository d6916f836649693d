using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>
/// Continuous detection where it is needed. A body in <see cref="CollisionDetectionMode.Continuous"/> (a thrown
/// utensil's mode) that is faster than its fast-flight speed (one step carries it farther than half its own
/// thinnest extent) gets Jitter2's swept contacts only in the steps in which a solid collider it may touch lies
/// within that step's reach; in open air it is stepped discretely, which costs a fraction of the swept search and
/// keeps the broad phase from holding its path as a box. Below that speed it keeps its swept contacts: they cost
/// little there, and slow contacts (a knife cutting, a utensil set down) stay as they are. The choice is made before
/// each step for the awake bodies; a body that was asleep or has just switched to this mode starts its first step
/// continuous. The other continuous modes (held objects use them) keep swept contacts in every step. A body found
/// in open air is also spared the crossing check of that step when its centre stays inside the box searched.
/// </summary>
public sealed partial class PhysicsWorld
{
    private ContinuousSink continuousSink;

    /// <summary>Speed (m/s) above which <paramref name="rb"/> may need swept contacts at this step length.</summary>
    internal static float FastFlightSpeed(Rigidbody rb, float dt)
    {
        rb.world?.Flush();
        return 0.5f * rb.thinnest / dt;
    }

    /// <summary>Switches Jitter2's continuous detection of a continuous-mode body on or off for the coming step.</summary>
    private void ChooseContinuous(Rigidbody rb, RigidBody jb, float dt)
    {
        bool need = NeedsContinuous(rb, jb, dt);
        if (jb.EnableCcd != need) jb.EnableCcd = need;
    }

    private bool NeedsContinuous(Rigidbody rb, RigidBody jb, float dt)
    {
        var v = jb.Velocity;
        var w = jb.AngularVelocity;
        float travel = (v.Length() + (w.Length() * rb.reach)) * dt;
        if (!(travel > 0.5f * rb.thinnest)) return true;
        if (!float.IsFinite(travel)) return true;

        var shapes = jb.Shapes;
        if (shapes.Count == 0) return false;
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox, out box);
        var grow = new JVector(travel + TouchDistance);
        box.Min -= grow;
        box.Max += grow;

        continuousSink.World = this;
        continuousSink.Body = rb;
        continuousSink.Found = false;
        world.DynamicTree.Query(ref continuousSink, box);
        bool found = continuousSink.Found;
        continuousSink.World = null;
        continuousSink.Body = null;
        if (!found)
        {
            rb.openAirStep = StepCount;
            rb.openAirBox = box;
        }
        return found;
    }

    /// <summary>Whether a proxy in the swept box is a solid collider of another body or a static that the body may touch.</summary>
    private bool MayMeet(Rigidbody rb, IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape || proxy is not IOwnedShape owned) return false;
        var c = owned.Owner;
        if (c.IsTrigger || ReferenceEquals(c.body, rb)) return false;
        var own = rb.colliders;
        for (int i = 0; i < own.Count; i++)
        {
            if (!own[i].IsTrigger && own[i].Enabled && MayInteract(own[i], c)) return true;
        }
        return false;
    }

    /// <summary>Thinnest extent and farthest reach from the centre of mass of a body's solid shapes (metres).</summary>
    private static void MeasureExtent(Rigidbody rb, RigidBody jb)
    {
        float thinnest = float.PositiveInfinity, reach = 0f;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s is IOwnedShape owned && owned.Owner.IsTrigger) continue;
            var inner = s is TransformedShape t ? t.OriginalShape : s;
            thinnest = MathF.Min(thinnest, MathF.Min(Width(inner, JVector.UnitX), MathF.Min(Width(inner, JVector.UnitY), Width(inner, JVector.UnitZ))));
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            reach = MathF.Max(reach, JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length());
        }
        rb.thinnest = float.IsFinite(thinnest) ? thinnest : 0f;
        rb.reach = reach;
    }

    private static float Width(RigidBodyShape shape, JVector axis)
    {
        shape.SupportMap(axis, out var far);
        shape.SupportMap(-axis, out var near);
        return JVector.Dot(far - near, axis);
    }

    private struct ContinuousSink : ISink<IDynamicTreeProxy>
    {
        public PhysicsWorld? World;
        public Rigidbody? Body;
        public bool Found;

        public void Add(in IDynamicTreeProxy item)
        {
            if (Found || World is null || Body is null) return;
            if (World.MayMeet(Body, item)) Found = true;
        }
    }
}
