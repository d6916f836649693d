using System.Globalization;

namespace Orvik.Bench;

/// <summary>
/// <c>controls [FRAMES] [RUNS]</c>: headless frames of <see cref="ControlsBenchScene"/>, in turn in one process: the
/// floor and two hands alone, the same with 20 idle controls, and the 20 controls with the right hand working one of
/// them (a lever, a drawer, a door, a button pressed by the hand). Prints each lane's median, p99 and bytes per frame,
/// the idle controls' cost (idle minus none) and each held control's cost (its lane minus idle) with their spread.
/// </summary>
internal static class ControlsSideBySide
{
    public static void Run(int frames, int runs)
    {
        Console.WriteLine($"Physical controls, headless frames of 1/90 s in turn in one process: {frames} frames per run, {runs} runs");
        using var none = new ControlsBenchScene(controls: false);
        using var idle = new ControlsBenchScene(controls: true);
        var worked = new[] { ControlsBenchScene.Held.Lever, ControlsBenchScene.Held.Drawer, ControlsBenchScene.Held.Door, ControlsBenchScene.Held.Button };
        var scenes = worked.Select(h => new ControlsBenchScene(controls: true, h)).ToArray();
        var lanes = new List<SideBySide.Lane>
        {
            new("no controls", none.Step),
            new("20 controls idle", idle.Step),
        };
        for (int i = 0; i < worked.Length; i++) lanes.Add(new SideBySide.Lane($"20 controls, {worked[i].ToString().ToLowerInvariant()} worked", scenes[i].Step));
        SideBySide.Run(lanes, 1000);

        var idleCost = new List<double>();
        var heldCost = worked.Select(_ => new List<double>()).ToArray();
        string table = "";
        for (int run = 0; run < runs; run++)
        {
            SideBySide.Settle();
            SideBySide.Measure(lanes, frames);
            idleCost.Add(lanes[1].Median - lanes[0].Median);
            for (int i = 0; i < worked.Length; i++) heldCost[i].Add(lanes[2 + i].Median - lanes[1].Median);
            table = SideBySide.Table(lanes);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"20 idle controls ({idle.Tally()}): {SideBySide.Spread(idleCost, " ms")} per frame, {lanes[1].BytesPerCall:F0} B per frame"));
        for (int i = 0; i < worked.Length; i++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{worked[i]} worked ({scenes[i].Tally()}): +{SideBySide.Spread(heldCost[i], " ms")} per frame over idle, {lanes[2 + i].BytesPerCall:F0} B per frame"));
        }
        Console.Write(table);
        foreach (var s in scenes) s.Dispose();
    }
}
