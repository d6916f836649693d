/*
 * Sends NaN and infinite values from a simulated headset and right controller, and checks that
 * neither the input bridge nor the tracked transforms take them on. The one test runs in three
 * stages on the same rig: it settles on good values and notes the poses, sends bad values for 20
 * frames, then sends good values and expects the hand to follow again. The first stage has to come
 * first, because it supplies the values that the second expects to be kept.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Input;

/// <summary>Device values that are not numbers (a NaN grip, pose or velocity) stop where they enter.</summary>
public class NonFiniteInputTests
{
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    [Fact]
    public void NonFiniteDeviceValuesAreRefusedWithOneWarningAndTheHandRecovers()
    {
        using var rig = new XRRig();
        var scene = rig.Scene;
        var player = scene.Instantiate(PlayerRig.Build(scene));
        var head = player.Transform.FindDeep(PlayerRig.CenterEyeAnchorName)!;
        var hand = player.Transform.FindDeep(PlayerRig.RightHandName)!;
        var handController = hand.GetComponent<HandController>()!;
        var at = new Vector3(0.2f, 1.2f, 0.4f);
        // The 0.3 grip is the last good value, which the loop below expects the bridge to hold.
        rig.RightHand.SetPose(at, Quaternion.Identity).Set(XRFeature.Grip, 0.3f);
        rig.Head!.SetPose(new Vector3(0f, 1.6f, 0f), Quaternion.Identity);
        rig.Step(10);
        var handWas = hand.Parent!.LocalPosition;
        var headWas = head.LocalPosition;

        for (int i = 0; i < 20; i++)
        {
            // Five features of the right controller go bad here (grip, trigger, position,
            // rotation, velocity) and two of the head below, which gives the 7 warnings expected
            // after the loop, not 7 x 20 = 140.
            rig.RightHand.Set(XRFeature.Grip, float.NaN).Set(XRFeature.Trigger, float.PositiveInfinity)
                .SetPose(new Vector3(float.NaN, 1f, 0f), new Quaternion(float.NaN, 0f, 0f, 1f))
                .Set(XRFeature.DeviceVelocity, new Vector3(0f, float.NaN, 0f));
            rig.Head.SetPose(new Vector3(0f, float.NaN, 0f), new Quaternion(0f, float.NegativeInfinity, 0f, 1f));
            rig.Step();
            var bridge = InputBridge.Instance;
            Assert.Equal(0.3f, bridge.RightGrip);
            // The trigger was given no good value before the loop, so only finiteness is checked.
            Assert.True(float.IsFinite(bridge.RightTrigger));
            Assert.Equal(handWas, hand.Parent!.LocalPosition);
            Assert.Equal(headWas, head.LocalPosition);
            Assert.True(Finite(hand.Position) && Finite(head.Position) && Finite(hand.Rotation) && Finite(head.Rotation));
            Assert.True(Finite(bridge.GetControllerVelocity(ControllerHand.Right)));
        }
        // one warning for each device and feature, however many frames sent it
        Assert.Equal(7, rig.Test.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("not finite was refused")));
        Assert.Contains(rig.Test.Log.Entries, e => e.Message == "XR device \"Oculus Touch Controller\": a Grip value that is not finite was refused; it keeps its last value.");

        // good values are taken again at once, and the hand still closes
        rig.RightHand.SetPose(at + new Vector3(0.1f, 0f, 0f), Quaternion.Identity).Set(XRFeature.Grip, 1f).Set(XRFeature.Trigger, 0f);
        rig.Step(30);
        Assert.Equal(at + new Vector3(0.1f, 0f, 0f), hand.Parent!.LocalPosition);
        Assert.Equal(1f, handController.GripAmount);
        // A middle finger joint turned more than 80 degrees from identity shows that the full grip
        // reached the finger pose.
        Assert.True(MathUtil.Angle(Quaternion.Identity, hand.FindDeep("Middle1")!.LocalRotation) > 80f);
    }
}
