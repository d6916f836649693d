using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Orvik.Bench;

/// <summary>
/// The kitchen headless, single-threaded physics, frames of 1/90 s: standing idle, the repeated grab, throw and stick
/// of a knife, and the same with 300 more knives in flight and stuck, beside a raw Jitter2 world holding those 300
/// bodies. Each operation is one frame. Cleanup also prints the median and 99th percentile of single frames and the
/// bytes allocated per frame over a few thousand more frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class KitchenBenchmarks
{
    public const int FramesPerInvocation = 90;
    private const int TimedFrames = 3000;

    private KitchenBenchScene kitchen = null!;
    private KitchenBenchScene.Raw raw = null!;

    [Params("Idle", "Throwing", "Knives300", "RawJitter300")]
    public string Scenario { get; set; } = "Idle";

    [GlobalSetup]
    public void Setup()
    {
        if (Scenario == "RawJitter300") raw = new KitchenBenchScene.Raw();
        else kitchen = new KitchenBenchScene(extraKnives: Scenario == "Knives300");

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
        Console.WriteLine($"// Kitchen {Scenario}: frame {FrameProbe.Spread(times)}, {allocated / (double)TimedFrames:F1} B per frame over {TimedFrames} frames; Jitter2's own step {FrameProbe.Spread(library)}{(kitchen is null ? "" : "; " + kitchen.Tally())}");
        kitchen?.Dispose();
        raw?.Dispose();
    }

    internal void OneFrame() => Frame();

    /// <summary>Milliseconds the physics library spent in its own step in the last frame, by its own timings.</summary>
    internal double LastLibraryStepMs()
    {
        var timings = (kitchen is null ? raw.World : kitchen.Scene.Physics.JitterWorld).DebugTimings;
        double sum = 0;
        for (int i = 0; i < timings.Length; i++) sum += timings[i];
        return sum;
    }

    private void Frame()
    {
        switch (Scenario)
        {
            case "Idle": kitchen.Idle(); break;
            case "RawJitter300": raw.Step(); break;
            default: kitchen.Play(); break;
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void Frames()
    {
        for (int i = 0; i < FramesPerInvocation; i++) Frame();
    }
}
