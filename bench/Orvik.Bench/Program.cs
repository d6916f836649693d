/*
 * Turns the command line into one benchmark run: the first argument picks a comparison or probe,
 * and anything unmatched goes to BenchmarkDotNet. Most commands take positional numbers, read by
 * Int, which supplies a default when one is absent and throws on malformed text; Sizes reads a
 * trailing list through it, and Phases picks out names. These helpers run while a command's
 * arguments are evaluated, so a bad value stops the program before that run starts.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Orvik.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        switch (command)
        {
            // Without a value the guard fails and the word falls through to the default case. The
            // invariant culture makes the decimal separator a point on every machine.
            case "noise" when args.Length > 1:
                FrameProbe.Noise(double.Parse(args[1], CultureInfo.InvariantCulture), 6000);
                return;
            case "probe":
                FrameProbe.Run(args.Length > 1 ? args[1] : "Throwing", Int(args, 2, 6000));
                return;
            case "physics":
                // Frames and runs are read by position from the full array, so phase names must
                // follow them. For the sizes, words starting with a letter are dropped first, the
                // command included, which moves the first size to index 2: "physics 2000 3 100
                // awake 500" gives sizes 100 and 500.
                PhysicsSideBySide.Run(Int(args, 1, 2000), Int(args, 2, 3), Sizes(args.Where(a => !char.IsLetter(a[0])).ToArray(), 2), Phases(args));
                return;
            case "wheels":
                WheelsSideBySide.Run(Int(args, 1, 3000), Int(args, 2, 3));
                return;
            case "ik":
                IKSideBySide.Run(Int(args, 1, 3000), Int(args, 2, 3));
                return;
            case "hello":
                Console.WriteLine("hello");
                return;
            case "render":
                RenderSideBySide.Run(Int(args, 1, 600), Int(args, 2, 3));
                return;
            case "startup":
                StartupSideBySide.Run(Int(args, 1, 10), args.Length > 2 ? args[2] : null);
                return;
            case "knives":
                KnivesSideBySide.Run(Int(args, 1, 1200), Int(args, 2, 3), Sizes(args, 3));
                return;
            case "handsweep":
                HandSweepSideBySide.Run(Int(args, 1, 3000), Int(args, 2, 3));
                return;
            case "crossings":
                CrossingsSideBySide.Run(Int(args, 1, 1200), Int(args, 2, 3), Int(args, 3, 300));
                return;
            case "snapzoneparts":
                SnapZoneParts.Run(Int(args, 1, 3000), Int(args, 2, 3));
                return;
            case "snapzones":
                SnapZoneSideBySide.Run(Int(args, 1, 3000), Int(args, 2, 3));
                return;
            case "showroom":
                ShowroomSideBySide.Run(Int(args, 1, 3000), Int(args, 2, 3));
                return;
            case "controls":
                ControlsSideBySide.Run(Int(args, 1, 3000), Int(args, 2, 3));
                return;
            case "explosions":
                ExplosionsSideBySide.Run(Int(args, 1, 10), args.Length > 2 ? args[2] : null);
                return;
            case "explosions-one" when args.Length > 1:
                ExplosionsSideBySide.RunOne(args[1], Int(args, 2, 10));
                return;
            case "explosions-probe":
                ExplosionsProbe.Run(args.Length > 1 ? args[1] : "bare", Int(args, 2, 3));
                return;
            case "explosions-parts":
                ExplosionsParts.Run(Int(args, 1, 8));
                return;
            case "teleport":
                TeleportAimSideBySide.Run(Int(args, 1, 3000), Int(args, 2, 3));
                return;
            case "ui":
                UISideBySide.Run(Int(args, 1, 3000), Int(args, 2, 5));
                return;
            default:
                // The arguments go on untouched, so BenchmarkDotNet's own options work here.
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return;
        }
    }

    private static int Int(string[] args, int at, int otherwise, int least = 1)
    {
        if (args.Length <= at) return otherwise;
        // NumberStyles.None accepts digits only, so "-5" and "1,000" throw instead of falling back
        // to the default.
        if (int.TryParse(args[at], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= least) return v;
        throw new ArgumentException($"expected a whole number of at least {least}, got \"{args[at]}\"");
    }

    /// <summary>Phase names among the arguments (falling, awake, asleep), or null for all.</summary>
    private static PhysicsSideBySide.Phase[]? Phases(string[] args)
    {
        // Skip(1) passes over the command, which also starts with a letter.
        var named = args.Skip(1).Where(a => char.IsLetter(a[0])).Select(a => Enum.TryParse<PhysicsSideBySide.Phase>(a, true, out var p) ? p : throw new ArgumentException($"no phase \"{a}\" (falling, awake, asleep)")).ToArray();
        return named.Length == 0 ? null : named;
    }

    /// <summary>
    /// Null means no sizes were given. Zero is accepted here, unlike in the other counts, and the
    /// default of 0 is never used because each index lies inside the array.
    /// </summary>
    private static int[]? Sizes(string[] args, int from) =>
        args.Length <= from ? null : args.Skip(from).Select((_, i) => Int(args, from + i, 0, least: 0)).ToArray();
}
