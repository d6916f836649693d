/*
 * Runs the Kitchen program on real files and checks its exit codes, recordings and snapshots.
 * Cases that need no separate process call Program.Run directly; those that need a missing display
 * or a signal start the built program through Game. Files live in a temporary directory that the
 * constructor creates and Dispose deletes. Two tests replay a recording and compare its snapshot
 * with the live one, and ".partial" files serve both as a sign of progress and as leftovers that
 * must not remain.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Orvik.Kitchen;

namespace Orvik.Tests.Kitchen;

/// <summary>The program's outputs never destroy its input or an earlier file, and signals end a run cleanly.</summary>
public sealed class CommandLineFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random suffix keeps cases and earlier
    /// runs apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "orvik-files-" + Guid.NewGuid().ToString("N"));

    public CommandLineFileTests()
    {
        Directory.CreateDirectory(dir);
    }

    /// <summary>
    /// The recursive delete removes linked-dir as a link and does not follow it, though it points
    /// back at this directory.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// This method hides the File class inside this type, which is why file calls are written as
    /// System.IO.File.
    /// </summary>
    private string File(string name) => Path.Combine(dir, name);

    private static int Run(params string[] args) => Program.Run(args, new StringWriter(), new StringWriter());

    /// <summary>
    /// The cases name one file twice in different ways: by the same name, through a file link,
    /// through ".." and through a linked directory. Comparing the path text alone would miss the
    /// last three.
    /// </summary>
    [Theory]
    [InlineData("--replay", "run.rec", "--record", "run.rec")]
    [InlineData("--replay", "run.rec", "--snapshot", "run.rec")]
    [InlineData("--headless", "--frames", "5", "--record", "run.rec", "--snapshot", "run.rec")]
    [InlineData("--frames", "5", "--screenshot", "run.rec", "--record", "run.rec")]
    [InlineData("--replay", "run.rec", "--record", "link.rec")]
    [InlineData("--replay", "run.rec", "--snapshot", "sub/../run.rec")]
    [InlineData("--replay", "run.rec", "--snapshot", "linked-dir/run.rec")]
    public void AnOutputNamingTheInputOrAnotherOutputIsRefusedAndNothingIsTouched(params string[] args)
    {
        Assert.Equal(0, Run("--headless", "--frames", "60", "--record", File("run.rec")));
        System.IO.File.CreateSymbolicLink(File("link.rec"), File("run.rec"));
        Directory.CreateDirectory(File("sub"));
        Directory.CreateSymbolicLink(File("linked-dir"), dir);
        var before = System.IO.File.ReadAllBytes(File("run.rec"));
        // Only arguments containing ".rec" become full paths; "--record" has no dot before "rec"
        // and passes unchanged.
        var full = args.Select(a => a.Contains(".rec") ? File(a) : a).ToArray();
        var stderr = new StringWriter();

        Assert.Equal(2, Program.Run(full, new StringWriter(), stderr));

        Assert.Contains("are the same file", stderr.ToString());
        Assert.Equal(before, System.IO.File.ReadAllBytes(File("run.rec")));
        Assert.Empty(Directory.GetFiles(dir, "*.partial*"));
    }

    [Fact]
    public void ReplayingWhileRecordingAnotherFileKeepsTheReplayedRecordingWhole()
    {
        Assert.Equal(0, Run("--headless", "--frames", "600", "--record", File("run.rec"), "--snapshot", File("live.jsonl")));
        var before = System.IO.File.ReadAllBytes(File("run.rec"));

        Assert.Equal(0, Run("--replay", File("run.rec"), "--record", File("again.rec"), "--snapshot", File("replayed.jsonl")));

        Assert.Equal(before, System.IO.File.ReadAllBytes(File("run.rec")));
        Assert.Equal(System.IO.File.ReadAllText(File("live.jsonl")), System.IO.File.ReadAllText(File("replayed.jsonl")));
        // The new recording must be complete too: its last line carries the count of the 600
        // replayed frames.
        Assert.Equal("end 600", System.IO.File.ReadLines(File("again.rec")).Last());
    }

    [Fact]
    public void ARunThatFailsBeforeItsFirstFrameLeavesEarlierFilesAsTheyWere()
    {
        System.IO.File.WriteAllText(File("old.rec"), "an earlier recording");
        System.IO.File.WriteAllText(File("old.jsonl"), "an earlier snapshot");

        // No display to open the window on: the run ends before its first frame.
        var (code, _) = Game(new[] { "--record", File("old.rec"), "--snapshot", File("old.jsonl") }, withoutDisplay: true);

        Assert.Equal(3, code);
        Assert.Equal("an earlier recording", System.IO.File.ReadAllText(File("old.rec")));
        Assert.Equal("an earlier snapshot", System.IO.File.ReadAllText(File("old.jsonl")));
        Assert.Empty(Directory.GetFiles(dir, "*.partial*"));
    }

    /// <summary>Interrupt (Ctrl+C), terminate and hang-up each end the run after a frame, as a finished run ends.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(15)]
    [InlineData(1)]
    public void ASignalEndsTheRunWithACompleteRecordingAndASnapshot(int signal)
    {
        // On other systems the case returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string rec = File("run.rec"), snapshot = File("live.jsonl");
        // No "--frames" is given, so the signal is what has to end the run.
        var (code, err) = Game(new[] { "--headless", "--record", rec, "--snapshot", snapshot }, signalAfterFrames: 90, signal: signal);

        Assert.True(code == 0, $"exit {code}: {err}");
        // The number after "end" is left open, as the signal may land some frames after the 90th.
        Assert.StartsWith("end ", System.IO.File.ReadLines(rec).Last());
        Assert.False(System.IO.File.Exists(rec + ".partial"));
        Assert.Equal(0, Run("--replay", rec, "--snapshot", File("replayed.jsonl")));
        Assert.Equal(System.IO.File.ReadAllText(snapshot), System.IO.File.ReadAllText(File("replayed.jsonl")));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>Runs the game in its own process; with a signal, sends it once the recording has that many frames.</summary>
    private (int Code, string Stderr) Game(string[] args, bool withoutDisplay = false, int signalAfterFrames = 0, int signal = 0)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvik.Kitchen.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Points the XDG configuration directory at the test directory in place of the user's own.
        start.Environment["XDG_CONFIG_HOME"] = dir;
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(start)!;
        // Both streams are read while the process runs; a full pipe that nobody empties would
        // block it until WaitForExit gave up.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (signal != 0)
        {
            // Sending a signal requires "--record" and its path in args, since progress is read
            // from the recording's partial file.
            string partial = args[Array.IndexOf(args, "--record") + 1] + ".partial";
            var clock = Stopwatch.StartNew();
            while (!HasFrame(partial, signalAfterFrames) && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
            // An early exit also ends the wait above, so this tells it apart from reaching the
            // frame.
            Assert.False(p.HasExited, "the game ended before the signal");
            Assert.Equal(0, kill(p.Id, signal));
        }
        Assert.True(p.WaitForExit(120_000), "the game did not finish");
        stdout.Wait();
        return (p.ExitCode, stderr.Result);
    }

    private static bool HasFrame(string path, int frame)
    {
        try
        {
            // The sharing flags let the game go on writing, renaming or deleting the file while it
            // is read here.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            // The line break before and the space after make the match exact: a search for frame
            // 90 does not stop at "frame 900 ".
            return reader.ReadToEnd().Contains($"\nframe {frame} ", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            // A file that does not exist yet raises FileNotFoundException, which is an
            // IOException, so it counts as having no frame and the caller polls again.
            return false;
        }
    }
}
