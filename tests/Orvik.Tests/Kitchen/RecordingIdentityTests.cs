/*
 * Runs the game's command line inside the test process to record a short headless run, then
 * replays the recording, either as it was or with some of its lines edited. Record leaves run.rec
 * and live.jsonl in the test's own directory, and Write saves edited lines as changed.rec. A
 * faithful replay must end in a snapshot with the same text as the live one; the other cases look
 * at the exit code and the message on stderr.
 */
using Orvik.Kitchen;

namespace Orvik.Tests.Kitchen;

/// <summary>A recording names its scene and build, and a replay checks that it follows the recorded run.</summary>
public sealed class RecordingIdentityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own directory and the fixed
    /// file names below cannot collide.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "orvik-identity-" + Guid.NewGuid().ToString("N"));

    public RecordingIdentityTests()
    {
        Directory.CreateDirectory(dir);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why that type is written out in full
    /// elsewhere.
    /// </summary>
    private string File(string name) => Path.Combine(dir, name);

    private static (int Code, string Stderr) Run(params string[] args)
    {
        // Standard output is discarded; only the exit code and the error text are checked.
        var stderr = new StringWriter();
        int code = Program.Run(args, new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    /// <summary>Records <paramref name="frames"/> headless frames of <paramref name="scene"/> with a snapshot; returns the recording's lines.</summary>
    private List<string> Record(string scene, int frames)
    {
        // Recording and snapshot come from the same run, so live.jsonl is the state a replay of
        // run.rec has to reach.
        Assert.Equal(0, Run("--headless", "--frames", frames.ToString(), "--scene", scene, "--record", File("run.rec"), "--snapshot", File("live.jsonl")).Code);
        return System.IO.File.ReadAllLines(File("run.rec")).ToList();
    }

    private void Write(List<string> lines) => System.IO.File.WriteAllLines(File("changed.rec"), lines);

    [Fact]
    public void AReplayPlaysInTheRecordedSceneAndRefusesAnother()
    {
        var lines = Record("placeholder", 60);
        // The tests edit these header lines by index, so the scene must stay the fourth line and
        // the build the fifth.
        Assert.Equal("scene \"placeholder\"", lines[3]);
        Assert.Equal($"build \"{Program.Build}\"", lines[4]);

        var other = Run("--replay", File("run.rec"), "--scene", "kitchen");
        Assert.Equal(1, other.Code);
        Assert.Contains("was recorded in scene 'placeholder'; it cannot be replayed in scene 'kitchen'", other.Stderr);

        // Without a scene argument the replay takes the scene from the recording, and an exact
        // match leaves stderr empty.
        var same = Run("--replay", File("run.rec"), "--snapshot", File("replayed.jsonl"));
        Assert.Equal(0, same.Code);
        Assert.Equal("", same.Stderr);
        Assert.Equal(System.IO.File.ReadAllText(File("live.jsonl")), System.IO.File.ReadAllText(File("replayed.jsonl")));

        lines[3] = "scene \"attic\"";
        Write(lines);
        var unknown = Run("--replay", File("changed.rec"));
        Assert.Equal(1, unknown.Code);
        Assert.Contains("was recorded in scene 'attic', which this program does not have", unknown.Stderr);
    }

    [Fact]
    public void ARecordingOfAnotherBuildReplaysWithAWarning()
    {
        var lines = Record("kitchen", 120);
        // Only the name of the build changes while the program stays the same, so the replay warns
        // but still ends in the same state.
        lines[4] = "build \"Orvik.Kitchen 0.9 0123456789abcdef\"";
        Write(lines);

        var (code, stderr) = Run("--replay", File("changed.rec"), "--snapshot", File("replayed.jsonl"));

        Assert.Equal(0, code);
        Assert.Contains("recorded by build 'Orvik.Kitchen 0.9 0123456789abcdef'", stderr);
        Assert.Contains("the replay may end in another state", stderr);
        Assert.Equal(System.IO.File.ReadAllText(File("live.jsonl")), System.IO.File.ReadAllText(File("replayed.jsonl")));
    }

    [Fact]
    public void AnOlderRecordingWithoutSceneBuildOrChecksReplaysWithAWarning()
    {
        var lines = Record("kitchen", 120);
        lines[0] = "orvik-replay 1";
        // Strips the header entries and the recorded checks, leaving the replay nothing to compare
        // itself with; the snapshots show that it still follows the run.
        lines.RemoveAll(l => l.StartsWith("scene ") || l.StartsWith("build ") || l.StartsWith("state ") || l.StartsWith("object ") || l.StartsWith("gone "));
        Write(lines);

        var (code, stderr) = Run("--replay", File("changed.rec"), "--snapshot", File("replayed.jsonl"));

        Assert.Equal(0, code);
        Assert.Contains("is an older recording (format 1)", stderr);
        Assert.Equal(System.IO.File.ReadAllText(File("live.jsonl")), System.IO.File.ReadAllText(File("replayed.jsonl")));
    }

    [Fact]
    public void AReplayThatDivergesFailsNamingTheFrameAndTheObjects()
    {
        var lines = Record("kitchen", 300);
        Assert.True(lines.Count(l => l.StartsWith("state ")) >= 3, "a check at the start and one a second after");
        // One frame of the recording made longer: the world runs ahead from there on.
        int at = lines.FindIndex(l => l.StartsWith("frame 120 "));
        // The frame lies between two checks, so the error must name the last check that matched as
        // well as the one that failed.
        lines[at] = "frame 120 0.05";
        Write(lines);

        var (code, stderr) = Run("--replay", File("changed.rec"));

        Assert.Equal(1, code);
        // The frame numbers are left open, but at least one differing thing has to be named before
        // "differ".
        Assert.Matches(@"diverged from the recorded run after frame \d+, the last check that matched, by frame \d+: .+ differ\.", stderr);
    }
}
