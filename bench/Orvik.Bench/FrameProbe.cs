using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Orvik.Bench;

/// <summary>
/// A closer look at single kitchen frames than the harness gives: <c>probe SCENARIO [FRAMES]</c> prints the median
/// and 99th percentile of frames and of the physics library's own step inside them, the median frame at each point
/// of the play cycle, where allocations fall, and the allocated types the runtime samples; <c>noise MS</c> prints the
/// spread of a fixed computation of about that length, the machine's floor for such figures.
/// </summary>
internal static class FrameProbe
{
    private const int CycleFrames = 120;

    public static void Run(string scenario, int frames)
    {
        var b = new KitchenBenchmarks { Scenario = scenario };
        b.Setup();
        // Long enough for the JIT to finish its tiers: the first thousands of frames run slower code.
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < 6000; i++) b.OneFrame();
            Thread.Sleep(200);
        }

        var times = new double[frames];
        var library = new double[frames];
        var allocs = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            b.OneFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocs[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            library[i] = b.LastLibraryStepMs();
        }
        Console.WriteLine($"{scenario}: frame {Spread(times)}, physics library step {Spread(library)}, the rest {Spread(times.Select((t, i) => t - library[i]).ToArray())}; {allocs.Sum() / (double)frames:F2} B per frame");

        var byPhase = Enumerable.Range(0, CycleFrames).Select(p => Median(times.Where((_, i) => i % CycleFrames == p).ToArray())).ToArray();
        Console.WriteLine("median frame by cycle phase (ms): " + string.Join(" ", byPhase.Select((m, p) => $"{p}:{m:F3}")));
        var allocating = Enumerable.Range(0, frames).Where(i => allocs[i] > 0).GroupBy(i => i % CycleFrames);
        Console.WriteLine("allocations by cycle phase (B): " + string.Join(", ", allocating.OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Sum(i => allocs[i])}")));

        using (var sampler = new AllocationSampler())
        {
            for (int i = 0; i < frames * 20; i++) b.OneFrame();
            Thread.Sleep(500);
            Console.WriteLine("allocation samples by type: " + sampler.Report());
        }
        b.Cleanup();
    }

    /// <summary>The spread of a fixed computation of about <paramref name="ms"/> milliseconds timed like a frame.</summary>
    public static void Noise(double ms, int frames)
    {
        var data = new float[2048];
        for (int i = 0; i < data.Length; i++) data[i] = i * 0.5f;
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 2000; i++) Work(data, 1);
            Thread.Sleep(300);
        }
        int reps = 1;
        while (true)
        {
            long t0 = Stopwatch.GetTimestamp();
            Work(data, reps);
            if (Stopwatch.GetElapsedTime(t0).TotalMilliseconds >= ms) break;
            reps = (int)(reps * 1.2) + 1;
        }
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Work(data, reps);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine($"fixed work: {Spread(times)}");
    }

    private static float Work(float[] data, int reps)
    {
        float acc = 0f;
        for (int r = 0; r < reps; r++)
        {
            for (int i = 0; i < data.Length; i++) acc += data[i] * 1.0001f;
        }
        return acc;
    }

    /// <summary>Median and 99th percentile of <paramref name="ms"/>, and their ratio.</summary>
    internal static string Spread(double[] ms)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2], p99 = sorted[(int)(sorted.Length * 0.99)];
        return $"median {median:F4} ms p99 {p99:F4} ms ({p99 / median:F2}x)";
    }

    private static double Median(double[] ms)
    {
        if (ms.Length == 0) return 0;
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>Counts the runtime's allocation samples (about one per 100 KB allocated) by type name.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, int> byType = new();

        public string Report()
        {
            lock (byType) return string.Join(", ", byType.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key}:{kv.Value}"));
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames is null) return;
            int i = e.PayloadNames.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
            lock (byType) byType[name] = byType.GetValueOrDefault(name) + 1;
        }
    }
}
