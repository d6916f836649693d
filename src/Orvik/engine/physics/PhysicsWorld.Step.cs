using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> nestedBodies = new();
    private readonly List<Rigidbody> queuedBodies = new();
    private long bodiesSyncedClock = -1;
    private long staticsSyncedClock = -1;
    private float bodiesSyncedDt = -1f;

    /// <summary>Number of steps taken.</summary>
    public long StepCount { get; private set; }

    /// <summary>One physics step: objects in, Jitter2 step, poses out, contacts gathered for dispatch.</summary>
    internal void Step(float dt)
    {
        if (world.IsDisposed) return;
        StepCount++;
        RemoveDestroyed();
        Flush();
        RefreshMaterials();
        SyncStatics();
        SyncBodies(dt);
        SyncCharacters(dt);
        StepWheels(dt);
        BeforeStepJoints(dt);
        NoteCrossingStarts();
        world.Step(dt, false);
        StopCrossings();
        WriteBack();
        AfterStepCharacters();
        AfterStepJoints(dt);
        GatherContacts();
        GatherTriggers();
        TakeOutFallen();
    }

    /// <summary>Objects and components destroyed this frame leave the world before the next step.</summary>
    private void RemoveDestroyed()
    {
        if (!scene.HasPendingDestroys) return;
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            if (i >= bodies.Count) continue;
            var rb = bodies[i];
            if (rb.IsBeingDestroyed || rb.SceneObject.IsBeingDestroyed)
            {
                RemoveBody(rb);
                continue;
            }
            var list = rb.colliders;
            for (int k = list.Count - 1; k >= 0; k--)
            {
                if (k >= list.Count) continue;
                var c = list[k];
                if (c.IsBeingDestroyed || c.SceneObject.IsBeingDestroyed) RemoveCollider(c);
            }
        }
        for (int i = staticColliders.Count - 1; i >= 0; i--)
        {
            if (i >= staticColliders.Count) continue;
            var c = staticColliders[i];
            if (c.IsBeingDestroyed || c.SceneObject.IsBeingDestroyed) RemoveCollider(c);
        }
        RemoveDestroyedCharacters();
        RemoveDestroyedJoints();
    }

    private void SyncStatics()
    {
        if (scene.TransformClock == staticsSyncedClock) return;
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.Transform;
            long stamp = t.WorldChangeStamp;
            if (stamp == c.syncedStamp) continue;
            c.syncedStamp = stamp;
            var pos = t.Position;
            var rot = t.Rotation;
            var scale = t.LossyScale;
            if (c.shape is not null && (!PhysicsLimits.IsValidPose(pos, rot) || !JConv.IsFinite(scale)))
            {
                scene.Log.Warning($"Collider on \"{c.Name}\": pose {pos} {rot} refused (non-finite or beyond {PhysicsLimits.MaxCoordinate:G3} m); it keeps its last pose and scale.");
                continue;
            }
            if (c.shape is null || !SameScale(scale, c.builtScale))
            {
                RebuildStatic(c);
                continue;
            }
            var jb = c.staticBody!;
            jb.SetPose(pos.ToJ(), rot.ToJ());
            Placed(jb);
        }
        staticsSyncedClock = scene.TransformClock;
    }

    private static bool SameScale(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    private void SyncBodies(float dt)
    {
        // With no transform changed and no body asking since the last sync, only the queued bodies are looked at:
        // a world at rest costs nothing per body.
        if (scene.TransformClock != bodiesSyncedClock || dt != bodiesSyncedDt)
        {
            for (int i = 0; i < childColliders.Count; i++)
            {
                var c = childColliders[i];
                if (c.Transform.WorldChangeStamp == c.syncedStamp || c.body is null) continue;
                var rb = c.body;
                if (rb.Transform.WorldChangeStamp != rb.syncedStamp) continue; // handled with the body below
                if (PlacementChanged(rb)) RebuildBody(rb);
                else SyncChildStamps(rb);
            }
            for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], dt);
        }
        else
        {
            for (int i = 0; i < queuedBodies.Count; i++)
            {
                var rb = queuedBodies[i];
                if (ReferenceEquals(rb.world, this) && rb.jbody is not null) SyncBody(rb, dt);
            }
        }
        for (int i = 0; i < queuedBodies.Count; i++) queuedBodies[i].queuedWork = false;
        queuedBodies.Clear();
        bodiesSyncedClock = scene.TransformClock;
        bodiesSyncedDt = dt;

        // Only awake bodies move: clamp their spin and keep their velocities for the contact report.
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var jb = active[i];
            if (jb.Tag is not Rigidbody rb || rb.heldOut) continue;
            if (rb.CollisionDetection == CollisionDetectionMode.Continuous) ChooseContinuous(rb, jb, dt);
            ref var data = ref jb.Data;
            if (!rb.IsKinematic)
            {
                float max = rb.MaxAngularVelocity;
                var w = data.AngularVelocity;
                float w2 = (w.X * w.X) + (w.Y * w.Y) + (w.Z * w.Z);
                if (w2 > max * max)
                {
                    float s = max / MathF.Sqrt(w2);
                    jb.AngularVelocity = new JVector(w.X * s, w.Y * s, w.Z * s);
                }
            }
            rb.preStepVelocity = data.Velocity.ToN();
            rb.preStepAngularVelocity = data.AngularVelocity.ToN();
        }
    }

    private void SyncBody(Rigidbody rb, float dt)
    {
        rb.UpdateDamping(dt);
        if (rb.transform!.WorldChangeStamp != rb.syncedStamp) SyncMovedBody(rb);
        if (rb.heldOut) return;
        if (rb.IsKinematic)
        {
            if (rb.hasMovePosition || rb.hasMoveRotation) DriveKinematic(rb, rb.jbody!, dt);
        }
        else if (rb.hasPending)
        {
            ApplyPending(rb, rb.jbody!);
        }
    }

    internal void QueueBodyWork(Rigidbody rb) => queuedBodies.Add(rb);

    /// <summary>The transform was moved, re-parented or scaled by the game since the last step: teleport or rebuild.</summary>
    private void SyncMovedBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (rb.heldOut)
        {
            RebuildBody(rb);
            return;
        }
        if (!PhysicsLimits.IsValidPose(pos, rot) || !JConv.IsFinite(t.LossyScale))
        {
            scene.Log.Warning($"Rigidbody on \"{rb.Name}\": pose {pos} {rot} refused (non-finite or beyond {PhysicsLimits.MaxCoordinate:G3} m); the body keeps its last pose.");
            t.SetPositionAndRotation(rb.Position, rb.Rotation);
            rb.syncedStamp = t.WorldChangeStamp;
            SyncChildStamps(rb);
            return;
        }
        if (PlacementChanged(rb))
        {
            RebuildBody(rb);
        }
        else if (rb.IsKinematic && rb.SweepTransformMoves && rb.jbody is not null && SweepReaches(rb, rb.jbody, pos))
        {
            // Travel there during the step; the transform stays as the game set it.
            rb.moveTarget = pos;
            rb.moveRotationTarget = MathUtil.NormalizeSafe(rot);
            rb.hasMovePosition = rb.hasMoveRotation = true;
            rb.sweptToTransform = true;
            rb.syncedStamp = t.WorldChangeStamp;
            SyncChildStamps(rb);
            return;
        }
        else
        {
            Teleport(rb);
        }
        rb.hasMovePosition = rb.hasMoveRotation = false;
    }

    private static bool SweepReaches(Rigidbody rb, RigidBody jb, Vector3 pos)
    {
        var from = jb.Position.ToN() - Vector3.Transform(rb.com, jb.Orientation.ToN());
        return Vector3.DistanceSquared(pos, from) <= Rigidbody.SweepTeleportDistance * Rigidbody.SweepTeleportDistance;
    }

    /// <summary>True when a collider's scale or its pose relative to the body differs from what was built.</summary>
    private static bool PlacementChanged(Rigidbody rb)
    {
        var list = rb.colliders;
        if (list.Count == 0) return false;
        var bt = rb.Transform;
        var bodyPos = bt.Position;
        var invRot = Quaternion.Conjugate(bt.Rotation);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var ct = c.Transform;
            if (!SameScale(ct.LossyScale, c.builtScale)) return true;
            if (ReferenceEquals(ct, bt)) continue;
            var offset = Vector3.Transform(ct.Position - bodyPos, invRot);
            var turn = invRot * ct.Rotation;
            if (Vector3.DistanceSquared(offset, c.placedOffset) > 1e-10f || !MathUtil.RotationEquals(turn, c.placedTurn)) return true;
        }
        return false;
    }

    private static void ApplyPending(Rigidbody rb, RigidBody jb)
    {
        var dv = rb.pendingDv + (rb.pendingImpulse / rb.Mass);
        var inv = jb.Data.InverseInertiaWorld;
        var ai = rb.pendingAngularImpulse.ToJ();
        var dw = rb.pendingDw + JVector.Transform(ai, inv).ToN();
        rb.pendingDv = rb.pendingDw = rb.pendingImpulse = rb.pendingAngularImpulse = Vector3.Zero;
        rb.hasPending = false;
        if (dv == Vector3.Zero && dw == Vector3.Zero) return;
        jb.Velocity = (jb.Velocity.ToN() + dv).ToJ();
        jb.AngularVelocity = (jb.AngularVelocity.ToN() + dw).ToJ();
        jb.SetActivationState(true);
    }

    /// <summary>Gives a kinematic body the velocities that carry it to its Move targets over one step.</summary>
    private static void DriveKinematic(Rigidbody rb, RigidBody jb, float dt)
    {
        var curRot = jb.Orientation.ToN();
        var targetRot = rb.hasMoveRotation ? rb.moveRotationTarget : curRot;
        var targetPos = rb.hasMovePosition ? rb.moveTarget : jb.Position.ToN() - Vector3.Transform(rb.com, curRot);
        var targetCom = targetPos + Vector3.Transform(rb.com, targetRot);
        jb.Velocity = ((targetCom - jb.Position.ToN()) / dt).ToJ();
        var dq = MathUtil.NormalizeSafe(targetRot * Quaternion.Conjugate(curRot));
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sin = axis.Length();
        var w = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, dq.W) / dt) : Vector3.Zero;
        jb.AngularVelocity = w.ToJ();
        rb.hasMovePosition = rb.hasMoveRotation = false;
        rb.kinematicDriven = true;
    }

    /// <summary>
    /// Writes the poses of the bodies that moved in the step (awake dynamic ones, driven kinematic ones) to their
    /// transforms: root objects first, then bodies below other objects from the top down, so a body under another
    /// body lands where it should after its parent moved.
    /// </summary>
    private void WriteBack()
    {
        // When nothing moved a transform since the bodies were synced, and the poses written here move no other
        // transform (no body with children), the next sync has nothing new to find in the written bodies.
        long clock = scene.TransformClock;
        bool onlyBodies = clock == bodiesSyncedClock;
        var active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not Rigidbody rb || rb.heldOut) continue;
            // One walk over the awake bodies after the step: spin, the out-of-world bound, then the pose.
            CapSpinAfterStep(rb, active[i]);
            NoteFallen(rb, active[i]);
            var t = rb.transform!;
            if (t.Parent is not null)
            {
                nestedBodies.Add(rb);
                continue;
            }
            if (t.children.Count > 0) onlyBodies = false;
            WriteBack(rb, active[i]);
        }
        if (nestedBodies.Count == 0)
        {
            if (onlyBodies) WrittenBack(clock);
            return;
        }
        for (int i = 1; i < nestedBodies.Count; i++)
        {
            var rb = nestedBodies[i];
            int depth = Depth(rb.transform!);
            int k = i - 1;
            while (k >= 0 && Depth(nestedBodies[k].transform!) > depth)
            {
                nestedBodies[k + 1] = nestedBodies[k];
                k--;
            }
            nestedBodies[k + 1] = rb;
        }
        for (int i = 0; i < nestedBodies.Count; i++) WriteBack(nestedBodies[i], nestedBodies[i].jbody!);
        // Children written after their parents moved keep their stamps current.
        for (int i = 0; i < nestedBodies.Count; i++) SyncChildStamps(nestedBodies[i]);
        nestedBodies.Clear();
    }

    /// <summary>The write-back moved only the bodies it wrote, whose stamps it kept: the syncs stay current.</summary>
    private void WrittenBack(long clockBefore)
    {
        if (staticsSyncedClock == clockBefore) staticsSyncedClock = scene.TransformClock;
        bodiesSyncedClock = scene.TransformClock;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private static void WriteBack(Rigidbody rb, RigidBody jb)
    {
        if (rb.IsKinematic)
        {
            if (!rb.kinematicDriven) return;
            rb.kinematicDriven = false;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            if (rb.sweptToTransform)
            {
                // Swept to where the game put the transform: end exactly there and leave the transform alone.
                rb.sweptToTransform = false;
                var st = rb.transform!;
                var sp = st.Position;
                var sq = st.Rotation;
                jb.SetPose((sp + Vector3.Transform(rb.com, sq)).ToJ(), sq.ToJ());
                rb.syncedStamp = st.WorldChangeStamp;
                if (rb.Interpolation != RigidbodyInterpolation.None)
                {
                    rb.previousPosition = rb.currentPosition;
                    rb.previousRotation = rb.currentRotation;
                    rb.currentPosition = sp;
                    rb.currentRotation = sq;
                }
                return;
            }
        }
        var t = rb.transform!;
        ref var data = ref jb.Data;
        var rot = data.Orientation.ToN();
        var pos = data.Position.ToN() - Vector3.Transform(rb.com, rot);
        if (!JConv.IsFinite(pos) || !JConv.IsFinite(rot)) return;
        if (t.Parent is null) t.SetLocalPositionAndRotation(pos, rot);
        else t.SetPositionAndRotation(pos, rot);
        rb.syncedStamp = t.WorldChangeStamp;
        // Colliders on other objects (children) keep stamps of their own; with no children all are on this one.
        if (t.children.Count > 0)
        {
            var list = rb.colliders;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                c.syncedStamp = ReferenceEquals(c.Transform, t) ? rb.syncedStamp : c.Transform.WorldChangeStamp;
            }
        }
        if (rb.Interpolation != RigidbodyInterpolation.None)
        {
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            rb.currentPosition = pos;
            rb.currentRotation = rot;
        }
    }

    partial void OnBodyRemoving(Rigidbody rb);
}
