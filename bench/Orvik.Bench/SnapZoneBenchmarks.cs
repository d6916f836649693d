using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Orvik.Bench;

/// <summary>
/// A frame of the store room with 50 slots of 4 boxes each: bare shelves, or every slot a snap zone around its
/// boxes (<see cref="SnapZoneBenchScene"/>). The zones must add at most a fifth to the frame and allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class SnapZoneBenchmarks
{
    private SnapZoneBenchScene scene = null!;

    [Params(false, true)]
    public bool Zones { get; set; }

    [Params(false, true)]
    public bool Awake { get; set; }

    [GlobalSetup]
    public void Setup() => scene = new SnapZoneBenchScene(Zones, Awake);

    [Benchmark]
    public void Frame() => scene.Step();

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();
}
