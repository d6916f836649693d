using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Bench;

/// <summary>
/// <c>explosions [RUNS] [PROGRAM]</c>: an explosion chain's worst frame against the same scene at rest, headless in
/// frames of 1/90 s, in two scenes. Bare: a row of 20 barrels, each set to explode when it dies and to kill its
/// neighbour with its blast, with 100 crates among them on a floor, nothing else. Showroom: the whole showroom with the
/// player rig (simulated headset and controllers) standing at the explosives station, its row of barrels set off as
/// the detonator does.
/// <para>
/// Each run builds the scene anew, lets it settle, times 600 frames at rest, sets off the first barrel inside the next
/// frame and times the 3 s of the chain, lets it settle again (in the showroom until the barrels are back) and times
/// 600 frames at rest again. Prints per scene the median over the runs of the chain's worst frame, of the rest's
/// median frame and of their ratio, of the chain's median frame and the worst frame's ratio to it, the bytes per frame
/// at rest before and after the chain, and each worst frame far above the chain's median with the time the thread
/// spent waiting for a processor in it (the machine's load, not the frame's work); the worst and rest frames are also
/// given with that time taken out.
/// </para>
/// <para>
/// Warm-up runs come first, so that the runtime has compiled the code at its final tier. Each scene runs in a process
/// of its own; the first warm-up run idles for a while before its chain, as a player does before the first blast, and
/// its worst frame is printed as the first chain of the process (mostly the compiler's first pass over the blast's code).
/// </para>
/// </summary>
internal static class ExplosionsSideBySide
{
    private const float Dt = 1f / 90f;
    private const int Barrels = 20;
    private const int Crates = 100;
    private const int WarmupRuns = 4;
    private const int ChainFrames = 270;

