using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class CompoundTests
{
    [Fact]
    public void ReparentedColliderJoinsTheNewBodyAndLeavesTheOld()
    {
        using var ts = new TestScene();
        var tray = ts.Box("Tray", new Vector3(0, 5, 0), new Vector3(1f, 0.1f, 1f));
        tray.UseGravity = false;
        var cup = ts.StaticBox("Cup", new Vector3(3, 5, 0), new Vector3(0.2f, 0.2f, 0.2f));
        Assert.Null(cup.AttachedRigidbody);

        cup.Transform.SetParent(tray.Transform);
        Assert.Same(tray, cup.AttachedRigidbody);
        // The cup now moves with the tray.
        tray.Velocity = new Vector3(0, 0, 1);
        ts.Steps(90);
        Assert.InRange(cup.Transform.Position.Z, 0.98f, 1.02f);
        Assert.InRange(cup.Transform.Position.X, 2.99f, 3.01f);

        cup.Transform.SetParent(null);
        Assert.Null(cup.AttachedRigidbody);
        ts.Steps(30);
        Assert.InRange(cup.Transform.Position.Z, 0.98f, 1.02f);
        Assert.True(ts.Scene.Physics.Raycast(new Vector3(3, 10, cup.Transform.Position.Z), -Vector3.UnitY, out var hit));
        Assert.Same(cup, hit.Collider);
    }

    [Fact]
    public void DestroyedBodyLeavesItsCollidersStaticAtTheNextStep()
    {
        using var ts = new TestScene();
        var box = ts.Box("Box", new Vector3(0, 5, 0));
        ts.Steps(10);
        float y = box.Transform.Position.Y;
        ts.Scene.Destroy(box);
        ts.Steps(30);
        var collider = box.SceneObject.GetComponent<BoxCollider>()!;
        Assert.Null(collider.AttachedRigidbody);
        Assert.InRange(box.Transform.Position.Y, y - 0.001f, y + 0.001f);
    }

    [Fact]
    public void ChildMovedInsideTheBodyMovesItsShape()
    {
        using var ts = new TestScene();
        var root = ts.Create("Board");
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var part = ts.Create("Part", root.Transform);
        part.AddComponent<BoxCollider>();
        ts.Steps(1);
        part.Transform.LocalPosition = new Vector3(0, 0, 4);
        ts.Steps(1);
        Assert.True(ts.Scene.Physics.Raycast(new Vector3(0, 10, 4), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Distance, 9.49f, 9.51f);
        Assert.False(ts.Scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
    }
}
