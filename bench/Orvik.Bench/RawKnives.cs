using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Bench;

/// <summary>
/// The kitchen's knives and what they hit in a raw Jitter2 world, played by the same <see cref="KnifeThrowPlan"/>:
/// the room, the boards, the turning target and the melon as static boxes, and the knives with the kitchen's
/// shape and mass. A knife in flight turns along its velocity (written straight into the body) and, on its first
/// contact with anything but a knife, stops kinematic where it is. Knives never collide with knives (the pairs
/// the kitchen switches off). With <c>continuous</c> a knife in flight has Jitter2's continuous detection by the
/// facade's rule (when slow, or when something it may hit lies within the step's reach); without, every body is
/// discrete: the least such a world can cost.
/// </summary>
internal sealed class RawKnives : IDisposable
{
    private static readonly JVector KnifeSize = new(0.022f, 0.035f, 0.32f);

    private readonly World world = new()
    {
        SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxIterations),
        SolveMode = SolveMode.Deterministic,
    };

    private readonly KnifeThrowPlan plan;
    private readonly RigidBody[] knives;
    private readonly bool[] flying;
    private readonly bool continuous;

    public RawKnives(int count, bool continuous)
    {
        this.continuous = continuous;
        plan = new KnifeThrowPlan(count);
        world.BroadPhaseFilter = new NoKnifePairs();
        float depth = KitchenScene.RoomFront - KitchenScene.RoomBack;
        float midZ = (KitchenScene.RoomFront + KitchenScene.RoomBack) * 0.5f;
        float w = KitchenScene.RoomHalfWidth * 2f, h = KitchenScene.RoomHeight;
        StaticBox(new Vector3(0f, -0.1f, midZ), new Vector3(w, 0.2f, depth));
        StaticBox(new Vector3(0f, h * 0.5f, KitchenScene.RoomFront + 0.1f), new Vector3(w, h, 0.2f));
        StaticBox(new Vector3(0f, h * 0.5f, KitchenScene.RoomBack - 0.1f), new Vector3(w, h, 0.2f));
        StaticBox(new Vector3(-KitchenScene.RoomHalfWidth - 0.1f, h * 0.5f, midZ), new Vector3(0.2f, h, depth));
        StaticBox(new Vector3(KitchenScene.RoomHalfWidth + 0.1f, h * 0.5f, midZ), new Vector3(0.2f, h, depth));
        StaticBox(new Vector3(0f, h + 0.1f, midZ), new Vector3(w, 0.2f, depth));
        StaticBox(KitchenScene.WallBoardPosition, new Vector3(0.8f, 0.8f, 0.08f));
        StaticBox(KitchenScene.MovingBoardPosition, new Vector3(0.6f, 0.6f, 0.08f));
        StaticBox(KitchenScene.TurningTargetPosition, new Vector3(0.8f, 0.8f, 0.08f));
        StaticBox(KitchenScene.MelonPosition, new Vector3(0.4f, 0.4f, 0.4f));
        StaticBox(new Vector3(KitchenScene.MelonPosition.X, 0.45f, KitchenScene.MelonPosition.Z), new Vector3(0.3f, 0.9f, 0.3f));

        knives = new RigidBody[count];
        flying = new bool[count];
        for (int i = 0; i < count; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(KnifeSize.X, KnifeSize.Y, KnifeSize.Z));
            b.SetMassInertia(KitchenScene.KnifeMass);
            b.Friction = 0.6f;
            b.Tag = this;
            b.Position = (plan.From[i] - new Vector3(0f, 0f, 0.5f)).ToJ();
            b.MotionType = MotionType.Kinematic;
            knives[i] = b;
        }
    }

    public World World => world;

    public void Frame()
    {
        for (int i = 0; i < knives.Length; i++)
        {
            var b = knives[i];
            if (plan.ThrowsNow(i))
            {
                var v = plan.Velocity[i];
                b.MotionType = MotionType.Dynamic;
                b.SetMassInertia(KitchenScene.KnifeMass);
                b.Data.Orientation = MathUtil.LookRotation(v).ToJ();
                b.Position = plan.From[i].ToJ();
                b.Velocity = v.ToJ();
                b.AngularVelocity = JVector.Zero;
                if (b.EnableCcd != continuous) b.EnableCcd = continuous;
                flying[i] = true;
            }
            else if (flying[i])
            {
                // Point-first along the velocity, as the kitchen's flight does each step.
                var v = b.Velocity;
                if (v.LengthSquared() > 1e-6f) b.Data.Orientation = MathUtil.LookRotation(v.ToN()).ToJ();
                if (continuous)
                {
                    bool need = NeedsContinuous(b);
                    if (b.EnableCcd != need) b.EnableCcd = need;
                }
            }
        }
        plan.Advance();
        world.Step(KitchenBenchScene.Dt, false);
        for (int i = 0; i < knives.Length; i++)
        {
            if (!flying[i]) continue;
            var b = knives[i];
            foreach (var a in b.Contacts)
            {
                if (ReferenceEquals(a.Body1.Tag, this) && ReferenceEquals(a.Body2.Tag, this)) continue;
                b.MotionType = MotionType.Kinematic;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                if (b.EnableCcd) b.EnableCcd = false;
                flying[i] = false;
                break;
            }
        }
    }

    private NotKnifeSink sink;

    /// <summary>The facade's rule: swept when slow (half the knife's thickness a step or less), else only with something not a knife within reach.</summary>
    private bool NeedsContinuous(RigidBody b)
    {
        float travel = b.Velocity.Length() * KitchenBenchScene.Dt;
        if (travel <= 0.5f * KnifeSize.X) return true;
        var box = b.Shapes[0].WorldBoundingBox;
        var grow = new JVector(travel + PhysicsWorld.TouchDistance);
        box.Min -= grow;
        box.Max += grow;
        sink.Owner = this;
        sink.Found = false;
        world.DynamicTree.Query(ref sink, box);
        return sink.Found;
    }

    private struct NotKnifeSink : ISink<IDynamicTreeProxy>
    {
        public object? Owner;
        public bool Found;

        public void Add(in IDynamicTreeProxy item)
        {
            if (item is RigidBodyShape s && !ReferenceEquals(s.RigidBody.Tag, Owner)) Found = true;
        }
    }

    /// <summary>Knives flying and stuck now.</summary>
    public string Tally()
    {
        int n = 0;
        for (int i = 0; i < flying.Length; i++)
        {
            if (flying[i]) n++;
        }
        return $"{n} flying, {flying.Length - n} stuck";
    }

    private void StaticBox(Vector3 at, Vector3 size)
    {
        var b = world.CreateRigidBody();
        b.AddShape(new BoxShape(size.X, size.Y, size.Z));
        b.Position = at.ToJ();
        b.MotionType = MotionType.Static;
        b.Friction = 0.6f;
    }

    public void Dispose() => world.Dispose();

    /// <summary>Knives pass through knives.</summary>
    private sealed class NoKnifePairs : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || a.RigidBody.Tag is null || !ReferenceEquals(a.RigidBody.Tag, b.RigidBody.Tag);
    }
}
