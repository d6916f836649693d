/*
 * Checks what the kit controls show in each interaction state, mostly by aiming and clicking with
 * the rig's right-hand pointer. For the three kit buttons, Of and Content pick the control and its
 * second graphic, and Drive brings the control into a state and waits until its fades are over.
 * The other tests cover the slider, switch, checkbox, radio and icon toggle, fades under a changed
 * time scale, the tooltip line and an object that turns to the camera.
 */
using System.Numerics;
using Mossfen.VRUI;
using Orvik.Engine;

namespace Orvik.Tests.UI.Widgets;

public class WidgetStateTests
{
    /// <summary>
    /// Theory rows must be compile-time constants, so they name a control by enum value, and Of and
    /// Content look it up on the panel built for the test.
    /// </summary>
    public enum Widget { Bar, Tab, Outline }

    private static UISelectable Of(KitPanel k, Widget w) => w switch
    {
        Widget.Bar => k.Bar,
        Widget.Tab => k.Tab,
        _ => k.Outline,
    };

    /// <summary>
    /// Yields the graphic that is tinted besides the control's TargetGraphic: the bar's icon, the
    /// tab's underline or the outline button's label.
    /// </summary>
    private static Graphic Content(KitPanel k, Widget w) => w switch
    {
        Widget.Bar => KitPanel.G<RawImage>(k.Bar, "Icon"),
        Widget.Tab => KitPanel.G<Image>(k.Tab, "Underline"),
        _ => KitPanel.G<Text>(k.Outline, "Text"),
    };

    /// <summary>Puts <paramref name="c"/> into <paramref name="state"/> with the right hand's pointer.</summary>
    private static void Drive(KitPanel k, UISelectable c, SelectionState state)
    {
        // The normal state needs no pointer, just time for running fades to end, so this branch
        // returns before the state check.
        if (state == SelectionState.Normal)
        {
            k.Rig.StepSeconds(0.3f);
            return;
        }
        // Pressing and selecting start from hover too, because the pointer has to be on the
        // control before the trigger can act on it.
        k.Rig.AimRight(UIRig.World(c));
        k.Step(2);
        if (state == SelectionState.Pressed)
        {
            k.Rig.Trigger(ControllerHand.Right, true);
            k.Step(2);
        }
        if (state == SelectionState.Selected)
        {
            k.Rig.ClickRight();
            // The pointer leaves the control, so the state that remains comes from the selection
            // and not from hover.
            k.Rig.AimRight(new Vector3(0.2f, 3f, 1f));
            k.Step(2);
        }
        // Confirms the state before the wait, so a pointer that missed the control fails here and
        // not as a puzzling colour mismatch later.
        Assert.Equal(state, c.CurrentSelectionState);
        k.Rig.StepSeconds(0.3f);
    }

    [Theory]
    [InlineData(Widget.Bar, SelectionState.Normal, true)]
    [InlineData(Widget.Bar, SelectionState.Highlighted, true)]
    [InlineData(Widget.Bar, SelectionState.Pressed, true)]
    [InlineData(Widget.Bar, SelectionState.Selected, true)]
    [InlineData(Widget.Tab, SelectionState.Normal, true)]
    [InlineData(Widget.Tab, SelectionState.Highlighted, false)]
    [InlineData(Widget.Tab, SelectionState.Pressed, true)]
    [InlineData(Widget.Tab, SelectionState.Selected, false)]
    [InlineData(Widget.Outline, SelectionState.Highlighted, true)]
    [InlineData(Widget.Outline, SelectionState.Pressed, false)]
    [InlineData(Widget.Outline, SelectionState.Selected, true)]
    public void Kit_buttons_tint_image_and_content_per_state_and_theme(Widget w, SelectionState state, bool dark)
    {
        using var k = new KitPanel();
        k.Palette!.isDarkTheme = dark;
        k.Palette.UpdateColors();
        var c = Of(k, w);
        Drive(k, c, state);

        // A selected control is expected to be opaque black, while the other states take their
        // colour from the control's block. Both are scaled by the block's multiplier before
        // comparing.
        var expectedImage = state == SelectionState.Selected ? new Color(0f, 0f, 0f, 1f) : c.Colors.For(state);
        ColorAssert.Near(expectedImage * c.Colors.ColorMultiplier, c.TargetGraphic!.CurrentTint);
        var text = dark ? k.Palette.textColorDark : k.Palette.textColorLight;
        bool lit = state is SelectionState.Highlighted or SelectionState.Pressed;
        // The bar's icon is accented on hover and press and has the text colour otherwise. The
        // tab's underline is accented when lit, clear when normal and black when selected. The
        // outline button's label follows its frame in each state.
        var expectedContent = w switch
        {
            Widget.Bar => lit ? KitPanel.Accent : text,
            Widget.Tab => lit ? KitPanel.Accent : state == SelectionState.Normal ? Color.Clear : expectedImage,
            _ => expectedImage,
        };
        ColorAssert.Near(expectedContent, Content(k, w).CurrentTint);
        // On hover the bar button has no visible background, so the accented icon alone shows the
        // state.
        if (w == Widget.Bar && state == SelectionState.Highlighted) Assert.Equal(0f, c.TargetGraphic.CurrentTint.A);
    }

