using System.Globalization;

namespace Orvik.Bench;

/// <summary>
/// <c>snapzones [FRAMES] [RUNS]</c>: the store room of <see cref="SnapZoneBenchScene"/> with 50 snap zones of 4
/// boxes each against the same room without the zones, stepped in turn in one process, once with the boxes asleep
/// on their shelves and once kept awake. Prints each lane's median, p99 and bytes per frame, and the ratio of the
/// medians (zones over none) with its spread over the runs.
/// </summary>
internal static class SnapZoneSideBySide
{
    public static void Run(int frames, int runs)
    {
        Console.WriteLine($"Snap zones: 50 zones with 4 boxes each against the same room without zones, in turn in one process: {frames} frames per run, {runs} runs; ratio = zones median / no zones median");
        foreach (bool awake in new[] { false, true })
        {
            using var bare = new SnapZoneBenchScene(zones: false, awake);
            using var zoned = new SnapZoneBenchScene(zones: true, awake);
            var lanes = new[]
            {
                new SideBySide.Lane("no zones", bare.Step),
                new SideBySide.Lane("50 zones", zoned.Step),
            };
            SideBySide.Run(lanes, 3000);
            var ratios = new List<double>();
            string table = "";
            for (int run = 0; run < runs; run++)
            {
                SideBySide.Settle();
                SideBySide.Measure(lanes, frames);
                ratios.Add(lanes[1].Median / lanes[0].Median);
                table = SideBySide.Table(lanes);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boxes {(awake ? "awake" : "asleep")} ({zoned.Tally()}): zones/no zones {SideBySide.Spread(ratios)}"));
            Console.Write(table);
        }
    }
}
