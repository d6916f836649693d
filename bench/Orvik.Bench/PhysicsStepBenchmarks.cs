using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Jitter2;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// Boxes resting and falling on a floor, stepped 90 times (one second, in which the falling half lands) at 1/90 s single-threaded from a fresh scene each
/// iteration: a raw Jitter2 world against the facade with the same bodies and shapes.
/// </summary>
[Config(typeof(PhysicsStepConfig))]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByParams)]
public class PhysicsStepBenchmarks
{
    public const int StepsPerInvocation = 90;

    private World raw = null!;
    private Scene facade = null!;

    [Params(100, 1000)]
    public int Bodies { get; set; }

    /// <summary>Prints steady-state bytes allocated per step (GC.GetTotalAllocatedBytes) for both worlds.</summary>
    [GlobalSetup]
    public void MeasureAllocations()
    {
        var w = PhysicsBenchScenes.Raw(Bodies);
        var s = PhysicsBenchScenes.Facade(Bodies);
        for (int i = 0; i < 200; i++)
        {
            w.Step(PhysicsBenchScenes.Dt, false);
            PhysicsBenchScenes.FacadeStep(s);
        }
        long a = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < 100; i++) w.Step(PhysicsBenchScenes.Dt, false);
        long b = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < 100; i++) PhysicsBenchScenes.FacadeStep(s);
        long c = GC.GetTotalAllocatedBytes(true);
        Console.WriteLine($"// Allocated per step with {Bodies} bodies: raw {(b - a) / 100.0:F1} B, facade {(c - b) / 100.0:F1} B");
        w.Dispose();
        s.Dispose();
    }

    // A fresh world is collected into the old generation, as a long-lived scene's objects are; otherwise the first
    // young collection during the measured steps copies the whole new scene and the figure measures the GC.
    [IterationSetup(Target = nameof(RawStep))]
    public void SetupRaw()
    {
        raw = PhysicsBenchScenes.Raw(Bodies);
        Settle();
    }

    [IterationCleanup(Target = nameof(RawStep))]
    public void CleanupRaw() => raw.Dispose();

    [IterationSetup(Target = nameof(FacadeStep))]
    public void SetupFacade()
    {
        facade = PhysicsBenchScenes.Facade(Bodies);
        Settle();
    }

    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationCleanup(Target = nameof(FacadeStep))]
    public void CleanupFacade() => facade.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = StepsPerInvocation)]
    public void RawStep()
    {
        for (int i = 0; i < StepsPerInvocation; i++) raw.Step(PhysicsBenchScenes.Dt, false);
    }

    [Benchmark(OperationsPerInvoke = StepsPerInvocation)]
    public void FacadeStep()
    {
        for (int i = 0; i < StepsPerInvocation; i++) PhysicsBenchScenes.FacadeStep(facade);
    }

    // Each iteration is a fresh world, so the JIT needs many of them before the step code is fully optimised.
    private sealed class PhysicsStepConfig : ManualConfig
    {
        public PhysicsStepConfig()
        {
            AddJob(Job.ShortRun.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(15).WithWarmupCount(30));
        }
    }
}
