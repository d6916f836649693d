/*
 * Plays the UI panel station end to end: simulated input goes in, frames are stepped, and the
 * state of the panel's components is then asserted. Each test builds and disposes its own
 * ShowroomPlay and goes to the station before looking anything up, so nothing carries over between
 * tests. Two tests aim and click with the right controller through the Point and Click helpers;
 * the other two run without a headset and feed mouse and key state into the scene's input. Within
 * a test the steps build on each other: click counts, typed text and the pointer's last aim are
 * kept from one step to the next.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The UI station played with simulated controllers and from the desktop, as a visitor would.</summary>
public class UIPanelStationTests
{
    private static Canvas Panel(ShowroomPlay play) => play.InArea(ShowroomSlot.UIPanel, UIPanelStation.PanelName).GetComponent<Canvas>()!;

    /// <summary>
    /// Looks up by object name inside this station's area only. The null result is suppressed, so a
    /// component missing from the named object shows up as a failure at its first use, not here.
    /// </summary>
    private static T Find<T>(ShowroomPlay play, string name) where T : class =>
        play.InArea(ShowroomSlot.UIPanel, name).GetComponent<T>()!;

    /// <summary>
    /// Shared by Point and Click, so that aiming at something and then clicking it use the same
    /// hand offset.
    /// </summary>
    private static readonly Vector3 HandOffset = new Vector3(0.15f, -0.3f, 0f);

    private static void Point(ShowroomPlay play, Vector3 target) => play.PointRightAt(target, HandOffset);

    private static void Click(ShowroomPlay play, Component c) => play.ClickRightAt(c, HandOffset);

    [Fact]
    public void ButtonsTogglesSliderListAndFieldAnswerTheHandRoundAfterRound()
    {
        using var play = new ShowroomPlay();
        play.GoTo(ShowroomSlot.UIPanel);
        var panel = Panel(play);
        var clicks = Find<Text>(play, UIPanelStation.ClicksName);
        var swatch = Find<Image>(play, UIPanelStation.SwatchName);
        var pointer = play.Scene.Find(PlayerRig.RightUIPointerName)!;
        Point(play, panel.Transform.Position);
        Assert.True(pointer.GetComponent<LineRenderer>()!.Enabled);
        Assert.True(pointer.GetComponent<UIPointer>()!.CursorInstance!.ActiveSelf);

        // Runs on through all rounds and colours without a reset, so a click that is lost or
        // counted twice breaks every later expected text as well.
        int count = 0;
        for (int round = 0; round < 3; round++)
        {
            foreach (var (name, colour) in UIPanelStation.Colours)
            {
                Click(play, Find<UIButton>(play, name));
                count++;
                Assert.Equal($"Clicks: {count} ({name})", clicks.Content);
                Assert.Equal(colour, swatch.Color);
            }
        }

        var near = play.InArea(ShowroomSlot.UIPanel, UIPanelStation.NearCubeName).Transform;
        foreach (var (name, size) in UIPanelStation.Sizes.Reverse())
        {
            Click(play, Find<UIToggle>(play, name));
            Assert.Equal(size, near.LocalScale.X, 4);
            // Exactly one size may be on after each click: choosing a size must also switch the
            // previous one off.
            Assert.Equal(1, UIPanelStation.Sizes.Count(s => Find<UIToggle>(play, s.Name).IsOn));
        }

        // The slider, dragged from its left end to its right end.
        var slider = Find<UISlider>(play, "Slider");
        var readout = Find<Text>(play, UIPanelStation.SliderReadoutName);
        // Aims at the left end before the trigger goes down, so the press itself lands on the
        // slider and the drag starts there.
        Point(play, slider.Transform.TransformPoint(new Vector3(-260f, 0f, 0f)));
        play.Trigger(ControllerHand.Right, 1f);
        for (int i = 0; i <= 30; i++)
        {
            // In the slider's own units, 31 aims about 17.3 apart: i = 0 repeats the left end at
            // -260 with the trigger now held, i = 15 is the middle at 0, and i = 30 reaches 260.
            Point(play, slider.Transform.TransformPoint(new Vector3(-260f + (i * 520f / 30f), 0f, 0f)));
        }
        play.Trigger(ControllerHand.Right, 0f);
        play.Step(2);
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal("Slider: 1.00", readout.Content);

        // The list: scrolled to its end with the stick, the last item clicked, and scrolled back.
        var list = Find<UIScrollView>(play, "List");
        Point(play, list.Transform.Position);
        play.Right.Set(XRFeature.Primary2DAxis, new Vector2(0f, -1f));
        play.StepSeconds(3f);
        play.Right.Set(XRFeature.Primary2DAxis, Vector2.Zero);
        play.Step();
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        string last = UIPanelStation.ItemName(UIPanelStation.ListItems - 1);
        Click(play, Find<UIButton>(play, last));
        Assert.Equal("Picked: " + last, Find<Text>(play, UIPanelStation.PickedName).Content);
        // The aim is still on the last item from the click above, so the stick scrolls the list
        // back without pointing at it again.
        play.Right.Set(XRFeature.Primary2DAxis, new Vector2(0f, 1f));
        play.StepSeconds(3f);
        play.Right.Set(XRFeature.Primary2DAxis, Vector2.Zero);
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);

        // The field, typed into with the panel's keys; Back deletes, the arrows move the caret.
        var field = Find<UIInputField>(play, "InputField");
        Click(play, field);
        Assert.True(field.IsFocused);
        // Traced with | as the caret: ORVIK|, two Lefts give ORV|IK, Back gives OR|IK, Right gives
        // ORI|K, and Space gives ORI |K.
        foreach (var key in new[] { "O", "R", "V", "I", "K", PanelKey.Left, PanelKey.Left, PanelKey.Back, PanelKey.Right, PanelKey.Space })
        {
            Click(play, Find<UIButton>(play, "Key " + key));
        }
        Assert.Equal("ORI K", field.Text);
        Assert.Equal("Typed: ORI K", Find<Text>(play, UIPanelStation.TypedName).Content);
        // The keys are buttons themselves, yet clicking them must not take the focus from the
        // field.
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void TheCubesHearThePointerNearAndFarAndTheLaserSwitchesWithTheTrigger()
    {
        using var play = new ShowroomPlay();
        play.GoTo(ShowroomSlot.UIPanel);
        foreach (var name in new[] { UIPanelStation.NearCubeName, UIPanelStation.FarCubeName })
        {
            var cube = Find<PointerCube>(play, name);
            Point(play, cube.Transform.Position);
            Assert.True(cube.Pointed);
            for (int i = 0; i < 3; i++) Click(play, cube);
            Assert.Equal(3, cube.Clicks);
            Point(play, cube.Transform.Position + new Vector3(0f, 3f, 0f));
            Assert.False(cube.Pointed);
        }

        var laserBody = play.InArea(ShowroomSlot.UIPanel, UIPanelStation.LaserName);
        var laser = laserBody.GetComponentInChildren<LaserPointer>()!;
        var end = play.InArea(ShowroomSlot.UIPanel, UIPanelStation.LaserEndName);
        play.Step(2);
        Assert.True(end.ActiveSelf);
        Assert.True(play.Grab(ControllerHand.Right, laserBody));
        for (int i = 0; i < 4; i++)
        {
            play.Trigger(ControllerHand.Right, 1f);
            play.Step(3);
            play.Trigger(ControllerHand.Right, 0f);
            play.Step(3);
            // The laser starts on, so the first press (i = 0) leaves it off, the second on, and
            // the fourth on again. The check comes after the release, which must not switch it
            // back.
            Assert.Equal(i % 2 == 1, laser.Active);
            Assert.Equal(laser.Active, laser.GetComponent<LineRenderer>()!.Enabled);
        }
    }

    [Fact]
    public void FromTheDesktopTheLeftMouseButtonClicksWhatTheRightHandPointsAt()
    {
        using var play = new ShowroomPlay(headset: false);
        play.GoTo(ShowroomSlot.UIPanel);
        play.Step(5);
        var list = Find<UIScrollView>(play, "List");
        // Step sideways until the emulated right hand, pointing straight ahead, is in line with the list.
        var hand = play.Scene.Find(PlayerRig.RightUIPointerName)!.Transform;
        var offset = list.Transform.Position - hand.Position;
        // Horizontal, being at right angles to the up axis. Only the sideways part of the offset
        // is walked: with the hand facing +Z and an offset of (1.2, -0.3, 2), the player moves 1.2
        // along X and keeps its distance and height.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, hand.Forward));
        play.Player.Position += right * Vector3.Dot(offset, right);
        play.Step(5);
        // Then tilt the view with the right mouse button held, towards the list, until the hand points into it.
        var module = VRUISystem.Instance;
        SceneObject? hit = null;
        play.Scene.Input.SetMouseButton(MouseButton.Right, true);
        // Stops at the first item hit, or after 90 frames so that a hand that never gets there
        // fails the assertion below instead of hanging.
        for (int i = 0; i < 90 && !(hit?.Name.StartsWith("Item ", StringComparison.Ordinal) ?? false); i++)
        {
            var to = list.Transform.Position - hand.Position;
            // The list's elevation angle minus the hand's, in radians; only its sign is used, for
            // a fixed mouse step per frame. A list 1 m lower and 2 m away seen from a level hand
            // gives about -0.46, so the step is -4. The clamp matters because rounding can push a
            // unit vector's Y past 1, where Asin gives NaN and Sign throws.
            float above = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) - MathF.Asin(Math.Clamp(hand.Forward.Y, -1f, 1f));
            play.Scene.Input.AddMouseMotion(new Vector2(0f, MathF.Sign(above) * 4f));
            play.Step();
            hit = ExecuteEvents.GetEventHandler<IPointerClickHandler>(module.EventData!.PointerCurrentRaycast.SceneObject);
        }
        play.Scene.Input.SetMouseButton(MouseButton.Right, false);
        play.Step(2);
        // Read again because releasing the button and two more frames may change what the hand
        // points at, and the item clicked below must be this one.
        hit = ExecuteEvents.GetEventHandler<IPointerClickHandler>(module.EventData!.PointerCurrentRaycast.SceneObject);
        Assert.True(hit != null, $"the hand points at {module.EventData.PointerCurrentRaycast}");
        Assert.StartsWith("Item ", hit!.Name, StringComparison.Ordinal);
        play.Scene.Input.SetMouseButton(MouseButton.Left, true);
        play.Step(2);
        play.Scene.Input.SetMouseButton(MouseButton.Left, false);
        play.Step(2);
        Assert.Equal("Picked: " + hit.Name, Find<Text>(play, UIPanelStation.PickedName).Content);
    }

    [Fact]
    public void WhileTheFieldHasTheFocusTheDesktopKeysTypeAndDriveNothingElse()
    {
        using var play = new ShowroomPlay(headset: false);
        play.GoTo(ShowroomSlot.UIPanel);
        play.Step(5);
        var field = Find<UIInputField>(play, "InputField");
        var input = play.Scene.Input;
        var bridge = play.Scene.FindObjectOfType<InputBridge>()!;
        field.ActivateInputField();
        var at = play.Player.Position;

        // W walks and X grips when nothing is typing; here they are only letters.
        foreach (var key in new[] { Key.W, Key.X, Key.Z })
        {
            input.SetKey(key, true);
            play.StepSeconds(0.3f);
            Assert.Equal(0f, bridge.RightGrip);
            Assert.Equal(0f, bridge.RightTrigger);
            input.SetKey(key, false);
            play.Step();
        }
        // Each key was held for 0.3 s and still typed a single letter.
        Assert.Equal("wxz", field.Text);
        Assert.True(Vector3.Distance(at, play.Player.Position) < 0.01f, $"walked {Vector3.Distance(at, play.Player.Position)} m");

        // Enter ends typing without pressing what it is bound to; a key held through the end stays quiet until let go.
        input.SetKey(Key.X, true);
        input.SetKey(Key.Enter, true);
        play.Step(3);
        Assert.False(field.IsFocused);
        Assert.Null(input.TypingTarget);
        Assert.False(input.GetKey(Key.Enter));
        Assert.Equal(0f, bridge.RightGrip);
        // Both keys are let go and frames are stepped, so that the next X counts as a new press.
        input.SetKey(Key.X, false);
        input.SetKey(Key.Enter, false);
        play.Step(2);

        // Then the keys drive the game again.
        input.SetKey(Key.X, true);
        play.Step(3);
        Assert.Equal(1f, bridge.RightGrip);
        input.SetKey(Key.X, false);
        play.Step();
        // Covers both later presses of X: neither the one made together with Enter nor the one
        // that gripped added a letter.
        Assert.Equal("wxz", field.Text);
    }
}
