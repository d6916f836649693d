using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// The player rig per frame on a floor with a ramp: the head and both controllers move every frame (the body follows
/// the head, the hands their controllers, the velocity trackers sample them), smooth locomotion walks with the stick
/// and W, gravity holds the body on the ground. "Headset" is worn; "Desktop" has it taken off, so the emulator drives
/// the hands from the keys.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class PlayerBenchmarks
{
    private const float Frame = 1f / 90f;

    private BenchRig rig = null!;

    [Params("Headset", "Desktop")]
    public string Mode { get; set; } = "Headset";

    [GlobalSetup]
    public void Setup()
    {
        rig = new BenchRig();
        var scene = rig.Scene;
        scene.MakeCurrent();
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var ramp = scene.CreateObject("Ramp");
        ramp.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.55f));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.1f, 4f);
        scene.Instantiate(PlayerRig.Build(scene));
        if (Mode == "Desktop") rig.XR.Devices.First(d => d.Characteristics.HasFlag(InputDeviceCharacteristics.HeadMounted)).Set(XRFeature.UserPresence, false);
        for (int i = 0; i < 300; i++) OneFrame();
    }

    /// <summary>One 1/90 s frame with one physics step.</summary>
    [Benchmark]
    public void OneFrame()
    {
        rig.Drive();
        rig.Scene.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => rig.Dispose();
}
