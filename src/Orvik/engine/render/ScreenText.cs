using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Text drawn over the view in window pixels: the <see cref="Anchor"/> point of the text sits on the same anchor
/// point of the window, moved by <see cref="Offset"/> (x right, y down).
/// </summary>
public sealed class ScreenText : Behaviour
{
    [Authored] private string text = "";
    [Authored] private float fontSize = 20f;
    [Authored] private Color color = Color.White;
    [Authored] private TextAnchor anchor = TextAnchor.TopLeft;
    [Authored] private Vector2 offset = new(10f, 10f);

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Height of a line in pixels.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) && value > 1f ? value : 1f;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public TextAnchor Anchor
    {
        get => anchor;
        set => anchor = value;
    }

    /// <summary>Pixels from the anchor point, x right and y down.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => offset = value;
    }

    protected override void OnEnable() => Scene.Rendering.screenTexts.Add(this);

    protected override void OnDisable() => Scene.Rendering.screenTexts.Remove(this);
}
