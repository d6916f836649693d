/*
 * Drives a CharacterController through small built scenes and checks where it ends up and what it
 * reports about its contacts. Most tests build a floor and one obstacle, place a capsule with
 * Player, and push it with Walk, which alternates one Move with one scene step. The expected
 * positions follow from the obstacle's faces, the 0.3 m radius and the distance the walk would
 * cover unhindered, with a few centimetres of tolerance.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Scales the moves and is also the frame time given to the scene, so velocities in the tests
    /// are true metres per second.
    /// </summary>
    private const float Dt = 1f / 90f;

    /// <summary>A player capsule standing on the floor at the origin (its transform at the feet).</summary>
    private static CharacterController Player(TestScene ts, Vector3? at = null)
    {
        var o = ts.Create("Player");
        // NeverEndsInsideGeometry masks this layer out, so its overlap queries don't find the
        // player's own capsule.
        o.Layer = ts.Scene.Layers.NameToLayer("Player");
        o.Transform.Position = at ?? new Vector3(0, 0.05f, 0);
        var cc = o.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.3f;
        // Half the height, which puts the capsule's lowest point at the transform; the tests read
        // Position.Y as the height of the feet because of it.
        cc.Center = new Vector3(0, 0.9f, 0);
        return cc;
    }

    /// <summary>Walks for <paramref name="seconds"/> at <paramref name="velocity"/> with 2 m/s of fall speed each frame.</summary>
    private static void Walk(TestScene ts, CharacterController cc, Vector3 velocity, float seconds)
    {
        int frames = (int)(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            // The fall part is about 22 mm a frame, which presses the capsule onto the ground so
            // that the move can find it and report grounded.
            cc.Move((velocity + new Vector3(0, -2f, 0)) * Dt);
            ts.Step(1, Dt);
        }
    }

    [Fact]
    public void StandsOnTheFloorAndIsGrounded()
    {
        using var ts = new TestScene();
        ts.Floor();
        // Starts half a metre up; half a second at 2 m/s of fall covers about 1 m, enough to land.
        var cc = Player(ts, new Vector3(0, 0.5f, 0));
        Walk(ts, cc, Vector3.Zero, 0.5f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.025f);
    }

    [Fact]
    public void SlidesAlongAWall()
    {
        using var ts = new TestScene();
        ts.Floor();
        ts.StaticBox("Wall", new Vector3(0, 1, 2), new Vector3(10, 2, 0.2f));
        var cc = Player(ts);
        // Walk diagonally into the wall: z stops at the wall, x keeps going.
        Walk(ts, cc, new Vector3(1, 0, 2), 2f);
        var p = cc.Transform.Position;
        // The wall's near face is at z 1.9 and the capsule's centre stops a radius short of it, at
        // 1.6 at most and no more than 3 cm before that.
        Assert.InRange(p.Z, 2f - 0.1f - 0.3f - 0.03f, 2f - 0.1f - 0.3f);
        // Unhindered, 1 m/s for 2 s gives x near 2, so the wall may take almost nothing from the
        // sideways motion.
        Assert.InRange(p.X, 1.8f, 2.05f);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.45f, false)]
    public void ClimbsStepsUpToTheStepOffset(float stepHeight, bool climbs)
    {
        using var ts = new TestScene();
        ts.Floor();
        // The step's near face is at z 1 and its far edge at z 4; the walk covers at most 3.75 m,
        // so a player who climbs is still on top at the end.
        ts.StaticBox("Step", new Vector3(0, stepHeight / 2f, 2.5f), new Vector3(4, stepHeight, 3));
        var cc = Player(ts);
        // Pins the default that the two cases lie either side of: 0.2 m is below it, 0.45 m above.
        Assert.Equal(0.3f, cc.StepOffset);
        Walk(ts, cc, new Vector3(0, 0, 1.5f), 2.5f);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.03f);
            Assert.True(p.Z > 2f, $"at {p}");
        }
        else
        {
            Assert.InRange(p.Y, -0.01f, 0.03f);
            Assert.InRange(p.Z, 1f - 0.3f - 0.03f, 1f - 0.3f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesUpToTheSlopeLimitOnly(float degrees, bool climbs)
    {
        using var ts = new TestScene();
        ts.Floor();
        // A long ramp rising along +z from z = 1.
        var ramp = ts.Create("Ramp");
        var angle = degrees * MathUtil.Deg2Rad;
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // Puts the low edge of the ramp's top face at y 0, z 1: half the 10 m length is measured
        // up the slope, then the box is sunk by half its thickness along its own normal. At 30
        // degrees the top face's middle is at y 2.5, z 5.33.
        ramp.Transform.Position = new Vector3(0, MathF.Sin(angle) * 5f, 1f + (MathF.Cos(angle) * 5f)) + Vector3.Transform(new Vector3(0, -0.05f, 0), ramp.Transform.Rotation);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(4, 0.1f, 10);
        var cc = Player(ts);
        Assert.Equal(45f, cc.SlopeLimit);
        Walk(ts, cc, new Vector3(0, 0, 1.5f), 3f);
        var p = cc.Transform.Position;
        // The walk asks for 4.5 m forward, about 3.5 m of it over the ramp, which at 30 degrees
        // would rise about 2 m.
        if (climbs) Assert.True(p.Y > 1f, $"at {p}");
        else Assert.True(p.Y < 0.35f, $"at {p}");
    }

    // A sideways move (no vertical part, as the body's follow of a moving head makes) that ends on walkable ground
    // reports grounded: on flat ground, and across, down and up a 35-degree slope, where it stays on the surface.
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(35f, 1f, 0f)]
    [InlineData(35f, 0f, -1f)]
    [InlineData(35f, 0f, 1f)]
    [InlineData(35f, 0.7f, -0.7f)]
    public void SidewaysMoveThatEndsOnWalkableGroundIsGrounded(float degrees, float x, float z)
    {
        using var ts = new TestScene();
        ts.Floor();
        var angle = degrees * MathUtil.Deg2Rad;
        var ramp = ts.Create("Ramp");
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // The top face passes through (0, 1.5, 0), which is the height Surface starts from.
        ramp.Transform.Position = new Vector3(0f, 1.5f, 0f) + Vector3.Transform(new Vector3(0, -0.05f, 0), ramp.Transform.Rotation);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(8, 0.1f, 8);
        var cc = Player(ts, new Vector3(0f, 2.2f, 0f));
        Walk(ts, cc, Vector3.Zero, 1f);
        Assert.True(cc.IsGrounded);

        // The slope's surface height under a point.
        float Surface(Vector3 p) => 1.5f + (MathF.Tan(angle) * p.Z);
        for (int i = 0; i < 45; i++)
        {
            // No downward part here, unlike Walk, so staying grounded on the downhill cases
            // depends on the controller following the slope itself.
            cc.Move(new Vector3(x, 0f, z) * 0.01f);
            Assert.True(cc.IsGrounded, $"move {i}: not grounded at {cc.Transform.Position}");
            ts.Step(1, Dt);
        }
        var feet = cc.Transform.Position;
        Assert.True(feet.Z != 0f || feet.X != 0f);
        // the capsule's lowest point stands on the slope: its centre line is radius / cos(angle) - radius above it
        float lift = (0.3f / MathF.Cos(angle)) - 0.3f;
        // At 35 degrees the lift is about 0.066 m, and on flat ground it is zero.
        Assert.InRange(feet.Y - Surface(feet) - lift, -0.01f, 0.03f);
    }

    [Fact]
    public void NeverEndsInsideGeometry()
    {
        using var ts = new TestScene();
        ts.Floor();
        var crate = ts.StaticBox("Crate", new Vector3(0.5f, 0.5f, 0), Vector3.One);
        // Spawned overlapping the crate and the floor: it is pushed out.
        var cc = Player(ts, new Vector3(0.2f, -0.1f, 0));
        Walk(ts, cc, new Vector3(3, 0, 0), 1f);
        var centre = cc.Transform.Position + cc.Center;
        int others = ~ts.Scene.Layers.GetMask("Player");
        // The capsule's inner segment reaches 0.9 - 0.3 = 0.6 m either side of its centre, so
        // these spheres trace its body; their radius is 1 cm under the capsule's, so plain
        // touching doesn't count as overlap.
        for (float dy = -0.6f; dy <= 0.6f; dy += 0.3f)
        {
            Assert.Empty(ts.Scene.Physics.OverlapSphere(centre + new Vector3(0, dy, 0), 0.29f, others));
        }
        Assert.NotNull(crate);
    }

    [Fact]
    public void IgnoredColliderIsWalkedThrough()
    {
        using var ts = new TestScene();
        ts.Floor();
        var door = ts.StaticBox("Door", new Vector3(0, 1, 1.5f), new Vector3(4, 2, 0.1f));
        var cc = Player(ts);
        // Exempts just this pair. With the door solid the player would stop near z 1.15, so
        // passing 2.5 shows that it was walked through.
        ts.Scene.Physics.IgnoreCollision(cc, door);
        Walk(ts, cc, new Vector3(0, 0, 1.5f), 2f);
        Assert.True(cc.Transform.Position.Z > 2.5f);
    }

    [Fact]
    public void RigidBodiesCollideWithTheCapsule()
    {
        using var ts = new TestScene();
        ts.Floor();
        var cc = Player(ts);
        var log = cc.SceneObject.AddComponent<ContactLog>();
        var ball = ts.Ball("Ball", new Vector3(0, 2.5f, 0), 0.2f);
        ts.Steps(120);
        // The ball lands on the player's head (1.85 m) instead of passing through.
        Assert.True(ball.Transform.Position.Y > 1.8f, $"ball at {ball.Transform.Position}");
        Assert.Contains("enter:Ball", log.Events);
        var thrown = ts.Ball("Thrown", new Vector3(-2, 1, 0), 0.2f);
        // Without gravity it flies level at the capsule's side and would pass x 0 after half a
        // second if nothing stopped it.
        thrown.UseGravity = false;
        thrown.Velocity = new Vector3(4, 0, 0);
        ts.Steps(90);
        Assert.True(thrown.Transform.Position.X < -0.4f, $"thrown ball at {thrown.Transform.Position}");
        // The controller is never moved in this test, so its x may change only if the ball pushes
        // it.
        Assert.InRange(cc.Transform.Position.X, -0.01f, 0.01f);
    }
}
