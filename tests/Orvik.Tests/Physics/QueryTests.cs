/*
 * Checks the physics world's queries: ray and sphere casts, overlap tests, closest points and
 * bounds. Many tests share the scene built by Row, whose boxes differ in layer and trigger flag,
 * so that a query's filters decide which box answers. Expected distances follow from box faces
 * lying half a metre before and behind their centres. Several queries run without a step after
 * building, so new colliders must be visible to them at once.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class QueryTests
{
    /// <summary>Three 1 m boxes along +z at 2, 4 and 6: "Default", "Grabbable" and a trigger on "Ignore Raycast".</summary>
    private static TestScene Row(out BoxCollider near, out BoxCollider middle, out BoxCollider far)
    {
        // The caller owns the returned scene and has to dispose of it.
        var ts = new TestScene();
        near = ts.StaticBox("Near", new Vector3(0, 0, 2), Vector3.One);
        middle = ts.StaticBox("Middle", new Vector3(0, 0, 4), Vector3.One);
        middle.SceneObject.Layer = ts.Scene.Layers.NameToLayer("Grabbable");
        far = ts.StaticBox("Far", new Vector3(0, 0, 6), Vector3.One);
        far.SceneObject.Layer = ts.Scene.Layers.NameToLayer("Ignore Raycast");
        // The trigger is the nearest box, on the Default layer; Far is solid. Queries that ignore
        // triggers therefore see Middle first.
        near.IsTrigger = true;
        return ts;
    }

    /// <summary>
    /// Layers to search, trigger handling, the collider expected first and the distance to its
    /// front face, such as 2 - 0.5 = 1.5 for Near. A null name means a miss, and its distance is
    /// not read.
    /// </summary>
    public static TheoryData<string[], QueryTriggerInteraction, string?, float> RayCases => new()
    {
        { ["Default", "Grabbable"], QueryTriggerInteraction.Collide, "Near", 1.5f },
        { ["Default", "Grabbable"], QueryTriggerInteraction.Ignore, "Middle", 3.5f },
        { ["Grabbable"], QueryTriggerInteraction.UseGlobal, "Middle", 3.5f },
        { ["Ignore Raycast"], QueryTriggerInteraction.UseGlobal, "Far", 5.5f },
        { ["Player"], QueryTriggerInteraction.UseGlobal, null, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RayCastHonoursLayerMaskAndTriggers(string[] layers, QueryTriggerInteraction q, string? expected, float distance)
    {
        using var ts = Row(out _, out _, out _);
        int mask = ts.Scene.Layers.GetMask(layers);
        // The direction has length 2 on purpose: the distance must still come out in metres, not
        // in multiples of the direction vector.
        bool hit = ts.Scene.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var h, 100f, mask, q);
        Assert.Equal(expected is not null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.Collider!.Name);
        Assert.InRange(h.Distance, distance - 1e-3f, distance + 1e-3f);
        Assert.InRange(h.Point.Z, distance - 1e-3f, distance + 1e-3f);
        Assert.True(h.Normal.Z < -0.99f, $"normal {h.Normal}");
    }

    /// <summary>
    /// Three identical boxes in one place are all equally near: every query answers by the order the colliders joined
    /// the world, not by where the broad phase's tree put them (one taken out and put back goes to another place in it).
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EquallyNearHitsGoByColliderOrderWhateverTheTreesShape(int putBack)
    {
        using var ts = new TestScene();
        var boxes = new[] { "A", "B", "C" }.Select(n => ts.StaticBox(n, new Vector3(0, 0, 2), Vector3.One)).ToArray();
        // -1 leaves the boxes alone. Otherwise one box is switched off for a step and on again,
        // and it must keep its old rank: with 0, "A" still comes first.
        if (putBack >= 0)
        {
            boxes[putBack].Enabled = false;
            ts.Step(1);
            boxes[putBack].Enabled = true;
        }
        ts.Step(1);
        var physics = ts.Scene.Physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var ray, 10f));
        Assert.Equal("A", ray.Collider!.Name);
        Assert.True(physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out var sphere, 10f));
        Assert.Equal("A", sphere.Collider!.Name);
        Assert.Equal(["A", "B", "C"], physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f).Select(h => h.Collider!.Name));
        Assert.Equal(["A", "B", "C"], physics.OverlapSphere(new Vector3(0, 0, 2), 0.3f).Select(c => c.Name));
        // The buffer has room for exactly the three boxes, so the order inside it can be compared
        // in full.
        var inBox = new Collider[3];
        Assert.Equal(3, physics.OverlapBoxNonAlloc(new Vector3(0, 0, 2), new Vector3(0.2f), Quaternion.Identity, inBox));
        Assert.Equal(["A", "B", "C"], inBox.Select(c => c.Name));
    }

    [Fact]
    public void DefaultMaskSkipsIgnoreRaycastAndLengthCutsTheRay()
    {
        using var ts = Row(out _, out _, out _);
        var physics = ts.Scene.Physics;
        // Without a mask the ray passes over Far on "Ignore Raycast", yet it reports Near, since
        // triggers are hit by default.
        var all = physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(["Near", "Middle"], all.Select(h => h.Collider!.Name));
        // Near's front face is at 1.5 m, just beyond this length.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 1.4f));
        var buffer = new RaycastHit[1];
        // Three boxes lie on the ray but the buffer holds one, so the count stops at 1 and the
        // nearest hit is the one kept.
        Assert.Equal(1, physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f, PhysicsWorld.AllLayers));
        Assert.Equal("Near", buffer[0].Collider!.Name);
        // The world-wide switch applies to calls that give no trigger handling of their own. It
        // drops Near, while AllLayers now lets Far in.
        physics.QueriesHitTriggers = false;
        Assert.Equal(["Middle", "Far"], physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers).Select(h => h.Collider!.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RayStartingInsideAColliderDoesNotHitIt(bool filtered)
    {
        // Without triggers or other layers in the world the cast runs unfiltered first.
        using var ts = filtered ? Row(out _, out _, out _) : new TestScene();
        if (!filtered)
        {
            ts.StaticBox("Middle", new Vector3(0, 0, 4), Vector3.One);
            ts.StaticBox("Far", new Vector3(0, 0, 6), Vector3.One);
        }
        // The ray starts at the centre of Middle, so it must skip that box and reach Far's front
        // face at 5.5, which is 1.5 m away.
        Assert.True(ts.Scene.Physics.Raycast(new Vector3(0, 0, 4), Vector3.UnitZ, out var h, 100f, PhysicsWorld.AllLayers));
        Assert.Equal("Far", h.Collider!.Name);
        Assert.InRange(h.Distance, 1.49f, 1.51f);
    }

    /// <summary>
    /// The distance is how far the sphere's centre travels from y = 5 until its 0.5 m radius
    /// touches. Over the floor it stops at 0.5, after 4.5 m; over the crate, whose top is at 1 +
    /// 0.5 = 1.5, it stops at 2, after 3 m.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, "Floor", 4.5f)]
    [InlineData(1 << 8, "Crate", 3f)]
    public void SphereCastHonoursLayerMask(int mask, string expected, float distance)
    {
        using var ts = new TestScene();
        ts.Floor();
        var crate = ts.StaticBox("Crate", new Vector3(3, 1, 0), Vector3.One);
        crate.SceneObject.Layer = 8;
        // The first case casts at x = 0, clear of the crate, which spans 2.5 to 3.5. The second
        // casts above the crate, with a mask that leaves out the floor.
        var origin = new Vector3(mask == PhysicsWorld.AllLayers ? 0 : 3, 5, 0);
        Assert.True(ts.Scene.Physics.SphereCast(origin, 0.5f, -Vector3.UnitY, out var h, 10f, mask, QueryTriggerInteraction.UseGlobal));
        Assert.Equal(expected, h.Collider!.Name);
        Assert.InRange(h.Distance, distance - 0.01f, distance + 0.01f);
        Assert.True(h.Normal.Y > 0.99f, $"normal {h.Normal}");
        // The contact point lies one radius below the stopped centre, on the surface that was hit.
        Assert.InRange(h.Point.Y, 5f - distance - 0.5f - 0.01f, 5f - distance - 0.5f + 0.01f);
    }

    [Fact]
    public void OverlapSphereFindsTouchingCollidersOnly()
    {
        using var ts = Row(out _, out _, out _);
        // The centre is midway between Near's back face at 2.5 and Middle's front face at 3.5. A
        // radius of 0.6 reaches both and 0.4 neither.
        var found = ts.Scene.Physics.OverlapSphere(new Vector3(0, 0, 3), 0.6f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
        // Sorted by name, so this check does not depend on the order of the results.
        Assert.Equal(["Middle", "Near"], found.Select(c => c.Name).Order());
        Assert.Empty(ts.Scene.Physics.OverlapSphere(new Vector3(0, 0, 3), 0.4f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide));
        var buffer = new Collider[4];
        // Two different filters each leave one collider: the mask for layer 8 keeps Middle, and
        // ignoring triggers removes Near.
        Assert.Equal(1, ts.Scene.Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 3), 0.6f, buffer, 1 << 8, QueryTriggerInteraction.Collide));
        Assert.Equal(1, ts.Scene.Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 3), 0.6f, buffer, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void QueriesSeeABodyAtItsMovedPoseAfterTheStep()
    {
        using var ts = new TestScene();
        var box = ts.Box("Box", new Vector3(0, 0, 5));
        box.UseGravity = false;
        box.Velocity = new Vector3(9, 0, 0);
        // One second at 9 m/s moves the box 9 m along x. The old place must then be empty and the
        // new one hit, which fails if queries keep a stale pose.
        ts.Steps(90);
        Assert.False(ts.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(ts.Scene.Physics.Raycast(new Vector3(9, 0, 0), Vector3.UnitZ, out var h));
        Assert.Same(box, h.Rigidbody);
    }

    [Fact]
    public void ClosestPointAndBounds()
    {
        using var ts = new TestScene();
        var box = ts.StaticBox("Box", new Vector3(1, 0, 0), new Vector3(2, 2, 2));
        // The box spans 0 to 2 in x, so an outside point is pulled to the face at 2, while a point
        // inside comes back unchanged.
        var p = box.ClosestPoint(new Vector3(5, 0, 0));
        Assert.InRange(p.X, 1.99f, 2.01f);
        Assert.Equal(new Vector3(1, 0.5f, 0), box.ClosestPoint(new Vector3(1, 0.5f, 0)));
        Assert.True(box.Bounds.Contains(new Vector3(1.9f, 0.9f, -0.9f)));
        // The bounds may be slightly larger than the box but not smaller.
        Assert.InRange(box.Bounds.Size.X, 2f, 2.1f);
    }
}
