using System.Diagnostics;

namespace Orvik.Tests.Kitchen;

/// <summary>The same headless run in two separate processes ends in the same world, to the last bit.</summary>
public class ProcessDeterminismTests
{
    [Fact]
    public void TwoProcessesRunningTheKitchenWriteTheSameSnapshot()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orvik-det-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Solver order that depended on the process showed up in some runs only, so run a few.
            string first = Run(Path.Combine(dir, "0.jsonl"));
            Assert.NotEmpty(first);
            for (int i = 1; i < 4; i++) Assert.Equal(first, Run(Path.Combine(dir, $"{i}.jsonl")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Run(string snapshot)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Orvik.Kitchen.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { game, "--headless", "--frames", "400", "--snapshot", snapshot }) start.ArgumentList.Add(arg);
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the game did not finish");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err}");
        return File.ReadAllText(snapshot);
    }
}
