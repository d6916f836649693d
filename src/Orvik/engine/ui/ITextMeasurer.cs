namespace Orvik.Engine;

/// <summary>Measures how wide a line of text is drawn, for placing carets and selections (set by the host that draws the text).</summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> on one line whose height is <paramref name="lineHeight"/>, in the same units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float lineHeight);
}
