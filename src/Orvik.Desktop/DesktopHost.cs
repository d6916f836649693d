using System.Diagnostics;
using Orvik.Engine;
using Raylib_cs;

namespace Orvik.Desktop;

/// <summary>
/// Runs a scene on the desktop: a resizable window drawn by <see cref="RaylibRenderer"/>, keyboard and mouse into
/// the scene's input, the mixer into the sound device, and the frame loop driven by real frame time (capped by
/// <see cref="HostOptions.MaxFrameTime"/>). Headless, it steps the scene without a window or device.
/// F1 shows the help overlay and pages through it, F11 toggles full screen; Esc releases the mouse, and quits when the mouse is already free.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Frames a scene must stay still before a screenshot is taken.</summary>
    private const int SettleFrames = 10;

    /// <summary>Most frames waited for a scene to settle before the screenshot is taken anyway.</summary>
    private const int MaxScreenshotFrames = 900;

    /// <summary>Largest change of a world matrix entry that still counts as still.</summary>
    private const float StillMotion = 1e-4f;

    private readonly HostOptions options;
    private volatile bool interrupted;

    public DesktopHost(HostOptions options)
    {
        this.options = options;
    }

    /// <summary>Figures of the last run.</summary>
    public HostStats Stats { get; private set; }

    /// <summary>Asks a running loop to stop after the current frame (any thread).</summary>
    public void RequestStop() => interrupted = true;

    /// <summary>Runs <paramref name="scene"/> until the window closes, the frame limit or screenshot is reached, or the scene quits. Returns the exit code.</summary>
    public int Run(Scene scene)
    {
        interrupted = false;
        return options.Headless ? RunHeadless(scene) : RunWindowed(scene);
    }

    private int RunHeadless(Scene scene)
    {
        if (options.ScreenshotPath is not null)
        {
            scene.Log.Error("A screenshot needs a window; run without --headless.");
            return 2;
        }
        var meter = new FrameMeter(options.WarmupFrames);
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;
        while (!interrupted && !scene.IsQuitting && (options.Frames is not { } n || frame < n))
        {
            float dt;
            if (options.FixedFrameTime is { } fixedTime)
            {
                dt = fixedTime;
            }
            else
            {
                // Real time, paced to about 60 frames a second.
                double now = clock.Elapsed.TotalSeconds;
                double wait = (1.0 / 60.0) - (now - last);
                if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
                now = clock.Elapsed.TotalSeconds;
                dt = (float)Math.Min(now - last, options.MaxFrameTime);
                last = now;
            }
            meter.Begin();
            scene.Step(dt);
            meter.End(frame++);
        }
        Stats = meter.Result(frame, default);
        return 0;
    }

    /// <summary>False on a Linux machine with no display to open a window on (raylib would crash trying).</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }
        || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };

    private int RunWindowed(Scene scene)
    {
        if (!DisplayAvailable())
        {
            scene.Log.Error("No display to open a window on. Run in a desktop session or under xvfb-run, or pass --headless.");
            return 3;
        }
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync && options.ScreenshotPath is null && options.Frames is null && options.Feed is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            scene.Log.Error("Could not open a window: no display? Run under a desktop session or xvfb-run, or pass --headless.");
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);

        var overlay = new HostOverlay(options.HelpLines, options.ShowHelp, options.ShowFrameRate);
        var renderer = new RaylibRenderer(scene.Log) { DrawOverlay = overlay.Draw };
        var input = new RaylibInput();
        var audio = RaylibAudioOutput.Open(scene);
        var previousRenderer = scene.Renderer;
        var previousMeasurer = scene.UI.TextMeasurer;
        scene.Renderer = renderer;
        scene.UI.TextMeasurer = renderer.CreateTextMeasurer();
        int exitCode = 0;
        try
        {
            exitCode = Loop(scene, renderer, input, audio, overlay);
        }
        finally
        {
            scene.Renderer = previousRenderer;
            scene.UI.TextMeasurer = previousMeasurer;
            audio.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private int Loop(Scene scene, RaylibRenderer renderer, RaylibInput input, RaylibAudioOutput audio, HostOverlay overlay)
    {
        var meter = new FrameMeter(options.WarmupFrames);
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        string? shot = options.ScreenshotPath;
        int stillFrames = 0;
        int frame = 0;
        bool captureRequested = false;
        var feed = options.Feed;
        // While a feed drives the scene, the window's keys and mouse go here and never reach the scene.
        var windowInput = feed is null ? scene.Input : new DesktopInput();
        double fedTime = 0;
        while (!interrupted && !scene.IsQuitting)
        {
            if (Raylib.WindowShouldClose()) break;
            if (!captureRequested && options.Frames is { } n && frame >= n) break;

            meter.Begin();
            input.Poll(windowInput);
            if (input.WasPressed(Key.F1)) overlay.Advance();
            if (input.WasPressed(Key.F11)) Raylib.ToggleBorderlessWindowed();
            if (input.WasPressed(Key.Escape))
            {
                if (feed is null && scene.Input.CursorLocked) scene.Input.CursorLocked = false;
                else break;
            }

            double now = clock.Elapsed.TotalSeconds;
            float real = (float)(now - last);
            last = now;
            overlay.AddFrameTime(real);
            float dt = options.FixedFrameTime ?? Math.Min(real, options.MaxFrameTime);
            if (feed is not null)
            {
                if (!feed(scene, out dt)) break;
                // Keep to the recorded pace: a frame is shown no sooner than it came in the recording.
                fedTime += dt;
                double ahead = fedTime - clock.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 1.0)));
            }

            if (shot is not null && !captureRequested && ReadyForScreenshot(scene, frame, stillFrames))
            {
                renderer.CaptureNextFrame(shot);
                captureRequested = true;
            }

            scene.Step(dt);
            stillFrames = renderer.Stats.MaxMotion < StillMotion ? stillFrames + 1 : 0;
            if (feed is null) input.ApplyCursor(scene.Input);
            audio.Pump();
            meter.End(frame++);

            if (captureRequested)
            {
                Stats = meter.Result(frame, renderer.Stats);
                return renderer.LastCaptureSucceeded ? 0 : 4;
            }
        }
        Stats = meter.Result(frame, renderer.Stats);
        if (shot is not null)
        {
            scene.Log.Error("Stopped before the screenshot was taken.");
            return 4;
        }
        return 0;
    }

    // The screenshot frame: the requested frame count, else once nothing has moved for a while and nothing the camera
    // carries (a fade) covers the view (or at the cap).
    private bool ReadyForScreenshot(Scene scene, int frame, int stillFrames)
    {
        if (options.Frames is { } n) return frame >= n - 1;
        if (frame >= MaxScreenshotFrames) return true;
        var camera = scene.Rendering.ViewCamera;
        if (camera is not null && RaylibRenderer.HasCanvasUnder(scene, camera.Transform)) return false;
        return frame >= 3 && stillFrames >= SettleFrames;
    }

    private sealed class FrameMeter
    {
        private readonly int warmup;
        private readonly Stopwatch watch = new();
        private long startBytes;
        private long allocated;
        private double totalMs;
        private double maxMs;
        private int measured;

        public FrameMeter(int warmup)
        {
            this.warmup = warmup;
        }

        public void Begin()
        {
            startBytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
        }

        public void End(int frame)
        {
            double ms = watch.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            if (frame < warmup) return;
            measured++;
            totalMs += ms;
            if (ms > maxMs) maxMs = ms;
            allocated += bytes;
        }

        public HostStats Result(int frames, RenderStats last) =>
            new(frames, measured, measured == 0 ? 0 : totalMs / measured, maxMs, allocated, last);
    }
}
