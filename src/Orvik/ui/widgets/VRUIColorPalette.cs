/*
 * Paints tagged scene objects from one set of public colour fields: the dark or light flag picks
 * between paired theme colours, while the accent set is used as stored. UpdateColors makes one
 * pass per tag, gathers the objects in a shared list and touches only those that carry the
 * component the pass expects. Controls with a colour block get it from one of two helpers, one for
 * the accent set and one for the theme. Setting a field paints nothing by itself, so callers set
 * their fields first and then call UpdateColors.
 */
using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>
/// The theme of the widget kit: dark or light, one accent with its hover, pressed and disabled colours. On creation
/// and on <see cref="UpdateColors"/> it walks the active scene objects by their "VRUI…" tags and recolours
/// backgrounds, texts, icons, outlines, emissive accents and every kind of control. The first palette of a scene is
/// <see cref="Instance"/>; a later one applies its colours once and destroys its own scene object.
/// </summary>
public class VRUIColorPalette : Behaviour
{
    /// <summary>
    /// A tag only selects the pass in UpdateColors; the component decides whether anything is
    /// painted. An object tagged VRUIButtonList without a UIButton, for example, is skipped.
    /// </summary>
    public const string BackgroundTag = "VRUIBackground";
    public const string AccentTag = "VRUIAccent";
    public const string TextTag = "VRUIText";
    public const string IconTag = "VRUIIcon";
    public const string OutlineTag = "VRUIOutline";
    public const string ButtonTag = "VRUIButton";
    public const string ButtonIconTag = "VRUIButtonIcon";
    public const string ButtonTabTag = "VRUIButtonTab";
    public const string ButtonControlBarTag = "VRUIButtonControlBar";
    public const string ButtonListTag = "VRUIButtonList";
    public const string CheckboxTag = "VRUICheckbox";
    public const string ToggleTag = "VRUIToggle";
    public const string RadioTag = "VRUIRadio";
    public const string SliderTag = "VRUISlider";

    public bool isDarkTheme = true;
    /// <summary>
    /// Starts clear, as do the three below, so a palette whose accent set was never filled in
    /// paints accented parts with the clear colour.
    /// </summary>
    public Color accentColor = Color.Clear;
    public Color hoverColor = Color.Clear;
    public Color pressedColor = Color.Clear;
    public Color disabledColor = Color.Clear;

    /// <summary>
    /// Dark and Light in these names mean the theme, not the shade: textColorDark is white, to be
    /// read on the dark grey bgColorDark.
    /// </summary>
    public Color textColorDark = new(1f, 1f, 1f, 1f);
    public Color textColorLight = new(0.1058824f, 0.1058824f, 0.1058824f, 1f);
    public Color bgColorDark = new(0.2588235f, 0.2588235f, 0.2588235f, 1f);
    public Color bgColorLight = new(1f, 1f, 1f, 1f);
    public Color outlineDark = new(0.8784314f, 0.8784314f, 0.8784314f, 1f);
    public Color outlineLight = new(0.6196979f, 0.6196979f, 0.6196979f, 1f);
    /// <summary>
    /// Normal has alpha 0, and the alpha grows with interaction: 0.2 on hover and 0.4 pressed in
    /// dark mode, 0.1 and 0.2 in light mode.
    /// </summary>
    public Color accentUIDark = new(1f, 1f, 1f, 0f);
    public Color accentUILight = new(0f, 0f, 0f, 0f);
    public Color hoverUIDark = new(1f, 1f, 1f, 0.2f);
    public Color hoverUILight = new(0f, 0f, 0f, 0.1f);
    public Color pressedUIDark = new(1f, 1f, 1f, 0.4f);
    public Color pressedUILight = new(0f, 0f, 0f, 0.2f);
    public Color disabledUIDark = new(1f, 1f, 1f, 0.1f);
    public Color disabledUILight = new(0f, 0f, 0f, 0.05f);

    private readonly List<SceneObject> found = new();

    /// <summary>The scene's palette: the first one created in the scene current on this thread; null while there is none.</summary>
    public static VRUIColorPalette? Instance => Scene.Current?.GetService<VRUIColorPalette>();

    /// <summary>
    /// Worked out on each read, so a flipped isDarkTheme takes effect at the next UpdateColors with
    /// nothing to refresh.
    /// </summary>
    private Color ThemeText => isDarkTheme ? textColorDark : textColorLight;

    private Color ThemeBackground => isDarkTheme ? bgColorDark : bgColorLight;

    private Color ThemeOutline => isDarkTheme ? outlineDark : outlineLight;

    /// <summary><paramref name="block"/> with the accent, hover, pressed and disabled colours; selected, multiplier and fade kept.</summary>
    public ColorBlock SetColorBlockFromGUI(ColorBlock block)
    {
        // isDarkTheme plays no part here, so controls coloured this way keep the same block in
        // both modes.
        block.NormalColor = accentColor;
        block.HighlightedColor = hoverColor;
        block.PressedColor = pressedColor;
        block.DisabledColor = disabledColor;
        return block;
    }

