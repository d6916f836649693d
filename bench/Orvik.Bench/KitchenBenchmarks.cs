using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Orvik.Bench;

/// <summary>
/// The kitchen headless, single-threaded physics, frames of 1/90 s: standing idle, the repeated grab, throw and stick
/// of a knife, and 300 knives thrown through the release path (<see cref="KitchenKnives"/>). Each operation is one
/// frame; the comparison with raw Jitter2 is the <c>knives</c> command, which steps both in one process. Cleanup also prints the median and 99th percentile of single frames and the
/// bytes allocated per frame over a few thousand more frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class KitchenBenchmarks
{
    public const int FramesPerInvocation = 90;
    private const int TimedFrames = 3000;

    private KitchenBenchScene? kitchen;
    private KitchenKnives? knives;

    [Params("Idle", "Throwing", "Knives300")]
    public string Scenario { get; set; } = "Idle";

    [GlobalSetup]
    public void Setup()
    {
        // "Knives" and a count (the probe takes any count; the harness runs 300).
        if (Scenario.StartsWith("Knives", StringComparison.Ordinal)) knives = new KitchenKnives(int.Parse(Scenario.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture));
        else kitchen = new KitchenBenchScene();

        // Steady state: a few throw cycles, every pooled knife handed out and stuck once.
        for (int i = 0; i < 1500; i++) Frame();
    }

    /// <summary>After the measured iterations (the code is warm by then): single frames, their median and 99th percentile.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        var times = new double[TimedFrames];
        var library = new double[TimedFrames];
        long before = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < TimedFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            library[i] = LastLibraryStepMs();
        }
        long allocated = GC.GetTotalAllocatedBytes(true) - before;
        Console.WriteLine($"// Kitchen {Scenario}: frame {FrameProbe.Spread(times)}, {allocated / (double)TimedFrames:F1} B per frame over {TimedFrames} frames; Jitter2's own step {FrameProbe.Spread(library)}; {(kitchen is null ? knives!.Tally() : kitchen.Tally())}");
        kitchen?.Dispose();
        knives?.Dispose();
    }

    internal void OneFrame() => Frame();

    /// <summary>Milliseconds the physics library spent in its own step in the last frame, by its own timings.</summary>
    internal double LastLibraryStepMs()
    {
        var timings = (kitchen?.Scene ?? knives!.Scene).Physics.JitterWorld.DebugTimings;
        double sum = 0;
        for (int i = 0; i < timings.Length; i++) sum += timings[i];
        return sum;
    }

    private void Frame()
    {
        switch (Scenario)
        {
            case "Idle": kitchen!.Idle(); break;
            case "Throwing": kitchen!.Play(); break;
            default: knives!.Frame(); break;
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void Frames()
    {
        for (int i = 0; i < FramesPerInvocation; i++) Frame();
    }
}
