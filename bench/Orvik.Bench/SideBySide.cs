using System.Diagnostics;
using System.Globalization;

namespace Orvik.Bench;

/// <summary>
/// Times several lanes (one step or frame each call) in turn in one process, so that the machine's load falls on
/// all of them alike: each round calls every lane once, the lane that goes first rotating from round to round.
/// Each lane's calls give a median, a 99th percentile, bytes allocated and collections; the first lane is the one
/// the others are compared with (the ratio of medians).
/// </summary>
internal static class SideBySide
{
    /// <summary>One measured thing: a call per round, and what the calls measured.</summary>
    internal sealed class Lane(string name, Action call)
    {
        public string Name { get; } = name;

        public Action Call { get; } = call;

        public double[] Ms = Array.Empty<double>();

        /// <summary>The thread's CPU time per call, and whether the scheduler took its core during the call (with the thread clock).</summary>
        public double[] CpuMs = Array.Empty<double>();
        public bool[] Preempted = Array.Empty<bool>();

        /// <summary>Per call, the part of it that is not the wrapped library's own step, where a lane can tell.</summary>
        public double[] OwnMs = Array.Empty<double>();
        public long Bytes;
        public int Gen0;
        public int Gen2;

        public double Median => Percentile(Ms, 0.5);

        public double P99 => Percentile(Ms, 0.99);

        public double BytesPerCall => Ms.Length == 0 ? 0 : Bytes / (double)Ms.Length;
    }

    /// <summary>
    /// Calls every lane <paramref name="rounds"/> times in turn, recording each call; with
    /// <paramref name="threadClock"/> also the thread's CPU time and preemptions per call (read outside the timed span).
    /// </summary>
    public static void Measure(IReadOnlyList<Lane> lanes, int rounds, bool threadClock = false)
    {
        threadClock &= ThreadClock.Available;
        foreach (var l in lanes)
        {
            l.Ms = new double[rounds];
            l.CpuMs = threadClock ? new double[rounds] : Array.Empty<double>();
            l.Preempted = threadClock ? new bool[rounds] : Array.Empty<bool>();
            l.Bytes = 0;
            l.Gen0 = l.Gen2 = 0;
        }
        for (int r = 0; r < rounds; r++)
        {
            for (int k = 0; k < lanes.Count; k++)
            {
                var l = lanes[(k + r) % lanes.Count];
                int g0 = GC.CollectionCount(0), g2 = GC.CollectionCount(2);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long switches = threadClock ? ThreadClock.Preemptions() : 0;
                double cpu = threadClock ? ThreadClock.CpuMs() : 0;
                long t0 = Stopwatch.GetTimestamp();
                l.Call();
                l.Ms[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (threadClock)
                {
                    l.CpuMs[r] = ThreadClock.CpuMs() - cpu;
                    l.Preempted[r] = ThreadClock.Preemptions() != switches;
                }
                l.Bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                l.Gen0 += GC.CollectionCount(0) - g0;
                l.Gen2 += GC.CollectionCount(2) - g2;
            }
        }
    }

    /// <summary>Calls every lane <paramref name="rounds"/> times without recording (warm-up, settling).</summary>
    public static void Run(IReadOnlyList<Lane> lanes, int rounds)
    {
        for (int r = 0; r < rounds; r++)
        {
            for (int k = 0; k < lanes.Count; k++) lanes[k].Call();
        }
    }

    /// <summary>One line per lane: median, p99 and their ratio, the ratio to the first lane, bytes and collections per 1,000 calls.</summary>
    public static string Table(IReadOnlyList<Lane> lanes)
    {
        var sb = new System.Text.StringBuilder();
        double baseline = lanes[0].Median;
        foreach (var l in lanes)
        {
            sb.Append(CultureInfo.InvariantCulture, $"  {l.Name,-34} median {l.Median,8:F4} ms  p99 {l.P99,8:F4} ms ({l.P99 / l.Median,5:F2}x median)  {l.Median / baseline,5:F2}x {lanes[0].Name}  {l.BytesPerCall,9:F0} B/call  gen0 {l.Gen0 * 1000.0 / l.Ms.Length,5:F1} gen2 {l.Gen2 * 1000.0 / l.Ms.Length,5:F1} per 1000");
            sb.AppendLine();
        }
        return sb.ToString();
    }

    /// <summary>Lowest, median and highest of a few repeated figures: "1.04x (1.02 to 1.07, 5 runs)".</summary>
    public static string Spread(IReadOnlyList<double> values, string unit = "x")
    {
        var s = values.OrderBy(v => v).ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{s[s.Length / 2]:F3}{unit} ({s[0]:F3} to {s[^1]:F3}, {s.Length} runs)");
    }

    /// <summary>
    /// Where a lane's slow calls come from, with the thread clock: the p99/median of its wall time, of its CPU time,
    /// and of the wall time of the calls that kept their core throughout, and the share of calls preempted.
    /// </summary>
    public static string Tail(Lane l)
    {
        if (l.CpuMs.Length == 0) return "";
        var kept = l.Ms.Where((_, i) => !l.Preempted[i]).ToArray();
        double share = 1.0 - (kept.Length / (double)l.Ms.Length);
        double keptTail = kept.Length == 0 ? double.NaN : Percentile(kept, 0.99) / Percentile(kept, 0.5);
        return string.Create(CultureInfo.InvariantCulture, $"  {l.Name,-34} p99/median wall {l.P99 / l.Median:F2}, CPU {Percentile(l.CpuMs, 0.99) / Percentile(l.CpuMs, 0.5):F2}, calls never preempted {keptTail:F2}; {share:P0} of calls preempted");
    }

    public static double Percentile(double[] ms, double p)
    {
        if (ms.Length == 0) return 0;
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    /// <summary>Collects what the set-up left, so that a lane's first calls do not pay for another's garbage.</summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// The machine's own spread, measured with the lanes: a fixed computation calibrated to last about as long as
    /// the frame it is compared with, its result kept in <see cref="Sink"/> so the work cannot be left out.
    /// </summary>
    internal sealed class NoiseProbe
    {
        private readonly float[] data = new float[2048];
        private int reps = 1;

        public NoiseProbe()
        {
            for (int i = 0; i < data.Length; i++) data[i] = i * 0.5f;
        }

        /// <summary>The sum of every result; printed at the end.</summary>
        public float Sink { get; private set; }

        public void Calibrate(double ms)
        {
            for (int i = 0; i < 200; i++) Sink += Work(1);
            reps = 1;
            for (int round = 0; round < 8; round++)
            {
                var times = new double[9];
                for (int k = 0; k < times.Length; k++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Sink += Work(reps);
                    times[k] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                double median = Percentile(times, 0.5);
                int next = Math.Max(1, (int)Math.Round(reps * ms / Math.Max(median, 1e-4)));
                if (Math.Abs(next - reps) <= reps / 50) break;
                reps = Math.Min(next, reps * 16);
            }
        }

        /// <summary>Scales the work by how much longer <paramref name="frameMs"/> was than the probe, both timed in turn.</summary>
        public void Rescale(double frameMs, double probeMs)
        {
            if (probeMs > 0 && frameMs > 0) reps = Math.Max(1, (int)Math.Round(reps * frameMs / probeMs));
        }

        public void Call() => Sink += Work(reps);

        private float Work(int n)
        {
            float acc = 0f;
            var d = data;
            for (int r = 0; r < n; r++)
            {
                for (int i = 0; i < d.Length; i++) acc += d[i] * 1.0001f;
                acc *= 0.5f;
            }
            return acc;
        }
    }
}
