/*
 * Builds recording lines token by token in the form ReplayTokens reads back. Token methods go
 * through Separate, which puts a space before each token but the line's first, and return this so
 * that calls can be chained. EndLine must close a line, or the next token joins it. The TextWriter
 * is flushed here but not closed, which is left to the caller.
 */
using System.Globalization;

namespace Orvik.Engine;

/// <summary>Writes the tokens of frame-recording lines without allocating: numbers are formatted into a reused buffer.</summary>
internal sealed class ReplayWriter
{
    private readonly TextWriter writer;
    /// <summary>
    /// Has room for the longest text formatted here (a long takes at most 20 characters), so
    /// TryFormat does not run out of space.
    /// </summary>
    private readonly char[] scratch = new char[64];
    private bool lineStarted;

    public ReplayWriter(TextWriter writer)
    {
        this.writer = writer;
    }

    /// <summary>
    /// Written unescaped: a word that is empty, holds a space or starts with a quote would not read
    /// back through TryWord.
    /// </summary>
    public ReplayWriter Word(string word)
    {
        Separate();
        writer.Write(word);
        return this;
    }

    public ReplayWriter Number(float value)
    {
        Separate();
        value.TryFormat(scratch, out int n, default, CultureInfo.InvariantCulture);
        writer.Write(scratch.AsSpan(0, n));
        return this;
    }

    /// <summary>
    /// An int argument binds here rather than to the float overload, so large values keep all their
    /// digits.
    /// </summary>
    public ReplayWriter Number(long value)
    {
        Separate();
        value.TryFormat(scratch, out int n, default, CultureInfo.InvariantCulture);
        writer.Write(scratch.AsSpan(0, n));
        return this;
    }

    /// <summary>A 64-bit value as 16 lower-case hexadecimal digits.</summary>
    public ReplayWriter Hex(ulong value)
    {
        Separate();
        value.TryFormat(scratch, out int n, "x16", CultureInfo.InvariantCulture);
        writer.Write(scratch.AsSpan(0, n));
        return this;
    }

    public ReplayWriter Flag(bool value) => Word(value ? "1" : "0");

    public ReplayWriter Quoted(string text)
    {
        Separate();
        writer.Write('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': writer.Write("\\\""); break;
                case '\\': writer.Write("\\\\"); break;
                case '\n': writer.Write("\\n"); break;
                case '\r': writer.Write("\\r"); break;
                case '\t': writer.Write("\\t"); break;
                default:
                    // Two digits are enough below the space character (at most 1F), and TryQuoted
                    // reads exactly two.
                    if (c < ' ')
                    {
                        writer.Write("\\x");
                        writer.Write(((int)c).ToString("X2", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        writer.Write(c);
                    }
                    break;
            }
        }
        writer.Write('"');
        return this;
    }

    public void EndLine()
    {
        writer.Write('\n');
        lineStarted = false;
    }

    public void Flush() => writer.Flush();

    private void Separate()
    {
        if (lineStarted) writer.Write(' ');
        lineStarted = true;
    }
}
