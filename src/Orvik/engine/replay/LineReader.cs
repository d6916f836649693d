namespace Orvik.Engine;

/// <summary>
/// Reads lines as spans over one reused buffer (the span is valid until the next read). A line longer than
/// <see cref="MaxLineLength"/> stops the reading (<see cref="LineTooLong"/>), so the buffer never grows past it.
/// </summary>
internal sealed class LineReader : IDisposable
{
    /// <summary>Longest line read, in characters; a recording's lines are far shorter.</summary>
    public const int MaxLineLength = 64 * 1024;

    private readonly TextReader reader;
    private char[] buffer = new char[16 * 1024];
    private int start;
    private int end;
    private bool eof;

    public LineReader(TextReader reader)
    {
        this.reader = reader;
    }

    /// <summary>Number of the line last read, from 1.</summary>
    public int LineNumber { get; private set; }

    /// <summary>True when reading stopped at a line longer than <see cref="MaxLineLength"/> (line <see cref="LineNumber"/> + 1).</summary>
    public bool LineTooLong { get; private set; }

    public bool TryReadLine(out ReadOnlySpan<char> line)
    {
        while (true)
        {
            if (LineTooLong)
            {
                line = default;
                return false;
            }
            int nl = Array.IndexOf(buffer, '\n', start, end - start);
            if (nl - start > MaxLineLength || (nl < 0 && end - start > MaxLineLength))
            {
                LineTooLong = true;
                continue;
            }
            if (nl >= 0)
            {
                line = Trim(buffer.AsSpan(start, nl - start));
                start = nl + 1;
                LineNumber++;
                return true;
            }
            if (eof)
            {
                if (start < end)
                {
                    line = Trim(buffer.AsSpan(start, end - start));
                    start = end;
                    LineNumber++;
                    return true;
                }
                line = default;
                return false;
            }
            Fill();
        }
    }

    public void Dispose() => reader.Dispose();

    private void Fill()
    {
        if (start > 0)
        {
            Array.Copy(buffer, start, buffer, 0, end - start);
            end -= start;
            start = 0;
        }
        if (end == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        int read = reader.Read(buffer, end, buffer.Length - end);
        if (read <= 0) eof = true;
        else end += read;
    }

    private static ReadOnlySpan<char> Trim(ReadOnlySpan<char> s) => s.Length > 0 && s[^1] == '\r' ? s[..^1] : s;
}
