/*
 * Checks the command line from both ends: CommandLine.Parse for the values it reads, and
 * Program.Run for the exit code and text a user gets. Run is called in-process with StringWriters
 * for its output, so a test can read both streams. The exit code tells the outcomes apart: 0 for
 * help or a finished run, 2 for a rejected command line, 1 for a recording cut short.
 */
using Orvik.Kitchen;

namespace Orvik.Tests.Kitchen;

public class CommandLineTests
{
    [Fact]
    public void OptionsAreReadWithSeparateOrInlineValues()
    {
        // Both value forms go through one parse: --frames takes its value after the equals sign,
        // --screenshot takes the next argument.
        var cl = CommandLine.Parse(new[] { "--frames=12", "--screenshot", "out.png" });
        Assert.Equal(12, cl.Frames);
        Assert.Equal("out.png", cl.ScreenshotPath);
        Assert.False(cl.Headless);
        Assert.True(CommandLine.Parse(new[] { "--headless" }).Headless);
    }

    /// <summary>
    /// The first string of each row is the expected message; params gathers the rest into args. The
    /// row ending in "--frames", "0" therefore runs with two arguments, and the message must quote
    /// the refused '0'.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'scene.txt'", "scene.txt")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-3'", "--frames", "-3")]
    [InlineData("--frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--replay plays the whole recording", "--replay", "x.rec", "--frames", "3")]
    [InlineData("--record needs a value", "--record")]
    [InlineData("--record needs a value (FILE), not the option '--headless'", "--record", "--headless")]
    [InlineData("--watch plays a recording; give the recording with --replay FILE", "--watch")]
    [InlineData("--watch needs a window; it cannot be combined with --headless", "--replay", "x.rec", "--watch", "--headless")]
    [InlineData("--snapshot needs a value (FILE), not the option '--replay'", "--snapshot", "--replay", "x.rec")]
    [InlineData("unknown scene 'attic'; the scenes are: kitchen, showroom, placeholder", "--scene", "attic")]
    public void BadCommandLineExitsNonZeroWithAClearMessage(string message, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(args, stdout, stderr);

        Assert.Equal(2, code);
        Assert.Contains(message, stderr.ToString());
        Assert.Contains("--help", stderr.ToString());
        Assert.Empty(stdout.ToString());
    }

    [Fact]
    public void HelpListsEveryOptionAndExitsZero()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--help" }, stdout, new StringWriter()));
        var text = stdout.ToString();
        foreach (var option in new[] { "--help", "--screenshot FILE", "--frames N", "--headless", "--record FILE", "--replay FILE", "--watch", "--snapshot FILE", "--scene NAME" }) Assert.Contains(option, text);
    }

    [Fact]
    public void HeadlessRunStepsTheGivenFramesAndExitsZero()
    {
        Assert.Equal(0, Program.Run(new[] { "--headless", "--frames", "30" }, new StringWriter(), new StringWriter()));
        Assert.Equal(0, Program.Run(new[] { "--headless", "--frames", "30", "--scene", "placeholder" }, new StringWriter(), new StringWriter()));
        // The default scene is pinned here because the first run above names none: it steps the
        // kitchen, the second the placeholder.
        Assert.Equal("kitchen", CommandLine.Parse(Array.Empty<string>()).SceneName);
    }

    [Fact]
    public void RecordedRunReplaysToTheSameSnapshotAndABrokenRecordingFails()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orvik-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string rec = Path.Combine(dir, "run.rec"), live = Path.Combine(dir, "live.jsonl"), replayed = Path.Combine(dir, "replayed.jsonl");
            Assert.Equal(0, Program.Run(new[] { "--headless", "--frames", "120", "--record", rec, "--snapshot", live }, new StringWriter(), new StringWriter()));
            // No --frames here: a replay plays the whole recording, and the two options are
            // refused together.
            Assert.Equal(0, Program.Run(new[] { "--replay", rec, "--snapshot", replayed }, new StringWriter(), new StringWriter()));
            Assert.Equal(File.ReadAllText(live), File.ReadAllText(replayed));
            // Two empty snapshots would also compare equal, so the live one must hold at least one
            // line.
            Assert.NotEmpty(File.ReadAllLines(live));

            string broken = Path.Combine(dir, "broken.rec");
            var lines = File.ReadAllLines(rec);
            // Keeping the first half of the lines gives a file that exists but ends early, which
            // must return 1, not the 2 of a bad command line.
            File.WriteAllLines(broken, lines.Take(lines.Length / 2));
            Assert.Equal(1, Program.Run(new[] { "--replay", broken }, new StringWriter(), new StringWriter()));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
