using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterController> characters = new();

    private void AddCharacter(CharacterController cc)
    {
        var jb = world.CreateRigidBody();
        jb.MotionType = MotionType.Kinematic;
        jb.AffectedByGravity = false;
        jb.AllowedMotion = MotionAxes.Linear;
        jb.Tag = cc;
        jb.EndCollide += onEndCollide;
        cc.staticBody = jb;
        characters.Add(cc);
        RebuildCharacter(cc);
    }

    private void RemoveCharacter(CharacterController cc)
    {
        ForgetShape(cc);
        if (cc.staticBody is not null) world.Remove(cc.staticBody);
        cc.staticBody = null;
        characters.Remove(cc);
    }

    private void RebuildCharacter(CharacterController cc)
    {
        var jb = cc.staticBody;
        if (jb is null) return;
        EndPairsOf(cc);
        ForgetShape(cc);
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        cc.builtScale = cc.Transform.LossyScale;
        var shape = BuildChecked(cc, cc.builtScale, out _, out _);
        if (shape is null) return;
        cc.shape = shape;
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners[shape.ShapeId] = cc;
        SyncCharacter(cc);
    }

    /// <summary>Places the capsule at its transform at once.</summary>
    internal void SyncCharacter(CharacterController cc)
    {
        var jb = cc.staticBody;
        if (jb is null) return;
        var p = cc.WorldCenter;
        if (!JConv.IsFinite(p))
        {
            scene.Log.Warning($"CharacterController on \"{cc.Name}\": non-finite position refused.");
            return;
        }
        jb.SetPose(p.ToJ(), JQuaternion.Identity);
        Placed(jb);
        jb.Velocity = JVector.Zero;
        cc.syncedStamp = cc.Transform.WorldChangeStamp;
        cc.moved = false;
    }

    private void SyncCharacters(float dt)
    {
        for (int i = 0; i < characters.Count; i++)
        {
            var cc = characters[i];
            var t = cc.Transform;
            long stamp = t.WorldChangeStamp;
            if (stamp == cc.syncedStamp) continue;
            if (!SameScale(t.LossyScale, cc.builtScale))
            {
                RebuildCharacter(cc);
                continue;
            }
            if (cc.moved && stamp == cc.moveStamp)
            {
                // Moved by Move: carry the capsule there during the step so bodies in the way feel it.
                var target = cc.WorldCenter;
                var jb = cc.staticBody!;
                jb.Velocity = ((target - jb.Position.ToN()) / dt).ToJ();
                cc.moved = false;
                cc.syncedStamp = stamp;
                continue;
            }
            SyncCharacter(cc);
        }
    }

    private void AfterStepCharacters()
    {
        for (int i = 0; i < characters.Count; i++)
        {
            var jb = characters[i].staticBody;
            if (jb is not null && (jb.Velocity.X != 0f || jb.Velocity.Y != 0f || jb.Velocity.Z != 0f)) jb.Velocity = JVector.Zero;
        }
    }

    private void RemoveDestroyedCharacters()
    {
        for (int i = characters.Count - 1; i >= 0; i--)
        {
            if (i >= characters.Count) continue;
            var cc = characters[i];
            if (cc.IsBeingDestroyed || cc.SceneObject.IsBeingDestroyed) RemoveCollider(cc);
        }
    }

    // ---- Collide and slide -------------------------------------------------------------------------

    private int CharacterMask(CharacterController cc) => layerCollisionMasks[cc.SceneObject.Layer];

    private bool CastCharacter(CharacterController cc, Vector3 pos, Vector3 dir, float distance, out RaycastHit hit)
    {
        cc.Dimensions(out float r, out float half);
        return CapsuleCast(r, half, Quaternion.Identity, pos, dir, distance, CharacterMask(cc), cc, out hit);
    }

    /// <summary>Moves the capsule centre from <paramref name="start"/> by <paramref name="motion"/>; returns where it ends.</summary>
    internal Vector3 MoveCharacter(CharacterController cc, Vector3 start, Vector3 motion, out CollisionFlags flags)
    {
        flags = CollisionFlags.None;
        float cosSlope = MathF.Cos(cc.SlopeLimit * MathUtil.Deg2Rad);
        var pos = start;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float up = MathF.Max(0f, motion.Y);
        float down = MathF.Max(0f, -motion.Y);
        bool tryStep = cc.StepOffset > 0f && horizontal.LengthSquared() > 1e-10f;

        var noStepFlags = CollisionFlags.None;
        var noStep = MoveOnce(cc, start, horizontal, up, down, 0f, cosSlope, ref noStepFlags, out _, out _, out _);
        if (!tryStep || (noStepFlags & CollisionFlags.Sides) == 0)
        {
            flags = noStepFlags;
            pos = noStep;
        }
        else
        {
            // Something blocked the way: try again lifted by the step offset, and keep that only if it lands on
            // walkable ground and gets further.
            var stepFlags = CollisionFlags.None;
            var stepped = MoveOnce(cc, start, horizontal, up, down, cc.StepOffset, cosSlope, ref stepFlags, out bool landed, out bool walkable, out float landY);
            var gainStep = Horizontal(stepped - start).Length();
            var gainFlat = Horizontal(noStep - start).Length();
            cc.Dimensions(out float r, out float half);
            float feet = start.Y - half - r;
            if (landed && walkable && landY - feet <= cc.StepOffset + 0.01f && gainStep > gainFlat + 1e-4f)
            {
                flags = stepFlags;
                pos = stepped;
            }
            else
            {
                flags = noStepFlags;
                pos = noStep;
            }
        }
        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f) pos = KeepOnGround(cc, start, pos, cosSlope, ref flags);
        pos = Depenetrate(cc, pos);
        return pos;
    }

    /// <summary>
    /// A move without an upward part that did not end on the ground looks just below it: walkable ground within the
    /// capsule's clearance (and, for a character that stood on the ground, within what a walkable slope drops over the
    /// move's horizontal travel) is where the move ends, standing, so a sideways step on a slope or on flat ground
    /// still reports grounded instead of floating off.
    /// </summary>
    private Vector3 KeepOnGround(CharacterController cc, Vector3 start, Vector3 pos, float cosSlope, ref CollisionFlags flags)
    {
        float gap = cc.Gap;
        float reach = gap;
        if ((cc.CollisionFlags & CollisionFlags.Below) != 0)
        {
            float travel = Horizontal(pos - start).Length();
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cosSlope * cosSlope)));
            float drop = cosSlope > 1e-3f ? travel * sin / cosSlope : cc.StepOffset;
            reach += MathF.Min(drop, cc.StepOffset);
        }
        if (!CastCharacter(cc, pos, -Vector3.UnitY, reach + gap, out var hit)) return pos;
        var heading = Horizontal(pos - start);
        float len = heading.Length();
        heading = len > 1e-6f ? heading / len : Vector3.Zero;
        if (!IsWalkable(cc, hit, pos, heading, cosSlope)) return pos;
        flags |= CollisionFlags.Below;
        return pos - (Vector3.UnitY * MathF.Max(0f, hit.Distance - gap));
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    private Vector3 MoveOnce(CharacterController cc, Vector3 start, Vector3 horizontal, float up, float down, float lift, float cosSlope,
        ref CollisionFlags flags, out bool landed, out bool walkable, out float landY)
    {
        landY = float.NegativeInfinity;
        var pos = start;
        float gap = cc.Gap;
        float raised = 0f;
        if (up + lift > 0f)
        {
            float want = up + lift;
            if (CastCharacter(cc, pos, Vector3.UnitY, want + gap, out var hit))
            {
                raised = MathF.Max(0f, hit.Distance - gap);
                if (hit.Normal.Y < -0.3f && up > 0f) flags |= CollisionFlags.Above;
            }
            else
            {
                raised = want;
            }
            pos += Vector3.UnitY * raised;
        }
        pos = Slide(cc, pos, horizontal, cosSlope, ref flags);
        // Give back the lift (what was raised beyond the upward part of the motion) and move down.
        float lower = MathF.Max(0f, raised - up) + down;
        landed = false;
        walkable = false;
        var heading = Horizontal(horizontal);
        float headingLen = heading.Length();
        heading = headingLen > 1e-6f ? heading / headingLen : Vector3.Zero;
        var move = -Vector3.UnitY * lower;
        for (int iteration = 0; iteration < 4 && lower > 0f; iteration++)
        {
            float dist = move.Length();
            if (dist < 1e-6f) break;
            var dir = move / dist;
            if (!CastCharacter(cc, pos, dir, dist + gap, out var hit))
            {
                pos += move;
                break;
            }
            float travel = MathF.Max(0f, hit.Distance - gap);
            pos += dir * travel;
            landed = true;
            landY = hit.Point.Y;
            walkable = IsWalkable(cc, hit, pos, heading, cosSlope);
            if (walkable)
            {
                flags |= CollisionFlags.Below;
                break;
            }
            flags |= CollisionFlags.Sides;
            // Too steep to stand on: slide down it (a lifted try just fails).
            if (lift > 0f) break;
            var remaining = move * (1f - (travel / dist));
            remaining -= hit.Normal * Vector3.Dot(remaining, hit.Normal);
            if (remaining.Y > 0f) break;
            move = remaining;
        }
        return pos;
    }

    /// <summary>Slides along what the capsule hits; steep surfaces count as walls (it does not climb them).</summary>
    private Vector3 Slide(CharacterController cc, Vector3 pos, Vector3 move, float cosSlope, ref CollisionFlags flags)
    {
        float gap = cc.Gap;
        for (int iteration = 0; iteration < 5; iteration++)
        {
            float dist = move.Length();
            if (dist < 1e-6f) break;
            var dir = move / dist;
            if (!CastCharacter(cc, pos, dir, dist + gap, out var hit))
            {
                pos += move;
                break;
            }
            float travel = MathF.Max(0f, hit.Distance - gap);
            pos += dir * travel;
            var remaining = move * (1f - (travel / dist));
            var n = hit.Normal;
            if (n.Y >= cosSlope)
            {
                flags |= CollisionFlags.Below;
                remaining -= n * Vector3.Dot(remaining, n);
            }
            else if (n.Y < -0.3f)
            {
                flags |= CollisionFlags.Above;
                remaining -= n * Vector3.Dot(remaining, n);
            }
            else
            {
                flags |= CollisionFlags.Sides;
                var wall = Horizontal(n);
                float len = wall.Length();
                wall = len > 1e-6f ? wall / len : n;
                remaining -= wall * Vector3.Dot(remaining, wall);
                if (remaining.Y > 0f) remaining.Y = 0f;
            }
            move = remaining;
        }
        return pos;
    }

    /// <summary>A landing is walkable when the surface under the capsule is no steeper than the slope limit.</summary>
    private bool IsWalkable(CharacterController cc, RaycastHit hit, Vector3 pos, Vector3 heading, float cosSlope)
    {
        if (hit.Normal.Y >= cosSlope) return true;
        if (hit.Normal.Y <= 0f) return false;
        // On an edge the sweep reports the edge's normal; look at the surface just past it, along the way the
        // character heads (or towards its centre when it only falls).
        var toward = heading != Vector3.Zero ? heading : Horizontal(pos - hit.Point);
        float len = toward.Length();
        var probe = hit.Point + (len > 1e-6f ? toward / len * 0.02f : Vector3.Zero) + (Vector3.UnitY * 0.05f);
        if (Raycast(probe, -Vector3.UnitY, out var ray, 0.1f, CharacterMask(cc), cc)) return ray.Normal.Y >= cosSlope;
        return false;
    }

    private static readonly Comparison<IDynamicTreeProxy> ProxyOrder = static (a, b) =>
    {
        int c = (a is IOwnedShape x ? x.Owner.id : 0).CompareTo(b is IOwnedShape y ? y.Owner.id : 0);
        return c != 0 ? c : ((a as RigidBodyShape)?.ShapeId ?? 0UL).CompareTo((b as RigidBodyShape)?.ShapeId ?? 0UL);
    };

    /// <summary>Pushes the capsule out of anything it overlaps at <paramref name="pos"/>.</summary>
    private Vector3 Depenetrate(CharacterController cc, Vector3 pos)
    {
        cc.Dimensions(out float r, out float half);
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        var identity = JQuaternion.Identity;
        SetQuery(CharacterMask(cc), QueryTriggerInteraction.Ignore, cc);
        for (int iteration = 0; iteration < 4; iteration++)
        {
            var c = pos.ToJ();
            var e = new JVector(r + 0.05f, half + r + 0.05f, r + 0.05f);
            var box = new JBoundingBox(c - e, c + e);
            queryProxies.Clear();
            world.DynamicTree.Query(queryProxies, box);
            // In collider order: the pushes add up the same whatever shape the broad phase's tree has.
            if (queryProxies.Count > 1) queryProxies.Sort(ProxyOrder);
            bool pushed = false;
            for (int i = 0; i < queryProxies.Count; i++)
            {
                if (queryProxies[i] is not RigidBodyShape shape || shape is not IOwnedShape owned || !Accept(owned.Owner)) continue;
                var jb = shape.RigidBody;
                if (jb is null) continue;
                var ori = jb.Orientation;
                var bp = jb.Position;
                c = pos.ToJ();
                if (!NarrowPhase.MprEpa(capsule, shape, identity, ori, c, bp, out _, out _, out var normal, out float depth) || !(depth > 0f)) continue;
                // The normal moves the other shape out; the capsule goes the other way.
                pos -= normal.ToN() * (depth + cc.Gap);
                pushed = true;
            }
            if (!pushed) break;
        }
        queryProxies.Clear();
        queryExclude = null;
        return pos;
    }
}