    /// <summary><paramref name="block"/> with the theme's control colours; selected, multiplier and fade kept.</summary>
    public ColorBlock SetColorBlockFromTheme(ColorBlock block)
    {
        // Holds no accent; tabs, bar buttons, check boxes and radios are handed theirs separately
        // after the block is assigned.
        block.NormalColor = isDarkTheme ? accentUIDark : accentUILight;
        block.HighlightedColor = isDarkTheme ? hoverUIDark : hoverUILight;
        block.PressedColor = isDarkTheme ? pressedUIDark : pressedUILight;
        block.DisabledColor = isDarkTheme ? disabledUIDark : disabledUILight;
        return block;
    }

    /// <summary>Recolours every active tagged object of the scene with the current theme and accent.</summary>
    public void UpdateColors()
    {
        // Returns before Scene is read when the palette is attached to no object; the field values
        // stay and count at the next call.
        if (AttachedObject is null) return;
        var scene = Scene;

        scene.FindObjectsWithTag(BackgroundTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            var o = found[i];
            // An Image takes precedence: with both, the renderer is left alone. The renderer
            // branch writes to the shared material, so whatever else uses that material changes
            // too.
            if (o.GetComponent<Image>() is { } image) image.Color = ThemeBackground;
            else if (o.GetComponent<Renderer>() is { SharedMaterial: { } m }) m.Color = ThemeBackground;
        }

        scene.FindObjectsWithTag(AccentTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            var o = found[i];
            // Two independent checks, unlike the background pass, so an object with both a raw
            // image and a renderer gets both coloured.
            if (o.GetComponent<RawImage>() is { } raw) raw.Color = accentColor;
            if (o.GetComponent<Renderer>() is { SharedMaterial: { } m } renderer)
            {
                m.SetColor("_EmissionColor", accentColor);
                // Particles also get a brightened base colour: an accent red of 0.4 is written as
                // 0.6.
                if (renderer is ParticleSystem) m.SetColor("_Color", accentColor * 1.5f);
            }
        }

        scene.FindObjectsWithTag(TextTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetComponent<Text>() is { } text) text.Color = ThemeText;
        }

        scene.FindObjectsWithTag(IconTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetComponent<RawImage>() is { } raw) raw.Color = ThemeText;
        }

        scene.FindObjectsWithTag(OutlineTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetComponent<Image>() is { } image) image.Color = ThemeOutline;
        }

        scene.FindObjectsWithTag(ButtonTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetComponent<UIButton>() is { } button) button.Colors = SetColorBlockFromGUI(button.Colors);
        }

        scene.FindObjectsWithTag(ButtonIconTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetComponent<UIButton>() is { } button) button.Colors = SetColorBlockFromTheme(button.Colors);
        }

        scene.FindObjectsWithTag(ButtonTabTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetComponent<VRUITabButton>() is not { } tab) continue;
            tab.Colors = SetColorBlockFromTheme(tab.Colors);
            tab.setColors(accentColor);
        }

        scene.FindObjectsWithTag(ButtonControlBarTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetComponent<VRUIControlBarButton>() is not { } bar) continue;
            var block = SetColorBlockFromTheme(bar.Colors);
            // Replaces the theme's hover tint with alpha 0, so pointing at a bar button adds no
            // highlight, while the pressed tint from the theme stays.
            block.HighlightedColor = isDarkTheme ? new Color(1f, 1f, 1f, 0f) : new Color(0f, 0f, 0f, 0f);
            bar.Colors = block;
            bar.setColors(accentColor, ThemeText);
        }

        scene.FindObjectsWithTag(ButtonListTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetComponent<UIButton>() is { } button) button.Colors = SetColorBlockFromTheme(button.Colors);
        }

        scene.FindObjectsWithTag(CheckboxTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetComponent<VRUICheckbox>() is not { } box) continue;
            box.Colors = SetColorBlockFromTheme(box.Colors);
            // Must come before SetCheckmarkColor, which reads this field to fill the box.
            box.accentColor = accentColor;
            box.SetCheckmarkColor();
        }

        scene.FindObjectsWithTag(ToggleTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetComponent<VRUIToggle>() is { } toggle) toggle.Colors = SetColorBlockFromGUI(toggle.Colors);
        }

        scene.FindObjectsWithTag(RadioTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].GetComponent<VRUIRadio>() is not { } radio) continue;
            radio.Colors = SetColorBlockFromTheme(radio.Colors);
            radio.setColors(accentColor, ThemeOutline);
        }

        scene.FindObjectsWithTag(SliderTag, found);
        for (int i = 0; i < found.Count; i++)
        {
            // Sliders get the accent only, with no colour block, so switching between dark and
            // light passes them nothing new.
            if (found[i].GetComponent<VRUISlider>() is { } slider) slider.setColors(accentColor);
        }
        // Drops the references, so the list does not keep scene objects reachable between calls.
        found.Clear();
    }

    protected override void Awake()
    {
        var first = Scene.GetService<VRUIColorPalette>();
        if (first != null && !ReferenceEquals(first, this))
        {
            // Paints with this palette's own fields while the first stays registered, so a later
            // UpdateColors on the first brings its colours back. The whole scene object is then
            // destroyed, along with any other components on it.
            UpdateColors();
            Scene.Destroy(SceneObject);
            return;
        }
        Scene.SetService(this);
        UpdateColors();
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake must not unregister the first palette, hence the identity
        // check.
        if (ReferenceEquals(Scene.GetService<VRUIColorPalette>(), this)) Scene.RemoveService<VRUIColorPalette>();
    }
}
