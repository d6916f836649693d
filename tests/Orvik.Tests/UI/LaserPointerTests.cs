/*
 * Checks where a LaserPointer draws its line and when it shows its end marker. Build hangs the
 * laser under a hand at height 1, and each test adds a wall or leaves the way free, steps the
 * scene and reads the LineRenderer. With a hit the line is in world space; without one it is in
 * the laser's local space, so the points must be read accordingly. The caller disposes the
 * returned scene.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.UI;

public class LaserPointerTests
{
    private static (TestScene T, LaserPointer Laser, LineRenderer Line, SceneObject End) Build(Vector3 localOffset)
    {
        var t = new TestScene();
        var hand = t.Create("Hand");
        hand.Transform.Position = new Vector3(0f, 1f, 0f);
        var o = t.Create("Laser", hand.Transform);
        o.Transform.LocalPosition = localOffset;
        var line = o.AddComponent<LineRenderer>();
        var laser = o.AddComponent<LaserPointer>();
        // The mask admits layer 0 alone; moving the wall to layer 8 later takes it out of reach.
        laser.ValidLayers = 1 << 0;
        var end = t.Create("End");
        laser.LaserEnd = end.Transform;
        return (t, laser, line, end);
    }

    [Fact]
    public void OnAHitTheLineRunsInTheWorldToTheHitAndTheEndFacesOutOfTheSurface()
    {
        var (t, laser, line, end) = Build(Vector3.Zero);
        using var _t = t;
        var wall = t.Create("Wall");
        wall.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 5f), MathUtil.Euler(0f, 30f, 0f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
        var ghost = t.Create("Trigger");
        // This trigger fills Z 1.5 to 2.5, in front of the wall, so a ray that counted triggers
        // would stop at 1.5.
        ghost.Transform.Position = new Vector3(0f, 1f, 2f);
        var trigger = ghost.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1f);
        trigger.IsTrigger = true;
        t.Step(2);
        Assert.True(line.Enabled);
        Assert.True(line.UseWorldSpace);
        Assert.Equal(new Vector3(0f, 1f, 0f), line.GetPosition(0));
        var hitPoint = line.GetPosition(1);
        // The wall is turned by 30 degrees, so half its thickness measures 0.1 / cos 30 = 0.115
        // along the ray, which puts the hit near 4.885.
        Assert.InRange(hitPoint.Z, 4.8f, 4.95f);
        Assert.True(end.ActiveSelf);
        Assert.Equal(hitPoint, end.Transform.Position);
        // A marker that merely faced back along the ray would score cos 30 = 0.866 here, so the
        // bound demands the surface normal.
        Assert.True(Vector3.Dot(end.Transform.Forward, -wall.Transform.Forward) > 0.999f);

        // The wall is about 3.9 beyond reach no longer counts as a hit, since 3 is less than
        // 4.885.
        laser.MaxRange = 3f;
        t.Step();
        Assert.False(end.ActiveSelf);
        // The range is restored first, so that the layer is the sole reason for the next miss.
        laser.MaxRange = 25f;
        wall.Layer = 8;
        t.Step();
        Assert.False(end.ActiveSelf);
    }

    [Fact]
    public void WithoutAHitTheLineStartsAtTheHandNotAtTheLocalOffset()
    {
        var (t, laser, line, end) = Build(new Vector3(0.1f, -0.05f, 0.2f));
        using var _t = t;
        t.Step(2);
        Assert.False(line.UseWorldSpace);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(new Vector3(0f, 0f, 25f), line.GetPosition(1));
        // The start is the laser's own origin, (0.1, 0.95, 0.2) in the world. Using the offset as
        // a local point would apply it twice.
        Assert.Equal(laser.Transform.Position, line.GetWorldPosition(0));
        Assert.False(end.ActiveSelf);
    }

    [Fact]
    public void AnInactiveLaserHidesItsLineAndEnd()
    {
        var (t, laser, line, end) = Build(Vector3.Zero);
        using var _t = t;
        var wall = t.Create("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
        t.Step(2);
        // The marker has to be visible first, or hiding it below would prove nothing.
        Assert.True(end.ActiveSelf);
        laser.Active = false;
        t.Step();
        Assert.False(line.Enabled);
        Assert.False(end.ActiveSelf);
        laser.Active = true;
        t.Step();
        Assert.True(line.Enabled);
        Assert.True(end.ActiveSelf);
    }
}