    /// <summary>
    /// Each scene in a process of its own, so that each one's first chain is its process's first; the processes run
    /// <paramref name="program"/> when given (another build of this program, e.g. a ReadyToRun publish), else this one.
    /// </summary>
    public static void Run(int runs, string? program)
    {
        Console.WriteLine($"Explosions, headless frames of 1/90 s, {runs} runs after {WarmupRuns} warm-up runs, each scene in a process of its own{(program is null ? "" : " of " + program)}");
        foreach (var which in new[] { "bare", "showroom" })
        {
            string self = program ?? Environment.ProcessPath ?? "dotnet";
            var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(ExplosionsSideBySide).Assembly.Location);
            info.ArgumentList.Add("explosions-one");
            info.ArgumentList.Add(which);
            info.ArgumentList.Add(runs.ToString(CultureInfo.InvariantCulture));
            using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {self}");
            Console.Write(p.StandardOutput.ReadToEnd());
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"the {which} measure failed with exit code {p.ExitCode}");
        }
    }

    /// <summary><c>explosions-one bare|showroom RUNS</c>: one scene's measure in this process.</summary>
    public static void RunOne(string which, int runs)
    {
        switch (which)
        {
            case "bare": Measure($"bare: a chain of {Barrels} barrels among {Crates} crates", BuildBare, 400, runs); break;
            case "showroom": Measure("showroom: the explosives station's row with the player rig at it", BuildShowroom, 900, runs); break;
            default: throw new ArgumentException($"no scene \"{which}\" (bare, showroom)");
        }
    }

    /// <summary>A scene ready to be timed, and the call that sets its chain off.</summary>
    internal readonly record struct Chain(Scene Scene, Action SetOff, int Barrels, Func<int> BarrelsDown);

    private static void Measure(string title, Func<Chain> build, int settleAfter, int runs)
    {
        Console.WriteLine(title);
        var worst = new List<double>();
        var rest = new List<double>();
        var ratio = new List<double>();
        var ownWorst = new List<double>();
        var ownRest = new List<double>();
        var ownRatio = new List<double>();
        var chainMedian = new List<double>();
        var spike = new List<double>();
        var before = new List<double>();
        var after = new List<double>();
        Frames? first = null;
        int down = 0, barrels = 0, collectedWorst = 0;
        var slow = new List<string>();
        for (int run = -WarmupRuns; run < runs; run++)
        {
            if (run < 0) Thread.Sleep(200);
            var chain = build();
            using var scene = chain.Scene;
            scene.Step(Dt, 400);
            // What building the scene left is collected now, not in a timed frame.
            SideBySide.Settle();
            if (run == -WarmupRuns)
            {
                // The first chain of the process: what the player feels at the first blast, the scene played a while.
                for (int k = 0; k < 3; k++)
                {
                    Thread.Sleep(250);
                    scene.Step(Dt, 900);
                }
            }
            var restFrames = Time(scene, 600);
            // Set off inside the next frame, as a detonator's trigger or an arrow's hit does.
            scene.Invoke(chain.SetOff, 0f);
            var chainFrames = Time(scene, ChainFrames);
            down = chain.BarrelsDown();
            barrels = chain.Barrels;
            scene.Step(Dt, settleAfter);
            var afterFrames = Time(scene, 600);
            if (run == -WarmupRuns) first = chainFrames;
            if (run < 0) continue;
            var (w, at) = chainFrames.Worst(own: false);
            if (w > 5 * chainFrames.Median(own: false))
            {
                slow.Add(string.Create(CultureInfo.InvariantCulture, $"run {run + 1} frame {at}: {w:F3} ms, {chainFrames.Waited[at]:F3} ms of it waiting for a processor"));
            }
            if (chainFrames.Collected[at]) collectedWorst++;
            worst.Add(w);
            rest.Add(restFrames.Median(own: false));
            ratio.Add(w / restFrames.Median(own: false));
            ownWorst.Add(chainFrames.Worst(own: true).Ms);
            ownRest.Add(restFrames.Median(own: true));
            ownRatio.Add(chainFrames.Worst(own: true).Ms / restFrames.Median(own: true));
            chainMedian.Add(chainFrames.Median(own: false));
            spike.Add(w / chainFrames.Median(own: false));
            before.Add(restFrames.BytesPerFrame);
            after.Add(afterFrames.BytesPerFrame);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  barrels gone off: {down} of {barrels}; worst chain frame {SideBySide.Spread(worst, " ms")}; median rest frame {SideBySide.Spread(rest, " ms")}; worst / rest {SideBySide.Spread(ratio, "x")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the same without the time waiting for a processor: worst chain frame {SideBySide.Spread(ownWorst, " ms")}; median rest frame {SideBySide.Spread(ownRest, " ms")}; worst / rest {SideBySide.Spread(ownRatio, "x")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  during the chain: median frame {SideBySide.Spread(chainMedian, " ms")}; worst / median chain frame {SideBySide.Spread(spike, "x")}; a collection in the worst frame in {collectedWorst} of {runs} runs"));
        if (slow.Count > 0) Console.WriteLine("  worst frames over 5x the chain's median: " + string.Join(", ", slow));
        var (fw, fat) = first!.Worst(own: false);
        var (ow, oat) = first.Worst(own: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  first chain of the process: worst frame {fw:F3} ms (frame {fat}, {first.Waited[fat]:F3} ms of it waiting for a processor); without the waiting {ow:F3} ms (frame {oat}); median {first.Median(own: false):F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  at rest: {before.Max():F1} B per frame before the chain, {after.Max():F1} B per frame after it (largest over the runs)"));
    }

    /// <summary>Timed frames: each one's length, the part of it the thread waited for a processor, and whether a collection ran in it.</summary>
    private sealed class Frames(double[] ms, double[] waited, bool[] collected, long bytes)
    {
        public double[] Waited { get; } = waited;

        public bool[] Collected { get; } = collected;

        public double BytesPerFrame { get; } = bytes / (double)ms.Length;

        public double Median(bool own) => SideBySide.Percentile(Lengths(own), 0.5);

        public (double Ms, int At) Worst(bool own)
        {
            var l = Lengths(own);
            int at = 0;
            for (int i = 1; i < l.Length; i++) if (l[i] > l[at]) at = i;
            return (l[at], at);
        }

        private double[] Lengths(bool own) => own ? ms.Select((m, i) => Math.Max(0, m - Waited[i])).ToArray() : ms;
    }

    private static Frames Time(Scene scene, int frames)
    {
        var ms = new double[frames];
        var collected = new bool[frames];
        var waited = new double[frames];
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            int g0 = GC.CollectionCount(0);
            double w0 = WaitedMs();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            scene.Step(Dt);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            waited[i] = WaitedMs() - w0;
            collected[i] = GC.CollectionCount(0) != g0;
        }
        return new Frames(ms, waited, collected, bytes);
    }

    /// <summary>Milliseconds this thread has spent ready to run but waiting for a processor (Linux), or 0.</summary>
    private static double WaitedMs()
    {
        try
        {
            var fields = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return fields.Length > 1 && long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out long ns) ? ns / 1e6 : 0;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }

    internal static Chain BuildBare()
    {
        var scene = BuildBare(out var first);
        return new Chain(scene, () => first.DealDamage(first.Health), Barrels, () => Barrels - scene.FindObjectsOfType<Explosive>().Length);
    }

    internal static Chain BuildShowroom()
    {
        var showroom = new ShowroomBenchScene(headset: true);
        var scene = showroom.Scene;
        const ShowroomSlot slot = ShowroomSlot.BowExplosivesSlowMotion;
        var layout = ShowroomLayout.Of(slot);
        var at = layout.StandPoint;
        scene.Find("Player")!.Transform.SetPositionAndRotation(new Vector3(at.X, ShowroomLayout.PlayerStart.Y, at.Z), layout.Rotation);
        var area = scene.Find(ShowroomScene.AreaName(slot))!;
        var first = area.GetComponentInChildren<Detonator>()!.Target!;
        var row = area.GetComponentsInChildren<Damageable>().Where(d => d.SceneObject.Name == BowExplosivesStation.BarrelName).ToArray();
        int died = 0;
        for (int i = 0; i < row.Length; i++) row[i].onDestroyed.AddListener(() => died++);
        return new Chain(scene, () =>
        {
            died = 0;
            first.DealDamage(first.Health);
        }, row.Length, () => died);
    }

    internal static Scene BuildBare(out Damageable first)
    {
        var scene = new Scene(new SceneOptions { Seed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 40f);
        first = null!;
        for (int i = 0; i < Barrels; i++)
        {
            var o = scene.CreateObject("Barrel");
            o.Transform.Position = new Vector3(i * 2.5f, 0.45f, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.9f, 0.6f);
            o.AddComponent<Rigidbody>().Mass = 20f;
            var health = o.AddComponent<Damageable>();
            health.Health = 10f;
            var explosive = o.AddComponent<Explosive>();
            explosive.ExplosionRadius = 3f;
            explosive.ExplosionDamage = 50f;
            explosive.ExplosionForce = 500f;
            health.onDestroyed.AddListener(explosive.DoExplosion);
            if (i == 0) first = health;
        }
        for (int i = 0; i < Crates; i++)
        {
            var o = scene.CreateObject("Crate");
            float x = (i % 50) * 1f;
            float z = i < 50 ? 1.2f : -1.2f;
            o.Transform.Position = new Vector3(x, 0.25f, z);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            o.AddComponent<Rigidbody>().Mass = 2f;
        }
        return scene;
    }
}
