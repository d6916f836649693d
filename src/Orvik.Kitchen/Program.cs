using Orvik.Desktop;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Kitchen;

/// <summary>The game's entry point.</summary>
public static class Program
{
    /// <summary>Frame time of repeatable runs (--frames, --screenshot).</summary>
    internal const float BatchFrameTime = 1f / 60f;

    /// <summary>Frame time of headless runs that replay nothing.</summary>
    internal const float HeadlessFrameTime = 1f / 90f;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, startupProfile: true);

    /// <summary>
    /// Runs the game with <paramref name="args"/>; returns the process exit code. <paramref name="startupProfile"/>
    /// records and replays the process's start-up compilation (see <see cref="StartupProfile"/>).
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, bool startupProfile = false)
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

        // A replay runs headless in the scene it was recorded in; its start is profiled as the headless run of the named scene.
        if (startupProfile) StartupProfile.Start(cl.SceneName, cl.Headless || (cl.ReplayPath is not null && !cl.Watch), stderr);
        using var scene = new Scene(new SceneOptions { LogToConsole = true });
        using var stop = StopSignals.Listen();
        FrameReplayer? replay = null;
        FrameRecorder? recorder = null;
        string sceneName = cl.SceneName;
        try
        {
            if (cl.ReplayPath is not null)
            {
                replay = FrameReplayer.Open(cl.ReplayPath);
                if (replay.Error is null && !CheckRecording(replay, cl, stderr, ref sceneName)) return 1;
                // The replayer logs what is wrong with the recording.
                if (!replay.Attach(scene)) return 1;
            }
            if (cl.RecordPath is not null)
            {
                try
                {
                    recorder = FrameRecorder.Attach(scene, cl.RecordPath, new RecordingInfo(sceneName, Build));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"Orvik.Kitchen: cannot record to {cl.RecordPath}: {ex.Message}");
                    return 1;
                }
            }

            KitchenScenes.Build(sceneName, scene);
            int code = replay is null ? RunHost(scene, cl, stop) : cl.Watch ? WatchReplay(scene, replay, cl, sceneName, stop) : RunReplay(scene, replay, stop);
            if (replay?.Divergence is { } divergence)
            {
                stderr.WriteLine($"Orvik.Kitchen: {divergence}");
                code = code == 0 ? 1 : code;
            }
            // A run that failed before its first frame leaves the files it would have written as they were.
            bool ran = scene.Time.FrameCount > 0 || code == 0;
            if (recorder is not null)
            {
                if (ran) recorder.Dispose();
                else recorder.Discard();
                if (recorder.Error is { } recordError)
                {
                    stderr.WriteLine($"Orvik.Kitchen: {recordError}");
                    code = code == 0 ? 1 : code;
                }
            }
            if (cl.SnapshotPath is not null)
            {
                if (!ran) stderr.WriteLine($"Orvik.Kitchen: the run failed before its first frame; {cl.SnapshotPath} was not written.");
                else if (!WriteSnapshot(scene, cl.SnapshotPath, stderr)) code = code == 0 ? 1 : code;
            }
            return code;
        }
        finally
        {
            // Whatever ended the run early (an exception) keeps the earlier recording.
            recorder?.Discard();
            replay?.Dispose();
        }
    }

    /// <summary>The build of this program, named in its recordings.</summary>
    internal static string Build { get; } =
        RecordingInfo.BuildOf(typeof(Program).Assembly, typeof(Scene).Assembly, typeof(DesktopHost).Assembly, typeof(Jitter2.World).Assembly);

    /// <summary>
    /// Takes the scene to replay in from the recording, refusing a recording of another scene than --scene names
    /// or of a scene this program lacks; warns when another build made it.
    /// </summary>
    private static bool CheckRecording(FrameReplayer replay, CommandLine cl, TextWriter stderr, ref string sceneName)
    {
        string file = cl.ReplayPath!;
        if (replay.FormatVersion < FrameReplayer.LatestFormatVersion)
        {
            stderr.WriteLine($"Orvik.Kitchen: warning: {file} is an older recording (format {replay.FormatVersion}) that names no scene or build and holds no checks; it is replayed in scene '{sceneName}' and its end state may differ.");
            return true;
        }
        string recorded = replay.RecordedScene;
        if (recorded.Length > 0)
        {
            if (!KitchenScenes.Names.Contains(recorded))
            {
                stderr.WriteLine($"Orvik.Kitchen: {file} was recorded in scene '{recorded}', which this program does not have.");
                return false;
            }
            if (cl.SceneGiven && recorded != cl.SceneName)
            {
                stderr.WriteLine($"Orvik.Kitchen: {file} was recorded in scene '{recorded}'; it cannot be replayed in scene '{cl.SceneName}'.");
                return false;
            }
            sceneName = recorded;
        }
        if (replay.RecordedBuild.Length == 0)
        {
            stderr.WriteLine($"Orvik.Kitchen: warning: {file} names no build; the replay may end in another state.");
        }
        else if (replay.RecordedBuild != Build)
        {
            stderr.WriteLine($"Orvik.Kitchen: warning: {file} was recorded by build '{replay.RecordedBuild}', and this is build '{Build}'; the replay may end in another state.");
        }
        return true;
    }

    private static int RunHost(Scene scene, CommandLine cl, StopSignals stop)
    {
        var options = new HostOptions
        {
            Headless = cl.Headless,
            Frames = cl.Frames,
            ScreenshotPath = cl.ScreenshotPath is null ? null : Path.GetFullPath(cl.ScreenshotPath),
            FixedFrameTime = cl.Headless ? HeadlessFrameTime : cl.Frames is not null || cl.ScreenshotPath is not null ? BatchFrameTime : null,
            HelpLines = KitchenScenes.HelpLines(cl.SceneName),
        };
        var host = new DesktopHost(options);
        // Ctrl+C, SIGTERM and SIGHUP end the run after the current frame, so the scene shuts down cleanly.
        stop.Stopping += host.RequestStop;
        try
        {
            return host.Run(scene);
        }
        finally
        {
            stop.Stopping -= host.RequestStop;
        }
    }

    private static int RunReplay(Scene scene, FrameReplayer replay, StopSignals stop)
    {
        while (!stop.Requested && replay.Step(scene))
        {
        }
        return ReplayEnd(scene, replay);
    }

    /// <summary>Plays the recording in the window, frame by frame at its recorded pace.</summary>
    private static int WatchReplay(Scene scene, FrameReplayer replay, CommandLine cl, string sceneName, StopSignals stop)
    {
        var options = new HostOptions
        {
            Feed = replay.TryFeed,
            Title = $"{HostInfo.WindowTitle} - watching {Path.GetFileName(cl.ReplayPath)}",
            HelpLines = KitchenScenes.HelpLines(sceneName),
        };
        var host = new DesktopHost(options);
        stop.Stopping += host.RequestStop;
        try
        {
            int code = host.Run(scene);
            return code != 0 ? code : ReplayEnd(scene, replay);
        }
        finally
        {
            stop.Stopping -= host.RequestStop;
        }
    }

    private static int ReplayEnd(Scene scene, FrameReplayer replay)
    {
        if (replay.Error is not null) return 1;
        if (!replay.IsFinished)
        {
            scene.Log.Error($"Replay stopped after {replay.FramesFed} frames, before the end of the recording.");
            return 1;
        }
        return 0;
    }

    private static bool WriteSnapshot(Scene scene, string path, TextWriter stderr)
    {
        try
        {
            WorldSnapshot.Write(scene, path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Orvik.Kitchen: cannot write the snapshot to {path}: {ex.Message}");
            return false;
        }
    }
}
