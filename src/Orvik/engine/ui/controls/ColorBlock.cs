namespace Orvik.Engine;

/// <summary>The tints of a selectable control for each state, a multiplier applied to them, and how long a change of tint takes.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;

    /// <summary>Every tint is multiplied by this (1..5).</summary>
    public float ColorMultiplier;

    /// <summary>Seconds of real time a change of tint takes.</summary>
    public float FadeDuration;

    /// <summary>White normal, light grey highlighted and selected, grey pressed, half-transparent grey disabled; multiplier 1, fade 0.1 s.</summary>
    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = new Color(1f, 1f, 1f, 1f),
        HighlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        PressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
        SelectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        DisabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    /// <summary>The tint for <paramref name="state"/>, before the multiplier.</summary>
    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    public readonly bool Equals(ColorBlock other) =>
        NormalColor == other.NormalColor && HighlightedColor == other.HighlightedColor && PressedColor == other.PressedColor
        && SelectedColor == other.SelectedColor && DisabledColor == other.DisabledColor
        && ColorMultiplier == other.ColorMultiplier && FadeDuration == other.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor, ColorMultiplier, FadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
