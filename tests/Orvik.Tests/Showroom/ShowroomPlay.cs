using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>
/// The real showroom for a test: with a simulated headset and two controllers (the default), or from the desktop
/// (<c>headset: false</c>: no XR devices, the emulator and the desktop keys playing). The test puts the player at a station, moves the controllers in
/// world space, presses their controls and reads what the station does. Disposing fails the test if anything logged
/// an error.
/// </summary>
internal sealed class ShowroomPlay : IDisposable
{
    /// <summary>Head pose in the camera rig, where the tracked devices are placed.</summary>
    public static readonly Vector3 HeadAt = new(0f, 1.6f, 0f);

    public ShowroomPlay(bool headset = true, int seed = 1, float fixedDeltaTime = 1f / 90f)
    {
        Test = new TestScene(seed, fixedDeltaTime);
        XR = new SimulatedXRRuntime { Name = "Oculus", DisplayRefreshRate = 90f };
        if (headset)
        {
            Head = XR.AddHeadset("Oculus Quest", "Oculus");
            Head.SetPose(HeadAt, Quaternion.Identity);
        }
        Left = XR.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus");
        Right = XR.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
        Left.SetPose(new Vector3(-0.25f, 1.1f, 0.1f), Quaternion.Identity);
        Right.SetPose(new Vector3(0.25f, 1.1f, 0.1f), Quaternion.Identity);
        XR.Poll();
        // From the desktop there is no XR hardware at all: the emulator plays (the devices above stay unplugged).
        if (headset) Scene.XR = XR;
        ShowroomScene.Build(Scene);
        Player = Scene.Find("Player")!.Transform;
        Tracking = Scene.Find("CameraRig")!.Transform;
        LeftHand = Scene.Find("LeftHand")!.GetComponent<Grabber>()!;
        RightHand = Scene.Find("RightHand")!.GetComponent<Grabber>()!;
    }

    public TestScene Test { get; }

    public Scene Scene => Test.Scene;

    public SimulatedXRRuntime XR { get; }

    /// <summary>The headset, or null when playing from the desktop.</summary>
    public SimulatedXRDevice? Head { get; }

    public SimulatedXRDevice Left { get; }

    public SimulatedXRDevice Right { get; }

    public Transform Player { get; }

    public Transform Tracking { get; }

    public Grabber LeftHand { get; }

    public Grabber RightHand { get; }

    public SimulatedXRDevice Device(ControllerHand hand) => hand == ControllerHand.Left ? Left : Right;

    public Grabber Hand(ControllerHand hand) => hand == ControllerHand.Left ? LeftHand : RightHand;

    /// <summary>The area object of <paramref name="slot"/>.</summary>
    public SceneObject Area(ShowroomSlot slot) => Scene.Find(ShowroomScene.AreaName(slot))!;

    /// <summary>The named object below the area of <paramref name="slot"/>.</summary>
    public SceneObject InArea(ShowroomSlot slot, string name) => Area(slot).Transform.FindDeep(name)!.SceneObject;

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

    /// <summary>Puts the player at the stand point of <paramref name="slot"/>, facing its station, and lets the body settle.</summary>
    public void GoTo(ShowroomSlot slot)
    {
        var layout = ShowroomLayout.Of(slot);
        var at = layout.StandPoint;
        Player.SetPositionAndRotation(new Vector3(at.X, ShowroomLayout.PlayerStart.Y, at.Z), layout.Rotation);
        Step(10);
    }

    /// <summary>Puts a controller at a world point (converted into tracking space) with a world velocity and rotation.</summary>
    public void HandAt(ControllerHand hand, Vector3 world, Vector3 worldVelocity = default, Quaternion? worldRotation = null)
    {
        var local = Tracking.InverseTransformPoint(world);
        var rot = Quaternion.Conjugate(Tracking.Rotation) * (worldRotation ?? Tracking.Rotation);
        Device(hand).SetPose(local, rot);
        Device(hand).Set(XRFeature.DeviceVelocity, Tracking.InverseTransformDirection(worldVelocity));
    }

    /// <summary>
    /// Holds the right controller 0.3 m out from a point <paramref name="offset"/> from the head towards
    /// <paramref name="target"/>, turned so that its UI pointer (which the hand model places on the controller)
    /// points at it, as a visitor points a UI pointer.
    /// </summary>
    public void PointRightAt(Vector3 target, Vector3 offset)
    {
        var head = Scene.FindWithTag("MainCamera")!.Transform.Position;
        var hand = head + offset + (Vector3.Normalize(target - head) * 0.3f);
        var pointer = Scene.Find(PlayerRig.RightUIPointerName)?.Transform;
        var at = pointer?.LocalPosition ?? Vector3.Zero;
        var turn = Quaternion.Conjugate(pointer?.LocalRotation ?? Quaternion.Identity);
        var rotation = MathUtil.LookRotation(target - hand) * turn;
        for (int i = 0; i < 3; i++) rotation = MathUtil.LookRotation(target - (hand + Vector3.Transform(at, rotation))) * turn;
        HandAt(ControllerHand.Right, hand, worldRotation: rotation);
        Step(2);
    }

    /// <summary>Points the right controller at <paramref name="c"/> and pulls and lets go of its trigger.</summary>
    public void ClickRightAt(Component c, Vector3 offset)
    {
        PointRightAt(c.Transform.Position, offset);
        Trigger(ControllerHand.Right, 1f);
        Step(3);
        Trigger(ControllerHand.Right, 0f);
        Step(2);
    }

    public void Grip(ControllerHand hand, float amount) => Device(hand).Set(XRFeature.Grip, amount).Set(XRFeature.GripButton, amount > 0.5f);

    public void Trigger(ControllerHand hand, float amount) => Device(hand).Set(XRFeature.Trigger, amount).Set(XRFeature.TriggerButton, amount > 0.5f);

    /// <summary>Moves the open hand onto <paramref name="target"/>, closes it and waits for the grab.</summary>
    public bool Grab(ControllerHand hand, SceneObject target)
    {
        Grip(hand, 0f);
        HandAt(hand, target.Transform.Position);
        Step(3);
        Grip(hand, 1f);
        var grabber = Hand(hand);
        return StepUntil(() => grabber.HeldGrabbable != null && grabber.HeldGrabbable.SceneObject == target, 30);
    }

    /// <summary>Presses and lets go of a desktop key, three frames each.</summary>
    public void Tap(Key key)
    {
        Scene.Input.SetKey(key, true);
        Step(3);
        Scene.Input.SetKey(key, false);
        Step(3);
    }

    /// <summary>From the desktop in the hand mode: moves the anchor named <paramref name="anchorName"/> to a world point by mouse and wheel over 15 frames.</summary>
    public void MoveHandTo(DesktopHandMode mode, string anchorName, Vector3 world)
    {
        var anchor = Scene.Find(anchorName)!.Transform;
        for (int i = 0; i < 15; i++)
        {
            var offset = Tracking.InverseTransformPoint(world) - anchor.LocalPosition;
            var step = offset / (15 - i);
            Scene.Input.AddMouseMotion(new Vector2(step.X, step.Y) / mode.MetresPerPixel);
            Scene.Input.AddScroll(step.Z / mode.MetresPerWheelStep);
            Step();
        }
    }

    public void Dispose()
    {
        var errors = Test.Log.OfLevel(LogLevel.Error);
        Test.Dispose();
        if (errors.Count > 0) Assert.Fail($"{errors.Count} errors in the log, first: {errors[0].Message}");
    }
}
