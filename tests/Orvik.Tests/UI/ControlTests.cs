/*
 * Exercises the UI controls and checks the state, colour or geometry that results. The button and
 * toggle group tests aim the right hand of a UIRig at a control and pull the trigger, stepping
 * frames so that the pointer and tints catch up. The slider and scroll view tests set properties
 * directly, and the layout and draw item tests need only a TestScene without a hand. Each test
 * builds its own rig or scene and disposes it, so nothing carries over between them.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.UI;

/// <summary>The UI controls driven by the hand pointer: their states and colours, toggles, sliders, scroll views and layout.</summary>
public class ControlTests
{
    private static readonly Vector3 PanelAt = new(0.2f, 1.4f, 2f);

    /// <summary>
    /// The tint shown at this moment as a vector, which changes while a fade runs.
    /// </summary>
    private static Vector4 Tint(Graphic g) => g.CurrentTint.ToVector4();

    [Fact]
    public void AButtonTintsItsImageForEachStateAndANonInteractableOneNeverClicks()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 400f));
        var button = rig.Button("B", panel.Transform, new Vector2(-200f, 0f));
        var colors = ColorBlock.DefaultColorBlock;
        // Without a fade each state's colour is there in full as soon as the state changes, so
        // exact comparison works.
        colors.FadeDuration = 0f;
        colors.HighlightedColor = new Color(1f, 1f, 0f);
        colors.PressedColor = new Color(1f, 0f, 0f);
        colors.SelectedColor = new Color(0f, 0f, 1f);
        button.Colors = colors;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var image = (Graphic)button.TargetGraphic!;
        // Aims well above the panel, so the button starts in its normal state.
        rig.AimRight(new Vector3(0.2f, 3f, 2f));
        rig.Step();
        Assert.Equal(Color.White.ToVector4(), Tint(image));

        rig.AimRight(UIRig.World(button));
        rig.Step(2);
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        Assert.Equal(new Vector4(1f, 1f, 0f, 1f), Tint(image));
        rig.Trigger(ControllerHand.Right, true);
        rig.Step();
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), Tint(image));
        rig.Trigger(ControllerHand.Right, false);
        rig.Step();
        Assert.Equal(1, clicks);
        // After the release the pointer is still on the button, yet the selected colour shows:
        // being selected outranks being highlighted.
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), Tint(image));

        button.Interactable = false;
        // No frame is stepped in between, so the disabled tint has to be applied by the property
        // itself.
        Assert.Equal(colors.DisabledColor.ToVector4(), Tint(image));
        rig.ClickRight();
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);

        // A canvas group above that turns input off disables the control the same way.
        button.Interactable = true;
        // The button is interactable again by now, so only the group above can be what stops the
        // click.
        panel.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        rig.ClickRight();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ATintFadesOverTheColourBlocksDurationInRealTime()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 400f));
        var button = rig.Button("B", panel.Transform, Vector2.Zero);
        var colors = ColorBlock.DefaultColorBlock;
        colors.HighlightedColor = new Color(0f, 0f, 0f);
        colors.FadeDuration = 0.2f;
        button.Colors = colors;
        rig.AimRight(new Vector3(0.2f, 3f, 2f));
        rig.Step();
        // Slowed time tells the two clocks apart. After 0.1 s of real time a 0.2 s fade from white
        // to black is about half done, near 0.5; on scaled time it would have run for only about
        // 0.025 s and still be near 0.9.
        rig.Scene.Time.TimeScale = 0.25f;
        rig.AimRight(UIRig.World(button));
        rig.Step();
        rig.StepSeconds(0.1f);
        Assert.InRange(button.TargetGraphic!.CurrentTint.R, 0.4f, 0.6f);
        rig.StepSeconds(0.2f);
        Assert.Equal(0f, button.TargetGraphic.CurrentTint.R, 4);
    }

    [Fact]
    public void ATogglesGroupKeepsExactlyOneOnUnlessSwitchingOffIsAllowed()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 400f));
        var group = panel.SceneObject.AddComponent<UIToggleGroup>();
        var toggles = new UIToggle[3];
        for (int i = 0; i < 3; i++)
        {
            toggles[i] = DefaultControls.CreateToggle(panel.Transform, "T" + i, new Vector2(200f, 50f), 20);
            toggles[i].Transform.LocalPosition = new Vector3(-250f + (i * 250f), 0f, 0f);
            toggles[i].Group = group;
        }
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The lambda needs its own copy, because the loop variable is shared by all passes and
            // would read 3 by the time a listener runs.
            int k = i;
            toggles[i].OnValueChanged.AddListener(on => changes.Add($"{k}:{on}"));
        }
        // No toggle was switched on by hand. The group turns on its first one during this step,
        // which is why "0:True" heads the recorded changes.
        rig.Step();
        Assert.Equal(new[] { true, false, false }, toggles.Select(x => x.IsOn));

        rig.AimRight(UIRig.World(toggles[2]));
        rig.Step(2);
        rig.ClickRight();
        Assert.Equal(new[] { false, false, true }, toggles.Select(x => x.IsOn));
        // The old toggle reports going off before the new one reports coming on.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, changes);
        // IsOn changes with the click, but the check mark fades, so its alpha is read only after a
        // wait.
        rig.StepSeconds(0.2f);
        Assert.Equal(0f, toggles[0].Graphic!.CurrentTint.A, 3);
        Assert.Equal(1f, toggles[2].Graphic!.CurrentTint.A, 3);

        // Clicking the one that is on leaves it on, and tells nobody; with switching off allowed it goes off.
        changes.Clear();
        // The hand still points at the third toggle, so this clicks the one that is already on.
        rig.ClickRight();
        Assert.True(toggles[2].IsOn);
        Assert.Empty(changes);
        group.AllowSwitchOff = true;
        rig.ClickRight();
        Assert.False(group.AnyTogglesOn());
        rig.StepSeconds(0.2f);
        Assert.Equal(0f, toggles[2].Graphic!.CurrentTint.A, 3);
    }

    /// <summary>
    /// Values outside the range go to the nearer end, 4.5 becomes 4 with whole numbers, and NaN
    /// becomes the minimum. The last row has its ends swapped and must still accept 2. Math.Clamp
    /// alone would not do, as it throws when the minimum is above the maximum and lets NaN through.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.5f, 4.5f)]
    [InlineData(0f, 10f, true, 4.5f, 4f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(10f, 0f, false, 2f, 2f)]
    public void ASlidersValueStaysInItsRange(float min, float max, bool whole, float set, float expected)
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 400f));
        var slider = DefaultControls.CreateSlider(panel.Transform, new Vector2(500f, 50f));
        // Range and rounding are set before the value, so the value is checked against the final
        // settings.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void ASliderShowsItsValueWithItsFillAndHandle()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 400f));
        var slider = DefaultControls.CreateSlider(panel.Transform, new Vector2(500f, 50f));
        slider.Value = 0.25f;
        var fill = slider.FillRect!;
        // A quarter of the 500 wide slider is 125, and its left edge stays at the slider's own,
        // half the width left of the centre.
        Assert.Equal(125f, fill.Size.X, 3);
        Assert.Equal(-250f, fill.Transform.LocalPosition.X + fill.Min.X, 3);
        // The handle's area is the slider less a handle's width: 450 wide from -225.
        Assert.Equal(-225f + 112.5f, slider.HandleRect!.Transform.LocalPosition.X, 3);
        // Turned round, the fill hangs from the right edge at 250. It moves at once, without a
        // frame.
        slider.Direction = UIDirection.RightToLeft;
        Assert.Equal(250f, fill.Transform.LocalPosition.X + fill.Max.X, 3);
    }

    [Fact]
    public void AScrollViewClampsItsContentAndItsScrollbarFollows()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 800f));
        var view = DefaultControls.CreateScrollView(panel.Transform, new Vector2(400f, 300f), 30f, 10f);
        for (int i = 0; i < 10; i++) DefaultControls.CreateButton(view.Content!.Transform, "Item " + i, new Vector2(100f, 50f), 20);
        rig.Step();
        // Ten items of 50 with 10 between and around: 610 high, in a 300 high viewport.
        Assert.Equal(610f, view.Content!.Size.Y, 3);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4);
        // The scrollbar's size is the visible share of the content, about 0.49. Position and
        // scrollbar value are both 1 at the top and 0 at the bottom.
        Assert.Equal(300f / 610f, view.VerticalScrollbar!.Size, 4);
        Assert.Equal(1f, view.VerticalScrollbar.Value, 4);

        view.VerticalNormalizedPosition = 0f;
        rig.Step();
        Assert.Equal(0f, view.VerticalNormalizedPosition, 4);
        Assert.Equal(0f, view.VerticalScrollbar.Value, 4);
        // The link works both ways: here the scrollbar moves the content, and without a frame in
        // between.
        view.VerticalScrollbar.Value = 0.5f;
        Assert.Equal(0.5f, view.VerticalNormalizedPosition, 4);

        // Past the end it stops at the edge.
        var p = view.Content.Transform.LocalPosition;
        // Only 310 of the content lies outside the viewport, so a shift of 5000 goes far past the
        // bottom. The next frame pulls it back.
        view.Content.Transform.LocalPosition = p + new Vector3(0f, 5000f, 0f);
        rig.Step();
        Assert.Equal(0f, view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ContentSmallerThanItsViewportSitsAtTheTop()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 800f));
        var view = DefaultControls.CreateScrollView(panel.Transform, new Vector2(400f, 300f), 30f, 10f);
        DefaultControls.CreateButton(view.Content!.Transform, "Only", new Vector2(100f, 50f), 20);
        // Pushes the content down from its place. It is only 70 high, one button and two edges of
        // 10, so there is nothing to scroll and the step must bring its top back to the viewport's
        // top edge, 150 above the centre.
        view.Content.Transform.LocalPosition = new Vector3(0f, -100f, 0f);
        rig.Step();
        Assert.Equal(150f, view.Content.Transform.LocalPosition.Y + view.Content.Max.Y, 3);
    }

    [Fact]
    public void HorizontalAndGridLayoutsPlaceTheirChildrenAndTheFitterSizesThem()
    {
        using var t = new TestScene();
        var row = DefaultControls.Element("Row", t.Create("Root").Transform, new Vector2(500f, 100f));
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10f;
        h.Padding = 5f;
        var a = DefaultControls.Element("A", row.Transform, new Vector2(100f, 30f));
        var b = DefaultControls.Element("B", row.Transform, new Vector2(50f, 30f));
        // Neither this element nor the inactive one takes up room: the fitted width further down
        // counts only A and B.
        DefaultControls.Element("Skipped", row.Transform, new Vector2(50f, 30f)).AddComponent<LayoutElement>();
        var hidden = DefaultControls.Element("Hidden", row.Transform, new Vector2(50f, 30f));
        hidden.SetActive(false);
        // Called directly, so no frame is needed before the positions are read.
        h.Arrange();
        // Positions are centres measured from the middle of the row: the left edge at -250, the
        // padding, then half of A's own width. That gives -195 for A and -110 for B.
        Assert.Equal(-250f + 5f + 50f, a.Transform.LocalPosition.X, 3);
        Assert.Equal(-250f + 5f + 100f + 10f + 25f, b.Transform.LocalPosition.X, 3);
        // Children are stretched to the row's height less the padding, 100 - 2 * 5, whatever
        // height they had.
        Assert.Equal(90f, a.GetComponent<RectTransform>()!.Size.Y, 3);
        // With the fitter the row shrinks from 500 to what its children need, 170.
        row.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        h.Arrange();
        Assert.Equal(5f + 100f + 10f + 50f + 5f, row.GetComponent<RectTransform>()!.Size.X, 3);

        var grid = DefaultControls.Element("Grid", t.Create("Root2").Transform, new Vector2(330f, 100f));
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100f, 40f);
        g.Spacing = new Vector2(10f, 5f);
        var fitter = grid.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => DefaultControls.Element("C" + i, grid.Transform, Vector2.One)).ToArray();
        // The pivot is moved to the top left before arranging, so the cell positions below count
        // from that corner, with y going down as negative.
        grid.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        g.Arrange();
        // Three cells and two gaps take 320 of the 330; a fourth would need 430. Seven cells
        // therefore make three rows.
        Assert.Equal(3, g.Columns(7, 330f));
        Assert.Equal((3 * 40f) + (2 * 5f), grid.GetComponent<RectTransform>()!.Size.Y, 3);
        // Cell 4 is the second in the second row. One cell and gap across and one down give (110,
        // -45), and half a cell more reaches its centre.
        Assert.Equal(new Vector3(110f + 50f, -45f - 20f, 0f), cells[4].Transform.LocalPosition);
        g.Constraint = GridConstraint.FixedRowCount;
        g.ConstraintCount = 2;
        // With two fixed rows the width no longer counts: seven cells over two rows round up to
        // four columns.
        Assert.Equal(4, g.Columns(7, 330f));
    }

    [Fact]
    public void ImagesCarryTheirTexturesAndMaskedGraphicsTheirClipRectangle()
    {
        using var t = new TestScene();
        var root = t.Create("Canvas");
        root.AddComponent<Canvas>();
        var texture = new Texture2D(4, 2, "Tex");
        // The last valid pixel of a 4 by 2 texture, as indices start at zero. One further across
        // must throw, as must a texture without width and a sprite rectangle that reaches x = 6.
        texture.SetPixel(3, 1, Color.Red);
        Assert.Equal(Color.Red, texture.GetPixel(3, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(4, 0, Color.Red));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(2, 0, 4, 2)));
        var image = DefaultControls.CreateImage("Image", root.Transform, new Vector2(10f, 10f), Color.White);
        // The right half of the texture, so its texture coordinates run from 0.5 to 1 across.
        image.Sprite = Sprite.Create(texture, new Rect(2, 0, 2, 2));
        var mask = DefaultControls.Element("Mask", root.Transform, new Vector2(20f, 20f));
        mask.AddComponent<RectMask>();
        var raw = DefaultControls.Element("Raw", mask.Transform, new Vector2(40f, 10f)).AddComponent<RawImage>();
        raw.Texture = texture;
        raw.UVRect = new Rect(0f, 0f, 0.5f, 1f);
        // The offset makes the clip rectangle differ between the mask's space and the graphic's
        // own.
        raw.Transform.LocalPosition = new Vector3(5f, 0f, 0f);

        var items = new List<CanvasDrawItem>();
        t.Scene.UI.CollectDrawItems(items);
        // Single also fails if the graphic is missing or collected twice.
        var a = items.Single(i => i.Graphic == image);
        Assert.Same(texture, a.Texture);
        Assert.Equal(new Vector2(0.5f, 0f), a.UvMin);
        Assert.Equal(Vector2.One, a.UvMax);
        Assert.False(a.Clipped);
        var b = items.Single(i => i.Graphic == raw);
        Assert.Equal(new Vector2(0.5f, 1f), b.UvMax);
        Assert.True(b.Clipped);
        // The clip rectangle is given in the graphic's own space: the mask spans -10 to 10, and
        // the graphic sits 5 to the right, so across it becomes -15 to 5. It is not cut down to
        // the graphic, which is only 10 high.
        Assert.Equal(new Vector2(-15f, -10f), b.ClipMin);
        Assert.Equal(new Vector2(5f, 10f), b.ClipMax);
    }
}
