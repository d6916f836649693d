using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// <c>explosions [RUNS]</c>: a row of 20 barrels, each set to explode when it dies and to kill its neighbour with
/// its blast, with 100 crates among them on a floor. Each run builds the scene anew, lets it settle, times 600 frames
/// at rest, sets off the first barrel and times the 3 s of the chain, then 600 frames at rest again. Prints the
/// median over the runs of the chain's worst frame, of the rest's median frame (the bodies asleep) and of their ratio, of the chain's median frame (the bodies awake) and the worst frame's ratio to it, and the bytes
/// per frame at rest before and after the chain.
/// </summary>
internal static class ExplosionsSideBySide
{
    private const float Dt = 1f / 90f;
    private const int Barrels = 20;
    private const int Crates = 100;

    public static void Run(int runs)
    {
        Console.WriteLine($"Explosions, headless frames of 1/90 s: a chain of {Barrels} barrels among {Crates} crates, {runs} runs");
        var worst = new List<double>();
        var rest = new List<double>();
        var ratio = new List<double>();
        var chainMedian = new List<double>();
        var spike = new List<double>();
        var before = new List<double>();
        var after = new List<double>();
        int destroyed = 0;
        for (int run = -1; run < runs; run++)
        {
            using var scene = Build(out var first);
            for (int i = 0; i < 400; i++) scene.Step(Dt);
            var (restMs, _, restBytes) = Time(scene, 600);
            first.DealDamage(first.Health);
            var (chainMs, chainWorst, _) = Time(scene, 270);
            for (int i = 0; i < 400; i++) scene.Step(Dt);
            var (_, _, afterBytes) = Time(scene, 600);
            destroyed = Barrels - scene.FindObjectsOfType<Explosive>().Length;
            if (run < 0) continue; // warm-up
            worst.Add(chainWorst);
            rest.Add(restMs);
            ratio.Add(chainWorst / restMs);
            chainMedian.Add(chainMs);
            spike.Add(chainWorst / chainMs);
            before.Add(restBytes);
            after.Add(afterBytes);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"barrels gone: {destroyed} of {Barrels}; worst chain frame {SideBySide.Spread(worst, " ms")}; median rest frame {SideBySide.Spread(rest, " ms")}; worst / rest {SideBySide.Spread(ratio, "x")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bodies awake: median chain frame {SideBySide.Spread(chainMedian, " ms")}; worst / median chain frame {SideBySide.Spread(spike, "x")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"at rest: {before.Max():F1} B per frame before the chain, {after.Max():F1} B per frame after it (largest over the runs)"));
    }

    private static (double Median, double Worst, double Bytes) Time(Scene scene, int frames)
    {
        var ms = new double[frames];
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            scene.Step(Dt);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        return (SideBySide.Percentile(ms, 0.5), ms.Max(), bytes / (double)frames);
    }

    private static Scene Build(out Damageable first)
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
