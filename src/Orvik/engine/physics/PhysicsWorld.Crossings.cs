using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>
/// The backstop of continuous detection against static geometry. The solver's swept and speculative contacts stop
/// most fast bodies, but a thin body that strikes a static collider spinning, or glancing, can still be pushed into
/// it and out of its far side. Whatever the solver did, a continuous body's centre of mass never crosses into a
/// static collider in one step: the step's path of the centre is cast as a ray against the static colliders the
/// body may touch, and a body whose centre went in is put back in front of the face it crossed, its velocity into
/// that face removed. Discrete and kinematic bodies are left alone, and so are bodies whose centre starts inside a
/// collider.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Moves of the centre shorter than this (metres) in a step are not cast.</summary>
    private const float CrossingMinMove = 1e-6f;

    /// <summary>Gap (metres) left between a body put back and the face it crossed.</summary>
    private const float CrossingSkin = 1e-3f;

    private readonly List<Rigidbody> crossingBodies = new();
    private DynamicTree.RayCastFilterPre? crossingPre;
    private Rigidbody? crossingBody;

    /// <summary>Times a body was put back in front of a static collider it crossed (diagnostics).</summary>
    public long CrossingsStopped { get; private set; }

    /// <summary>Whether the backstop runs; switched off only to measure what it costs.</summary>
    internal bool ChecksCrossings { get; set; } = true;

    /// <summary>Notes where the centres of the awake continuous bodies start the step.</summary>
    private void NoteCrossingStarts()
    {
        crossingBodies.Clear();
        if (!ChecksCrossings) return;
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var jb = active[i];
            if (jb.Tag is not Rigidbody rb || rb.IsKinematic || rb.heldOut || rb.CollisionDetection == CollisionDetectionMode.Discrete) continue;
            rb.stepStartCentre = jb.Position.ToN();
            crossingBodies.Add(rb);
        }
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
            var from = rb.stepStartCentre;
            var to = jb.Position.ToN();
            if (rb.openAirStep == StepCount && rb.openAirBox.Contains(from.ToJ()) && rb.openAirBox.Contains(to.ToJ())) continue;
            var move = to - from;
            float length = move.Length();
            if (!(length > CrossingMinMove) || !float.IsFinite(length)) continue;
            var dir = move / length;
            crossingBody = rb;
            bool hit = world.DynamicTree.RayCast(from.ToJ(), dir.ToJ(), length, crossingPre, rayPost, out _, out var jn, out float lambda);
            crossingBody = null;
            if (!hit) continue;
            var normal = jn.ToN();
            float into = Vector3.Dot(dir, normal);
            if (!(into < 0f)) continue;
            PutBack(rb, jb, from, dir, lambda, normal, -into);
        }
        crossingBodies.Clear();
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
