/*
 * Checks the events a trigger reports when something passes through it, rests in it or is set to
 * be ignored, and that the passing ball is not slowed. Each test adds its ContactLog listeners
 * before stepping, then reads the recorded order; Sequence shows a run of stays as one entry,
 * while Count gives their number. Steps last 1/90 s, which fixes the distances and stay counts
 * expected.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// What the trigger's object has: no Rigidbody, a kinematic one, or a dynamic one, which needs
    /// gravity off to stay in the ball's path.
    /// </summary>
    public enum Carrier
    {
        Static,
        Kinematic,
        Dynamic,
    }

    /// <summary>A 1 m trigger cube at the origin and a ball that passes through it along x.</summary>
    [Theory]
    [InlineData(Carrier.Static)]
    [InlineData(Carrier.Kinematic)]
    [InlineData(Carrier.Dynamic)]
    public void OverlapReportsEnterStayExitWithoutResponse(Carrier carrier)
    {
        using var ts = new TestScene();
        var zone = ts.Create("Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        if (carrier != Carrier.Static)
        {
            var zrb = zone.AddComponent<Rigidbody>();
            zrb.UseGravity = false;
            zrb.IsKinematic = carrier == Carrier.Kinematic;
        }
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = ts.Ball("Ball", new Vector3(-2, 0, 0), 0.25f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(3, 0, 0);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        ts.Steps(180);

        Assert.Equal("trigger-enter:Ball, trigger-stay:Ball, trigger-exit:Ball", zoneLog.Sequence());
        Assert.Equal("trigger-enter:Zone, trigger-stay:Zone, trigger-exit:Zone", ballLog.Sequence());
        // Solid contacts are logged as a plain enter, without the trigger prefix; one here would
        // mean the zone pushed the ball.
        Assert.DoesNotContain(ballLog.Events, e => e.StartsWith("enter", StringComparison.Ordinal));
        Assert.InRange(ball.Velocity.X, 2.9f, 3.01f);
        // 180 steps are 2 s, so at 3 m/s the ball goes from -2 to 4 if nothing slows it.
        Assert.InRange(ball.Transform.Position.X, 3.8f, 4.1f);
        // 1.5 m of overlap (trigger width plus the ball's diameter) at 3 m/s is about 45 steps of stay.
        Assert.InRange(zoneLog.Count("trigger-stay"), 40, 50);
    }

    [Fact]
    public void KinematicTriggerMovedOverAStaticColliderReportsIt()
    {
        using var ts = new TestScene();
        ts.StaticBox("Counter", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        var hand = ts.Create("Hand");
        hand.Transform.Position = new Vector3(-3, 0, 0);
        var sphere = hand.AddComponent<SphereCollider>();
        sphere.Radius = 0.2f;
        sphere.IsTrigger = true;
        var rb = hand.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var log = hand.AddComponent<ContactLog>();
        for (int i = 0; i < 90; i++)
        {
            // Moves 0.05 m per step from -3 to 1.45. The shapes overlap while the centre is within
            // 0.7 of the origin (0.5 half width plus 0.2 radius), so the hand starts and ends
            // clear.
            rb.MovePosition(new Vector3(-3 + (i * 0.05f), 0, 0));
            ts.Steps(1);
        }
        Assert.Equal("trigger-enter:Counter, trigger-stay:Counter, trigger-exit:Counter", log.Sequence());
    }

    [Fact]
    public void TriggerReportsASleepingBodyInsideItAsStaying()
    {
        using var ts = new TestScene();
        ts.Floor();
        var zone = ts.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        // Starts 0.25 m above its resting height, so it enters the zone awake and must fall asleep
        // without an exit.
        var box = ts.Box("Box", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        ts.Steps(400);
        Assert.True(box.IsSleeping);
        Assert.Equal("trigger-enter:Box, trigger-stay:Box", log.Sequence());
    }

    [Fact]
    public void IgnoredLayerPairGetsNoTriggerReport()
    {
        using var ts = new TestScene();
        var zone = ts.StaticBox("Zone", Vector3.Zero, Vector3.One);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        // Placed fully inside the zone, so only the layer rule can keep the log empty.
        var ball = ts.Ball("Ball", Vector3.Zero, 0.25f);
        ball.UseGravity = false;
        ball.SceneObject.Layer = 9;
        ts.Scene.Physics.IgnoreLayerCollision(0, 9);
        ts.Steps(10);
        Assert.Empty(log.Events);
    }
}
