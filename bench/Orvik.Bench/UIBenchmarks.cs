using BenchmarkDotNet.Attributes;

namespace Orvik.Bench;

/// <summary>A frame with a panel of 50 controls pointed at by two hands, and the same frame without UI (see <see cref="UIBenchScene"/>).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UIBenchmarks
{
    private UIBenchScene scene = null!;

    [Params(false, true)]
    public bool UI { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new UIBenchScene(UI);
        for (int i = 0; i < 400; i++) scene.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void Frame() => scene.Step();
}
