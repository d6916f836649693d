/*
 * Checks what a hand pointer draws for the event system's current raycast, and which pointer
 * events reach scene objects. Most tests place a panel or collider in front of the right hand of a
 * UIRig, step frames so that the raycast and the pointer update, then read the line, the cursor or
 * a list of heard events. The right hand starts at (0.2, 1.4, 0) looking along +Z, which is why
 * targets share that x and y. The last test needs no rig and calls the distance check directly.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.UI;

/// <summary>The pointer's line and cursor over UI, over scene objects with and without pointer events, and over nothing.</summary>
public class UIPointerTests
{
    [Fact]
    public void OverAUIHitTheLineCoversItsShareAndTheCursorLiesOnTheSurface()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", new Vector3(0.2f, 1.4f, 2f), new Vector2(800f, 400f));
        // Turned so that the surface normal differs from the ray's direction; a cursor that merely
        // faced back along the ray would fail.
        panel.Transform.Rotation = MathUtil.Euler(0f, 20f, 0f);
        rig.Step(2);
        var hit = rig.Data.PointerCurrentRaycast;
        Assert.IsType<GraphicRaycaster>(hit.Module);
        float d = Vector3.Distance(rig.Right.Pointer.Transform.Position, hit.WorldPosition);
        var line = rig.Right.Line;
        Assert.True(line.Enabled);
        Assert.False(line.UseWorldSpace);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        // The line is in the pointer's local space, so its length is the Z of its end: 80% of the
        // way to the hit.
        Assert.Equal(d * 0.8f, line.GetPosition(1).Z, 4);
        var cursor = rig.Right.Cursor.Transform;
        Assert.True(cursor.SceneObject.ActiveSelf);
        // The cursor stops 0.1 mm short of the surface.
        Assert.Equal(d - 0.0001f, cursor.LocalPosition.Z, 4);
        Assert.True(MathUtil.VectorEquals(hit.WorldNormal, cursor.Forward));
        // The normal points back at the viewer, opposite to the panel's forward, which points away
        // from the viewer.
        Assert.True(Vector3.Dot(hit.WorldNormal, panel.Transform.Forward) < -0.99f);
    }

    /// <summary>
    /// At 1.5 m the scale equals the distance; 0.3 m is raised to the lower limit 0.6 and 10 m is
    /// cut to the upper limit 6.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.6f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(10f, 6f)]
    public void TheCursorScalesWithItsDistanceFromTheHeadBetweenItsLimits(float fromHead, float scale)
    {
        using var rig = new UIRig();
        // Head and panel share x and y, so their distance is exactly fromHead.
        rig.Scene.Find("Head")!.Transform.Position = new Vector3(0.2f, 1.4f, 2f - fromHead);
        rig.Panel("Panel", new Vector3(0.2f, 1.4f, 2f), new Vector2(800f, 400f));
        rig.Step(2);
        Assert.Equal(scale, rig.Right.Cursor.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void PointerEventsBeyondTheirMaximumDistanceGetNoClickEnterOrDownButExitAndUpAndThePointerHides()
    {
        using var rig = new UIRig();
        var cube = rig.Scene.CreateObject("Far Cube");
        cube.Transform.Position = new Vector3(0.2f, 1.4f, 120f);
        // The near face is at z = 119, beyond the component's initial maximum but within the 200
        // set later.
        cube.AddComponent<BoxCollider>().Size = new Vector3(2f);
        var events = cube.AddComponent<PointerEvents>();
        var heard = new List<string>();
        events.OnPointerEnterEvent!.AddListener(_ => heard.Add("enter"));
        events.OnPointerExitEvent!.AddListener(_ => heard.Add("exit"));
        events.OnPointerDownEvent!.AddListener(_ => heard.Add("down"));
        events.OnPointerUpEvent!.AddListener(_ => heard.Add("up"));
        events.OnPointerClickEvent!.AddListener(_ => heard.Add("click"));
        rig.Step(2);
        // The raycast still finds the cube; the distance limit acts on the events and the pointer,
        // not on the hit.
        Assert.Same(cube, rig.Data.PointerCurrentRaycast.SceneObject);
        Assert.False(rig.Right.Line.Enabled);
        Assert.False(rig.Right.Cursor.ActiveSelf);
        rig.ClickRight();
        rig.AimRight(new Vector3(0.2f, 10f, 2f));
        rig.Step(2);
        // Up and exit pass at any distance, so an object cannot be left pressed or hovered when it
        // goes out of range.
        Assert.Equal(new[] { "up", "exit" }, heard);

        events.MaxDistance = 200f;
        heard.Clear();
        rig.AimRight(new Vector3(0.2f, 1.4f, 120f));
        rig.Step(2);
        Assert.True(rig.Right.Line.Enabled);
        rig.ClickRight(frames: 1);
        // Click is heard before up, so listeners must not count on the release coming first.
        Assert.Equal(new[] { "enter", "down", "click", "up" }, heard);
    }

    /// <summary>
    /// The pointer's visibility depends on the hit object having PointerEvents, whereas event
    /// delivery does not: the wall's log still receives the click.
    /// </summary>
    [Fact]
    public void AColliderWithoutPointerEventsHidesThePointerButStillGetsTheEvents()
    {
        using var rig = new UIRig();
        var wall = rig.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0.2f, 1.4f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.1f);
        var log = new List<string>();
        wall.AddComponent<EventLog>().Events = log;
        rig.Step(2);
        Assert.Same(wall, rig.Data.PointerCurrentRaycast.SceneObject);
        Assert.False(rig.Right.Line.Enabled);
        Assert.False(rig.Right.Cursor.ActiveSelf);
        rig.ClickRight();
        Assert.Contains("Wall:click", log);
    }

    [Fact]
    public void AHitAtDistanceZeroShowsNeitherCursorNorLine()
    {
        using var rig = new UIRig();
        rig.Step();
        // The canvas plane passes through the pointer itself.
        rig.Panel("Panel", new Vector3(0.2f, 1.4f, 0f), new Vector2(400f, 400f));
        rig.Step(2);
        Assert.Equal(0f, rig.Data.PointerCurrentRaycast.Distance, 5);
        Assert.False(rig.Right.Cursor.ActiveSelf);
        Assert.False(rig.Right.Line.Enabled);
    }

    [Theory]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0.4f)]
    public void OverNothingThePointerHidesOrShowsAFixedLine(bool hide, bool lineShown, float length)
    {
        using var rig = new UIRig();
        rig.Right.Pointer.HidePointerIfNoObjectsFound = hide;
        rig.Step(2);
        Assert.Null(rig.Data.PointerCurrentRaycast.SceneObject);
        Assert.Equal(lineShown, rig.Right.Line.Enabled);
        Assert.False(rig.Right.Cursor.ActiveSelf);
        // The length is checked only when the line shows; a hidden line's points are not examined.
        if (lineShown) Assert.Equal(length, rig.Right.Line.GetPosition(1).Z, 5);
    }

    [Fact]
    public void ThePointerWithoutTheCasterDrawsAlongItsOwnAxisToTheCastersHitDistance()
    {
        using var rig = new UIRig();
        rig.Panel("Panel", new Vector3(0.2f, 1.4f, 2f), new Vector2(800f, 400f));
        // The left hand points along -X, away from the panel, while the right hand's ray supplies
        // the hit at (0.2, 1.4, 2). The left line is therefore 0.8 of about 2.04 m, drawn along
        // its own axis and not towards the hit.
        rig.Aim(ControllerHand.Left, new Vector3(-0.2f, 1.4f, 0f), new Vector3(-3f, 1.4f, 0f));
        rig.Step(2);
        var hit = rig.Data.PointerCurrentRaycast.WorldPosition;
        float d = Vector3.Distance(rig.Left.Pointer.Transform.Position, hit);
        Assert.True(rig.Left.Line.Enabled);
        Assert.Equal(d * 0.8f, rig.Left.Line.GetPosition(1).Z, 4);
    }

    /// <summary>
    /// The comparison is strict, so a hit at exactly the maximum is still in range, and null event
    /// data counts as not exceeded.
    /// </summary>
    [Theory]
    [InlineData(null, 100f, false)]
    [InlineData(99f, 100f, false)]
    [InlineData(100f, 100f, false)]
    [InlineData(120f, 100f, true)]
    public void DistanceExceededComparesTheCurrentHitWithTheMaximum(float? distance, float max, bool exceeded)
    {
        using var t = new TestScene();
        var events = t.Create("Cube").AddComponent<PointerEvents>();
        events.MaxDistance = max;
        PointerEventData? data = distance is null ? null : new PointerEventData(null) { PointerCurrentRaycast = new RaycastResult { Distance = distance.Value } };
        Assert.Equal(exceeded, events.DistanceExceeded(data));
    }
}
