using System.Globalization;
using Jitter2;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// <c>physics [STEPS] [RUNS] [SIZES...] [PHASES...]</c>: the facade against raw Jitter2 on the same boxes, stepped in turn in one process,
/// at 100, 1,000 and 5,000 boxes in three phases: falling onto the floor (fresh worlds, 120 steps each), resting
/// awake (sleeping switched off in both worlds) and asleep. Prints each side's per-step median, p99 and bytes, the
/// ratio of the medians, and the spread of that ratio over the runs. Resting phases also show where each side's
/// slow steps come from: CPU time, and steps whose thread kept its core throughout (see <see cref="ThreadClock"/>).
/// </summary>
internal static class PhysicsSideBySide
{
    private const int FallSteps = 120;

    public enum Phase { Falling, Awake, Asleep }

    public static void Run(int steps, int runs, IReadOnlyList<int>? sizes = null, IReadOnlyList<Phase>? phases = null)
    {
        sizes ??= new[] { 100, 1000, 5000 };
        phases ??= new[] { Phase.Falling, Phase.Awake, Phase.Asleep };
        Console.WriteLine($"Physics step, facade against raw Jitter2 in turn in one process: {steps} steps per run, {runs} runs; ratio = facade median / raw median");
        foreach (int n in sizes)
        {
            foreach (var phase in phases)
            {
                var ratios = new List<double>();
                var tails = new List<double>();
                var own = new List<double>();
                string last = "";
                for (int run = 0; run < runs; run++)
                {
                    var (raw, facade) = Measure(n, phase, steps);
                    ratios.Add(facade.Median / raw.Median);
                    tails.Add(facade.P99 / facade.Median);
                    last = SideBySide.Table(new[] { raw, facade });
                    if (raw.CpuMs.Length > 0) last += SideBySide.Tail(raw) + Environment.NewLine + SideBySide.Tail(facade) + Environment.NewLine;
                    if (facade.OwnMs.Length > 0) own.Add(SideBySide.Percentile(facade.OwnMs, 0.5) / raw.Median);
                }
                if (own.Count > 0) last += string.Create(CultureInfo.InvariantCulture, $"  facade's own work (its step less its Jitter2 step), median per step: {SideBySide.Spread(own)} raw median{Environment.NewLine}");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n} boxes, {phase}: facade/raw {SideBySide.Spread(ratios)}; facade p99/median {SideBySide.Spread(tails)}"));
                Console.Write(last);
            }
        }
    }

    /// <summary>One run: <paramref name="steps"/> steps of each side after a warm-up, in turn.</summary>
    public static (SideBySide.Lane Raw, SideBySide.Lane Facade) Measure(int n, Phase phase, int steps)
    {
        if (phase == Phase.Falling) return MeasureFalling(n, steps);
        var raw = PhysicsBenchScenes.Raw(n, resting: true);
        var facade = PhysicsBenchScenes.Facade(n, resting: true);
        bool awake = phase == Phase.Awake;
        raw.AllowDeactivation = awake ? false : true;
        facade.Physics.JitterWorld.AllowDeactivation = !awake;
        var inner = new List<double>(steps + 600);
        var lanes = new[]
        {
            new SideBySide.Lane("raw Jitter2", () => raw.Step(PhysicsBenchScenes.Dt, false)),
            new SideBySide.Lane("facade", () =>
            {
                PhysicsBenchScenes.FacadeStep(facade);
                inner.Add(JitterMs(facade.Physics.JitterWorld));
            }),
        };
        // Long enough to rest and, when allowed, to fall asleep; then the JIT's later tiers.
        SideBySide.Run(lanes, 600);
        if (!awake && (raw.RigidBodies.Active.Length > 0 || facade.Physics.JitterWorld.RigidBodies.Active.Length > 0))
        {
            throw new InvalidOperationException($"not asleep after 600 steps: raw {raw.RigidBodies.Active.Length}, facade {facade.Physics.JitterWorld.RigidBodies.Active.Length} active");
        }
        SideBySide.Settle();
        inner.Clear();
        SideBySide.Measure(lanes, steps, threadClock: true);
        raw.Dispose();
        facade.Dispose();
        var own = new double[steps];
        for (int i = 0; i < steps; i++) own[i] = lanes[1].Ms[i] - inner[i];
        lanes[1].OwnMs = own;
        return (lanes[0], lanes[1]);
    }

    /// <summary>How long the world's last step took by its own clock (the sum of its stages).</summary>
    private static double JitterMs(World world)
    {
        double sum = 0;
        var stages = world.DebugTimings;
        for (int i = 0; i < stages.Length; i++) sum += stages[i];
        return sum;
    }

    /// <summary>Fresh worlds in which the boxes fall from 2 to 6 m and land, 120 steps each, until enough steps are measured.</summary>
    private static (SideBySide.Lane Raw, SideBySide.Lane Facade) MeasureFalling(int n, int steps)
    {
        World raw = null!;
        Scene facade = null!;
        var lanes = new[]
        {
            new SideBySide.Lane("raw Jitter2", () => raw.Step(PhysicsBenchScenes.Dt, false)),
            new SideBySide.Lane("facade", () => PhysicsBenchScenes.FacadeStep(facade)),
        };
        // Warm-up worlds: the step code reaches its last JIT tier.
        for (int w = 0; w < 4; w++)
        {
            raw = PhysicsBenchScenes.Raw(n, resting: false);
            facade = PhysicsBenchScenes.Facade(n, resting: false);
            SideBySide.Run(lanes, FallSteps);
            raw.Dispose();
            facade.Dispose();
        }
        var rawMs = new List<double>();
        var facadeMs = new List<double>();
        long rawBytes = 0, facadeBytes = 0;
        int rawGen0 = 0, facadeGen0 = 0, rawGen2 = 0, facadeGen2 = 0;
        while (rawMs.Count < steps)
        {
            raw = PhysicsBenchScenes.Raw(n, resting: false);
            facade = PhysicsBenchScenes.Facade(n, resting: false);
            SideBySide.Settle();
            SideBySide.Measure(lanes, Math.Min(FallSteps, steps - rawMs.Count));
            rawMs.AddRange(lanes[0].Ms);
            facadeMs.AddRange(lanes[1].Ms);
            rawBytes += lanes[0].Bytes;
            facadeBytes += lanes[1].Bytes;
            rawGen0 += lanes[0].Gen0;
            facadeGen0 += lanes[1].Gen0;
            rawGen2 += lanes[0].Gen2;
            facadeGen2 += lanes[1].Gen2;
            raw.Dispose();
            facade.Dispose();
        }
        lanes[0].Ms = rawMs.ToArray();
        lanes[1].Ms = facadeMs.ToArray();
        lanes[0].Bytes = rawBytes;
        lanes[1].Bytes = facadeBytes;
        lanes[0].Gen0 = rawGen0;
        lanes[1].Gen0 = facadeGen0;
        lanes[0].Gen2 = rawGen2;
        lanes[1].Gen2 = facadeGen2;
        return (lanes[0], lanes[1]);
    }
}
