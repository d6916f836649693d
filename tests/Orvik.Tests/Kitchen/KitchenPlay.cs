using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Tests.Kitchen;

/// <summary>
/// The real kitchen with a simulated headset and two controllers: the test moves the right controller in tracking
/// space, presses its grip and reads what the kitchen does.
/// </summary>
internal sealed class KitchenPlay : IDisposable
{
    /// <summary>Head pose in the camera rig, where the tracked devices are placed.</summary>
    public static readonly Vector3 HeadAt = new(0f, 1.6f, 0f);

    public KitchenPlay(int seed = 1)
    {
        Test = new TestScene(seed);
        XR = new SimulatedXRRuntime { Name = "Oculus", DisplayRefreshRate = 90f };
        Head = XR.AddHeadset("Oculus Quest", "Oculus");
        Left = XR.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus");
        Right = XR.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
        Head.SetPose(HeadAt, Quaternion.Identity);
        Left.SetPose(new Vector3(-0.25f, 1.1f, 0.1f), Quaternion.Identity);
        Right.SetPose(new Vector3(0.25f, 1.1f, 0.1f), Quaternion.Identity);
        XR.Poll();
        Scene.XR = XR;
        KitchenScene.Build(Scene);
        Pooler = Scene.FindObjectOfType<ObjectPooler>()!;
        Tracking = Scene.Find("CameraRig")!.Transform;
        RightHand = Scene.Find("RightHand")!.GetComponent<Grabber>()!;
        LeftHand = Scene.Find("LeftHand")!.GetComponent<Grabber>()!;
    }

    public TestScene Test { get; }

    public Scene Scene => Test.Scene;

    public SimulatedXRRuntime XR { get; }

    public SimulatedXRDevice Head { get; }

    public SimulatedXRDevice Left { get; }

    public SimulatedXRDevice Right { get; }

    public ObjectPooler Pooler { get; }

    public Transform Tracking { get; }

    public Grabber RightHand { get; }

    public Grabber LeftHand { get; }

    public SceneObject[] Pool(string tag) => Pooler.poolDictionary[tag].ToArray();

    public void Step(int frames = 1) => Test.Step(frames);

    public void StepSeconds(float seconds) => Test.StepSeconds(seconds);

    public bool StepUntil(Func<bool> done, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Test.Step(1);
        }
        return done();
    }

    /// <summary>Puts the right controller at a world point (converted into tracking space) with a world velocity.</summary>
    public void RightAt(Vector3 world, Vector3 worldVelocity, Quaternion? worldRotation = null)
    {
        var local = Tracking.InverseTransformPoint(world);
        var rot = Quaternion.Conjugate(Tracking.Rotation) * (worldRotation ?? Tracking.Rotation);
        Right.SetPose(local, rot);
        Right.Set(XRFeature.DeviceVelocity, Tracking.InverseTransformDirection(worldVelocity));
    }

    public void Grip(float amount) => Right.Set(XRFeature.Grip, amount).Set(XRFeature.GripButton, amount > 0.5f);

    public void LeftGrip(float amount) => Left.Set(XRFeature.Grip, amount).Set(XRFeature.GripButton, amount > 0.5f);

    /// <summary>Puts the left controller at a world point, at rest.</summary>
    public void LeftAt(Vector3 world)
    {
        Left.SetPose(Tracking.InverseTransformPoint(world), Quaternion.Identity);
        Left.Set(XRFeature.DeviceVelocity, Vector3.Zero);
    }

    /// <summary>Moves the open right hand onto <paramref name="target"/>, closes it and waits for the grab.</summary>
    public bool Grab(SceneObject target)
    {
        Grip(0f);
        RightAt(target.Transform.Position, Vector3.Zero);
        Step(3);
        Grip(1f);
        return StepUntil(() => RightHand.HeldGrabbable != null && RightHand.HeldGrabbable.SceneObject == target, 30);
    }

    /// <summary>
    /// Swings the held object along a straight line through <paramref name="releaseAt"/> with the velocity the
    /// throw should have (the grab throws at the hand's velocity times the throw factor), and opens the hand there.
    /// </summary>
    public void Throw(Vector3 releaseAt, Vector3 throwVelocity, int swingFrames = 12)
    {
        var g = RightHand.HeldGrabbable!;
        var handVelocity = throwVelocity / g.ThrowForceMultiplier;
        float dt = Test.Scene.Time.FixedDeltaTime;
        for (int i = swingFrames; i > 0; i--)
        {
            RightAt(releaseAt - (handVelocity * (i * dt)), handVelocity);
            Step(1);
        }
        RightAt(releaseAt, handVelocity);
        Grip(0f);
        Step(1);
    }

    /// <summary>Fails the test if anything in the kitchen logged an error (every exception in a callback does).</summary>
    public void Dispose()
    {
        var errors = Test.Log.OfLevel(LogLevel.Error);
        Test.Dispose();
        if (errors.Count > 0) Assert.Fail($"{errors.Count} errors in the log, first: {errors[0].Message}");
    }
}
