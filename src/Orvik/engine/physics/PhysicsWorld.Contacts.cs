using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Orvik.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Contact points farther apart than this (metres) do not count as touching.</summary>
    internal const float TouchDistance = 0.01f;

    private readonly Dictionary<ArbiterKey, ContactPair> pairs = new();
    private readonly Stack<ContactPair> pairPool = new();
    private readonly List<ContactPair> released = new();
    private readonly List<ArbiterKey> scratchKeys = new();
    private readonly List<ArbiterKey> scratchEnd = new();
    private readonly List<ArbiterKey> endedKeys = new();
    private readonly List<ContactEvent> contactEvents = new();
    private readonly Dictionary<long, TriggerPair> triggerPairs = new(PairKeyComparer.Instance);
    private readonly List<long> scratchTriggerKeys = new();
    private readonly List<TriggerEvent> triggerEvents = new();
    private readonly List<IDynamicTreeProxy> scratchProxies = new();
    private readonly Collision collision = new();
    private bool dispatching;

    private struct TriggerPair
    {
        public Collider Trigger;
        public Collider Other;
        public long SeenStep;

        // The two shapes and their bodies' poses when the pair was last found overlapping: the same shapes at the
        // same poses overlap still, without another narrow-phase test.
        public RigidBodyShape ShapeA;
        public RigidBodyShape ShapeB;
        public JVector PositionA;
        public JVector PositionB;
        public JQuaternion OrientationA;
        public JQuaternion OrientationB;
    }

    /// <summary>A gathered collision callback; <see cref="Order"/> is its place in the gathering.</summary>
    private readonly record struct ContactEvent(ContactPair Pair, ContactPhase Phase, int Order);

    /// <summary>
    /// Callbacks go out by the pair's collider ids, then as gathered. Jitter2 keeps its contacts in the order its
    /// broad phase found the pairs, and that order follows hash codes seeded anew in every process: delivered in it,
    /// the same run could stick a knife to one thing in one process and to another in the next.
    /// </summary>
    private static readonly Comparison<ContactEvent> EventOrder = static (x, y) =>
    {
        int c = LowId(x.Pair).CompareTo(LowId(y.Pair));
        if (c == 0) c = HighId(x.Pair).CompareTo(HighId(y.Pair));
        return c != 0 ? c : x.Order.CompareTo(y.Order);
    };

    private static int LowId(ContactPair p) => Math.Min(p.A?.id ?? 0, p.B?.id ?? 0);

    private static int HighId(ContactPair p) => Math.Max(p.A?.id ?? 0, p.B?.id ?? 0);

    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, ContactPhase Phase);

    private ContactPair RentPair()
    {
        var p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
        p.Reset();
        return p;
    }

    /// <summary>
    /// Objects with a component that overrides a collision callback. Only the contacts of their bodies are read:
    /// a pair that no component hears costs nothing after the Jitter2 step.
    /// </summary>
    private readonly List<SceneObject> collisionListeners = new();

    /// <summary>Called when an object gains its first collision listener or loses its last one.</summary>
    internal void CollisionListenersChanged(SceneObject o)
    {
        if (o.collisionListeners > 0)
        {
            if (o.collisionListenerSlot >= 0) return;
            o.collisionListenerSlot = collisionListeners.Count;
            collisionListeners.Add(o);
        }
        else if (o.collisionListenerSlot >= 0)
        {
            DropCollisionListener(o);
        }
    }

    private void DropCollisionListener(SceneObject o)
    {
        int slot = o.collisionListenerSlot;
        int last = collisionListeners.Count - 1;
        var moved = collisionListeners[last];
        collisionListeners[slot] = moved;
        moved.collisionListenerSlot = slot;
        collisionListeners.RemoveAt(last);
        o.collisionListenerSlot = -1;
    }

    private void GatherContacts()
    {
        long step = StepCount;
        // A world at rest has no contacts to read (and objects destroyed meanwhile leave the list at the next one).
        var active = world.RawData.ActiveContacts;
        for (int i = 0; i < collisionListeners.Count && active.Length > 0; i++)
        {
            var o = collisionListeners[i];
            if (o.IsDestroyed)
            {
                DropCollisionListener(o);
                i--;
                continue;
            }
            var list = o.components;
            RigidBody? last = null;
            for (int k = 1; k < list.Count; k++)
            {
                var jb = list[k] switch
                {
                    Collider c when ReferenceEquals(c.world, this) => c.JitterBody,
                    Rigidbody rb when ReferenceEquals(rb.world, this) => rb.jbody,
                    _ => null,
                };
                if (jb is null || ReferenceEquals(jb, last)) continue;
                last = jb;
                GatherContactsOf(jb, active, step);
            }
        }

        // Pairs whose contact ended in the step.
        for (int i = 0; i < endedKeys.Count; i++)
        {
            if (!pairs.TryGetValue(endedKeys[i], out var pair) || pair.SeenStep == step) continue;
            pairs.Remove(endedKeys[i]);
            End(pair);
        }
        endedKeys.Clear();
    }

    /// <summary>The contacts of one body that took part in the step (a sleeping body's took none).</summary>
    private void GatherContactsOf(RigidBody jb, Span<ContactData> active, long step)
    {
        if (!jb.IsActive && jb.MotionType == MotionType.Dynamic) return;
        ref var first = ref MemoryMarshal.GetReference(active);
        nuint activeBytes = (nuint)active.Length * (nuint)Unsafe.SizeOf<ContactData>();
        foreach (var arbiter in jb.Contacts)
        {
            ref var cd = ref arbiter.Handle.Data;
            // Jitter2 keeps the contacts of awake islands at the front of one buffer.
            if ((nuint)Unsafe.ByteOffset(ref first, ref cd) >= activeBytes) continue;
            GatherContact(ref cd, step);
        }
    }

    private void GatherContact(ref ContactData cd, long step)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, cd.Key, out bool exists);
        if (!exists)
        {
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b))
            {
                pairs.Remove(cd.Key);
                return;
            }
            slot = RentPair();
            slot.Key = cd.Key;
            // Keep A on Jitter2's first body so the normal's sign is known.
            if (b.JitterBody is { } bj && cd.Body1.Equals(bj.Handle))
            {
                slot.A = b;
                slot.B = a;
            }
            else
            {
                slot.A = a;
                slot.B = b;
            }
        }
        var pair = slot!;
        // Both bodies of a pair may be heard: the pair is read once a step.
        if (exists && pair.SeenStep == step) return;
        pair.SeenStep = step;
        bool touching = ReadContacts(ref cd, pair, !pair.Touching);
        if (touching)
        {
            Queue(pair, pair.Touching ? ContactPhase.Stay : ContactPhase.Enter);
            pair.Touching = true;
        }
        else if (pair.Touching)
        {
            pair.Touching = false;
            Queue(pair, ContactPhase.Exit);
        }
    }

    private void OnEndCollide(Arbiter arbiter) => endedKeys.Add(arbiter.Handle.Data.Key);

    /// <summary>A pair came apart: exit when it touched, then back to the pool.</summary>
    private void End(ContactPair pair)
    {
        if (pair.Touching)
        {
            pair.Touching = false;
            pair.Count = 0;
            Queue(pair, ContactPhase.Exit);
        }
        Release(pair);
    }

    /// <summary>
    /// Ends the pair of an arbiter that leaves without Jitter2's end event: one the facade removed itself, or one that
    /// Jitter2 drops when a body turns kinematic next to another body that is not dynamic. A pair not seen in a step
    /// otherwise still has its arbiter (asleep), so no pair is ever checked again later.
    /// </summary>
    private void EndPair(ArbiterKey key)
    {
        if (pairs.Remove(key, out var pair)) End(pair);
    }

    /// <summary>Ends the pairs of the contacts Jitter2 drops when <paramref name="jb"/> turns kinematic: those with static and kinematic bodies.</summary>
    private void EndContactsWithNonDynamic(RigidBody jb)
    {
        scratchEnd.Clear();
        foreach (var a in jb.Contacts)
        {
            var other = ReferenceEquals(a.Body1, jb) ? a.Body2 : a.Body1;
            if (other.MotionType != MotionType.Dynamic) scratchEnd.Add(a.Handle.Data.Key);
        }
        for (int i = 0; i < scratchEnd.Count; i++) EndPair(scratchEnd[i]);
        scratchEnd.Clear();
    }

    /// <summary>Ends every pair of a collider whose shape is about to be replaced.</summary>
    private void EndPairsOf(Collider c)
    {
        scratchEnd.Clear();
        foreach (var kv in pairs)
        {
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) scratchEnd.Add(kv.Key);
        }
        for (int i = 0; i < scratchEnd.Count; i++) EndPair(scratchEnd[i]);
        scratchEnd.Clear();
    }

    private void Queue(ContactPair pair, ContactPhase phase)
    {
        pair.Queued = true;
        contactEvents.Add(new ContactEvent(pair, phase, contactEvents.Count));
    }

    private void Release(ContactPair pair)
    {
        pair.Dead = true;
        released.Add(pair);
    }

    /// <summary>Fills the pair's points from Jitter2's contact data; true when any point touches.</summary>
    private static bool ReadContacts(ref ContactData cd, ContactPair pair, bool firstTouch)
    {
        var p1 = cd.Body1.Data.Position;
        var p2 = cd.Body2.Data.Position;
        int count = 0;
        bool touching = false;
        var impulse = Vector3.Zero;
        var pointSum = Vector3.Zero;
        for (int k = 0; k < ContactPair.MaxPoints; k++)
        {
            // Bits 0-3: contacts valid now; bits 4-7: used by the solver this step. A fast body stopped by a
            // speculative contact leaves only the second kind, and that contact must still be reported.
            if ((cd.UsageMask & ((1u << k) | (1u << (k + 4)))) == 0) continue;
            ref var c = ref GetContact(ref cd, k);
            var n = c.Normal.ToN();
            var a = (p1 + c.RelativePosition1).ToN();
            var b = (p2 + c.RelativePosition2).ToN();
            float separation = Vector3.Dot(b - a, n);
            float ni = c.Impulse;
            impulse += (n * ni) + (c.Tangent1.ToN() * c.TangentImpulse1) + (c.Tangent2.ToN() * c.TangentImpulse2);
            if (separation > TouchDistance && ni <= 0f) continue;
            touching = true;
            pair.Points[count] = (a + b) * 0.5f;
            pair.Normals[count] = n;
            pair.Separations[count] = separation;
            pointSum += pair.Points[count];
            count++;
        }
        pair.Count = count;
        if (!touching) return false;
        pair.Impulse = impulse;
        var at = pointSum / count;
        pair.RelativeVelocity = PointVelocity(pair.B, at, firstTouch) - PointVelocity(pair.A, at, firstTouch);
        return true;
    }

    private static ref ContactData.Contact GetContact(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Velocity of a world point on the collider's body; before the step for a first touch.</summary>
    private static Vector3 PointVelocity(Collider c, Vector3 point, bool beforeStep)
    {
        var rb = c.body;
        if (rb is not null && rb.jbody is not null)
        {
            var v = beforeStep ? rb.preStepVelocity : rb.jbody.Velocity.ToN();
            var w = beforeStep ? rb.preStepAngularVelocity : rb.jbody.AngularVelocity.ToN();
            return v + Vector3.Cross(w, point - rb.jbody.Position.ToN());
        }
        if (c is CharacterController cc) return cc.Velocity;
        return Vector3.Zero;
    }

    private void GatherTriggers()
    {
        long step = StepCount;
        BeginTriggerPass(step);
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var ts = t.shape;
            var tb = t.JitterBody;
            if (ts is null || tb is null)
            {
                SweepPairsOf(t);
                continue;
            }
            var rest = TriggerRests(t, tb, ts, step);
            if (rest != TriggerRest.Searches)
            {
                t.triggerRestStep = step;
                t.triggerCheckedStep = step;
                if (rest == TriggerRest.MovingNear) TestMovingNear(t, tb, ts, step);
                // Its pairs are kept as they are unless another side moved, or stays are wanted.
                if (t.triggerPairsMovedStep == step || staysWanted) SweepPairsOf(t);
                continue;
            }
            NoteSearched(t, tb, ts, step);
            scratchProxies.Clear();
            world.DynamicTree.Query(scratchProxies, ts.WorldBoundingBox);
            for (int k = 0; k < scratchProxies.Count; k++)
            {
                if (scratchProxies[k] is RigidBodyShape os) TestTriggerPair(t, tb, ts, os, step);
            }
            SweepPairsOf(t);
        }
        scratchProxies.Clear();
        EndTriggerPass(step);
    }

    /// <summary>Tests one shape found near trigger <paramref name="t"/>: enter or stay when they overlap and may interact.</summary>
    private void TestTriggerPair(Collider t, RigidBody tb, RigidBodyShape ts, RigidBodyShape os, long step)
    {
        if (os is not IOwnedShape owned) return;
        var other = owned.Owner;
        if (ReferenceEquals(other, t)) return;
        if (other.IsTrigger && other.id < t.id) return; // two triggers: reported once
        var ob = other.JitterBody;
        if (ob is null || ReferenceEquals(ob, tb)) return;
        if (tb.MotionType == MotionType.Static && ob.MotionType == MotionType.Static) return;
        if (!MayInteract(t, other)) return;
        var ori1 = tb.Orientation;
        var ori2 = ob.Orientation;
        var pos1 = tb.Position;
        var pos2 = ob.Position;
        long key = PairKey(t.id, other.id);
        ref var known = ref CollectionsMarshal.GetValueRefOrNullRef(triggerPairs, key);
        bool unmoved = !Unsafe.IsNullRef(ref known) && ReferenceEquals(known.ShapeA, ts) && ReferenceEquals(known.ShapeB, os)
            && known.PositionA.Equals(pos1) && known.PositionB.Equals(pos2) && known.OrientationA.Equals(ori1) && known.OrientationB.Equals(ori2);
        if (!unmoved && !NarrowPhase.Overlap(ts, os, ori1, ori2, pos1, pos2)) return;
        bool exists = !Unsafe.IsNullRef(ref known);
        ref var slot = ref exists ? ref known : ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, key, out exists);
        slot.ShapeA = ts;
        slot.ShapeB = os;
        slot.PositionA = pos1;
        slot.PositionB = pos2;
        slot.OrientationA = ori1;
        slot.OrientationB = ori2;
        if (!exists)
        {
            slot.Trigger = t;
            slot.Other = other;
            LinkPair(key, t, other);
            triggerEvents.Add(new TriggerEvent(t, other, ContactPhase.Enter));
        }
        else if (slot.SeenStep != step && ListensForStay(slot.Trigger, slot.Other))
        {
            triggerEvents.Add(new TriggerEvent(slot.Trigger, slot.Other, ContactPhase.Stay));
        }
        slot.SeenStep = step;
    }

    /// <summary>Drops every pair involving a collider that leaves the world (no callbacks).</summary>
    private void ForgetCollider(Collider c)
    {
        scratchKeys.Clear();
        foreach (var kv in pairs)
        {
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) scratchKeys.Add(kv.Key);
        }
        for (int i = 0; i < scratchKeys.Count; i++)
        {
            var pair = pairs[scratchKeys[i]];
            pairs.Remove(scratchKeys[i]);
            Release(pair);
        }
        scratchKeys.Clear();
        ForgetTriggerPairsOf(c);
    }

    private void ForgetPair(Collider a, Collider b)
    {
        long key = PairKey(a.id, b.id);
        if (RemoveTriggerPair(key, out var tp)) triggerEvents.Add(new TriggerEvent(tp.Trigger, tp.Other, ContactPhase.Exit));
    }

    /// <summary>Calls the collision and trigger callbacks gathered in the last step.</summary>
    internal void DispatchContacts()
    {
        if (dispatching) return;
        dispatching = true;
        try
        {
            if (contactEvents.Count > 1) contactEvents.Sort(EventOrder);
            for (int i = 0; i < contactEvents.Count; i++)
            {
                var (pair, phase, _) = contactEvents[i];
                if (pair.Dead && phase != ContactPhase.Exit) continue;
                var a = pair.A;
                var b = pair.B;
                if (a is null || b is null || a.IsDestroyed || b.IsDestroyed) continue;
                DeliverCollision(pair, true, phase);
                DeliverCollision(pair, false, phase);
            }
            for (int i = 0; i < triggerEvents.Count; i++)
            {
                var e = triggerEvents[i];
                if (e.Trigger.IsDestroyed || e.Other.IsDestroyed) continue;
                DeliverTrigger(e.Trigger, e.Other, e.Phase);
                DeliverTrigger(e.Other, e.Trigger, e.Phase);
            }
            DispatchJointBreaks();
        }
        finally
        {
            contactEvents.Clear();
            triggerEvents.Clear();
            collision.Clear();
            for (int i = 0; i < released.Count; i++)
            {
                released[i].Reset();
                pairPool.Push(released[i]);
            }
            released.Clear();
            dispatching = false;
        }
    }

    private void DeliverCollision(ContactPair pair, bool sideA, ContactPhase phase)
    {
        var self = sideA ? pair.A : pair.B;
        var own = self.SceneObject;
        DeliverCollisionTo(own, pair, sideA, phase);
        var rb = self.body;
        if (rb is not null && !ReferenceEquals(rb.SceneObject, own)) DeliverCollisionTo(rb.SceneObject, pair, sideA, phase);
    }

    private void DeliverCollisionTo(SceneObject o, ContactPair pair, bool sideA, ContactPhase phase)
    {
        if (!o.ActiveInHierarchy) return;
        var list = o.Components;
        bool filled = false;
        // The transform is always the first component and has no contact callbacks.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.typeInfo.HasCollisionCallbacks || c.IsDestroyed) continue;
            if (!filled)
            {
                collision.Set(pair, sideA);
                filled = true;
            }
            c.CallCollision(phase, collision);
        }
    }

    private static void DeliverTrigger(Collider self, Collider other, ContactPhase phase)
    {
        var own = self.SceneObject;
        DeliverTriggerTo(own, other, phase);
        var rb = self.body;
        if (rb is not null && !ReferenceEquals(rb.SceneObject, own)) DeliverTriggerTo(rb.SceneObject, other, phase);
    }

    /// <summary>
    /// Whether a stay of the pair reaches any component: one overriding <c>OnTriggerStay</c> on either collider's
    /// object or its body's. Without one the stay event is not gathered at all (most triggers only count enters
    /// and exits, and a resting pair would otherwise cost a dispatch every step).
    /// </summary>
    private static bool ListensForStay(Collider trigger, Collider other) => ListensForStay(trigger) || ListensForStay(other);

    private static bool ListensForStay(Collider c)
    {
        if (c.SceneObject.triggerStayListeners > 0) return true;
        var rb = c.body;
        return rb is not null && rb.SceneObject.triggerStayListeners > 0;
    }

    private static void DeliverTriggerTo(SceneObject o, Collider other, ContactPhase phase)
    {
        if (!o.ActiveInHierarchy) return;
        var list = o.Components;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.typeInfo.HasTriggerCallbacks || c.IsDestroyed || (phase == ContactPhase.Stay && !c.typeInfo.HasTriggerStay)) continue;
            c.CallTrigger(phase, other);
        }
    }
}
