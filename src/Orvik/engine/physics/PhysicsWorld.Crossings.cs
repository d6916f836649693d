using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>
/// The backstop of continuous detection against static geometry. The solver's swept and speculative contacts stop
/// most fast bodies, but a thin body that strikes a static collider spinning, or glancing, can still be pushed into
/// it and out of its far side. Whatever the solver did, a continuous body's centre of mass never crosses into a
/// static collider in one step: the step's path of the centre is cast as a ray against the static colliders the
/// body may touch, and a body whose centre went in is put back in front of the face it crossed, its velocity into
/// that face removed. A centre that starts a step inside such a collider (the game moved the body there between
/// steps: a hand's pose, a cut, a spawn) is first put out through the nearest face, the same way. After the solver,
/// spin is held to each body's <see cref="Rigidbody.MaxAngularVelocity"/> again: a contact that pushes a thin body
/// out can leave it spinning far faster. Discrete and kinematic bodies are left alone.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Moves of the centre shorter than this (metres) in a step are not cast.</summary>
    private const float CrossingMinMove = 1e-6f;

    /// <summary>Gap (metres) left between a body put back and the face it crossed.</summary>
    private const float CrossingSkin = 1e-3f;

    /// <summary>Times a centre that started a step inside a static collider was put out through its nearest face (diagnostics).</summary>
    public long StartsPutOut { get; private set; }

    private readonly List<Rigidbody> crossingBodies = new();
    private readonly List<IDynamicTreeProxy> crossingProxies = new();
    private DynamicTree.RayCastFilterPre? crossingPre;
    private Rigidbody? crossingBody;

    /// <summary>Times a body was put back in front of a static collider it crossed (diagnostics).</summary>
    public long CrossingsStopped { get; private set; }

    /// <summary>Whether the backstop runs; switched off only to measure what it costs.</summary>
    internal bool ChecksCrossings { get; set; } = true;

    /// <summary>
    /// Notes where the centres of the awake continuous bodies start the step; one that was moved since the last step
    /// ended and now lies inside a static collider is put out first.
    /// </summary>
    private void NoteCrossingStarts()
    {
        crossingBodies.Clear();
        if (!ChecksCrossings) return;
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var jb = active[i];
            if (jb.Tag is not Rigidbody rb || rb.IsKinematic || rb.heldOut || rb.CollisionDetection == CollisionDetectionMode.Discrete) continue;
            var centre = jb.Position.ToN();
            // A centre where the last step left it, clear of every face, is clear still; so is one in open air.
            bool moved = !rb.hasStepEndCentre || centre != rb.stepEndCentre;
            if (moved && !(rb.openAirStep == StepCount && rb.openAirBox.Contains(centre.ToJ())) && PutOut(rb, jb, centre)) centre = jb.Position.ToN();
            rb.stepStartCentre = centre;
            crossingBodies.Add(rb);
        }
    }

    /// <summary>
    /// Puts a centre found inside static colliders the body may touch out through each one's nearest face, its shapes
    /// clear of that face, and takes away its velocity into the face. True when it moved the body.
    /// </summary>
    private bool PutOut(Rigidbody rb, RigidBody jb, Vector3 centre)
    {
        // A body whose position is frozen (a knife stuck in a board) stays where the game put it.
        if ((rb.Constraints & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition) return false;
        crossingPre ??= AcceptCrossing;
        crossingBody = rb;
        var point = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        bool moved = false;
        // A centre in the overlap of two walls leaves the first into the second: look again, a few times at most.
        for (int pass = 0; pass < 3; pass++)
        {
            var c = centre.ToJ();
            var e = new JVector(1e-4f);
            crossingProxies.Clear();
            world.DynamicTree.Query(crossingProxies, new JBoundingBox(c - e, c + e));
            bool found = false;
            for (int i = 0; i < crossingProxies.Count; i++)
            {
                if (crossingProxies[i] is not RigidBodyShape shape || !AcceptCrossing(shape) || shape.RigidBody is not { } sb) continue;
                var ori = sb.Orientation;
                var sp = sb.Position;
                if (!NarrowPhase.MprEpa(point, shape, identity, ori, c, sp, out _, out _, out var jn, out float depth) || !(depth > 0f) || !float.IsFinite(depth)) continue;
                // The normal would move the collider off the point: the way out is the other way.
                var outward = -jn.ToN();
                float reach = ReachAlong(jb, -outward);
                centre += outward * (depth + reach + CrossingSkin);
                jb.Position = centre.ToJ();
                Placed(jb);
                var v = jb.Velocity.ToN();
                float vn = Vector3.Dot(v, outward);
                if (vn < 0f) jb.Velocity = (v - (outward * vn)).ToJ();
                StartsPutOut++;
                moved = found = true;
                break;
            }
            if (!found) break;
        }
        crossingProxies.Clear();
        crossingBody = null;
        return moved;
    }

    /// <summary>Puts back every continuous body whose centre crossed into a static collider during the step.</summary>
    private void StopCrossings()
    {
        if (crossingBodies.Count == 0) return;
        crossingPre ??= AcceptCrossing;
        for (int i = 0; i < crossingBodies.Count; i++)
        {
            var rb = crossingBodies[i];
            var jb = rb.jbody;
            if (jb is null || rb.IsKinematic) continue;
            StopCrossing(rb, jb);
            rb.stepEndCentre = jb.Position.ToN();
            rb.hasStepEndCentre = true;
        }
        crossingBodies.Clear();
    }

    /// <summary>Puts the body back when its centre's path in the step crossed into a static collider.</summary>
    private void StopCrossing(Rigidbody rb, RigidBody jb)
    {
        var from = rb.stepStartCentre;
        var to = jb.Position.ToN();
        if (rb.openAirStep == StepCount && rb.openAirBox.Contains(from.ToJ()) && rb.openAirBox.Contains(to.ToJ())) return;
        var move = to - from;
        float length = move.Length();
        if (!(length > CrossingMinMove) || !float.IsFinite(length)) return;
        var dir = move / length;
        crossingBody = rb;
        bool hit = ClosestRay(from.ToJ(), dir.ToJ(), length, crossingPre, out _, out var jn, out float lambda);
        crossingBody = null;
        if (!hit) return;
        var normal = jn.ToN();
        float into = Vector3.Dot(dir, normal);
        if (!(into < 0f)) return;
        PutBack(rb, jb, from, dir, lambda, normal, -into);
    }

    /// <summary>
    /// Where the object of a continuous dynamic body may go on its way to <paramref name="position"/>, moved straight
    /// there by the game (a held object carried along with the player): as far as its centre of mass gets before the
    /// first static face it would cross, less the body's reach towards that face. Other bodies go all the way.
    /// </summary>
    internal Vector3 ClearMove(Rigidbody rb, Vector3 position)
    {
        var jb = rb.jbody;
        if (!ChecksCrossings || jb is null || rb.IsKinematic || rb.heldOut || rb.CollisionDetection == CollisionDetectionMode.Discrete) return position;
        var t = rb.Transform;
        var origin = t.Position;
        var move = position - origin;
        float length = move.Length();
        if (!(length > CrossingMinMove) || !float.IsFinite(length)) return position;
        var dir = move / length;
        var from = origin + Vector3.Transform(rb.CenterOfMass, t.Rotation);
        crossingPre ??= AcceptCrossing;
        crossingBody = rb;
        bool hit = ClosestRay(from.ToJ(), dir.ToJ(), length, crossingPre, out _, out var jn, out float lambda);
        crossingBody = null;
        if (!hit) return position;
        var normal = jn.ToN();
        float cosine = -Vector3.Dot(dir, normal);
        if (!(cosine > 0f)) return position;
        float reach = ReachAlong(jb, -normal) + CrossingSkin;
        float back = MathF.Min(lambda, reach / MathF.Max(cosine, 1e-3f));
        return origin + (dir * (lambda - back));
    }

    /// <summary>
    /// Moves the body back along its path until its shapes clear the crossed face (never behind where the step
    /// started) and takes away its velocity into the face.
    /// </summary>
    private void PutBack(Rigidbody rb, RigidBody jb, Vector3 from, Vector3 dir, float lambda, Vector3 normal, float cosine)
    {
        float reach = ReachAlong(jb, -normal) + CrossingSkin;
        float back = MathF.Min(lambda, reach / MathF.Max(cosine, 1e-3f));
        jb.Position = (from + (dir * (lambda - back))).ToJ();
        Placed(jb);
        var v = jb.Velocity.ToN();
        float vn = Vector3.Dot(v, normal);
        if (vn < 0f) jb.Velocity = (v - (normal * vn)).ToJ();
        CrossingsStopped++;
    }

    /// <summary>How far the body's shapes reach from its centre of mass along a world direction.</summary>
    private static float ReachAlong(RigidBody jb, Vector3 worldDir)
    {
        var local = Vector3.Transform(worldDir, Quaternion.Conjugate(jb.Orientation.ToN())).ToJ();
        float reach = 0f;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].SupportMap(local, out JVector p);
            reach = MathF.Max(reach, JVector.Dot(p, local));
        }
        return reach;
    }

    /// <summary>Static, solid colliders that the body being checked may touch.</summary>
    private bool AcceptCrossing(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned || crossingBody is null) return false;
        var c = owned.Owner;
        if (c.body is not null || c.staticBody is null || c.IsTrigger || c is CharacterController) return false;
        var own = crossingBody.colliders;
        for (int i = 0; i < own.Count; i++)
        {
            if (!own[i].IsTrigger && own[i].Enabled && MayInteract(own[i], c)) return true;
        }
        return false;
    }
}
