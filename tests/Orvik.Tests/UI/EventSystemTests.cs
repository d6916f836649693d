/*
 * Checks which object the right hand's pointer hits and which events follow, frame by frame. A
 * test builds panels on a UIRig, aims with AimRight, advances with Step, then reads rig.Data,
 * rig.Module or a list shared by EventLog components. Aim and trigger changes are set before the
 * Step whose events are examined, and the list is cleared once setup has settled. Row supplies the
 * common scene, whose rig the calling test must dispose.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.UI;

/// <summary>The UI event system driven by the hand pointer's module: ray casts, hover, presses, drags, scroll and selection.</summary>
public class EventSystemTests
{
    /// <summary>
    /// Tests aim at this X and Y with a larger or equal Z, so the ray meets the panel's centre at Z
    /// = 2.
    /// </summary>
    private static readonly Vector3 PanelAt = new(0.2f, 1.4f, 2f);

    /// <summary>A panel with three logging buttons A, B, C in a row, 200 px apart, sharing one log with the panel.</summary>
    private static (UIRig Rig, Canvas Panel, SceneObject[] Buttons, List<string> Log) Row()
    {
        var rig = new UIRig();
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 400f));
        var log = new List<string>();
        // The panel logs too, so an event that passes a button by shows up as "Panel:...".
        panel.SceneObject.AddComponent<EventLog>().Events = log;
        var buttons = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at -200, 0 and 200; with a width of 150 this leaves 50 px of bare panel
            // between neighbours.
            var o = rig.Element("ABC"[i].ToString(), panel.Transform, new Vector2(-200f + (i * 200f), 0f), new Vector2(150f, 80f));
            o.AddComponent<Image>();
            o.AddComponent<EventLog>().Events = log;
            buttons[i] = o;
        }
        rig.Step();
        return (rig, panel, buttons, log);
    }

    /// <summary>
    /// Distance decides first: in the last row Second has order 9 but lies one unit further away,
    /// so First is hit. The sorting order counts in the two rows where both panels stand at Z = 2.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 0, 0, "First")]
    [InlineData(3f, 2f, 0, 0, "Second")]
    [InlineData(2f, 2f, 0, 5, "Second")]
    [InlineData(2f, 2f, 5, 0, "First")]
    [InlineData(2f, 3f, 0, 9, "First")]
    public void ARayThroughOverlappingCanvasesHitsTheNearerOneThenTheHigherSortingOrder(float firstZ, float secondZ, int firstOrder, int secondOrder, string expected)
    {
        using var rig = new UIRig();
        rig.Panel("First", new Vector3(0.2f, 1.4f, firstZ), new Vector2(400f, 400f), firstOrder);
        rig.Panel("Second", new Vector3(0.2f, 1.4f, secondZ), new Vector2(400f, 400f), secondOrder);
        // The aim point lies behind both panels, so the ray crosses each of them whichever is
        // nearer.
        rig.AimRight(new Vector3(0.2f, 1.4f, 5f));
        rig.Step(2);
        Assert.Equal(expected, rig.Data.PointerCurrentRaycast.SceneObject?.Name);
    }

    [Fact]
    public void WithinACanvasTheTopmostGraphicIsHitAndEventsGoToTheNearestHandlerAboveIt()
    {
        var (rig, _, buttons, log) = Row();
        using var _r = rig;
        // The label is a child of B and covers its centre, but carries no handler. The ray
        // therefore reports the label, while the click climbs to B and stops there before the
        // panel.
        var label = rig.Element("Label", buttons[1].Transform, Vector2.Zero, new Vector2(100f, 40f));
        label.AddComponent<Text>().Content = "B";
        rig.AimRight(UIRig.World(buttons[1]));
        rig.Step(2);
        Assert.Same(label, rig.Data.PointerCurrentRaycast.SceneObject);
        rig.ClickRight(frames: 1);
        Assert.Contains("B:click", log);
        Assert.DoesNotContain("Panel:click", log);
    }

    [Fact]
    public void GraphicsThatAreReversedMaskedOrUnderANonBlockingGroupAreNotHit()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 400f));
        var group = rig.Element("Group", panel.Transform, Vector2.Zero, new Vector2(800f, 400f));
        var target = rig.Element("Target", group.Transform, Vector2.Zero, new Vector2(100f, 100f)).AddComponent<Image>();
        rig.AimRight(UIRig.World(target));
        rig.Step(2);
        // Baseline: the target is hit while nothing hinders it, so each later miss comes from the
        // one change made before it.
        Assert.Same(target.SceneObject, rig.Data.PointerCurrentRaycast.SceneObject);

        var blocks = group.AddComponent<CanvasGroup>();
        // The group's setting reaches its child: the ray passes through Target and lands on the
        // panel behind.
        blocks.BlocksRaycasts = false;
        rig.Step(2);
        Assert.Equal("Panel", rig.Data.PointerCurrentRaycast.SceneObject?.Name);
        blocks.BlocksRaycasts = true;

        // A mask that does not cover the point clips the graphic out of the ray's reach.
        group.AddComponent<RectMask>();
        // The mask is now 50 wide and moves 300 to the right, covering 275 to 325. The target
        // moves 300 back within the group, so it stays at the panel's centre under the ray (300 -
        // 300 = 0) but outside the mask.
        group.GetComponent<RectTransform>()!.Size = new Vector2(50f, 50f);
        group.Transform.LocalPosition = new Vector3(300f, 0f, 0f);
        target.Transform.LocalPosition = new Vector3(-300f, 0f, 0f);
        rig.Step(2);
        Assert.Equal("Panel", rig.Data.PointerCurrentRaycast.SceneObject?.Name);

        // Seen from behind, nothing of the canvas is hit.
        panel.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        rig.Step(2);
        Assert.Null(rig.Data.PointerCurrentRaycast.SceneObject);
    }

    [Fact]
    public void MovingAcrossButtonsSendsExitBeforeEnterAndTheSharedParentStaysEntered()
    {
        var (rig, _, buttons, log) = Row();
        using var _r = rig;
        // Y = 3 is above the panel, so the pointer starts with nothing hovered and the next move
        // yields a real enter.
        rig.AimRight(new Vector3(0.2f, 3f, PanelAt.Z));
        rig.Step(2);
        log.Clear();
        // A point 0.15 above the centre is on the panel but clear of the row of buttons.
        rig.AimRight(new Vector3(0.2f, 1.4f + 0.15f, PanelAt.Z));
        rig.Step(2);
        Assert.Equal(new[] { "Panel:enter" }, log);
        log.Clear();
        foreach (var b in buttons)
        {
            rig.AimRight(UIRig.World(b));
            rig.Step(2);
        }
        // No panel events appear here, because the panel is the parent of each button and stays
        // hovered through the whole sweep.
        Assert.Equal(new[] { "A:enter", "A:exit", "B:enter", "B:exit", "C:enter" }, log);
        log.Clear();
        rig.AimRight(new Vector3(0.2f, 3f, PanelAt.Z));
        rig.Step(2);
        // Leaving everything exits the child before its parent.
        Assert.Equal(new[] { "C:exit", "Panel:exit" }, log);
        Assert.Empty(rig.Data.Hovered);
    }

    [Fact]
    public void APressFollowsThePointerAndTheClickNeedsTheSameHandlerAtRelease()
    {
        var (rig, _, buttons, log) = Row();
        using var _r = rig;
        rig.AimRight(UIRig.World(buttons[0]));
        rig.Step(2);
        log.Clear();

        // Held three frames on A: pointer down and begin drag every frame, drag from the second frame on.
        rig.Trigger(ControllerHand.Right, true);
        rig.Step(3);
        // By frame: down, begindrag; then drag, down, begindrag; then the same again. Within a
        // frame, drag for the running press comes before the repeated down.
        Assert.Equal(new[] { "A:down", "A:begindrag", "A:drag", "A:down", "A:begindrag", "A:drag", "A:down", "A:begindrag" }, log);
        log.Clear();
        rig.Trigger(ControllerHand.Right, false);
        rig.Step(3);
        // Three frames pass but a single set of release events arrives, so the release is handled
        // once.
        Assert.Equal(new[] { "A:drag", "A:click", "A:up", "A:enddrag" }, log);
        log.Clear();

        // Swept across A, B and C while held: each gets pointer down; released over nothing, no click, but up goes to C.
        rig.Trigger(ControllerHand.Right, true);
        // One frame per button, so each gets exactly one down and the press object moves on from A
        // to B to C.
        foreach (var b in buttons)
        {
            rig.AimRight(UIRig.World(b));
            rig.Step();
        }
        rig.AimRight(new Vector3(0.2f, 3f, PanelAt.Z));
        // The trigger lets go in the same frame as the pointer leaves the panel, so C is still the
        // press object and receives the up.
        rig.Trigger(ControllerHand.Right, false);
        rig.Step(2);
        Assert.Equal(1, log.Count(e => e == "A:down"));
        Assert.Equal(1, log.Count(e => e == "B:down"));
        Assert.Equal(1, log.Count(e => e == "C:down"));
        Assert.DoesNotContain(log, e => e.EndsWith(":click", StringComparison.Ordinal));
        Assert.Contains("C:up", log);
        Assert.DoesNotContain("A:up", log);
        Assert.Null(rig.Module.PressingObject);
        Assert.Null(rig.Module.DraggingObject);
    }

    [Fact]
    public void ReleasingOverAnotherButtonThanTheLastHeldOneGivesNoClickButUpToTheLastPressed()
    {
        var (rig, _, buttons, log) = Row();
        using var _r = rig;
        rig.AimRight(UIRig.World(buttons[0]));
        rig.Step(2);
        rig.Trigger(ControllerHand.Right, true);
        rig.Step(2);
        log.Clear();
        // The trigger lets go in the frame the pointer reaches B: A was the last held frame's press object.
        rig.AimRight(UIRig.World(buttons[1]));
        rig.Trigger(ControllerHand.Right, false);
        rig.Step();
        // Hover is updated first, then the drag and release go to A. The handler under the pointer
        // is now B, which differs from A, so there is no click.
        Assert.Equal(new[] { "A:exit", "B:enter", "A:drag", "A:up", "A:enddrag" }, log);
    }

    /// <summary>
    /// Three frames are stepped, so a deflected stick gives three events and a centred one none.
    /// The negative X row covers sideways scrolling and the sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, 0.5f, 3)]
    [InlineData(-1f, 0f, 3)]
    public void TheRightThumbstickScrollsWhatIsPointedAtEveryFrameItIsDeflected(float x, float y, int expected)
    {
        var (rig, _, buttons, log) = Row();
        using var _r = rig;
        rig.AimRight(UIRig.World(buttons[2]));
        rig.Step(2);
        log.Clear();
        rig.RightDevice.Set(XRFeature.Primary2DAxis, new Vector2(x, y));
        rig.Step(3);
        var scrolls = log.Where(e => e.StartsWith("C:scroll", StringComparison.Ordinal)).ToArray();
        Assert.Equal(expected, scrolls.Length);
        // The stick value must arrive unscaled, so the expected text is built with the same number
        // format as EventLog uses.
        if (expected > 0) Assert.All(scrolls, s => Assert.Equal($"C:scroll{x:0.##},{y:0.##}", s));

        // The stick keeps its deflection, so the silence that follows comes from this switch
        // alone.
        rig.Module.RightThumbstickScroll = false;
        log.Clear();
        rig.Step(2);
        Assert.Empty(log);
    }

    [Fact]
    public void DisabledHandlersGetNothingAndTheEventGoesToTheNextHandlerAbove()
    {
        var (rig, _, buttons, log) = Row();
        using var _r = rig;
        // Only the logging component is disabled. B's image still takes the ray, and the click
        // climbs past B to the panel's log.
        buttons[1].GetComponent<EventLog>()!.Enabled = false;
        rig.AimRight(UIRig.World(buttons[1]));
        rig.Step(2);
        log.Clear();
        rig.ClickRight();
        Assert.DoesNotContain(log, e => e.StartsWith("B:", StringComparison.Ordinal));
        Assert.Contains("Panel:click", log);

        // Deactivating the whole object removes its image as well, so now the ray itself lands on
        // the panel.
        buttons[1].SetActive(false);
        log.Clear();
        rig.Step(2);
        Assert.Equal("Panel", rig.Data.PointerCurrentRaycast.SceneObject?.Name);
    }

    [Fact]
    public void APressSelectsAControlAndPressingAnotherMovesTheSelection()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 400f));
        var a = rig.Button("A", panel.Transform, new Vector2(-200f, 0f));
        var b = rig.Button("B", panel.Transform, new Vector2(200f, 0f));
        var log = new List<string>();
        a.SceneObject.AddComponent<EventLog>().Events = log;
        b.SceneObject.AddComponent<EventLog>().Events = log;
        rig.Step();
        rig.AimRight(UIRig.World(a));
        rig.Step(2);
        rig.ClickRight();
        Assert.Same(a.SceneObject, rig.EventSystem.CurrentSelected);
        // The pointer still rests on A here, yet the state reads Selected rather than a hover
        // state.
        Assert.Equal(SelectionState.Selected, a.CurrentSelectionState);
        rig.AimRight(UIRig.World(b));
        rig.Step(2);
        rig.ClickRight();
        Assert.Same(b.SceneObject, rig.EventSystem.CurrentSelected);
        Assert.Equal(SelectionState.Normal, a.CurrentSelectionState);
        // The suffix "select" also matches "deselect" and drops the pointer events. The old
        // control must be deselected before the new one is selected.
        Assert.Equal(new[] { "A:select", "A:deselect", "B:select" }, log.Where(e => e.EndsWith("select", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void ANearerColliderTakesThePointerFromTheCanvasBehindIt()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 400f));
        var box = rig.Scene.CreateObject("Box");
        box.Transform.Position = new Vector3(0.2f, 1.4f, 1f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        var log = new List<string>();
        box.AddComponent<EventLog>().Events = log;
        rig.AimRight(new Vector3(0.2f, 1.4f, 3f));
        rig.Step(2);
        Assert.Same(box, rig.Data.PointerCurrentRaycast.SceneObject);
        Assert.IsType<PhysicsRaycaster>(rig.Data.PointerCurrentRaycast.Module);
        // The box is centred at Z = 1 and 0.2 deep, so its front face lies at 1 - 0.1 = 0.9 from a
        // ray that starts at Z = 0.
        Assert.Equal(0.9f, rig.Data.PointerCurrentRaycast.Distance, 3);
        rig.ClickRight();
        Assert.Contains("Box:click", log);

        // Off the caster's layers, the collider is not seen and the canvas is hit again.
        box.Layer = rig.Scene.Layers.NameToLayer("Grabbable");
        rig.Step(2);
        Assert.Same(panel.SceneObject, rig.Data.PointerCurrentRaycast.SceneObject);
    }

    [Fact]
    public void AButtonDestroyedUnderAPressLeavesTheRestWorkingAndLogsNothing()
    {
        var (rig, _, buttons, log) = Row();
        using var _r = rig;
        rig.AimRight(UIRig.World(buttons[1]));
        rig.Step(2);
        rig.Trigger(ControllerHand.Right, true);
        rig.Step(2);
        // B goes while the trigger is held, when it is both hovered and pressed; the frames before
        // and after the release must cope with the missing object.
        rig.Scene.Destroy(buttons[1]);
        rig.Step(2);
        rig.Trigger(ControllerHand.Right, false);
        rig.Step(2);
        Assert.Equal("Panel", rig.Data.PointerCurrentRaycast.SceneObject?.Name);
        Assert.DoesNotContain(rig.Data.Hovered, o => o == null);
        log.Clear();
        rig.AimRight(UIRig.World(buttons[2]));
        rig.Step(2);
        rig.ClickRight(frames: 1);
        // One held frame gives down and begindrag, and the release frame gives the other four.
        // Panel:enter is absent because the panel stayed hovered, and nothing is left over from B.
        Assert.Equal(new[] { "C:enter", "C:down", "C:begindrag", "C:drag", "C:click", "C:up", "C:enddrag" }, log);
        Assert.Empty(rig.Test.Log.OfLevel(LogLevel.Warning));
        Assert.Empty(rig.Test.Log.OfLevel(LogLevel.Error));
    }
}