    [Fact]
    public void The_slider_never_tints_on_hover_or_press()
    {
        using var k = new KitPanel();
        var handle = KitPanel.G<Image>(k.Slider, "Handle Slide Area/Handle");
        k.Rig.AimRight(UIRig.World(k.Slider));
        k.Step(2);
        k.Rig.Trigger(ControllerHand.Right, true);
        k.Rig.StepSeconds(0.3f);
        // A press at the slider's centre sets it to about the middle, which proves that the
        // pointer hit it. Without this the tint check would also pass for a miss.
        Assert.InRange(k.Slider.Value, 0.4f, 0.6f);
        // A white tint leaves a graphic's own colour as it is, so the drawn colour must still be
        // the plain accent.
        ColorAssert.Near(Color.White, handle.CurrentTint);
        ColorAssert.Near(KitPanel.Accent, handle.DrawColor);
    }

    [Fact]
    public void The_switch_handle_moves_a_fifth_of_the_way_per_frame_and_shows_normal_or_disabled()
    {
        using var k = new KitPanel();
        var handle = k.Toggle.Transform.Find("Background/Handle")!;
        // Lets the handle come to rest at its off position, x = 8, so that the steps below have a
        // known start.
        k.Step(30);
        Assert.Equal(8f, handle.LocalPosition.X, 3);
        k.Toggle.IsOn = true;
        // The colour changes as soon as the value is set, with no frame in between, while the
        // position needs frames.
        ColorAssert.Near(KitPanel.Accent, handle.SceneObject.GetComponent<Image>()!.CurrentTint);
        // The on position is 16 and a frame covers a fifth of what is left: 8 + 0.2 * 8 = 9.6,
        // then 9.6 + 0.2 * 6.4 = 10.88.
        k.Step();
        Assert.Equal(9.6f, handle.LocalPosition.X, 4);
        k.Step();
        Assert.Equal(10.88f, handle.LocalPosition.X, 4);
        k.Step(60);
        Assert.Equal(16f, handle.LocalPosition.X, 3);
        k.Toggle.IsOn = false;
        ColorAssert.Near(KitPanel.Disabled, handle.SceneObject.GetComponent<Image>()!.CurrentTint);
    }

    [Fact]
    public void Checkbox_and_radio_show_their_value()
    {
        using var k = new KitPanel();
        var mark = KitPanel.G<Image>(k.Checkbox, "Background/Checked/Checkmark");
        Assert.Equal(0f, mark.CurrentTint.A);
        k.Rig.AimRight(UIRig.World(k.Checkbox));
        k.Rig.ClickRight();
        Assert.True(k.Checkbox.IsOn);
        Assert.Equal(1f, mark.CurrentTint.A);

        // Nullable, so that a listener that is never called (null) differs from one called with
        // false; the assertion accepts neither.
        bool? clicked = null;
        k.Radio.onPointerClick.AddListener(on => clicked = on);
        k.Rig.AimRight(UIRig.World(k.Radio));
        k.Rig.ClickRight();
        Assert.True(clicked);
        ColorAssert.Near(KitPanel.Accent, KitPanel.G<Image>(k.Radio, "Background/Outline").CurrentTint);
        ColorAssert.Near(KitPanel.Accent, KitPanel.G<Image>(k.Radio, "Background/Dot").CurrentTint);
        // Set from code this time: the outline must return to the theme's colour and the dot
        // become transparent without any pointer input.
        k.Radio.IsOn = false;
        ColorAssert.Near(k.Palette!.outlineDark, KitPanel.G<Image>(k.Radio, "Background/Outline").CurrentTint);
        ColorAssert.Near(new Color(1f, 1f, 1f, 0f), KitPanel.G<Image>(k.Radio, "Background/Dot").CurrentTint);
    }

