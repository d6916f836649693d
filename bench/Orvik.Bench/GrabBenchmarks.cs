using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// Grabbing per frame: two hands with 200 grabbables inside their triggers (candidate upkeep, closest choice,
/// notifications), and the same scene with the right hand holding an object in each movement mode.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class GrabBenchmarks
{
    private const float Frame = 1f / 90f;

    private Scene scene = null!;
    private Transform rightAnchor = null!;
    private int frame;

    [Params("Empty", "PhysicsJoint", "FixedJoint", "Kinematic", "Velocity")]
    public string Holding { get; set; } = "Empty";

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        scene.XR = new SimulatedXRRuntime();
        _ = InputBridge.Instance;
        var left = Hand("Left", ControllerHand.Left, new Vector3(-0.2f, 1f, 0f), out _);
        var right = Hand("Right", ControllerHand.Right, new Vector3(0.2f, 1f, 0f), out rightAnchor);
        var rng = new Random(7);
        Grabbable? first = null;
        for (int i = 0; i < 200; i++)
        {
            var o = scene.CreateObject("Item" + i);
            o.SetActive(false);
            o.Transform.Position = new Vector3((float)rng.NextDouble() - 0.5f, 1f + ((float)rng.NextDouble() * 0.2f), (float)rng.NextDouble() * 0.3f);
            var c = o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
            o.AddComponent<GrabbableEvents>();
            var g = o.AddComponent<Grabbable>();
            if (i == 0)
            {
                g.GrabPhysics = Enum.Parse<GrabPhysics>(Holding == "Empty" ? "Velocity" : Holding);
                // held without a closed grip
                g.CanBeDropped = false;
                first = g;
            }
            o.SetActive(true);
            left.AddNearbyGrabbable(c, g);
            right.AddNearbyGrabbable(c, g);
        }
        scene.Step(Frame, 5);
        if (Holding != "Empty") right.GetComponent<Grabber>()!.GrabGrabbable(first!);
        for (int i = 0; i < 200; i++) Step();
    }

    private GrabbablesInTrigger Hand(string prefix, ControllerHand side, Vector3 position, out Transform anchor)
    {
        anchor = scene.CreateObject(prefix + "ControllerAnchor").Transform;
        anchor.Position = position;
        var o = scene.CreateObject(prefix + "Grabber", anchor);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var tracker = o.AddComponent<GrabbablesInTrigger>();
        o.AddComponent<VelocityTracker>().controllerHand = side;
        var grabber = o.AddComponent<Grabber>();
        grabber.HandSide = side;
        grabber.ForceGrab = false;
        return tracker;
    }

    // The right hand sways so that candidates, trackers and held objects have work every frame.
    private void Step()
    {
        frame++;
        rightAnchor.Position = new Vector3(0.2f + (0.1f * MathF.Sin(frame * 0.05f)), 1f, 0.1f);
        scene.Step(Frame);
    }

    /// <summary>One 1/90 s frame with one physics step.</summary>
    [Benchmark]
    public void GrabFrame() => Step();

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();
}
