using Orvik.Desktop;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Kitchen;

/// <summary>The game's entry point.</summary>
public static class Program
{
    /// <summary>Frame time of repeatable runs (--frames, --screenshot).</summary>
    internal const float BatchFrameTime = 1f / 60f;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the game with <paramref name="args"/>; returns the process exit code.</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (CommandLineException ex)
        {
            stderr.WriteLine($"Orvik.Kitchen: {ex.Message}");
            stderr.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (cl.Help)
        {
            stdout.Write(CommandLine.Usage());
            return 0;
        }

        using var scene = new Scene(new SceneOptions { LogToConsole = true });
        PlaceholderScene.Build(scene);
        var options = new HostOptions
        {
            Headless = cl.Headless,
            Frames = cl.Frames,
            ScreenshotPath = cl.ScreenshotPath is null ? null : Path.GetFullPath(cl.ScreenshotPath),
            FixedFrameTime = cl.Frames is not null || cl.ScreenshotPath is not null ? BatchFrameTime : null,
            HelpLines = PlaceholderScene.HelpLines,
        };
        var host = new DesktopHost(options);
        ConsoleCancelEventHandler stop = (_, e) =>
        {
            // Ctrl+C ends the run after the current frame, so the scene shuts down cleanly.
            e.Cancel = true;
            host.RequestStop();
        };
        Console.CancelKeyPress += stop;
        try
        {
            return host.Run(scene);
        }
        finally
        {
            Console.CancelKeyPress -= stop;
        }
    }
}
