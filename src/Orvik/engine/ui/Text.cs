namespace Orvik.Engine;

/// <summary>
/// A UI text: a string drawn in its rectangle with a font, a font size in canvas pixels (see
/// <see cref="CanvasScaler"/>), wrapping and alignment.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The font every text uses unless told otherwise.</summary>
    public const string DefaultFont = "Arial.ttf";

    [Authored] private string content = "";
    [Authored] private string font = DefaultFont;
    [Authored] private int fontSize = 14;
    [Authored] private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [Authored] private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    [Authored] private TextAnchor alignment = TextAnchor.TopLeft;

    /// <summary>The string shown.</summary>
    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>Name of a built-in font ("Arial.ttf"); the host draws names it does not have with its default font.</summary>
    public string Font
    {
        get => font;
        set => font = value ?? DefaultFont;
    }

    /// <summary>Height of a line in canvas pixels.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(0, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => horizontalOverflow = value;
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => verticalOverflow = value;
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }
}
