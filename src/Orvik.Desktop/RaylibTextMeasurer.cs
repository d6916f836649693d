using Orvik.Engine;
using Raylib_cs;

namespace Orvik.Desktop;

/// <summary>Measures text with the font and spacing the canvas pass draws it with, so carets sit between the drawn glyphs.</summary>
internal sealed unsafe class RaylibTextMeasurer : ITextMeasurer
{
    private readonly Utf8Text buffer = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float lineHeight)
    {
        if (text.IsEmpty || lineHeight <= 0f) return 0f;
        buffer.Clear();
        buffer.Append(text);
        float width;
        fixed (byte* p = buffer.Bytes) width = Raylib.MeasureTextEx(Raylib.GetFontDefault(), (sbyte*)p, CanvasPass.LayoutSize, CanvasPass.LayoutSize / 10f).X;
        return width * lineHeight / CanvasPass.LayoutSize;
    }
}
