using System.Globalization;

namespace Orvik.Bench;

/// <summary>
/// <c>showroom [FRAMES] [RUNS]</c>: a headless idle frame of the showroom (with a headset, and from the desktop)
/// against a headless idle frame of the kitchen, stepped in turn in one process. Prints each lane's median, p99 and
/// bytes per frame, and the ratio of the medians (showroom over kitchen) with its spread over the runs.
/// </summary>
internal static class ShowroomSideBySide
{
    public static void Run(int frames, int runs)
    {
        Console.WriteLine($"Showroom against kitchen, idle headless frames of 1/90 s in turn in one process: {frames} frames per run, {runs} runs; ratio = showroom median / kitchen median");
        using var kitchen = new KitchenBenchScene();
        using var headset = new ShowroomBenchScene(headset: true);
        using var desktop = new ShowroomBenchScene(headset: false);
        var lanes = new[]
        {
            new SideBySide.Lane("kitchen idle", kitchen.Idle),
            new SideBySide.Lane("showroom idle, headset", headset.Idle),
            new SideBySide.Lane("showroom idle, desktop", desktop.Idle),
        };
        SideBySide.Run(lanes, 2000);
        var headsetRatios = new List<double>();
        var desktopRatios = new List<double>();
        string table = "";
        for (int run = 0; run < runs; run++)
        {
            SideBySide.Settle();
            SideBySide.Measure(lanes, frames);
            headsetRatios.Add(lanes[1].Median / lanes[0].Median);
            desktopRatios.Add(lanes[2].Median / lanes[0].Median);
            table = SideBySide.Table(lanes);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"showroom ({headset.Tally()}) / kitchen ({kitchen.Tally()}): headset {SideBySide.Spread(headsetRatios)}, desktop {SideBySide.Spread(desktopRatios)}"));
        Console.Write(table);
    }
}
