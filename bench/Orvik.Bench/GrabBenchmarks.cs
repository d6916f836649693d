using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// Grabbing per frame on the physics world: two hands whose triggers hold 200 grabbables (candidate upkeep, closest
/// choice, notifications), empty or with the right hand holding an object in each movement mode. "Baseline" is the
/// same scene without Grabbers and trackers, so the difference is the grabbing code's own cost.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class GrabBenchmarks
{
    private const float Frame = 1f / 90f;

    private Scene scene = null!;
    private Transform rightAnchor = null!;
    private int frame;
    private readonly List<Component> perFrame = new();
    private readonly List<Component> perStep = new();

    [Params("Baseline", "Empty", "PhysicsJoint", "FixedJoint", "Kinematic", "Velocity")]
    public string Holding { get; set; } = "Empty";

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene();
        scene.XR = new SimulatedXRRuntime();
        _ = InputBridge.Instance;
        bool grabbing = Holding != "Baseline";
        Hand("Left", ControllerHand.Left, new Vector3(-0.2f, 1f, 0f), grabbing, out _);
        var right = Hand("Right", ControllerHand.Right, new Vector3(0.2f, 1f, 0f), grabbing, out rightAnchor);

        // 200 pinned items on a 20 x 10 grid inside both triggers, and one free item to hold.
        for (int i = 0; i < 200; i++)
        {
            var position = new Vector3(-0.5f + (0.05f * (i % 20)), 0.9f + (0.02f * (i / 20)), 0.1f);
            Item("Item" + i, position, kinematic: true);
        }
        var held = Item("Held", new Vector3(0.2f, 1f, 0f), kinematic: false);
        held.CanBeDropped = false;
        if (Holding is not ("Baseline" or "Empty")) held.GrabPhysics = Enum.Parse<GrabPhysics>(Holding);
        scene.Step(Frame, 5);
        if (grabbing && Holding != "Empty") right!.GetComponent<Grabber>()!.GrabGrabbable(held);
        for (int i = 0; i < 300; i++) Step();

        // The grabbing components alone, in frame order: trackers, Grabbers, the held object; per step the velocity
        // trackers and the held object's movement.
        foreach (var tracker in scene.FindObjectsOfType<GrabbablesInTrigger>()) perFrame.Add(tracker);
        foreach (var grabber in scene.FindObjectsOfType<Grabber>()) perFrame.Add(grabber);
        perFrame.Add(held);
        foreach (var tracker in scene.FindObjectsOfType<VelocityTracker>()) perStep.Add(tracker);
        perStep.Add(held);
    }

    private Grabbable Item(string name, Vector3 position, bool kinematic)
    {
        var o = scene.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.04f);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        body.UseGravity = !kinematic && Holding == "Baseline";
        o.AddComponent<GrabbableEvents>();
        var g = o.AddComponent<Grabbable>();
        o.SetActive(true);
        return g;
    }

    private SceneObject? Hand(string prefix, ControllerHand side, Vector3 position, bool grabbing, out Transform anchor)
    {
        anchor = scene.CreateObject(prefix + "ControllerAnchor").Transform;
        anchor.Position = position;
        var o = scene.CreateObject(prefix + "Grabber", anchor);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.2f, 0.5f, 0.5f);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        if (!grabbing) return null;
        o.AddComponent<GrabbablesInTrigger>();
        o.AddComponent<VelocityTracker>().controllerHand = side;
        o.AddComponent<Grabber>().HandSide = side;
        return o;
    }

    // The right hand sways so that candidates, trackers and held objects have work every frame.
    private void Step()
    {
        frame++;
        rightAnchor.Position = new Vector3(0.2f + (0.1f * MathF.Sin(frame * 0.05f)), 1f, 0.05f * MathF.Cos(frame * 0.05f));
        scene.Step(Frame);
    }

    /// <summary>One 1/90 s frame with one physics step.</summary>
    [Benchmark]
    public void GrabFrame() => Step();

    /// <summary>The grabbing components' own frame and step callbacks, without the rest of the frame.</summary>
    [Benchmark]
    public void GrabComponentsOnly()
    {
        frame++;
        rightAnchor.Position = new Vector3(0.2f + (0.1f * MathF.Sin(frame * 0.05f)), 1f, 0.05f * MathF.Cos(frame * 0.05f));
        for (int i = 0; i < perStep.Count; i++) perStep[i].CallFixedUpdate();
        for (int i = 0; i < perFrame.Count; i++) perFrame[i].CallUpdate();
    }

    /// <summary>Sweeps the hands' kinematic bodies to their poses (the Grabber's choice) or places them, for side-by-side runs.</summary>
    internal void SetHandSweep(bool sweep)
    {
        foreach (var grabber in scene.FindObjectsOfType<Grabber>()) grabber.GetComponent<Rigidbody>()!.SweepTransformMoves = sweep;
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();
}
