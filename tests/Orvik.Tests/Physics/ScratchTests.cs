/*
 * Prints how the physics world answers for a box and a floor whose collision is ignored, then the
 * box's height after five steps; it asserts nothing, so it passes unless a call throws.
 */
using System.Numerics;
using Orvik.Engine;
using Xunit.Abstractions;

namespace Orvik.Tests.Physics;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        using var ts = new TestScene();
        var floor = ts.Floor();
        var box = ts.Box("Box", new Vector3(0, 0.5f, 0));
        var col = box.GetComponent<BoxCollider>()!;
        ts.Scene.Physics.IgnoreCollision(col, floor);
        output.WriteLine($"ids {col.id} {floor.id} ignore={ts.Scene.Physics.GetIgnoreCollision(col, floor)} should={ts.Scene.Physics.ShouldCollide(col, floor)}");
        ts.Steps(5);
        output.WriteLine($"y={box.Transform.Position.Y} filter={ts.Scene.Physics.JitterWorld.BroadPhaseFilter}");
    }
}
