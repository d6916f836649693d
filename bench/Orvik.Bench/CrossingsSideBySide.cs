using System.Globalization;

namespace Orvik.Bench;

/// <summary>
/// <c>crossings [FRAMES] [RUNS] [COUNT]</c>: what the backstop against thin bodies passing through static colliders
/// costs. Two kitchens with the same knives thrown the same way, in turn in one process: one with the backstop
/// (each awake continuous body's step cast as a ray against the static colliders), one without. Prints each lane's
/// median, p99, bytes and collections, and the ratio of the medians over the runs.
/// </summary>
internal static class CrossingsSideBySide
{
    public static void Run(int frames, int runs, int count)
    {
        Console.WriteLine($"Crossing backstop on and off, {count} knives thrown in the kitchen: {frames} frames per run, {runs} runs");
        using var on = new KitchenKnives(count);
        using var off = new KitchenKnives(count);
        off.Scene.Physics.ChecksCrossings = false;
        var lanes = new List<SideBySide.Lane> { new("backstop on", on.Frame), new("backstop off", off.Frame) };
        SideBySide.Run(lanes, 6 * KnifeThrowPlan.CycleFrames);
        var ratios = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            SideBySide.Settle();
            SideBySide.Measure(lanes, frames);
            ratios.Add(lanes[0].Median / lanes[1].Median);
            Console.Write(SideBySide.Table(lanes));
        }
        ratios.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"on / off, median of the medians: {ratios[ratios.Count / 2]:F3} (runs from {ratios[0]:F3} to {ratios[^1]:F3}); bodies put back: {on.Scene.Physics.CrossingsStopped}"));
    }
}
