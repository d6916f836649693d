using System.Globalization;

namespace Orvik.Bench;

/// <summary>
/// <c>ui [FRAMES] [RUNS]</c>: a frame of <see cref="UIBenchScene"/> with its panel of 50 controls pointed at by two
/// hands against the same scene without UI, stepped in turn in one process. Prints each lane's median, p99 and bytes
/// per frame, and the UI's own cost per frame (the difference of the medians) with its spread over the runs.
/// </summary>
internal static class UISideBySide
{
    public static void Run(int frames, int runs)
    {
        using var bare = new UIBenchScene(ui: false);
        using var ui = new UIBenchScene(ui: true);
        Console.WriteLine($"UI: a panel of {ui.Controls} controls pointed at by two hands against the same scene without UI, in turn in one process: {frames} frames per run, {runs} runs");
        var lanes = new[]
        {
            new SideBySide.Lane("no UI", bare.Step),
            new SideBySide.Lane($"{ui.Controls} controls, two pointers", ui.Step),
        };
        SideBySide.Run(lanes, 3000);
        var costs = new List<double>();
        var bytes = new List<double>();
        string table = "";
        for (int run = 0; run < runs; run++)
        {
            SideBySide.Settle();
            SideBySide.Measure(lanes, frames);
            costs.Add(lanes[1].Median - lanes[0].Median);
            bytes.Add(lanes[1].BytesPerCall);
            table = SideBySide.Table(lanes);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"UI cost per frame {SideBySide.Spread(costs, " ms")}; UI lane {SideBySide.Spread(bytes, " B")} per frame"));
        Console.Write(table);
        Console.WriteLine("  " + ui.Tally());
    }
}
