namespace Orvik.Engine;

/// <summary>Measures text as if every glyph were <see cref="VerticalLayoutGroup.GlyphWidth"/> line heights wide: the measure without a host.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float lineHeight) => text.Length * lineHeight * VerticalLayoutGroup.GlyphWidth;
}
