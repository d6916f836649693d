/*
 * Checks a Rigidbody against numbers worked out by hand: resting height, free fall, teleporting
 * through the transform, and refusal of non-finite input. Velocities and forces go in through the
 * body, poses through the transform, which the scene reads at the next step and writes back
 * afterwards. Steps(90) covers one simulated second.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(3f, 10f)]
    public void BoxDroppedOnFloorRestsAtItsHalfHeight(float height, float mass)
    {
        using var ts = new TestScene();
        ts.Floor();
        var box = ts.Box("Box", new Vector3(0, 2f + height, 0), new Vector3(1f, height, 1f), mass);
        ts.Steps(400);
        // A 0.2 m box must rest between 0.08 and 0.11: it may sink 2 cm into the floor but hover
        // only 1 cm.
        Assert.InRange(box.Transform.Position.Y, (height / 2f) - 0.02f, (height / 2f) + 0.01f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X), 0f, 0.01f);
    }

    [Fact]
    public void FreeFallFollowsGravityAndTransformFollowsTheBody()
    {
        using var ts = new TestScene();
        var ball = ts.Ball("Ball", new Vector3(0, 100, 0));
        ts.Steps(90);
        // One second of semi-implicit Euler under g = 9.81.
        Assert.InRange(ball.Velocity.Y, -9.9f, -9.7f);
        // Speed is updated before position, so 90 steps fall 9.81 × (90 × 91 / 2) / 8100 = 4.96 m,
        // slightly more than the exact 4.905.
        Assert.InRange(ball.Transform.Position.Y, 100f - 5.0f, 100f - 4.8f);
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    [Fact]
    public void TeleportedTransformTakesEffectAtTheNextStep()
    {
        using var ts = new TestScene();
        ts.Floor();
        var box = ts.Box("Box", new Vector3(0, 0.5f, 0));
        ts.Steps(30);
        box.Transform.Position = new Vector3(5, 3, 0);
        ts.Steps(1);
        Assert.InRange(box.Transform.Position.Y, 2.9f, 3f);
        Assert.InRange(box.Transform.Position.X, 4.99f, 5.01f);
    }

    [Fact]
    public void NaNVelocityIsRefusedWithAWarningAndTheWorldStaysFinite()
    {
        using var ts = new TestScene();
        ts.Floor();
        var box = ts.Box("Box", new Vector3(0, 2, 0));
        // A good value goes in first, so the check below can tell a refused write from one that
        // resets to zero.
        box.Velocity = new Vector3(1, 0, 0);
        box.Velocity = new Vector3(float.NaN, 0, 0);
        box.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        box.AngularVelocity = new Vector3(0, float.NaN, 0);
        // No step has run yet, so the warnings come from the setters and AddForce themselves.
        Assert.Equal(3, ts.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal(new Vector3(1, 0, 0), box.Velocity);
        ts.Steps(60);
        Assert.True(MathUtil.IsFinite(box.Transform.Position));
        Assert.True(MathUtil.IsFinite(box.Velocity));
    }

    [Fact]
    public void NonFinitePoseOrScaleOnTheTransformNeverReachesTheWorld()
    {
        using var ts = new TestScene();
        var box = ts.Box("Box", new Vector3(0, 2, 0));
        // Without gravity the box stays exactly at (0, 2, 0), so the restored transform can be
        // compared for equality.
        box.UseGravity = false;
        ts.Steps(1);
        box.Transform.Position = new Vector3(float.NaN, 0, 0);
        ts.Steps(1);
        Assert.Contains(ts.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("non-finite"));
        Assert.True(MathUtil.IsFinite(box.Position));
        Assert.Equal(new Vector3(0, 2, 0), box.Transform.Position);
        box.Transform.LocalScale = new Vector3(1, float.PositiveInfinity, 1);
        ts.Steps(1);
        Assert.True(MathUtil.IsFinite(box.GetComponent<BoxCollider>()!.Bounds.Size));
    }
}
