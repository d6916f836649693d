/*
 * Checks the transform hierarchy: how poses combine through parents, what reparenting keeps, how
 * siblings are ordered, when the change stamp moves, and how objects are looked up. Tests build
 * small trees in a TestScene and read the results straight away without stepping a frame, so
 * changes must be visible at once. Near compares positions and directions within 1e-4, as the
 * rotations bring rounding errors.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Engine;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesParentRotationScaleAndPosition()
    {
        using var t = new TestScene();
        var parent = t.Create("parent");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Create("child", parent.Transform);
        // Scale comes first, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), then (2,
        // 0, 0), then (3, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw +90 turns forward (+Z) to the right (+X); scale 2 doubles the offset.
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // Directions ignore scale, so the length stays 1, whereas TransformVector below applies it
        // and gives length 2. Neither adds the position.
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(2, 0, 0), parent.Transform.TransformVector(new Vector3(0, 0, 1)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocalPose(bool worldStays)
    {
        using var t = new TestScene();
        var a = t.Create("a");
        a.Transform.Position = new Vector3(0, 5, 0);
        a.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var b = t.Create("b");
        b.Transform.Position = new Vector3(1, 1, 1);
        // When the world pose stays, the local one is recomputed. Otherwise (1, 1, 1) is reread as
        // local: yaw 45 and the offset of 5 put it near (1.41, 6, 0).
        b.Transform.SetParent(a.Transform, worldStays);
        if (worldStays)
        {
            Near(new Vector3(1, 1, 1), b.Transform.Position);
        }
        else
        {
            Near(new Vector3(1, 1, 1), b.Transform.LocalPosition);
            Near(a.Transform.TransformPoint(new Vector3(1, 1, 1)), b.Transform.Position);
        }
        Assert.Equal(0, b.Transform.GetSiblingIndex());
        // An object with a parent must leave the scene's list of roots.
        Assert.DoesNotContain(b, t.Scene.RootObjects);
    }

    [Fact]
    public void SiblingOrderFindAndCycles()
    {
        using var t = new TestScene();
        var root = t.Create("root");
        var x = t.Create("x", root.Transform);
        var y = t.Create("y", root.Transform);
        var z = t.Create("z", y.Transform);
        // Moves y ahead of x, which pushes x to index 1.
        y.Transform.SetAsFirstSibling();
        Assert.Same(y.Transform, root.Transform.GetChild(0));
        Assert.Equal(1, x.Transform.GetSiblingIndex());
        Assert.Same(z.Transform, root.Transform.Find("y/z"));
        // The leading slash starts the path at a scene root, while Transform.Find above takes a
        // path relative to its own transform.
        Assert.Same(z, t.Scene.Find("/root/y/z"));
        Assert.Same(z.Transform, root.Transform.FindDeep("z"));
        // z lies below root, so this parent would close a loop, and it is refused.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(z.Transform));
    }

    [Fact]
    public void WorldChangeStampGrowsWhenAParentMoves()
    {
        using var t = new TestScene();
        var parent = t.Create("parent");
        var child = t.Create("child", parent.Transform);
        long before = child.Transform.WorldChangeStamp;
        // Reading the position must not move the stamp, or mere readers would look like changes.
        _ = child.Transform.Position;
        Assert.Equal(before, child.Transform.WorldChangeStamp);
        parent.Transform.Position = new Vector3(0, 1, 0);
        // Only the parent was touched, yet the child's stamp must grow, because its world pose
        // depends on the parent.
        Assert.True(child.Transform.WorldChangeStamp > before);
        Near(new Vector3(0, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void FindingByTagNameAndType()
    {
        using var t = new TestScene();
        var player = t.Create("Player");
        player.Tag = "Player";
        var rig = t.Create("CameraRig", player.Transform);
        var cam = t.Create("Head", rig.Transform);
        cam.Tag = "MainCamera";
        var p = cam.AddComponent<Probe>();
        var hidden = t.Create("Hidden", player.Transform);
        // Shares its tag with the active camera, so the lookups below must pass over it for being
        // inactive, not for lack of a match.
        hidden.Tag = "MainCamera";
        var hp = hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        Assert.Same(player, t.Scene.FindWithTag("Player"));
        Assert.Same(cam, t.Scene.FindWithTag("MainCamera"));
        Assert.Single(t.Scene.FindObjectsWithTag("MainCamera"));
        // Without a slash the name is found below the roots too, since CameraRig is a child of
        // Player.
        Assert.Same(rig, t.Scene.Find("CameraRig"));
        Assert.Null(t.Scene.Find("Hidden"));
        Assert.Same(p, player.GetComponentInChildren<Probe>());
        Assert.Equal(2, player.GetComponentsInChildren<Probe>(includeInactive: true).Length);
        Assert.Single(t.Scene.FindObjectsOfType<Probe>());
        Assert.Equal(2, t.Scene.FindObjectsOfType<Probe>(includeInactive: true).Length);
        // The upward search begins with the object itself, so cam finds its own probe.
        Assert.Same(p, cam.GetComponentInParent<Probe>());
        // The probe sits on a child of rig, and an upward search does not look down.
        Assert.Null(rig.GetComponentInParent<Probe>());
        Assert.Same(hp, hidden.GetComponentInParent<Probe>(includeInactive: true));
    }
}
