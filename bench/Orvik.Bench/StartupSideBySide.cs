using System.Diagnostics;
using System.Globalization;

namespace Orvik.Bench;

/// <summary>
/// <c>startup [RUNS] [KITCHEN]</c>: the kitchen started headless for one frame (<c>--headless --frames 1</c>) against a
/// .NET hello-world process (this program's <c>hello</c>), started in turn, each through the same <c>dotnet</c> host.
/// KITCHEN is the kitchen's program to start (a dll, or a published program); by default the one built beside this
/// program. Prints each one's median and spread of wall-clock milliseconds and the ratio of the medians.
/// </summary>
internal static class StartupSideBySide
{
    public static void Run(int runs, string? kitchen)
    {
        string here = AppContext.BaseDirectory;
        kitchen ??= Path.Combine(here, "Orvik.Kitchen.dll");
        var hello = Start(Path.Combine(here, "Orvik.Bench.dll"), "hello");
        var game = Start(kitchen, "--headless --frames 1");
        var lanes = new[] { new SideBySide.Lane("hello world", hello), new SideBySide.Lane("kitchen --headless --frames 1", game) };
        SideBySide.Run(lanes, 2);
        var ratios = new List<double>();
        for (int r = 0; r < 3; r++)
        {
            SideBySide.Measure(lanes, runs);
            ratios.Add(lanes[1].Median / lanes[0].Median);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Start-up, {kitchen}: kitchen/hello {SideBySide.Spread(ratios)}"));
        Console.Write(SideBySide.Table(lanes));
    }

    private static Action Start(string program, string arguments)
    {
        bool dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(dll ? "dotnet" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (dll) info.ArgumentList.Add(program);
        foreach (var a in arguments.Split(' ')) info.ArgumentList.Add(a);
        return () =>
        {
            using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {arguments} exited with {p.ExitCode}");
        };
    }
}
