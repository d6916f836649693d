/*
 * Checks how a palette spreads its accent, theme and state colours over tagged objects and kit
 * controls. Colours are applied when the palette's object is activated or when UpdateColors is
 * called. The checks read three places: a graphic's own Color, its CurrentTint, which may still be
 * fading, and the ColorBlock a control takes its state tints from.
 */
using System.Numerics;
using Mossfen.VRUI;
using Orvik.Engine;

namespace Orvik.Tests.UI.Widgets;

public class PaletteTests
{
    /// <summary>
    /// Named after the theme and not the shade: DarkText is the white text of the dark theme,
    /// LightText the near-black text of the light one.
    /// </summary>
    private static readonly Color DarkText = new(1f, 1f, 1f, 1f);
    private static readonly Color LightText = new(0.1058824f, 0.1058824f, 0.1058824f, 1f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_walk_recolours_every_tagged_kind_in_the_theme(bool dark)
    {
        using var k = new KitPanel();
        var p = k.Palette!;
        p.isDarkTheme = dark;
        p.UpdateColors();
        // Tints fade towards their new value, so they are compared once the fades have had time to
        // end.
        k.Rig.StepSeconds(0.3f);

        var bg = dark ? p.bgColorDark : p.bgColorLight;
        var text = dark ? DarkText : LightText;
        var outline = dark ? p.outlineDark : p.outlineLight;
        var normalUI = dark ? p.accentUIDark : p.accentUILight;
        ColorAssert.Near(bg, k.Canvas.GetComponent<Image>()!.Color);
        ColorAssert.Near(text, KitPanel.G<Text>(k.Tab, "Text").Color);
        ColorAssert.Near(outline, KitPanel.G<Image>(k.Checkbox, "Background").Color);
        ColorAssert.Near(normalUI, k.Tab.TargetGraphic!.CurrentTint);
        ColorAssert.Near(normalUI, k.Bar.TargetGraphic!.CurrentTint);
        ColorAssert.Near(normalUI, k.Checkbox.TargetGraphic!.CurrentTint);
        ColorAssert.Near(text, KitPanel.G<RawImage>(k.Bar, "Icon").CurrentTint);
        // In the normal state the tab's underline is invisible; it is there but tinted clear.
        ColorAssert.Near(Color.Clear, KitPanel.G<Image>(k.Tab, "Underline").CurrentTint);
        ColorAssert.Near(KitPanel.Accent, k.Plain.TargetGraphic!.CurrentTint);
        ColorAssert.Near(KitPanel.Accent, k.Outline.TargetGraphic!.CurrentTint);
        ColorAssert.Near(KitPanel.Accent, KitPanel.G<Text>(k.Outline, "Text").CurrentTint);
        ColorAssert.Near(outline, KitPanel.G<Image>(k.Radio, "Background/Outline").CurrentTint);
        // Just the alpha counts here: the dot of a radio that is off must be invisible, whatever
        // its other channels hold.
        Assert.Equal(0f, KitPanel.G<Image>(k.Radio, "Background/Dot").CurrentTint.A);
        ColorAssert.Near(KitPanel.Accent, KitPanel.G<Image>(k.Slider, "Fill Area/Fill").Color);
        ColorAssert.Near(KitPanel.Accent, KitPanel.G<Image>(k.Slider, "Handle Slide Area/Handle").Color);
        ColorAssert.Near(KitPanel.Accent, KitPanel.G<Image>(k.Checkbox, "Background/Checked").Color);
        // The switch is off, and an off switch shows its handle in the disabled colour although
        // the control itself is not disabled.
        ColorAssert.Near(KitPanel.Disabled, KitPanel.G<Image>(k.Toggle, "Background/Handle").CurrentTint);
        var block = k.Tab.Colors;
        // State colours are translucent overlays, white on dark and black on light, and the light
        // theme uses half the alpha: 0.2, 0.4 and 0.1 become 0.1, 0.2 and 0.05.
        ColorAssert.Near(dark ? new Color(1f, 1f, 1f, 0.2f) : new Color(0f, 0f, 0f, 0.1f), block.HighlightedColor);
        ColorAssert.Near(dark ? new Color(1f, 1f, 1f, 0.4f) : new Color(0f, 0f, 0f, 0.2f), block.PressedColor);
        ColorAssert.Near(dark ? new Color(1f, 1f, 1f, 0.1f) : new Color(0f, 0f, 0f, 0.05f), block.DisabledColor);
        ColorAssert.Near(dark ? new Color(1f, 1f, 1f, 0f) : Color.Clear, k.Bar.Colors.HighlightedColor);
    }

    [Fact]
    public void Accents_reach_raw_images_emission_and_particles_and_tags_without_their_component_are_skipped()
    {
        // The palette is left out at first, so that all objects below are tagged and in place when
        // AddPalette activates it and its pass runs.
        using var k = new KitPanel(palette: false);
        var raw = DefaultControls.Element("Accent Image", k.Canvas.Transform, new Vector2(20f)).AddComponent<RawImage>();
        raw.SceneObject.Tag = VRUIColorPalette.AccentTag;
        var glow = k.Scene.CreateObject("Glow");
        glow.Tag = VRUIColorPalette.AccentTag;
        var mesh = glow.AddComponent<MeshRenderer>();
        mesh.SharedMaterial = new Material(Color.Gray, "Glow");
        var sparks = k.Scene.CreateObject("Sparks");
        sparks.Tag = VRUIColorPalette.AccentTag;
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.SharedMaterial = new Material(Color.White, "Sparks");
        var floor = k.Scene.CreateObject("Floor");
        floor.Tag = VRUIColorPalette.BackgroundTag;
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.Red, "Floor");
        // These objects carry a tag but not the component it stands for. The pass must skip them;
        // an exception would surface in AddPalette.
        foreach (var tag in new[] { "VRUIText", "VRUIIcon", "VRUIOutline", "VRUIButton", "VRUIButtonIcon", "VRUIButtonTab", "VRUIButtonControlBar", "VRUIButtonList", "VRUICheckbox", "VRUIToggle", "VRUIRadio", "VRUISlider" })
        {
            k.Scene.CreateObject("Bare " + tag).Tag = tag;
        }
        var hidden = DefaultControls.CreateText("Hidden", k.Canvas.Transform, new Vector2(10f), "x", 10);
        hidden.SceneObject.Tag = VRUIColorPalette.TextTag;
        hidden.Color = Color.Red;
        // Hidden before the palette arrives, this text must keep its red: the pass leaves inactive
        // objects alone.
        hidden.SceneObject.SetActive(false);

        var palette = k.AddPalette();

        ColorAssert.Near(KitPanel.Accent, raw.Color);
        ColorAssert.Near(KitPanel.Accent, mesh.SharedMaterial!.GetColor("_EmissionColor"));
        // On a mesh the accent goes into the emission colour and the base colour stays. Particles
        // get both, with the base colour at 1.5 times the accent.
        ColorAssert.Near(Color.Gray, mesh.SharedMaterial.Color);
        ColorAssert.Near(KitPanel.Accent, particles.SharedMaterial!.GetColor("_EmissionColor"));
        ColorAssert.Near(KitPanel.Accent * 1.5f, particles.SharedMaterial.GetColor("_Color"));
        // A background tag works on a mesh as well as on a UI image, and here it is the material's
        // base colour that changes.
        ColorAssert.Near(palette.bgColorDark, floor.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        ColorAssert.Near(Color.Red, hidden.Color);
    }

    [Fact]
    public void The_first_palette_stays_and_a_later_one_applies_once_then_destroys_itself()
    {
        using var k = new KitPanel();
        var first = k.Palette!;
        Assert.Same(first, VRUIColorPalette.Instance);
        var second = k.AddPalette("Second");
        // Blue is set after activation, when the second palette has already applied the shared
        // test colours. If it took over or applied again during the next frame, the slider's fill
        // would turn blue.
        second.accentColor = Color.Blue;
        k.Step();
        Assert.Same(first, VRUIColorPalette.Instance);
        // The whole object goes, not just the surplus component.
        Assert.Null(k.Scene.Find("Second"));
        ColorAssert.Near(KitPanel.Accent, KitPanel.G<Image>(k.Slider, "Fill Area/Fill").Color);
    }

    [Fact]
    public void Block_helpers_keep_selected_multiplier_and_fade()
    {
        using var k = new KitPanel();
        var block = ColorBlock.DefaultColorBlock;
        // A helper that built a new block instead of adjusting the given one would lose these two
        // values and the selected colour.
        block.ColorMultiplier = 2f;
        block.FadeDuration = 0.3f;
        var gui = k.Palette!.SetColorBlockFromGUI(block);
        // The GUI variant maps the palette's accent, hover, pressed and disabled colours to the
        // normal, highlighted, pressed and disabled states.
        Assert.Equal((KitPanel.Accent, KitPanel.Hover, KitPanel.Pressed, KitPanel.Disabled), (gui.NormalColor, gui.HighlightedColor, gui.PressedColor, gui.DisabledColor));
        Assert.Equal((block.SelectedColor, 2f, 0.3f), (gui.SelectedColor, gui.ColorMultiplier, gui.FadeDuration));
        var theme = k.Palette.SetColorBlockFromTheme(block);
        Assert.Equal((block.SelectedColor, 2f, 0.3f), (theme.SelectedColor, theme.ColorMultiplier, theme.FadeDuration));
    }
}
