/*
 * Runs scenes that fail on many frames and reads back what the log kept. Small behaviours cause
 * the faults, TestScene drives the frames, and Counted turns the repeat messages into a number
 * that can be added up. The exception test takes the error list both before and after disposing
 * the scene, because the last repeats are reported at disposal. Information entries are checked
 * separately, since they are not folded together.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Orvik.Engine;

namespace Orvik.Tests.Engine;

/// <summary>A fault that repeats is logged in full once, then counted and reported now and then.</summary>
public class LogRepeatTests
{
    private sealed class ThrowsEveryFrame : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("the throw went wrong");
    }

    private sealed class PushesTooHard : Behaviour
    {
        private int step;

        /// <summary>
        /// The growing divisor gives another force each physics step (the maximum, then a half,
        /// then a third), so a number quoted in the warning keeps changing.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(float.MaxValue / ++step, 0f, 0f), ForceMode.Impulse);
    }

    /// <summary>
    /// "Repeated 601 more times" adds 601, "Repeated once more" adds 1, and a message logged in
    /// full adds 0.
    /// </summary>
    private static int Counted(IEnumerable<LogEntry> entries) =>
        entries.Sum(e => Regex.Match(e.Message, @"^Repeated (\d+) more times") is { Success: true } m ? int.Parse(m.Groups[1].Value)
            : e.Message.StartsWith("Repeated once more", StringComparison.Ordinal) ? 1 : 0);

    [Fact]
    public void AnExceptionEveryFrameIsLoggedInFullOnceAndThenCounted()
    {
        var ts = new TestScene();
        ts.Create("Thrower").AddComponent<ThrowsEveryFrame>();
        ts.Step(900);
        var during = ts.Log.OfLevel(LogLevel.Error);
        ts.Dispose();
        var all = ts.Log.OfLevel(LogLevel.Error);

        Assert.Equal(2, during.Count);
        Assert.Contains("the throw went wrong", during[0].Message);
        Assert.Contains("\n", during[0].Message); // the stack trace, the first time
        // Frame 1 is the full entry, so frames 2 to 602 make 601 repeats. The summary quotes only
        // the first line, without the stack trace.
        Assert.Equal("Repeated 601 more times since frame 2: " + during[0].Message.Split('\n')[0], during[1].Message);
        Assert.Equal(602, during[1].Frame);
        Assert.Equal(3, all.Count);
        // Disposal reports the remaining 298 repeats, frames 603 to 900: 601 + 298 = 899, and the
        // full entry makes 900.
        Assert.Equal(899, Counted(all));
    }

    [Fact]
    public void AWarningWhoseNumbersChangeIsTheSameWarning()
    {
        using var ts = new TestScene();
        var o = ts.Create("Box");
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>().UseGravity = false;
        o.AddComponent<PushesTooHard>();
        ts.Step(300);

        var warnings = ts.Log.OfLevel(LogLevel.Warning);
        Assert.Single(warnings);
        Assert.Contains("AddForce", warnings[0].Message);
    }

    [Fact]
    public void InformationIsNeverHeldBack()
    {
        using var ts = new TestScene();
        for (int i = 0; i < 5; i++)
        {
            ts.Scene.Log.Info("Round started.");
            ts.Step();
        }
        Assert.Equal(5, ts.Log.Count("Round started.", LogLevel.Info));
    }
}
