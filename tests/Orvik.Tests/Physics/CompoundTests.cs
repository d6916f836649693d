/*
 * Checks which Rigidbody a collider belongs to, and where its shape is, while objects are
 * reparented, destroyed or moved under a body, and that a simulation repeats exactly. Each test
 * builds its own TestScene, changes bodies or hierarchy, advances the world with Steps, and only
 * then reads transforms, AttachedRigidbody or a raycast. Transforms show what the bodies did;
 * raycasts show whether the physics world agrees with them.
 */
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
        // Ninety steps at 1 m/s carry the tray about 1 m, so the expected ranges rest on a step of
        // about 1/90 s.
        ts.Steps(90);
        Assert.InRange(cup.Transform.Position.Z, 0.98f, 1.02f);
        Assert.InRange(cup.Transform.Position.X, 2.99f, 3.01f);

        // Detaching has to keep the world pose. A cup still tied to the moving tray would drift
        // about 0.33 m further in the next 30 steps; the downward ray then checks that the shape
        // stayed behind too, not only the transform.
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
        // Only the Rigidbody component was destroyed, so its object and collider can still be
        // reached through it.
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
        // Part has no body of its own, so this local move must shift its shape within the Board's
        // body. The box's top is at y = 0.5, hence a hit 9.5 below the ray's start at y = 10.
        part.Transform.LocalPosition = new Vector3(0, 0, 4);
        ts.Steps(1);
        Assert.True(ts.Scene.Physics.Raycast(new Vector3(0, 10, 4), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Distance, 9.49f, 9.51f);
        Assert.False(ts.Scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void BodyBelowAnotherBodyKeepsItsOwnMotion()
    {
        using var ts = new TestScene();
        var parent = ts.Box("Parent", new Vector3(0, 5, 0));
        parent.UseGravity = false;
        parent.Velocity = new Vector3(1, 0, 0);
        var child = ts.Ball("Child", new Vector3(0, 5, 3), 0.2f);
        child.Transform.SetParent(parent.Transform);
        child.UseGravity = false;
        child.Velocity = new Vector3(0, 0, 1);
        ts.Steps(90);
        // Each body moved by its own velocity only: the child did not also ride the parent's motion.
        Assert.True(Vector3.Distance(parent.Transform.Position, new Vector3(1, 5, 0)) < 0.02f, $"parent {parent.Transform.Position}");
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(0, 5, 4)) < 0.02f, $"child {child.Transform.Position}");
    }

    [Fact]
    public void SameSceneTwiceGivesTheSamePoses()
    {
        static string Run()
        {
            using var ts = new TestScene();
            ts.Floor();
            var hand = ts.Box("Hand", new Vector3(0, 3, 0), new Vector3(0.1f, 0.1f, 0.1f));
            hand.IsKinematic = true;
            var held = ts.Box("Held", new Vector3(0.5f, 3, 0), new Vector3(0.2f, 0.2f, 0.2f));
            held.SceneObject.AddComponent<HingeJoint>().ConnectedBody = hand;
            // Rows of five, staggered so that they tumble onto each other: box 7 starts at x = 2 *
            // 0.6 - 1.2 = 0, y = 1 + 4.9 = 5.9, z = 0.3.
            for (int i = 0; i < 30; i++) ts.Box("Box" + i, new Vector3((i % 5) * 0.6f - 1.2f, 1f + (i * 0.7f), (i / 5) * 0.3f), new Vector3(0.5f, 0.5f, 0.5f));
            var hash = new System.Text.StringBuilder();
            for (int f = 0; f < 240; f++)
            {
                hand.MovePosition(new Vector3(MathF.Sin(f * 0.05f), 3, 0));
                ts.Steps(1);
            }
            // The "R" format writes positions so that they round-trip, so even a last-bit
            // difference between runs changes the text.
            foreach (var o in ts.Scene.RootObjects) hash.Append(o.Transform.Position.ToString("R", null)).Append(o.Transform.Rotation.ToString());
            return hash.ToString();
        }

        Assert.Equal(Run(), Run());
    }
}
