using Raylib_cs;

namespace Orvik.Desktop;

/// <summary>The frame-rate label and the help overlay listing the controls (F1).</summary>
internal sealed class HostOverlay
{
    private static readonly string[] HostLines =
    {
        "F1   show or hide this help",
        "F11  full screen on or off",
        "Esc  release the mouse; again to quit",
    };

    private readonly Utf8Text text = new();
    private readonly IReadOnlyList<string> gameLines;
    private float smoothedFrameTime = 1f / 60f;

    public HostOverlay(IReadOnlyList<string> gameLines, bool showHelp, bool showFrameRate)
    {
        this.gameLines = gameLines;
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
        int lines = gameLines.Count + HostLines.Length + (gameLines.Count > 0 ? 1 : 0);
        int boxHeight = 44 + (lines * 24);
        Raylib.DrawRectangle(10, 10, 460, boxHeight, new Color(0, 0, 0, 170));
        text.Set("Controls");
        RaylibRenderer.DrawText(text, 22, 18, 22, white);
        float y = 50;
        for (int i = 0; i < gameLines.Count; i++, y += 24)
        {
            text.Set(gameLines[i]);
            RaylibRenderer.DrawText(text, 22, y, 18, white);
        }
        if (gameLines.Count > 0) y += 24;
        for (int i = 0; i < HostLines.Length; i++, y += 24)
        {
            text.Set(HostLines[i]);
            RaylibRenderer.DrawText(text, 22, y, 18, white);
        }
    }
}
