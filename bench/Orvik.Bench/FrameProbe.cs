using System.Diagnostics;

namespace Orvik.Bench;

/// <summary>
/// Quick look at single-frame costs without the harness: <c>dotnet run -c Release -- probe SCENARIO [FRAMES]</c>
/// prints the median, the 99th percentile, bytes per frame, and the frames of the play cycle where the slow ones fall.
/// </summary>
internal static class FrameProbe
{
    public static void Run(string scenario, int frames)
    {
        var b = new KitchenBenchmarks { Scenario = scenario };
        b.Setup();
        for (int i = 0; i < 3000; i++) b.OneFrame();
        var times = new double[frames];
        var allocs = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            b.OneFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocs[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double median = sorted[frames / 2], p99 = sorted[(int)(frames * 0.99)];
        Console.WriteLine($"{scenario}: median {median:F4} ms p99 {p99:F4} ms ({p99 / median:F2}x) {allocs.Sum() / (double)frames:F2} B/frame");
        var byPhase = new Dictionary<int, int>();
        for (int i = 0; i < frames; i++)
        {
            if (times[i] < p99) continue;
            int phase = i % 120;
            byPhase[phase] = byPhase.GetValueOrDefault(phase) + 1;
        }
        Console.WriteLine("slow frames by cycle phase: " + string.Join(", ", byPhase.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}:{kv.Value}")));
        var allocPhases = new Dictionary<int, long>();
        for (int i = 0; i < frames; i++) if (allocs[i] > 0) allocPhases[i % 120] = allocPhases.GetValueOrDefault(i % 120) + allocs[i];
        Console.WriteLine("allocating phases: " + string.Join(", ", allocPhases.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}:{kv.Value}")));
        using (var sampler = new AllocationSampler())
        {
            for (int i = 0; i < frames * 20; i++) b.OneFrame();
            Thread.Sleep(500);
            lock (sampler.ByType) Console.WriteLine("allocation samples: " + string.Join(", ", sampler.ByType.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key}:{kv.Value}")));
        }
        b.Cleanup();
    }
}

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type name.</summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    public readonly Dictionary<string, int> ByType = new();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" && e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}
