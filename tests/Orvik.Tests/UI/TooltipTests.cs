/*
 * Checks a tooltip that hangs beside a target object, turns with the viewer's head, and draws a
 * line back to its target. Each test builds a fresh scene, usually through Fixture, moves
 * transforms by hand and then steps frames, because the components update their poses and lines
 * during a step. The last test leaves Fixture out and drives a line component alone.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.UI;

public class TooltipTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HangsAtTheOffsetFromItsTarget(bool useWorldY)
    {
        using var t = new TestScene();
        var f = new Fixture(t);
        f.Tip.UseWorldYAxis = useWorldY;
        // Rolled a quarter turn: the target's local up points along world -X.
        f.Target.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);
        t.Step(2);

        Assert.Same(f.Target.Transform, f.Tip.Transform.Parent);
        // With the target at (0, 1, 0) and its local right now pointing up, the world-Y case
        // expects (0, 2.7, 0), while the local case sends the 0.2 along world -X and expects
        // (-0.2, 2.5, 0). An unrotated target would give the same point for both.
        var expected = useWorldY
            ? f.Target.Transform.TransformPoint(new Vector3(1.5f, 0f, 0f)) + new Vector3(0f, 0.2f, 0f)
            : f.Target.Transform.TransformPoint(new Vector3(1.5f, 0.2f, 0f));
        AssertNear(expected, f.Tip.Transform.Position);
    }

    [Fact]
    public void FacesTheHead()
    {
        using var t = new TestScene();
        var f = new Fixture(t);
        t.Step(2);

        var away = Vector3.Normalize(f.Tip.Transform.Position - f.Head.Transform.Position);
        AssertNear(away, f.Tip.Transform.Forward);
    }

    [Fact]
    public void BeyondTheViewDistanceTheContentHidesAndTheLineStays()
    {
        using var t = new TestScene();
        var f = new Fixture(t);
        t.Step(2);
        Assert.True(f.Content.ActiveSelf);
        Assert.Same(f.Target.Transform, f.Line.ConnectTo);

        // This takes the head from about 2.5 m to about 12.1 m from the tooltip, so the view
        // distance must lie between the two.
        f.Head.Transform.Position = new Vector3(0f, 1.6f, -12f);
        t.Step();
        Assert.False(f.Content.ActiveSelf);
        Assert.True(f.Line.IsActiveAndEnabled);
        var renderer = f.Line.GetComponent<LineRenderer>()!;
        // The line object is never moved off its parent, so the tooltip's local space serves as
        // the line's own.
        AssertNear(f.Tip.Transform.InverseTransformPoint(f.Target.Transform.Position), renderer.GetPosition(1));

        f.Head.Transform.Position = new Vector3(0f, 1.6f, -2f);
        t.Step();
        Assert.True(f.Content.ActiveSelf);
    }

    [Fact]
    public void LineRunsInLocalSpaceFromItsOriginToTheOtherTransform()
    {
        using var t = new TestScene();
        var from = t.Create("From");
        from.Transform.Position = new Vector3(1f, 2f, 3f);
        from.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        from.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var renderer = from.AddComponent<LineRenderer>();
        var line = from.AddComponent<LineToTransform>();
        var to = t.Create("To");
        line.ConnectTo = to.Transform;

        to.Transform.Position = new Vector3(1f, 2f, 5f);
        t.Step();

        Assert.False(renderer.UseWorldSpace);
        Assert.Equal(2, renderer.PositionCount);
        Assert.Equal(Vector3.Zero, renderer.GetPosition(0));
        // The target is 2 m along world +Z, which is local -X after the quarter turn; the scale of
        // 2 halves it to 1.
        AssertNear(new Vector3(-1f, 0f, 0f), renderer.GetPosition(1));
        AssertNear(to.Transform.Position, renderer.GetWorldPosition(1));
    }

    /// <summary>
    /// Compares by distance, so rounding below 0.0001 passes; a NaN component makes the comparison
    /// false and fails.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>A head 2 m away and a tooltip on a target, with its content first and its line second.</summary>
    private sealed class Fixture
    {
        public Fixture(TestScene t)
        {
            Head = t.Create("Head");
            Head.Tag = "MainCamera";
            Head.Transform.Position = new Vector3(0f, 1.6f, -2f);
            Target = t.Create("Pot");
            Target.Transform.Position = new Vector3(0f, 1f, 0f);

            var tip = t.Create("Tooltip");
            Content = t.Create("Label", tip.Transform);
            var lineObject = t.Create("Line", tip.Transform);
            lineObject.AddComponent<LineRenderer>();
            Line = lineObject.AddComponent<LineToTransform>();
            // Added once both children exist, so the tooltip can find its content and line by
            // child order.
            Tip = tip.AddComponent<Tooltip>();
            Tip.DrawLineTo = Target.Transform;
        }

        public SceneObject Head { get; }

        public SceneObject Target { get; }

        public Tooltip Tip { get; }

        public SceneObject Content { get; }

        public LineToTransform Line { get; }
    }
}
