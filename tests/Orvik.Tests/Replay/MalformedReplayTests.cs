/*
 * Feeds damaged recordings to the replayer and checks that each one ends in a reported error with
 * the right line number, never in an exception. Most cases start from one good recording, which
 * Mutate breaks in a single place while returning the line at fault. FramesBefore then works out
 * from the broken text how many frames should have played, as a second source to compare the
 * replayer with. Other tests cut the text short, read an endless or missing file, and confirm that
 * comments and blank lines do no harm.
 */
using Orvik.Engine;

namespace Orvik.Tests.Replay;

public class MalformedReplayTests
{
    private const int Frames = 12;
    /// <summary>
    /// Recorded once for the class. Tests split it into lists of their own, so no case sees
    /// another's damage.
    /// </summary>
    private static readonly string Good = RecordReplayTests.Record(Frames);

    [Theory]
    [InlineData("no end line", "the recording ends without its \"end\" line (truncated)")]
    [InlineData("bad number", "Grip takes 1 number")]
    [InlineData("missing component", "DevicePosition takes 3 numbers")]
    [InlineData("unknown device", "no device 9")]
    [InlineData("unknown line", "unknown line \"wobble\"")]
    [InlineData("unknown feature", "unknown feature \"Nose\"")]
    [InlineData("unknown key", "unknown key \"Banana\"")]
    [InlineData("frame out of order", "frame 6 where frame 5 was expected")]
    [InlineData("negative frame time", "the frame time is not a finite number of seconds at or above 0")]
    [InlineData("wrong end count", "expected \"end 12\"")]
    [InlineData("text after end", "text after the \"end\" line")]
    [InlineData("unterminated name", "expected \"device <id>")]
    [InlineData("wrong version", "not a frame recording (expected \"orvik-replay 2\")")]
    [InlineData("bad state", "expected \"state <hash>\"")]
    [InlineData("missing seed", "expected \"seed <integer>\"")]
    [InlineData("endless line", "the line is longer than 65536 characters")]
    [InlineData("NaN grip", "Grip of device 2 is not a finite number (damaged input)")]
    [InlineData("infinite position", "DevicePosition of device 2 is not a finite number (damaged input)")]
    public void FaultStopsTheReplayAtItsLine(string fault, string problem)
    {
        var lines = Good.Split('\n').ToList();
        lines.RemoveAt(lines.Count - 1); // the empty piece after the last newline
        int badLine = Mutate(fault, lines);
        // The final newline goes back on, so the last line is complete and the fault stays the
        // only damage.
        string text = string.Join('\n', lines) + "\n";

        using var ts = new TestScene();
        using var player = FrameReplayer.Open(new StringReader(text), "broken.rec");
        // The result is not asserted, because the cases include faults in the header as well as in
        // the frames.
        player.Attach(ts.Scene);
        ReplayScene.Build(ts.Scene);
        int stepped = player.RunToEnd(ts.Scene);

        Assert.NotNull(player.Error);
        // Only the start is compared, since a message may go on after the expected text, as with
        // the "device <id>" form.
        Assert.StartsWith($"Replay \"broken.rec\" stopped at line {badLine}: {problem}", player.Error);
        Assert.False(player.IsFinished);
        Assert.Equal(FramesBefore(lines, badLine), stepped);
        // The scene's own count must agree, so no frame was stepped without being reported.
        Assert.Equal(stepped, ts.Scene.Time.FrameCount);
        // The error is logged once, and a later Step returns false instead of carrying on past the
        // fault.
        Assert.Equal(1, ts.Log.Count(player.Error!, LogLevel.Error));
        Assert.False(player.Step(ts.Scene));
    }