    /// <summary>
    /// Scale 0 is the strictest row: a fade driven by game time would never move, and at 0.5 it
    /// would take twice as long.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Cross_fades_take_their_duration_of_real_time_whatever_the_time_scale(float scale)
    {
        using var k = new KitPanel();
        var block = k.Tab.Colors;
        block.FadeDuration = 0.5f;
        block.ColorMultiplier = 2f;
        k.Tab.Colors = block;
        // Longer than the new fade of 0.5 s, so a fade started by assigning the block is over
        // before the hover begins.
        k.Rig.StepSeconds(0.6f);
        k.Scene.Time.TimeScale = scale;
        k.Rig.AimRight(UIRig.World(k.Tab));
        k.Step(2);
        Assert.Equal(SelectionState.Highlighted, k.Tab.CurrentSelectionState);
        var target = block.HighlightedColor * 2f;
        // After 0.2 s the fade must still be running; another 0.35 s makes at least 0.55 s, which
        // is past its end.
        k.Rig.StepSeconds(0.2f);
        Assert.NotEqual(target, k.Tab.TargetGraphic!.CurrentTint);
        k.Rig.StepSeconds(0.35f);
        ColorAssert.Near(target, k.Tab.TargetGraphic.CurrentTint);
    }

    [Fact]
    public void Icon_toggle_tooltip_and_look_at_cam()
    {
        using var k = new KitPanel();
        var off = new Texture2D(2, 2, "Off");
        var on = new Texture2D(2, 2, "On");
        var icon = VRUIControls.CreateIconToggle(k.Canvas.Transform, off, on, new Vector2(60f));
        icon.Transform.LocalPosition = new Vector3(300f, 50f, 0f);
        k.Step();
        Assert.Same(off, icon.RawImage!.Texture);
        k.Rig.AimRight(UIRig.World(icon));
        k.Rig.ClickRight();
        Assert.True(icon.isOn);
        Assert.Same(on, icon.RawImage.Texture);

        var tip = k.Scene.CreateObject("Tip");
        var box = k.Scene.CreateObject("Box", tip.Transform);
        box.Transform.Position = new Vector3(1f, 2f, 3f);
        var anchor = k.Scene.CreateObject("Anchor");
        anchor.Transform.Position = new Vector3(0f, 1f, 0f);
        var tooltip = tip.AddComponent<VRUITooltip>();
        // The link, container and anchor are all assigned before the first step. The line then
        // runs from the container's world position (point 0) to the anchor's (point 1).
        tooltip.link = tip.AddComponent<LineRenderer>();
        tooltip.container = box.Transform;
        tooltip.anchor = anchor.Transform;
        var face = k.Scene.CreateObject("Face");
        face.Transform.Position = new Vector3(0f, 1.6f, 2f);
        face.AddComponent<VRUILookAtCam>().cam = k.Scene.FindWithTag(Camera.MainCameraTag)!.Transform;
        k.Step();
        Assert.Equal(2, tooltip.link.PositionCount);
        Assert.Equal(new Vector3(1f, 2f, 3f), tooltip.link.GetPosition(0));
        Assert.Equal(new Vector3(0f, 1f, 0f), tooltip.link.GetPosition(1));
        // Its back faces the head, so its front (-Z side shown to the viewer of a panel) reads from the head.
        var forward = Vector3.Transform(Vector3.UnitZ, face.Transform.Rotation);
        // A dot product above 0.999 allows about 2.6 degrees between the object's forward
        // direction and +Z.
        Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > 0.999f);
    }
}
