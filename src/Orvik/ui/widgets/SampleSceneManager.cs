/*
 * Writes a chosen mode or accent set into the palette's public fields, then has the palette
 * repaint, because a changed field shows nothing until UpdateColors runs; without a palette, calls
 * do nothing.
 */
using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>The theme switcher: dark or light mode and four accent themes (accent, hover and pressed colour each), applied through the palette.</summary>
public class SampleSceneManager : Behaviour
{
    public VRUIColorPalette? pallete;
    public Color color1a, color1b, color1c;
    public Color color2a, color2b, color2c;
    public Color color3a, color3b, color3c;
    public Color color4a, color4b, color4c;

    public void ToggleDarkMode(bool dark)
    {
        if (pallete == null) return;
        pallete.isDarkTheme = dark;
        pallete.UpdateColors();
    }

    public void ChangeColorTheme1(bool on) => Apply(color1a, color1b, color1c);

    public void ChangeColorTheme2(bool on) => Apply(color2a, color2b, color2c);

    public void ChangeColorTheme3(bool on) => Apply(color3a, color3b, color3c);

    public void ChangeColorTheme4(bool on) => Apply(color4a, color4b, color4c);

    /// <summary>
    /// Leaves the palette's disabledColor alone, so disabled buttons keep the same colour whichever
    /// theme is applied.
    /// </summary>
    private void Apply(Color accent, Color hover, Color pressed)
    {
        if (pallete == null) return;
        pallete.accentColor = accent;
        pallete.hoverColor = hover;
        pallete.pressedColor = pressed;
        pallete.UpdateColors();
    }
}
