using Raylib_cs;

namespace Orvik.Desktop;

/// <summary>The frame-rate label and the help overlay listing the controls (F1).</summary>
internal sealed class HostOverlay
{
    private static readonly string[] HostLines =
    {
        "F1\tshow or hide this help",
        "F11\tfull screen on or off",
        "Esc\trelease the mouse; again to quit",
    };

    private const int LineHeight = 20;
    private const int FontSize = 16;

    private readonly Utf8Text text = new();
    private readonly string[] leads;
    private readonly string?[] rests;
    private const int KeyGap = 14;
    private const int ColumnGap = 28;

    private float[]? leadWidths;
    private float[]? restWidths;
    private float smoothedFrameTime = 1f / 60f;

    public HostOverlay(IReadOnlyList<string> gameLines, bool showHelp, bool showFrameRate)
    {
        var lines = new List<string>(gameLines);
        if (lines.Count > 0) lines.Add(string.Empty);
        lines.AddRange(HostLines);
        // Each line split once into its keys and its action (none when it has no tab), so drawing allocates nothing.
        leads = new string[lines.Count];
        rests = new string?[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            int tab = lines[i].IndexOf('\t', StringComparison.Ordinal);
            leads[i] = tab < 0 ? lines[i] : lines[i][..tab];
            rests[i] = tab < 0 ? null : lines[i][(tab + 1)..];
        }
        ShowHelp = showHelp;
        ShowFrameRate = showFrameRate;
        Draw = DrawOverlay;
    }

    public bool ShowHelp { get; set; }

    public bool ShowFrameRate { get; set; }

    /// <summary>The drawing callback handed to the renderer (made once).</summary>
    public Action<int, int> Draw { get; }

    /// <summary>Feeds the real length of the last frame to the label.</summary>
    public void AddFrameTime(float seconds)
    {
        if (seconds > 0f) smoothedFrameTime += (seconds - smoothedFrameTime) * 0.05f;
    }

    private void DrawOverlay(int width, int height)
    {
        var white = new Color(235, 235, 235, 255);
        if (ShowFrameRate)
        {
            text.Clear();
            text.Append(1f / smoothedFrameTime, "0").Append(" FPS  ").Append(smoothedFrameTime * 1000f, "0.0").Append(" ms");
            var size = RaylibRenderer.Measure(text, 20);
            Raylib.DrawRectangle(width - (int)size.X - 20, 6, (int)size.X + 14, 28, new Color(0, 0, 0, 140));
            RaylibRenderer.DrawText(text, width - size.X - 13, 10, 20, white);
        }
        if (!ShowHelp)
        {
            text.Set("F1: help");
            RaylibRenderer.DrawText(text, 10, height - 26, 18, new Color(235, 235, 235, 190));
            return;
        }
        // Every line in one list, laid out in as many columns as the window's height needs. A tab parts a line's
        // keys from their action: the actions of a column line up after its widest keys.
        if (leadWidths is null) MeasureLines();
        int count = leads.Length;
        int perColumn = Math.Max(1, (height - 70) / LineHeight);
        int columns = (count + perColumn - 1) / perColumn;
        int rows = Math.Min(count, perColumn);
        float total = 0;
        for (int c = 0; c < columns; c++) total += ColumnWidth(c, perColumn, out _) + (c > 0 ? ColumnGap : 0);
        Raylib.DrawRectangle(10, 10, (int)total + 24, 44 + (rows * LineHeight), new Color(0, 0, 0, 170));
        text.Set("Controls");
        RaylibRenderer.DrawText(text, 22, 18, 22, white);
        float x = 22;
        for (int c = 0; c < columns; c++)
        {
            float columnWidth = ColumnWidth(c, perColumn, out float lead);
            for (int i = c * perColumn; i < Math.Min(count, (c + 1) * perColumn); i++)
            {
                float y = 50 + ((i - (c * perColumn)) * LineHeight);
                text.Set(leads[i]);
                RaylibRenderer.DrawText(text, x, y, FontSize, white);
                if (rests[i] is not { } rest) continue;
                text.Set(rest);
                RaylibRenderer.DrawText(text, x + lead + KeyGap, y, FontSize, white);
            }
            x += columnWidth + ColumnGap;
        }
    }

    /// <summary>Width of column <paramref name="column"/>, and the width of its widest keys.</summary>
    private float ColumnWidth(int column, int perColumn, out float lead)
    {
        lead = 0;
        float plain = 0;
        float rest = 0;
        for (int i = column * perColumn; i < Math.Min(leads.Length, (column + 1) * perColumn); i++)
        {
            if (restWidths![i] < 0) plain = Math.Max(plain, leadWidths![i]);
            else
            {
                lead = Math.Max(lead, leadWidths![i]);
                rest = Math.Max(rest, restWidths[i]);
            }
        }
        return Math.Max(plain, rest > 0 ? lead + KeyGap + rest : lead);
    }

    private void MeasureLines()
    {
        leadWidths = new float[leads.Length];
        restWidths = new float[leads.Length];
        for (int i = 0; i < leads.Length; i++)
        {
            text.Set(leads[i]);
            leadWidths[i] = RaylibRenderer.Measure(text, FontSize).X;
            restWidths[i] = -1;
            if (rests[i] is not { } rest) continue;
            text.Set(rest);
            restWidths[i] = RaylibRenderer.Measure(text, FontSize).X;
        }
    }
}
