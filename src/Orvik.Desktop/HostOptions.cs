namespace Orvik.Desktop;

/// <summary>How <see cref="DesktopHost"/> runs a scene.</summary>
public sealed class HostOptions
{
    public string Title { get; set; } = HostInfo.WindowTitle;

    /// <summary>Window size in pixels at start; the window can be resized.</summary>
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Run without a window, renderer or sound device.</summary>
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames; null runs until the window closes or the scene quits.</summary>
    public int? Frames { get; set; }

    /// <summary>Save a PNG here once the scene has settled (or at frame <see cref="Frames"/>), then stop.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Step every frame by this many seconds instead of the real frame time (repeatable runs).</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Longest real frame time handed to the scene; a longer stall is cut to this.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>
    /// Frames fed from outside (a recording being watched): each frame takes its inputs and frame time from the
    /// feed instead of the keyboard, mouse and clock, and the loop keeps to the fed pace; it ends, with exit code
    /// 0, when the feed has no more frames. The window's own keys (F1, F11, Esc to stop) still work.
    /// </summary>
    public FrameFeed? Feed { get; set; }

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Lines about the game's own controls, shown in the help overlay above the host's.</summary>
    public IReadOnlyList<string> HelpLines { get; set; } = Array.Empty<string>();

    /// <summary>Show the help overlay at start.</summary>
    public bool ShowHelp { get; set; }

    /// <summary>Show the frame-rate label.</summary>
    public bool ShowFrameRate { get; set; } = true;

    /// <summary>Frames left out of <see cref="DesktopHost.Stats"/> while caches fill and the JIT warms up.</summary>
    public int WarmupFrames { get; set; } = 30;
}
