/*
 * Checks that TrackedDevice copies a simulated device's pose to its own transform, in local space,
 * and at which points of the frame it does so. The tests set poses on the runtime's devices, step
 * the scene and read the transform back. Two small helper behaviours make the timing visible: one
 * records the position during physics steps, the other overwrites it in LateUpdate.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Input;

public class TrackedDeviceTests
{
    /// <summary>Notes the transform's local position in each physics step.</summary>
    private sealed class StepRecorder : Behaviour
    {
        public Transform? Watched;
        public List<Vector3> Seen = new();

        /// <summary>
        /// Watched has to be set before the scene steps, since it is read here unconditionally.
        /// </summary>
        protected override void FixedUpdate() => Seen.Add(Watched!.LocalPosition);
    }

    /// <summary>Moves the transform away after the frame's updates, as a late writer would.</summary>
    private sealed class LateMover : Behaviour
    {
        public Transform? Target;

        /// <summary>
        /// No device pose in these tests is (9, 9, 9), so a leftover from this write is easy to
        /// tell apart.
        /// </summary>
        protected override void LateUpdate() => Target!.LocalPosition = new Vector3(9, 9, 9);
    }

    private static SimulatedXRRuntime Runtime(TestScene t)
    {
        var xr = new SimulatedXRRuntime { Name = "oculus" };
        t.Scene.XR = xr;
        return xr;
    }

    [Fact]
    public void HeadKeepsItsAuthoredPoseUntilTheHeadsetIsFound()
    {
        using var t = new TestScene();
        var xr = Runtime(t);
        var head = t.Create("CenterEyeAnchor");
        var authored = MathUtil.Euler(0, 30, 0);
        head.Transform.SetLocalPositionAndRotation(new Vector3(0, 1.65f, 0), authored);
        // Device is left at its default here, and the headset's pose is the one expected to
        // arrive.
        var tracked = head.AddComponent<TrackedDevice>();
        t.Step(3);
        Assert.Equal(new Vector3(0, 1.65f, 0), head.Transform.LocalPosition);
        Assert.Equal(authored, head.Transform.LocalRotation);
        Assert.False(tracked.TrackedInputDevice.IsValid);

        var pose = MathUtil.Euler(10, -20, 0);
        // The headset joins a running scene, and a single step has to be enough for the transform
        // to leave its authored pose.
        xr.AddHeadset("Quest", "Oculus").SetPose(new Vector3(0.1f, 1.7f, 0.2f), pose);
        t.Step();
        Assert.Equal(new Vector3(0.1f, 1.7f, 0.2f), head.Transform.LocalPosition);
        Assert.True(MathUtil.RotationEquals(pose, head.Transform.LocalRotation));
    }

    /// <summary>
    /// The number is the x position given to that device below, so a mix-up between devices shows
    /// as a wrong coordinate.
    /// </summary>
    [Theory]
    [InlineData(TrackableDevice.HMD, 1f)]
    [InlineData(TrackableDevice.LeftController, 2f)]
    [InlineData(TrackableDevice.RightController, 3f)]
    public void EachDeviceDrivesItsOwnTransform(TrackableDevice device, float x)
    {
        using var t = new TestScene();
        var xr = Runtime(t);
        xr.AddHeadset("Quest", "Oculus").SetPose(new Vector3(1, 0, 0), Quaternion.Identity);
        xr.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus").SetPose(new Vector3(2, 0, 0), MathUtil.Euler(0, 90, 0));
        xr.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus").SetPose(new Vector3(3, 0, 0), MathUtil.Euler(0, -90, 0));
        var parent = t.Create("TrackingSpace");
        // The parent's shift separates local from world space: the left controller at x = 2 must
        // give local (2, 0, 0) and world (2, 0, 5).
        parent.Transform.Position = new Vector3(0, 0, 5);
        var o = t.Create("Tracked", parent.Transform);
        o.AddComponent<TrackedDevice>().Device = device;
        t.Step();

        Assert.Equal(new Vector3(x, 0, 0), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(x, 0, 5), o.Transform.Position);
        float yaw = device switch { TrackableDevice.LeftController => 90, TrackableDevice.RightController => -90, _ => 0 };
        Assert.True(MathUtil.RotationEquals(MathUtil.Euler(0, yaw, 0), o.Transform.LocalRotation));
    }

    [Fact]
    public void PoseIsAppliedInEachPhysicsStepAndAgainBeforeRendering()
    {
        using var t = new TestScene();
        var xr = Runtime(t);
        var controller = xr.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
        controller.SetPose(new Vector3(0, 1, 0), Quaternion.Identity);
        var hand = t.Create("RightControllerAnchor");
        hand.AddComponent<TrackedDevice>().Device = TrackableDevice.RightController;
        var recorder = t.Create("Recorder").AddComponent<StepRecorder>();
        recorder.Watched = hand.Transform;
        t.Create("Late").AddComponent<LateMover>().Target = hand.Transform;
        t.Step();

        // The late writer moved it after the frame update; the before-render update put it back.
        Assert.Equal(new Vector3(0, 1, 0), hand.Transform.LocalPosition);

        // The next frame's physics step sees the new pose before any frame update has run.
        controller.SetPose(new Vector3(0, 2, 0), Quaternion.Identity);
        // Drops what the first frame recorded, so that Assert.Single below also requires exactly
        // one physics step in the second frame.
        recorder.Seen.Clear();
        t.Step();
        Assert.Equal(new Vector3(0, 2, 0), Assert.Single(recorder.Seen));
    }
}
