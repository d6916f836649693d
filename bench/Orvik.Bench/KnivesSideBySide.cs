using System.Diagnostics;
using System.Globalization;

namespace Orvik.Bench;

/// <summary>
/// <c>knives [FRAMES] [RUNS] [COUNTS...]</c>: the kitchen with many knives thrown through the release path, in turn
/// in one process with a raw Jitter2 world holding the same knives in the same detection modes with the same
/// ignored pairs, one holding them all discrete, and the noise probe (a fixed computation as long as the kitchen
/// frame). Counts default to 0 (the kitchen alone), 50, 300 and 600 knives. Prints, per count, each lane's median,
/// p99, bytes and collections, the ratios of the medians with their spread over the runs, and at the end the cost
/// per knife (the frame less the kitchen's own frame, divided by the knives) and how it grows from the fewest to the
/// most knives.
/// </summary>
internal static class KnivesSideBySide
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    public static void Run(int frames, int runs, IReadOnlyList<int>? counts = null)
    {
        counts ??= new[] { 0, 50, 300, 600 };
        Console.WriteLine($"Kitchen knives through the release path, in turn in one process with raw Jitter2 and the noise probe: {frames} frames per run, {runs} runs");
        var kitchenMedian = new Dictionary<int, double>();
        var rawMedian = new Dictionary<int, double>();
        foreach (int n in counts)
        {
            using var kitchen = new KitchenKnives(n);
            using var sameModes = new RawKnives(n, continuous: true);
            using var discrete = new RawKnives(n, continuous: false);
            var probe = new SideBySide.NoiseProbe();
            var lanes = new List<SideBySide.Lane>
            {
                new("kitchen", kitchen.Frame),
                new("raw Jitter2, same modes", sameModes.Frame),
                new("raw Jitter2, all discrete", discrete.Frame),
            };
            // Several throw cycles, every knife thrown and stuck a few times, and long enough for the JIT to reach
            // its last tier: the kitchen alone runs its six cycles in a few hundredths of a second, well before the
            // runtime has recompiled what it calls.
            var warming = Stopwatch.StartNew();
            for (int cycle = 0; cycle < 6 || warming.Elapsed < WarmUp; cycle++) SideBySide.Run(lanes, KnifeThrowPlan.CycleFrames);
            SideBySide.Settle();
            SideBySide.Measure(lanes, KnifeThrowPlan.CycleFrames * 2);
            probe.Calibrate(lanes[0].Median);
            lanes.Add(new("noise probe (fixed work)", probe.Call));
            // Alone the probe runs faster than between the frames (caches): set its length where it is measured.
            for (int k = 0; k < 2; k++)
            {
                SideBySide.Measure(lanes, KnifeThrowPlan.CycleFrames * 2);
                probe.Rescale(lanes[0].Median, lanes[3].Median);
            }

            var toSame = new List<double>();
            var toDiscrete = new List<double>();
            var kitchenTail = new List<double>();
            var probeTail = new List<double>();
            var medians = new List<double>();
            var rawMedians = new List<double>();
            string table = "";
            for (int run = 0; run < runs; run++)
            {
                SideBySide.Settle();
                SideBySide.Measure(lanes, frames);
                toSame.Add(lanes[0].Median / lanes[1].Median);
                toDiscrete.Add(lanes[0].Median / lanes[2].Median);
                kitchenTail.Add(lanes[0].P99 / lanes[0].Median);
                probeTail.Add(lanes[3].P99 / lanes[3].Median);
                medians.Add(lanes[0].Median);
                rawMedians.Add(lanes[1].Median);
                table = SideBySide.Table(lanes);
            }
            kitchenMedian[n] = Middle(medians);
            rawMedian[n] = Middle(rawMedians);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n} knives ({kitchen.Tally()}): kitchen {SideBySide.Spread(medians, " ms")}; kitchen/raw same modes {SideBySide.Spread(toSame)}; kitchen/raw all discrete {SideBySide.Spread(toDiscrete)}; kitchen p99/median {SideBySide.Spread(kitchenTail)}, noise probe p99/median {SideBySide.Spread(probeTail)}"));
            Console.Write(table);
            Console.WriteLine($"  (probe sink {probe.Sink})");
        }
        var withKnives = counts.Where(c => c > 0).OrderBy(c => c).ToArray();
        if (kitchenMedian.TryGetValue(0, out double alone) && withKnives.Length >= 2)
        {
            double PerKnife(int n) => (kitchenMedian[n] - alone) / n;
            double RawPerKnife(int n) => (rawMedian[n] - rawMedian[0]) / n;
            Console.WriteLine("cost per knife (frame less the kitchen alone, over the knives): " + string.Join(", ", withKnives.Select(n => string.Create(CultureInfo.InvariantCulture, $"{n}: {PerKnife(n) * 1000:F2} us (raw {RawPerKnife(n) * 1000:F2} us)"))));
            int lo = withKnives[0], hi = withKnives[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"growth of the cost per knife from {lo} to {hi}: kitchen {PerKnife(hi) / PerKnife(lo):F2}x, raw same modes {RawPerKnife(hi) / RawPerKnife(lo):F2}x"));
        }
    }

    private static double Middle(List<double> values) => values.OrderBy(v => v).ElementAt(values.Count / 2);
}
