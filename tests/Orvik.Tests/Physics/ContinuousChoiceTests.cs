using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

/// <summary>
/// A body in Continuous mode gets swept contacts only in the steps in which it could go through something, and it
/// never goes through a thin board of any kind at any speed.
/// </summary>
public class ContinuousChoiceTests
{
    public enum Board { Static, Kinematic, Dynamic }

    private static Rigidbody Bullet(TestScene ts, Vector3 at, Vector3 velocity, CollisionDetectionMode mode = CollisionDetectionMode.Continuous)
    {
        var rb = ts.Box("Bullet", at, new Vector3(0.02f, 0.02f, 0.08f), 0.05f);
        rb.UseGravity = false;
        rb.CollisionDetection = mode;
        rb.Velocity = velocity;
        return rb;
    }

    private static SceneObject ThinBoard(TestScene ts, Board kind, float z)
    {
        var o = ts.Create("Board");
        o.Transform.Position = new Vector3(0f, 1f, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.01f);
        if (kind == Board.Static) return o;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kind == Board.Kinematic;
        rb.UseGravity = false;
        rb.Mass = 50f;
        return o;
    }

    [Theory]
    [InlineData(Board.Static, 5f)]
    [InlineData(Board.Static, 60f)]
    [InlineData(Board.Kinematic, 5f)]
    [InlineData(Board.Kinematic, 25f)]
    [InlineData(Board.Kinematic, 60f)]
    [InlineData(Board.Dynamic, 25f)]
    [InlineData(Board.Dynamic, 60f)]
    public void A_fast_thin_body_never_passes_a_thin_board(Board kind, float speed)
    {
        using var ts = new TestScene();
        var board = ThinBoard(ts, kind, 3f);
        var bullet = Bullet(ts, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, speed));
        var log = bullet.SceneObject.AddComponent<ContactLog>();
        ts.Steps(90);
        Assert.True(log.Count("enter") > 0, "the bullet never touched the board");
        float boardZ = board.Transform.Position.Z;
        Assert.True(bullet.Transform.Position.Z < boardZ, $"{kind} board at {boardZ}, bullet at {bullet.Transform.Position.Z}");
    }

    [Fact]
    public void Swept_contacts_only_near_something_once_fast_and_always_below_the_fast_flight_speed()
    {
        using var ts = new TestScene();
        ThinBoard(ts, Board.Kinematic, 6f);
        var bullet = Bullet(ts, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 20f));
        var jb = bullet.jbody!;
        float dt = ts.Scene.Time.FixedDeltaTime;
        Assert.True(20f > PhysicsWorld.FastFlightSpeed(bullet, dt));

        ts.Steps(3);
        Assert.False(jb.EnableCcd, "swept in open air");
        bool sweptNearBoard = false;
        for (int i = 0; i < 60 && bullet.Transform.Position.Z < 5.9f; i++)
        {
            ts.Steps(1);
            if (jb.EnableCcd) sweptNearBoard = true;
            if (jb.EnableCcd) Assert.True(bullet.Transform.Position.Z > 5f, $"swept at {bullet.Transform.Position.Z}, far from the board");
        }
        Assert.True(sweptNearBoard, "never swept near the board");

        // Slow, in open air: swept again (cheap there, and slow contacts stay as they were).
        bullet.Transform.Position = new Vector3(0f, 1f, 0f);
        bullet.Velocity = new Vector3(0f, 0f, 0.5f * PhysicsWorld.FastFlightSpeed(bullet, dt));
        ts.Steps(2);
        Assert.True(jb.EnableCcd);

        // The other continuous modes are swept in every step.
        var held = Bullet(ts, new Vector3(3f, 1f, 0f), new Vector3(0f, 0f, 20f), CollisionDetectionMode.ContinuousDynamic);
        ts.Steps(3);
        Assert.True(held.jbody!.EnableCcd);
    }

    [Fact]
    public void A_turn_inside_the_broad_phase_margin_keeps_the_body_where_it_is_in_the_tree()
    {
        using var ts = new TestScene();
        // Moving, as a knife in flight: the tree keeps a margin ahead of it once it has moved.
        var rb = Bullet(ts, new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 3f));
        ts.Steps(2);
        var shape = rb.colliders[0].shape!;
        var tree = ts.Scene.Physics.JitterWorld.DynamicTree;
        int node = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
        var box = tree.Nodes[node].ExpandedBox;
        for (int i = 1; i <= 4; i++)
        {
            // A small turn each step, as the flight turns a knife along its velocity.
            var turn = MathUtil.Euler(i * 0.3f, 0f, 0f);
            rb.Rotation = turn;
            Assert.True(MathUtil.RotationEquals(turn, rb.Rotation));
            Assert.Equal(box, tree.Nodes[node].ExpandedBox);
            ts.Steps(1);
        }
        // A turn that leaves the margin moves the entry with it: queries see the body where it now is.
        rb.Rotation = MathUtil.Euler(90f, 0f, 0f);
        Assert.True(tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox));
        var centre = rb.Position;
        Assert.True(ts.Scene.Physics.Raycast(centre + new Vector3(-1f, 0.035f, 0f), Vector3.UnitX, out _, 2f));
    }
}
