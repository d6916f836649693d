using BenchmarkDotNet.Running;

namespace Orvik.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 1 && args[0] == "noise")
        {
            FrameProbe.Noise(double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), 6000);
            return;
        }
        if (args.Length > 0 && args[0] == "probe")
        {
            FrameProbe.Run(args.Length > 1 ? args[1] : "Throwing", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 6000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
