using System.Globalization;

namespace Orvik.Bench;

/// <summary>
/// <c>handsweep [FRAMES] [RUNS]</c>: the grabbing scene of <see cref="GrabBenchmarks"/> with the hands' kinematic bodies
/// swept to their tracked poses (as the Grabber sets them) against the same scene with them placed, in turn in one
/// process with the noise probe, for each way of holding. Prints the ratio of the medians (swept over placed) with its
/// spread over the runs beside the noise probe's own spread.
/// </summary>
internal static class HandSweepSideBySide
{
    public static void Run(int frames, int runs)
    {
        Console.WriteLine($"Hand bodies swept against placed, in turn in one process with the noise probe: {frames} frames per run, {runs} runs; ratio = swept median / placed median");
        foreach (var holding in new[] { "Empty", "PhysicsJoint", "FixedJoint", "Velocity" })
        {
            var placed = new GrabBenchmarks { Holding = holding };
            var swept = new GrabBenchmarks { Holding = holding };
            placed.Setup();
            swept.Setup();
            placed.SetHandSweep(false);
            var probe = new SideBySide.NoiseProbe();
            var lanes = new List<SideBySide.Lane> { new("placed", placed.GrabFrame), new("swept", swept.GrabFrame) };
            SideBySide.Run(lanes, 2000);
            SideBySide.Settle();
            SideBySide.Measure(lanes, 600);
            probe.Calibrate(lanes[0].Median);
            lanes.Add(new("noise probe (fixed work)", probe.Call));
            for (int k = 0; k < 2; k++)
            {
                SideBySide.Measure(lanes, 600);
                probe.Rescale(lanes[0].Median, lanes[2].Median);
            }
            var ratios = new List<double>();
            var probeToPlaced = new List<double>();
            var probeTail = new List<double>();
            string table = "";
            for (int run = 0; run < runs; run++)
            {
                SideBySide.Settle();
                SideBySide.Measure(lanes, frames);
                ratios.Add(lanes[1].Median / lanes[0].Median);
                probeToPlaced.Add(lanes[2].Median / lanes[0].Median);
                probeTail.Add(lanes[2].P99 / lanes[2].Median);
                table = SideBySide.Table(lanes);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{holding}: swept/placed {SideBySide.Spread(ratios)}; noise probe/placed {SideBySide.Spread(probeToPlaced)}, noise probe p99/median {SideBySide.Spread(probeTail)}"));
            Console.Write(table);
            Console.WriteLine($"  (probe sink {probe.Sink})");
            placed.Cleanup();
            swept.Cleanup();
        }
    }
}
