/*
 * Follows both controls and pose of the right hand while the headset is taken off and put on again
 * with its controllers still tracked. A player built by PlayerRig runs on a simulated runtime:
 * tracked values must apply first, the VREmulator's values while user presence is false, and the
 * tracked ones again once it returns. Position, grip and velocity are checked together, so that
 * the two sources can't each drive a part of the hand.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Input;

/// <summary>The headset taken off while the runtime still tracks the controllers: one driver per hand.</summary>
public class HeadsetOffTests
{
    /// <summary>
    /// The rate sets both the frame time and the number of frames, so the headset stays off for
    /// half a second in each case: 30, 45 or 72 frames.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(144f)]
    public void EmulatorDrivesBothHandsPoseAndControlsUntilTheHeadsetIsWornAgain(float hz)
    {
        float frame = 1f / hz;
        using var rig = new XRRig();
        var scene = rig.Scene;
        var floor = scene.CreateObject("Floor");
        // Puts the top of the one unit thick floor at height 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var player = scene.Instantiate(PlayerRig.Build(scene));
        var emulator = player.GetComponent<VREmulator>()!;
        var rightAnchor = player.Transform.FindDeep(PlayerRig.RightControllerAnchorName)!;
        var tracked = new Vector3(0.4f, 0.9f, 0.3f);
        // The small velocity marks the tracked source: it has to read zero while the emulator
        // drives the hand and come back unchanged later.
        rig.RightHand.SetPose(tracked, Quaternion.Identity).Set(XRFeature.DeviceVelocity, new Vector3(0.02f, 0f, 0f));
        rig.Test.Step(10, frame);
        var bridge = InputBridge.Instance;
        Assert.Equal(tracked, rightAnchor.LocalPosition);

        // taken off: the controllers lie on the desk, still tracked, one of them with its grip squeezed
        rig.Head!.Set(XRFeature.UserPresence, false);
        // A full squeeze on the real controller, which must not reach the bridge as long as the
        // headset is off.
        rig.RightHand.Set(XRFeature.Grip, 1f);
        for (int i = 0; i < (int)(0.5f * hz); i++)
        {
            rig.Test.Step(1, frame);
            Assert.Equal(emulator.RightControllerPosition, rightAnchor.LocalPosition);
            Assert.Equal(0f, bridge.RightGrip);
            Assert.Equal(Vector3.Zero, bridge.GetControllerVelocity(ControllerHand.Right));
        }
        // The X key is the emulator's grip for the right hand, so a grip of 1 now comes from the
        // keyboard and not from the squeezed controller.
        rig.Scene.Input.SetKey(Key.X, true);
        rig.Test.Step(1, frame);
        Assert.Equal(1f, bridge.RightGrip);
        Assert.True(bridge.ControllersEmulated);

        // worn again: the tracked controllers take both hands back
        rig.Scene.Input.SetKey(Key.X, false);
        rig.Head.Set(XRFeature.UserPresence, true);
        // Differs from the 1 given by both the earlier squeeze and the key, so the value read back
        // can only be the new tracked one.
        rig.RightHand.Set(XRFeature.Grip, 0.6f);
        rig.Test.Step(3, frame);
        Assert.False(bridge.ControllersEmulated);
        Assert.Equal(tracked, rightAnchor.LocalPosition);
        Assert.Equal(0.6f, bridge.RightGrip);
        Assert.Equal(new Vector3(0.02f, 0f, 0f), bridge.GetControllerVelocity(ControllerHand.Right));
    }
}
