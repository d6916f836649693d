namespace Orvik.Desktop;

/// <summary>
/// The help overlay's lines laid out to fit an area: prose wrapped at a readable measure, a key table's actions
/// wrapped when a row is wider than the area, the rows flowed into columns that fit its height and the columns
/// onto as many pages as its width needs. A tab parts a line's keys from their action: the actions of a column
/// line up after its widest keys. Laid out again only when the area changes, so drawing a page allocates nothing.
/// </summary>
internal sealed class HelpPages
{
    /// <summary>Widest a line of prose runs before it wraps, pixels.</summary>
    public const float ProseWidth = 560f;

    private readonly string[] leads;
    private readonly string?[] rests;
    private readonly Func<string, float> measure;
    private readonly float keyGap;
    private readonly float columnGap;

    private readonly List<Placed> placed = new();
    private readonly List<int> pageStarts = new();
    private readonly List<(float Width, int Rows)> pageSizes = new();

    public HelpPages(IReadOnlyList<string> lines, Func<string, float> measure, float keyGap, float columnGap)
    {
        leads = new string[lines.Count];
        rests = new string?[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            int tab = lines[i].IndexOf('\t', StringComparison.Ordinal);
            leads[i] = tab < 0 ? lines[i] : lines[i][..tab];
            rests[i] = tab < 0 ? null : lines[i][(tab + 1)..];
        }
        this.measure = measure;
        this.keyGap = keyGap;
        this.columnGap = columnGap;
    }

    /// <summary>One piece of text on a page: at <see cref="X"/> pixels from the page's left and <see cref="Row"/> rows from its top.</summary>
    public readonly record struct Placed(string Text, float X, int Row);

    public int PageCount => pageStarts.Count;

    /// <summary>The width the pages were laid out for; 0 before the first layout.</summary>
    public float Width { get; private set; }

    /// <summary>The rows the pages were laid out for.</summary>
    public int Rows { get; private set; }

    /// <summary>Width of page <paramref name="page"/>'s widest extent and its rows in use.</summary>
    public (float Width, int Rows) PageSize(int page) => pageSizes[page];

    /// <summary>The pieces of page <paramref name="page"/>.</summary>
    public ReadOnlySpan<Placed> Page(int page)
    {
        int start = pageStarts[page];
        int end = page + 1 < pageStarts.Count ? pageStarts[page + 1] : placed.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(placed)[start..end];
    }

    /// <summary>Lays the lines out into pages <paramref name="width"/> pixels wide and <paramref name="rows"/> rows high.</summary>
    public void Layout(float width, int rows)
    {
        Width = width;
        Rows = rows = Math.Max(1, rows);
        placed.Clear();
        pageStarts.Clear();
        pageSizes.Clear();

        // Display rows in blocks kept together: a line and the indented lines under it (a station's help, a
        // section of the key table).
        var display = new List<(string Lead, string? Action)>();
        float widestKeys = 0;
        for (int i = 0; i < leads.Length; i++)
        {
            if (rests[i] is not null) widestKeys = Math.Max(widestKeys, measure(leads[i]));
        }
        var blocks = new List<(int Start, int Count)>();
        for (int i = 0; i < leads.Length; i++)
        {
            int start = display.Count;
            bool under = blocks.Count > 0 && leads[i].Length > 0 && char.IsWhiteSpace(leads[i][0]) && display[^1] is not { Lead.Length: 0, Action: null };
            if (rests[i] is not { } rest)
            {
                string indent = leads[i][..(leads[i].Length - leads[i].TrimStart().Length)];
                foreach (var piece in Wrap(leads[i], Math.Min(width, ProseWidth), indent + "  ")) display.Add((piece, null));
            }
            else if (width - widestKeys - keyGap < width / 3f)
            {
                // Too narrow for keys and action side by side: the action goes under its keys.
                display.Add((leads[i], null));
                foreach (var piece in Wrap("    " + rest, width, "    ")) display.Add((piece, null));
            }
            else
            {
                // The actions of a column line up after its widest keys: wrapped for the widest keys of all.
                bool first = true;
                foreach (var piece in Wrap(rest, width - widestKeys - keyGap, string.Empty))
                {
                    display.Add((first ? leads[i] : string.Empty, piece));
                    first = false;
                }
            }
            if (under) blocks[^1] = (blocks[^1].Start, display.Count - blocks[^1].Start);
            else blocks.Add((start, display.Count - start));
        }

        // Columns of at most `rows` rows; a block moves to the next column rather than break, unless it is taller
        // than a column. A blank row never starts a column.
        var columns = new List<(int Start, int End)>();
        int columnStart = 0;
        int used = 0;
        foreach (var (start, count) in blocks)
        {
            if (used == 0 && count == 1 && display[start].Lead.Length == 0 && display[start].Action is null)
            {
                columnStart = start + 1;
                continue;
            }
            if (used > 0 && used + count > rows && count <= rows)
            {
                columns.Add((columnStart, start));
                columnStart = start;
                used = 0;
            }
            used += count;
            while (used > rows)
            {
                columns.Add((columnStart, columnStart + rows));
                columnStart += rows;
                used -= rows;
            }
        }
        if (used > 0) columns.Add((columnStart, columnStart + used));

        // Columns side by side while they fit the width; the next page takes the one that does not.
        float x = 0;
        int pageRows = 0;
        foreach (var (start, end) in columns)
        {
            float columnWidth = ColumnWidth(display, start, end, out float lead);
            if (pageStarts.Count == 0 || (x > 0 && x + columnWidth > width))
            {
                if (pageStarts.Count > 0) pageSizes.Add((x - columnGap, pageRows));
                pageStarts.Add(placed.Count);
                x = 0;
                pageRows = 0;
            }
            for (int r = start; r < end; r++)
            {
                var (l, rest) = display[r];
                if (l.Length > 0) placed.Add(new Placed(l, x, r - start));
                if (rest is not null) placed.Add(new Placed(rest, x + lead + keyGap, r - start));
            }
            pageRows = Math.Max(pageRows, end - start);
            x += columnWidth + columnGap;
        }
        if (pageStarts.Count == 0) pageStarts.Add(0);
        pageSizes.Add((Math.Max(0, x - columnGap), pageRows));
    }

    private float ColumnWidth(List<(string Lead, string? Action)> display, int start, int end, out float lead)
    {
        lead = 0;
        float plain = 0;
        float rest = 0;
        for (int i = start; i < end; i++)
        {
            var (l, r) = display[i];
            if (r is null) plain = Math.Max(plain, measure(l));
            else
            {
                lead = Math.Max(lead, measure(l));
                rest = Math.Max(rest, measure(r));
            }
        }
        return Math.Max(plain, rest > 0 ? lead + keyGap + rest : lead);
    }

    /// <summary><paramref name="text"/> in pieces no wider than <paramref name="width"/>, broken between words; the pieces after the first begin with <paramref name="indent"/>.</summary>
    private List<string> Wrap(string text, float width, string indent)
    {
        var pieces = new List<string>();
        if (measure(text) <= width)
        {
            pieces.Add(text);
            return pieces;
        }
        int own = text.Length - text.TrimStart().Length;
        string line = text[..own];
        bool empty = true;
        foreach (var word in text[own..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = empty ? line + word : line + " " + word;
            if (!empty && measure(next) > width)
            {
                pieces.Add(line);
                line = indent + word;
            }
            else
            {
                line = next;
            }
            empty = false;
        }
        pieces.Add(line);
        return pieces;
    }
}
