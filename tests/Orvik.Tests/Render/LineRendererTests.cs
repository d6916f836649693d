/*
 * Checks that a line renderer's points survive a resize, that indices are held to the current
 * count, and that a cloned object gets points of its own. Each test builds its line in the scene
 * held by the class, which is disposed after the test.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Render;

public class LineRendererTests : IDisposable
{
    private readonly TestScene t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void GrowingTheCountKeepsPointsAndIndicesAreChecked()
    {
        var line = t.Create("Line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(1, 2, 3));
        line.PositionCount = 5;

        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(5, Vector3.One));
        // Index 1 was readable a moment ago; after shrinking to one point only index 0 remains, so
        // the same read must throw.
        line.PositionCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(1));
    }

    [Fact]
    public void LocalPointsFollowTheObjectAndClonesOwnTheirPoints()
    {
        var o = t.Create("Line");
        o.Transform.Position = new Vector3(10, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitY });
        line.UseWorldSpace = false;
        // The local point (0, 1, 0) is carried by the object at (10, 0, 0), giving (10, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), line.GetWorldPosition(1));

        var clone = t.Scene.Instantiate(o).GetComponent<LineRenderer>()!;
        clone.SetPosition(1, Vector3.UnitZ);
        Assert.Equal(Vector3.UnitY, line.GetPosition(1));
        Assert.Equal(2, clone.PositionCount);
    }
}
