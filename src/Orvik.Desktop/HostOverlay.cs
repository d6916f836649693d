using Raylib_cs;

namespace Orvik.Desktop;

/// <summary>
/// The frame-rate label and the help overlay listing the controls. F1 shows the help; when it takes more than one page
/// of the window, F1 again turns to the next page, and after the last it hides the help.
/// </summary>
internal sealed class HostOverlay
{
    private const int LineHeight = 20;
    private const int FontSize = 16;
    private const int TitleSize = 22;
    private const int KeyGap = 14;
    private const int ColumnGap = 24;

    private readonly Utf8Text text = new();
    private readonly HelpPages pages;
    private readonly List<string> titles = new();
    private float smoothedFrameTime = 1f / 60f;
    private int page;

    public HostOverlay(IReadOnlyList<string> gameLines, bool showHelp, bool showFrameRate)
    {
        pages = new HelpPages(Lines(gameLines), Measure, KeyGap, ColumnGap);
        ShowHelp = showHelp;
        ShowFrameRate = showFrameRate;
        Draw = DrawOverlay;
    }

    public bool ShowHelp { get; set; }

    /// <summary>The game's help lines followed by the window's own keys, from the one key table.</summary>
    internal static List<string> Lines(IReadOnlyList<string> gameLines)
    {
        var lines = new List<string>(gameLines);
        if (lines.Count > 0) lines.Add(string.Empty);
        foreach (var row in DesktopKeyMap.Rows)
        {
            if (row.Section == DesktopKeyMap.WindowSection) lines.Add(row.Keys + "\t" + row.Action);
        }
        return lines;
    }

    public bool ShowFrameRate { get; set; }

    /// <summary>The help page shown, from 0.</summary>
    public int Page => page;

    /// <summary>Pages the help took at the last window size it was drawn at (1 before it was first drawn).</summary>
    public int PageCount => Math.Max(1, pages.PageCount);

    /// <summary>The drawing callback handed to the renderer (made once).</summary>
    public Action<int, int> Draw { get; }

    /// <summary>F1: shows the help at its first page, turns to the next page, or hides it after the last.</summary>
    public void Advance()
    {
        if (!ShowHelp)
        {
            ShowHelp = true;
            page = 0;
        }
        else if (page + 1 < PageCount)
        {
            page++;
        }
        else
        {
            ShowHelp = false;
            page = 0;
        }
    }

    /// <summary>Feeds the real length of the last frame to the label.</summary>
    public void AddFrameTime(float seconds)
    {
        if (seconds > 0f) smoothedFrameTime += (seconds - smoothedFrameTime) * 0.05f;
    }

    /// <summary>Lays the help out for a window of <paramref name="width"/> by <paramref name="height"/> pixels, when that changed.</summary>
    internal HelpPages LayOut(int width, int height)
    {
        float inner = Math.Max(1, width - 34);
        int rows = Math.Max(1, (height - 70) / LineHeight);
        if (pages.Width == inner && pages.Rows == rows) return pages;
        pages.Layout(inner, rows);
        titles.Clear();
        for (int i = 0; i < pages.PageCount; i++)
        {
            string title = pages.PageCount == 1 ? "Controls" : $"Controls  {i + 1}/{pages.PageCount}  F1: {(i + 1 < pages.PageCount ? "next page" : "hide")}";
            if (Measure(title, TitleSize) > inner) title = pages.PageCount == 1 ? "Help" : $"Help {i + 1}/{pages.PageCount}";
            titles.Add(title);
        }
        page = Math.Min(page, pages.PageCount - 1);
        return pages;
    }

    private float Measure(string s) => Measure(s, FontSize);

    private float Measure(string s, int size)
    {
        text.Set(s);
        return RaylibRenderer.Measure(text, size).X;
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
        var help = LayOut(width, height);
        var (pageWidth, rows) = help.PageSize(page);
        text.Set(titles[page]);
        float titleWidth = RaylibRenderer.Measure(text, TitleSize).X;
        Raylib.DrawRectangle(10, 10, (int)Math.Min(Math.Max(pageWidth, titleWidth), width - 34) + 24, 44 + (rows * LineHeight), new Color(0, 0, 0, 170));
        RaylibRenderer.DrawText(text, 22, 18, TitleSize, white);
        foreach (ref readonly var piece in help.Page(page))
        {
            text.Set(piece.Text);
            RaylibRenderer.DrawText(text, 22 + piece.X, 50 + (piece.Row * LineHeight), FontSize, white);
        }
    }
}
