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
}
