using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public sealed class OverlapBoxTests
{
    [Theory]
    // height of the box's centre above the slab's top, its half height, turned about z (degrees), overlaps
    [InlineData(0.0030f, 0.00225f, 0f, false)]
    [InlineData(0.0020f, 0.00225f, 0f, true)]
    [InlineData(0.0030f, 0.00225f, 180f, false)]
    [InlineData(0.0500f, 0.04f, 90f, true)]      // turned upright: its long side reaches down into the slab
    [InlineData(0.1100f, 0.04f, 90f, false)]
    public void A_box_overlaps_a_slab_only_where_it_reaches_into_it(float above, float halfHeight, float roll, bool overlaps)
    {
        using var ts = new TestScene();
        var slab = ts.Create("Slab");
        slab.IsStatic = true;
        slab.Transform.Position = new Vector3(0f, 0.88f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.04f, 1f);
        ts.Step(1);

        var hits = new Collider[4];
        int n = ts.Scene.Physics.OverlapBoxNonAlloc(new Vector3(0.3f, 0.9f + above, 0.1f), new Vector3(0.1f, halfHeight, 0.1f),
            MathUtil.Euler(0f, 0f, roll), hits, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(overlaps ? 1 : 0, n);
        if (overlaps) Assert.Same(slab.GetComponent<BoxCollider>(), hits[0]);
    }
}