    [Theory]
    [InlineData(0.25)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.999)]
    public void FileCutAnywhereStopsWithoutAnException(double keep)
    {
        // The cut counts characters, not lines, so it may split a word or a number.
        string text = Good[..(int)(Good.Length * keep)];
        using var ts = new TestScene();
        using var player = FrameReplayer.Open(new StringReader(text), "cut.rec");
        player.Attach(ts.Scene);
        int stepped = player.RunToEnd(ts.Scene);
        Assert.Matches(@"^Replay ""cut\.rec"" stopped at line \d+: ", player.Error);
        // The last frame needs the "end" line to close it, so at most 11 of the 12 frames can
        // play.
        Assert.InRange(stepped, 0, Frames - 1);
    }

    [Fact]
    public void AnEndlessLineIsCutOffAtItsCapNotReadIntoMemory()
    {
        // The device supplies zero bytes without end and without a newline, so a reader with no
        // cap would never finish its first line. Where it does not exist the test passes without
        // checking anything.
        if (!File.Exists("/dev/zero")) return;
        var stderr = new StringWriter();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(1, Orvik.Kitchen.Program.Run(new[] { "--replay", "/dev/zero" }, new StringWriter(), stderr));

        // Counts everything this thread allocated, including memory already collected, so reading
        // in chunks and discarding them would show up too.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L * 1024 * 1024, "the replay read far past the line cap");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void MissingFileIsAnErrorNotAnException()
    {
        using var ts = new TestScene();
        // The fresh folder name makes sure the path does not exist. Open itself must not throw:
        // the failure shows in Attach, TryFeed and Error.
        using var player = FrameReplayer.Open(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "none.rec"));
        Assert.False(player.Attach(ts.Scene));
        Assert.False(player.TryFeed(ts.Scene, out _));
        Assert.StartsWith("Replay \"none.rec\" cannot be read: ", player.Error);
    }

    [Fact]
    public void CommentsAndBlankLinesAreIgnored()
    {
        var lines = Good.Split('\n').ToList();
        // Index 5 falls just behind the five header lines. The split keeps the empty piece after
        // the last newline, so joining restores the ending.
        lines.Insert(5, "# a note");
        lines.Insert(9, "");
        using var ts = new TestScene();
        using var player = FrameReplayer.Open(new StringReader(string.Join('\n', lines)));
        player.Attach(ts.Scene);
        Assert.Equal(Frames, player.RunToEnd(ts.Scene));
        Assert.Null(player.Error);
        Assert.True(player.IsFinished);
    }

    /// <summary>Breaks the recording as <paramref name="fault"/> says; returns the 1-based line at fault.</summary>
    private static int Mutate(string fault, List<string> lines)
    {
        int Find(Func<string, bool> match) => lines.FindIndex(l => match(l));
        // This index counts from 0 and the returned lines from 1. A line inserted at frame5 + 1 is
        // therefore line frame5 + 2: with the frame at index 40, the new line has index 41 and
        // number 42.
        int frame5 = Find(l => l.StartsWith("frame 5 "));
        switch (fault)
        {
            case "no end line":
                lines.RemoveAt(lines.Count - 1);
                // The fault is noticed where the missing line should have been, one past the last
                // line left.
                return lines.Count + 1;
            case "bad number":
            {
                // IndexOf finds the first line with equal text, which is this very line because
                // the driven grip differs in each of the 12 frames.
                int i = Find(l => l.StartsWith("set 2 Grip ") && lines.IndexOf(l) > frame5);
                lines[i] = "set 2 Grip abc";
                return i + 1;
            }
            case "missing component":
                lines.Insert(frame5 + 1, "set 2 DevicePosition 1 2");
                return frame5 + 2;
            case "unknown device":
                lines.Insert(frame5 + 1, "set 9 Grip 0.5");
                return frame5 + 2;
            case "unknown line":
                lines.Insert(frame5 + 1, "wobble 3");
                return frame5 + 2;
            case "unknown feature":
                lines.Insert(frame5 + 1, "unset 2 Nose");
                return frame5 + 2;
            case "unknown key":
                lines.Insert(frame5 + 1, "keys W Banana");
                return frame5 + 2;
            case "frame out of order":
                lines[frame5] = "frame 6 0.011111111";
                return frame5 + 1;
            case "negative frame time":
                lines[frame5] = "frame 5 -1";
                return frame5 + 1;
            case "wrong end count":
                lines[^1] = "end 11";
                return lines.Count;
            case "text after end":
                lines.Add("frame 13 0.011111111");
                return lines.Count;
            case "unterminated name":
                lines.Insert(frame5 + 1, "device 2 Controller|HeldInHand|Right 1 1 \"Oculus Touch");
                return frame5 + 2;
            case "wrong version":
                lines[0] = "orvik-replay 3";
                return 1;
            case "bad state":
                lines.Insert(frame5 + 1, "state 12ab");
                return frame5 + 2;
            case "missing seed":
                lines.RemoveAt(1);
                return 2;
            case "endless line":
                // The line begins as a comment, yet the cap still applies: 70,002 characters
                // against 65,536.
                lines.Insert(frame5 + 1, "# " + new string('x', 70_000));
                return frame5 + 2;
            case "NaN grip":
                // NaN parses as a number, unlike "abc" above, so it has to be refused by a
                // separate check with its own message.
                lines.Insert(frame5 + 1, "set 2 Grip NaN");
                return frame5 + 2;
            case "infinite position":
                lines.Insert(frame5 + 1, "set 2 DevicePosition 0 Infinity 0");
                return frame5 + 2;
            default:
                throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// Frames played before the fault: a frame plays once the line that ends its block (the next frame line) has
    /// been read, so the frame holding the fault does not play, nor the last one when the fault is at or after "end".
    /// </summary>
    private static int FramesBefore(List<string> lines, int badLine)
    {
        int bad = badLine - 1, played = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            if (!lines[i].StartsWith("frame ")) continue;
            int next = lines.FindIndex(i + 1, l => l.StartsWith("frame ") || l.StartsWith("end "));
            // When the closing frame line is itself the bad one, next equals bad and the frame
            // before it still counts. A fault on or inside frame 5 therefore gives 4, one in the
            // header gives 0, and one at or after "end" gives 11.
            if (next < 0 || lines[next].StartsWith("end ") || next > bad) break;
            played++;
        }
        return played;
    }
}
