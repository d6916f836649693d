/*
 * Records a driven run of the shared test scene and replays it, expecting the same world and the
 * same log. The live side sets the simulated runtime, attaches the recorder, builds the scene and
 * then drives and steps each frame; the replay side attaches the player before building, in the
 * same order. Further tests show that the comparison can fail at all, that a replay which drifts
 * names the frame and the object, and that the text holds the expected lines.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Replay;

public class RecordReplayTests : IDisposable
{
    /// <summary>
    /// A folder per test instance keeps tests that run at the same time from sharing files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "orvik-replay-tests", Guid.NewGuid().ToString("N"));

    public RecordReplayTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void ReplayOfARecordedRunEndsInTheSameWorld()
    {
        string file = Path.Combine(dir, "run.rec");
        var (liveWorld, liveLog) = RecordLive(file, seed: 7);

        // Seed 1 differs from the recorded 7 on purpose: the results can only match if attaching
        // the player takes over the recorded seed, which is asserted below.
        using var replay = new TestScene(seed: 1);
        using var player = FrameReplayer.Open(file);
        Assert.True(player.Attach(replay.Scene));
        ReplayScene.Build(replay.Scene);
        int frames = player.RunToEnd(replay.Scene);

        Assert.Null(player.Error);
        Assert.True(player.IsFinished);
        Assert.Equal(ReplayScene.Frames, frames);
        Assert.Equal(7, replay.Scene.Random.Seed);
        Assert.Equal(liveWorld, WorldSnapshot.Capture(replay.Scene));
        Assert.Equal(liveLog, Messages(replay));

        // The box fell, was knocked off its line (x 0.1, z 0.5) by the paddle in the controller's hand, and lies on the floor.
        var box = replay.Scene.Find("Box")!.Transform.Position;
        // The floor's top is at height 0 and the box is 0.3 m high, so lying flat its centre rests
        // near 0.15.
        Assert.InRange(box.Y, 0.1f, 0.3f);
        Assert.True(Vector2.Distance(new Vector2(box.X, box.Z), new Vector2(0.1f, 0.5f)) > 0.05f, box.ToString());
        Assert.Contains("\"kinematic\":false", liveWorld.Split('\n').Single(l => l.StartsWith("{\"path\":\"/Box\"")));
    }

    [Fact]
    public void TheWorldDependsOnTheRecordedInputs()
    {
        // Guards the round trip above against a snapshot that would not see a difference.
        var (a, _) = RecordLive(Path.Combine(dir, "a.rec"), seed: 7);
        var (b, _) = RecordLive(Path.Combine(dir, "b.rec"), seed: 8);
        // Frame 45 is still stepped but gets no new input. It is the frame that releases W, so the
        // key stays held for one frame more.
        var (c, _) = RecordLive(Path.Combine(dir, "c.rec"), seed: 7, skipFrame: 45);
        Assert.NotEqual(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void AReplayThatDivergesSaysFromWhichFrameAndWhatDiffers()
    {
        string text = Record(ReplayScene.Frames);
        var lines = text.Split('\n').ToList();
        // W held from frame 10 instead of 20: the wanderer that walks with it ends elsewhere.
        lines.Insert(lines.FindIndex(l => l.StartsWith("frame 10 ")) + 1, "keys W");

        using (var same = Replay(text, out var player))
        {
            Assert.Null(player.Divergence);
            // One check comes after frame 1 and one later. The change at frame 10 lies between
            // them, so the changed replay still matches the first and fails the second.
            Assert.Equal(2, player.ChecksMatched);
        }
        using var changed = Replay(string.Join('\n', lines), out var diverged);
        Assert.Null(diverged.Error);
        Assert.True(diverged.IsFinished);
        Assert.Equal(1, diverged.ChecksMatched);
        Assert.InRange(diverged.DivergedAtFrame, 10, ReplayScene.Frames);
        Assert.StartsWith($"Replay \"changed.rec\" diverged from the recorded run after frame 1, the last check that matched, by frame {diverged.DivergedAtFrame}: ", diverged.Divergence);
        Assert.Contains("Wanderer", diverged.Divergence);
        // Only what differs is reported; the floor never moves.
        Assert.DoesNotContain("Floor", diverged.Divergence);
        Assert.Equal(1, changed.Log.Count(diverged.Divergence!, LogLevel.Error));
    }

    /// <summary>
    /// Returns the scene still alive so that its log can be read; the caller disposes it. The fixed
    /// name appears in the messages the test compares.
    /// </summary>
    private static TestScene Replay(string text, out FrameReplayer player)
    {
        var ts = new TestScene();
        player = FrameReplayer.Open(new StringReader(text), "changed.rec");
        Assert.True(player.Attach(ts.Scene));
        ReplayScene.Build(ts.Scene);
        player.RunToEnd(ts.Scene);
        return ts;
    }

    [Fact]
    public void RecordingHoldsTheDocumentedLines()
    {
        // 31 frames are just enough to take in the left controller that connects in frame 30.
        string text = Record(frames: 31);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["orvik-replay 2", "seed 7", "fixed-step 0.011111111", "scene \"\"", "build \"\""], lines[..5]);
        int frame1 = Array.IndexOf(lines, "frame 1 0.011111111");
        // Also accepts the start of frame 2 as a hit, so a missing check in frame 1 fails the
        // pattern instead of matching a later check.
        Assert.Matches("^state [0-9a-f]{16}$", lines.Skip(frame1 + 1).First(l => l.StartsWith("state ") || l.StartsWith("frame 2 ")));
        Assert.Contains(lines, l => l.StartsWith("object \"Box\" 0 "));
        // Two objects share this name, and the number after it tells them apart, counting from 0.
        Assert.Contains(lines, l => l.StartsWith("object \"Wanderer\" 1 "));
        Assert.Contains("runtime 72 1 \"Oculus\"", lines);
        Assert.Contains("subsystems Device|Floor", lines);
        Assert.Contains(lines, l => l.StartsWith("device 2 Controller|HeldInHand|Right 1 1 \"Oculus Touch Controller\" \"Oculus\""));
        Assert.Contains("frame 7 0.022222223", lines);
        Assert.Contains("keys W", lines);
        Assert.Contains("event connected 3", lines);
        Assert.Equal("end 31", lines[^1]);
    }

    private (string World, List<string> Log) RecordLive(string file, int seed, int skipFrame = -1)
    {
        using var live = new TestScene(seed: seed);
        var xr = ReplayScene.Runtime();
        live.Scene.XR = xr;
        // The recorder is closed before anyone reads the recording, since until then it cannot
        // know that no further frame follows and "end" is due.
        using (FrameRecorder.Attach(live.Scene, file))
        {
            ReplayScene.Build(live.Scene);
            for (int i = 1; i <= ReplayScene.Frames; i++)
            {
                if (i != skipFrame) ReplayScene.Drive(xr, live.Scene.Input, i);
                live.Scene.Step(ReplayScene.FrameTime(i));
            }
        }
        return (WorldSnapshot.Capture(live.Scene), Messages(live));
    }

    /// <summary>
    /// Writes to memory instead of a file, for tests that edit the text before replaying it.
    /// </summary>
    internal static string Record(int frames, int seed = 7)
    {
        using var live = new TestScene(seed: seed);
        var xr = ReplayScene.Runtime();
        live.Scene.XR = xr;
        var text = new StringWriter();
        using (FrameRecorder.Attach(live.Scene, text))
        {
            ReplayScene.Build(live.Scene);
            for (int i = 1; i <= frames; i++)
            {
                ReplayScene.Drive(xr, live.Scene.Input, i);
                live.Scene.Step(ReplayScene.FrameTime(i));
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Includes the frame number, so a message logged at the wrong moment counts as a difference
    /// too.
    /// </summary>
    private static List<string> Messages(TestScene ts) => ts.Log.Entries.Select(e => $"{e.Frame} {e.Level} {e.Message}").ToList();
}
