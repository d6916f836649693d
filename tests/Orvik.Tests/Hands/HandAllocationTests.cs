/*
 * Guards the per-frame path of two tracked, animated hands against managed allocations. It builds
 * a left and a right controller with grabber and hand model plus a tracked head, lets them run,
 * and then requires that a measured run of 60 frames allocates nothing.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Input;

namespace Orvik.Tests.Hands;

public class HandAllocationTests
{
    [Fact]
    public void TrackedAnimatedHandsAllocateNothingPerFrame()
    {
        using var rig = new XRRig();
        var scene = rig.Scene;
        _ = rig.Bridge;
        foreach (var side in new[] { ControllerHand.Left, ControllerHand.Right })
        {
            string prefix = side == ControllerHand.Left ? "Left" : "Right";
            var anchor = scene.CreateObject(prefix + "ControllerAnchor");
            anchor.AddComponent<TrackedDevice>().Device = side == ControllerHand.Left ? TrackableDevice.LeftController : TrackableDevice.RightController;
            var handObject = scene.CreateObject(prefix + "Controller", anchor.Transform);
            scene.CreateObject("Grabber", handObject.Transform).AddComponent<Grabber>().HandSide = side;
            HandModel.AttachHand(scene.CreateObject(prefix + "HandModel", handObject.Transform), side);
        }
        scene.CreateObject("CenterEyeAnchor").AddComponent<TrackedDevice>();
        // Thirty frames run first so that one-time start-up allocations fall outside the
        // measurement.
        rig.Step(30);

        void Measure()
        {
            for (int i = 0; i < 60; i++)
            {
                float t = i / 60f;
                // Grip rises from 0 to 59/60 while the trigger falls and the thumb touch flips
                // each frame, so input, pose and finger blending keep changing during the
                // measurement.
                rig.RightHand.Set(XRFeature.Grip, t).Set(XRFeature.Trigger, 1f - t).SetPose(new Vector3(t, 1f, 0f), Quaternion.Identity);
                rig.LeftHand.Set(XRFeature.ThumbTouch, i % 2 == 0 ? 1f : 0f);
                rig.Step();
            }
        }

        Assert.Equal(0, Allocations.Least(Measure));
    }
}
