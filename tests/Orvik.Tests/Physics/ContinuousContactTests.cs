using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class ContinuousContactTests
{
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, 3f)]
    [InlineData(CollisionDetectionMode.Continuous, 20f)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic, 20f)]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, 20f)]
    public void AFastBodyStoppedByAWallReportsTheCollision(CollisionDetectionMode mode, float speed)
    {
        using var ts = new TestScene();
        var wall = ts.StaticBox("Wall", new Vector3(0, 1, 0), new Vector3(2, 2, 0.1f));
        var bullet = ts.Box("Bullet", new Vector3(0, 1, -1.5f), new Vector3(0.05f, 0.05f, 0.05f), 0.05f);
        bullet.UseGravity = false;
        bullet.CollisionDetection = mode;
        bullet.Velocity = new Vector3(0, 0, speed);
        var log = bullet.SceneObject.AddComponent<ContactLog>();
        var wallLog = wall.SceneObject.AddComponent<ContactLog>();
        ts.Steps(90);
        Assert.True(log.Count("enter") > 0, $"{mode}: the bullet saw no collision");
        Assert.True(wallLog.Count("enter") > 0, $"{mode}: the wall saw no collision");
        Assert.True(bullet.Transform.Position.Z < 0f);
    }

    /// <summary>
    /// A thin bar thrown broadside and spinning at a static slab: the contact sets it spinning hard and the solver
    /// alone lets it sink through. A continuous body's centre never crosses into the slab; a discrete one may, and
    /// a pair switched off passes through.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, false, true)]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, false, true)]
    [InlineData(CollisionDetectionMode.Continuous, true, false)]
    public void AThinSpinningBarStaysInFrontOfAStaticSlab(CollisionDetectionMode mode, bool ignorePair, bool stays)
    {
        using var ts = new TestScene();
        // Its face at z = -1.6; the bar starts 0.9 m out, 30 degrees above head-on.
        var slab = ts.StaticBox("Slab", new Vector3(0f, 1.5f, -1.7f), new Vector3(5.2f, 3f, 0.2f));
        var dir = -Vector3.Normalize(new Vector3(0f, 0.5f, MathF.Sqrt(0.75f)));
        var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        var bar = ts.Box("Bar", new Vector3(-1.4f, 1.4f, -1.6f) - (dir * 0.9f), new Vector3(0.022f, 0.035f, 0.32f), 0.25f);
        bar.Transform.Rotation = MathUtil.LookRotation(side, dir);
        bar.CollisionDetection = mode;
        bar.Velocity = dir * 10f;
        bar.AngularVelocity = side * 7f;
        if (ignorePair) ts.Scene.Physics.IgnoreCollision(slab, bar.SceneObject.GetComponent<BoxCollider>()!);
        float deepest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            ts.Steps(1);
            deepest = MathF.Min(deepest, bar.Transform.Position.Z + 1.6f);
        }
        if (stays)
        {
            Assert.True(deepest > 0f, $"the bar's centre went {-deepest} m into the slab");
            Assert.True(ts.Scene.Physics.CrossingsStopped > 0);
        }
        else
        {
            Assert.True(bar.Transform.Position.Z < -1.8f, "the ignored pair did not pass through");
        }
    }

    /// <summary>
    /// A fast bar in open air, nothing within a step's reach of it, held by a stiff spring to a point behind a thin
    /// wall, fastened in flight: within one step the spring yanks it far past where its velocity alone would carry it. Its centre must
    /// still stop in front of the wall.
    /// </summary>
    [Fact]
    public void ABarYankedFromOpenAirThroughAThinWallInOneStepIsPutBack()
    {
        using var ts = new TestScene();
        ts.StaticBox("Wall", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 0.02f));
        var bar = ts.Box("Bar", new Vector3(0f, 1f, -1.5f), new Vector3(0.022f, 0.035f, 0.32f), 0.25f);
        bar.UseGravity = false;
        bar.CollisionDetection = CollisionDetectionMode.Continuous;
        bar.Velocity = new Vector3(20f, 0f, 0f);
        ts.Steps(3);
        var spring = bar.SceneObject.AddComponent<SpringJoint>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = bar.Transform.Position + new Vector3(0.25f, 0f, 2.5f);
        spring.Spring = 1e9f;
        spring.MaxDistance = 0.05f;
        float deepest = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            ts.Steps(1);
            deepest = MathF.Min(deepest, -0.01f - bar.Transform.Position.Z);
        }
        Assert.True(deepest > 0f, $"the bar's centre went {-deepest} m past the wall's face");
        Assert.True(ts.Scene.Physics.CrossingsStopped > 0);
    }
}
