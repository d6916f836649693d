using Orvik.Engine;
using Raylib_cs;

namespace Orvik.Desktop;

/// <summary>Measures text with the font and spacing the canvas pass draws it with, so carets sit between the drawn glyphs.</summary>
internal sealed unsafe class RaylibTextMeasurer : ITextMeasurer
{
    private readonly Utf8Text buffer = new();
    private readonly CanvasFont font;

    public RaylibTextMeasurer(CanvasFont font) => this.font = font;

    public float MeasureWidth(ReadOnlySpan<char> text, float lineHeight)
    {
        if (text.IsEmpty || lineHeight <= 0f) return 0f;
        buffer.Clear();
        buffer.Append(text);
        float width;
        fixed (byte* p = buffer.Bytes) width = Raylib.MeasureTextEx(font.Font, (sbyte*)p, CanvasPass.LayoutSize, font.Spacing(CanvasPass.LayoutSize)).X;
        return width * lineHeight / CanvasPass.LayoutSize;
    }
}
