namespace Orvik.Bench;

/// <summary>
/// <c>snapzoneparts [FRAMES] [RUNS]</c>: where the zones' cost goes with the boxes asleep. The room of
/// <see cref="SnapZoneBenchScene"/> without zones, with the 50 trigger volumes only, with their candidate trackers
/// too, and with the whole zones, stepped in turn in one process; each run prints every lane against the bare room.
/// </summary>
internal static class SnapZoneParts
{
    public static void Run(int frames, int runs)
    {
        Console.WriteLine($"Snap zone parts, boxes asleep: {frames} frames per run, {runs} runs; each lane against the room without zones");
        using var bare = new SnapZoneBenchScene(zones: false, awake: false);
        using var triggers = new SnapZoneBenchScene(zones: true, awake: false, parts: 1);
        using var trackers = new SnapZoneBenchScene(zones: true, awake: false, parts: 2);
        using var whole = new SnapZoneBenchScene(zones: true, awake: false);
        var lanes = new[]
        {
            new SideBySide.Lane("no zones", bare.Step),
            new SideBySide.Lane("trigger volumes", triggers.Step),
            new SideBySide.Lane("volumes and trackers", trackers.Step),
            new SideBySide.Lane("whole zones", whole.Step),
        };
        SideBySide.Run(lanes, 3000);
        for (int run = 0; run < runs; run++)
        {
            SideBySide.Settle();
            SideBySide.Measure(lanes, frames);
            Console.Write(SideBySide.Table(lanes));
        }
    }
}
