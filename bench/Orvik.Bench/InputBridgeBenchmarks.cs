using BenchmarkDotNet.Attributes;

namespace Orvik.Bench;

/// <summary>The bridge's per-frame read in steady state: it reuses the shared device list and allocates nothing.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class InputBridgeBenchmarks
{
    private BenchRig rig = null!;
    private InputBridge bridge = null!;

    [Params(XRInputSource.XRInput, XRInputSource.ActionInput)]
    public XRInputSource Source { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        rig = new BenchRig();
        rig.Scene.MakeCurrent();
        bridge = InputBridge.Instance;
        bridge.InputSource = Source;
        InputBridge.OnInputsUpdated.AddListener(static () => { });
        for (int i = 0; i < 10; i++)
        {
            rig.Drive();
            rig.Scene.Step(1f / 90f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => rig.Dispose();

    /// <summary>Poll the runtime, then the bridge's update: head presence and both controllers.</summary>
    [Benchmark]
    public bool Read()
    {
        rig.Drive();
        rig.XR.Poll();
        bridge.UpdateDeviceActive();
        bridge.UpdateInputs();
        return bridge.AButton;
    }

    /// <summary>A whole frame of a scene holding only the bridge.</summary>
    [Benchmark]
    public void Frame()
    {
        rig.Drive();
        rig.Scene.Step(1f / 90f);
    }
}
