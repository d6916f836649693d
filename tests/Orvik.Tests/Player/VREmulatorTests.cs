/*
 * Checks VREmulator, which lets keyboard and mouse stand in for a headset and controllers.
 * Emulated builds a world without a headset, adds the emulator and steps once so that it has
 * started. The tests then change Keys, step a frame and read the InputBridge fields, the camera
 * rig or the player controller. Others put a headset on or disable the emulator and check that the
 * rig goes back to its resting state.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Player;

public class VREmulatorTests
{
    /// <summary>
    /// StartReportsWhatWalkingLacks counts this text in the log, so it must be kept in step with
    /// the message the emulator writes.
    /// </summary>
    private const string NoMoveAction =
        "Smooth Locomotion Move Action has not been assigned. Make sure to assign this in the inspector if you want to be able to move around using the VR Emulator.";

    private const string NoSmoothLocomotion =
        "No Smooth Locomotion component found. Will not be able to use SmoothLocomotion without calling it manually.";

    /// <summary>
    /// The caller must dispose the World; the tests do so through a second "using" variable,
    /// because a deconstructed one cannot be declared with "using".
    /// </summary>
    private static (PlayerWorld World, VREmulator Emulator) Emulated(bool smoothLocomotion = true)
    {
        var w = new PlayerWorld(headset: false, smoothLocomotion: smoothLocomotion, eyeHeight: 0f);
        var e = w.Test.Create("Emulator").AddComponent<VREmulator>();
        w.Step();
        return (w, e);
    }

    // Under the OVRInput source the bridge notifies twice a frame; the edges hold for the frame all the same.
    [Theory]
    [InlineData(XRInputSource.XRInput)]
    [InlineData(XRInputSource.OVRInput)]
    public void TriggerKeyGivesOnePressEdgeAndOneReleaseEdge(XRInputSource source)
    {
        var (w, _) = Emulated();
        using var _w = w;
        var b = w.Bridge;
        b.InputSource = source;
        w.Keys.SetKey(Key.X, true);
        w.Step();
        // X is pressed and let go before the trigger is tried; the grip's press edge must be gone
        // on the release frame.
        Assert.True(b.RightGripDown);
        w.Keys.SetKey(Key.X, false);
        w.Step();
        Assert.False(b.RightGripDown);

        w.Keys.SetKey(Key.Z, true);
        w.Step();
        // A key has no half-way value: while it is held, the trigger reads a full 1.
        Assert.Equal(1f, b.RightTrigger);
        Assert.True(b.RightTriggerDown);
        Assert.False(b.RightTriggerUp);
        Assert.True(b.GetControllerBindingValue(ControllerBinding.RightTrigger));

        // Z is still held here, so only the edge ends, not the press.
        w.Step();
        Assert.False(b.RightTriggerDown);
        Assert.False(b.RightTriggerUp);

        w.Keys.SetKey(Key.Z, false);
        w.Step();
        Assert.Equal(0f, b.RightTrigger);
        Assert.True(b.RightTriggerUp);
        Assert.False(b.RightTriggerDown);

        // The release edge also lasts one frame only.
        w.Step();
        Assert.False(b.RightTriggerUp);
    }

    [Fact]
    public void GripAndThumbKeysDriveTheirFields()
    {
        var (w, _) = Emulated();
        using var _w = w;
        var b = w.Bridge;

        w.Keys.SetKey(Key.X, true);
        w.Keys.SetKey(Key.B, true);
        w.Keys.SetKey(Key.V, true);
        w.Keys.SetKey(Key.N, true);
        w.Step();

        // Each pair compares the analog value and its press edge on the frame the key goes down.
        Assert.Equal((1f, true), (b.RightGrip, b.RightGripDown));
        Assert.Equal((1f, true), (b.LeftGrip, b.LeftGripDown));
        Assert.Equal((1f, true), (b.LeftTrigger, b.LeftTriggerDown));
        Assert.True(b.LeftThumbNear);
        // N belongs to the left thumb alone.
        Assert.False(b.RightThumbNear);

        w.Step();
        // With the keys still held, the edges are over but the value stays at 1.
        Assert.False(b.RightGripDown || b.LeftGripDown || b.LeftTriggerDown);
        Assert.Equal(1f, b.RightGrip);
    }

    [Fact]
    public void KeysAreIgnoredWhileAHeadsetIsWorn()
    {
        using var w = new PlayerWorld(headset: true);
        w.Test.Create("Emulator").AddComponent<VREmulator>();
        w.RightHand.Set(XRFeature.Trigger, 0.4f);
        w.Keys.SetKey(Key.Z, true);
        w.Keys.SetKey(Key.C, true);
        // Two frames give the emulator time to start and to act, if it were going to. The trigger
        // must keep the controller's 0.4 and not take the key's 1.
        w.Step(2);

        Assert.Equal(0.4f, w.Bridge.RightTrigger);
        Assert.False(w.Bridge.RightThumbNear);
    }

    [Fact]
    public void CameraLiftStaysWithinPointTwoAndFive()
    {
        var (w, _) = Emulated();
        using var _w = w;

        w.Keys.SetKey(Key.LeftAlt, true);
        // The lift rises by about 1 m per second from 1.65, so ten seconds would pass 11 without
        // the upper limit.
        w.StepSeconds(10f);
        Assert.Equal(5f, w.Controller.ElevateCameraHeight);
        // The lift is added to fixed offsets, which puts the rig at 4.225.
        Assert.Equal(-0.025f - 0.25f - 0.5f + 5f, w.CameraRig.LocalPosition.Y, 3);

        w.Keys.SetKey(Key.LeftAlt, false);
        w.Keys.SetKey(Key.LeftControl, true);
        w.StepSeconds(1f);
        // One second down from 5 gives 4; one decimal leaves room for frame timing.
        Assert.Equal(4f, w.Controller.ElevateCameraHeight, 1);
        // Ten more seconds would end near -6 without the lower limit.
        w.StepSeconds(10f);
        Assert.Equal(0.2f, w.Controller.ElevateCameraHeight);

        // set outside the range by something else, it is brought back without a key held
        w.Keys.SetKey(Key.LeftControl, false);
        w.Controller.ElevateCameraHeight = 7f;
        w.Step();
        Assert.Equal(5f, w.Controller.ElevateCameraHeight);
        w.Controller.ElevateCameraHeight = -1f;
        w.Step();
        Assert.Equal(0.2f, w.Controller.ElevateCameraHeight);
    }

    /// <summary>
    /// Moving the mouse up gives a negative rig pitch. The huge values hit the 90° limit on the
    /// first frame.
    /// </summary>
    [Theory]
    [InlineData(100000f, -90f)] // mouse far up: looks straight up (pitch accumulator at 90)
    [InlineData(-100000f, 90f)]
    [InlineData(80f, -10f)] // 80 px = 8 axis units = 10°
    public void MouseTiltsTheViewWithinTheLimits(float pixelsUp, float rigPitch)
    {
        var (w, _) = Emulated();
        using var _w = w;
        w.Keys.SetMouseButton(MouseButton.Right, true);

        // 24 px sideways per frame = 3° of turn.
        w.Keys.AddMouseMotion(new Vector2(24f, pixelsUp));
        w.Step();
        w.Keys.AddMouseMotion(new Vector2(24f, pixelsUp));
        w.Step();

        // The motion is sent twice. A view at its limit stays there, while the 80 px row adds up
        // to 2 × -10 = -20°.
        float expected = MathF.Abs(rigPitch) == 90f ? rigPitch : rigPitch * 2f;
        Assert.Equal(expected, MathUtil.Wrap180(w.CameraRig.LocalEulerAngles.X), 2);
        // Turning goes to the player and tilting to the camera rig; the eye, as a child of both,
        // shows the same 6° of turn.
        Assert.Equal(6f, MathUtil.ToEuler(w.Player.Transform.Rotation).Y, 2);
        Assert.Equal(6f, MathUtil.ToEuler(w.Eye.Rotation).Y, 1);
        Assert.True(w.Keys.CursorLocked);
        Assert.False(w.Keys.CursorVisible);
    }

    [Fact]
    public void MouseTurnsThePlayerOnlyWhileTheRightButtonIsHeld()
    {
        var (w, _) = Emulated();
        using var _w = w;

        // Motion without the button is dropped, not saved up: the later 80 px must give 10°, not
        // 20°.
        w.Keys.AddMouseMotion(new Vector2(80f, 0f));
        w.Step();
        Assert.Equal(0f, MathUtil.ToEuler(w.Player.Transform.Rotation).Y, 3);

        w.Keys.SetMouseButton(MouseButton.Right, true);
        w.Keys.AddMouseMotion(new Vector2(80f, 0f));
        w.Step();
        Assert.Equal(10f, MathUtil.ToEuler(w.Player.Transform.Rotation).Y, 2);

        w.Keys.SetMouseButton(MouseButton.Right, false);
        w.Step();
        // The cursor is locked and hidden only for as long as the button is held.
        Assert.False(w.Keys.CursorLocked);
        Assert.True(w.Keys.CursorVisible);
    }

    [Fact]
    public void ControllersWaitInFrontOfTheView()
    {
        var (w, _) = Emulated();
        using var _w = w;
        // Emulated has already stepped once, which places the anchors 0.5 m ahead, 0.2 m down and
        // 0.2 m to either side.
        Assert.Equal(new Vector3(-0.2f, -0.2f, 0.5f), w.LeftAnchor.LocalPosition);
        Assert.Equal(new Vector3(0.2f, -0.2f, 0.5f), w.RightAnchor.LocalPosition);

        // Moved by something else, they are put back before the frame is drawn.
        w.RightAnchor.LocalPosition = Vector3.One;
        w.Step();
        Assert.Equal(new Vector3(0.2f, -0.2f, 0.5f), w.RightAnchor.LocalPosition);
    }

    [Fact]
    public void HeadsetPutOnUndoesTheEmulation()
    {
        var (w, e) = Emulated();
        using var _w = w;
        w.Keys.SetMouseButton(MouseButton.Right, true);
        // 200 px tilt the view by 25°, and Left Alt raises the camera, so there is something to
        // undo.
        w.Keys.AddMouseMotion(new Vector2(0f, 200f));
        w.Keys.SetKey(Key.LeftAlt, true);
        w.StepSeconds(0.5f);
        // Nothing may stay held, or the lift and tilt could be driven again once the headset is
        // off.
        w.Keys.ReleaseAll();
        Assert.NotEqual(1.65f, w.Controller.ElevateCameraHeight);

        w.XR.AddHeadset("Oculus Quest", "Oculus");
        // One frame is enough to notice the new headset; the test does not poll the runtime
        // itself.
        w.Step();

        Assert.True(e.HMDIsActive);
        Assert.Equal(Vector3.Zero, w.LeftAnchor.LocalPosition);
        Assert.Equal(Vector3.Zero, w.RightAnchor.LocalPosition);
        Assert.Equal(Quaternion.Identity, w.CameraRig.LocalRotation);
        // 1.65 is the height the controller had before Left Alt changed it.
        Assert.Equal(1.65f, w.Controller.ElevateCameraHeight);

        // Taken off again: the emulation resumes, and the first look starts from a level view.
        w.XR.RemoveDevice(w.XR.Devices.First(d => d.Characteristics == InputDeviceCharacteristics.HeadMounted));
        w.Step();
        Assert.False(e.HMDIsActive);
        Assert.Equal(new Vector3(0.2f, -0.2f, 0.5f), w.RightAnchor.LocalPosition);
        w.Keys.SetMouseButton(MouseButton.Right, true);
        w.Keys.AddMouseMotion(new Vector2(0f, 8f)); // 1 degree up
        w.Step();
        // If the earlier 25° were still stored, this would read -26°.
        Assert.Equal(-1f, MathUtil.Wrap180(w.CameraRig.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void WalksWithTheKeyboardInTeleportMode()
    {
        var (w, _) = Emulated();
        using var _w = w;
        // With the component disabled it does not walk by itself, so W can reach the body only
        // through the emulator.
        w.Locomotion!.Enabled = false;
        w.Settle();
        w.Keys.SetKey(Key.W, true);
        w.Step();
        var start = w.Body.Transform.Position;

        w.StepSeconds(1f);

        Assert.Equal(1.25f, w.Body.Transform.Position.Z - start.Z, 2);
    }

    /// <summary>
    /// The first case has the component but no move action; the second lacks the component
    /// altogether.
    /// </summary>
    [Theory]
    [InlineData(true, NoMoveAction)]
    [InlineData(false, NoSmoothLocomotion)]
    public void StartReportsWhatWalkingLacks(bool smoothLocomotion, string message)
    {
        var (w, _) = Emulated(smoothLocomotion);
        using var _w = w;
        // Emulated has already run the emulator's start, and the message must have been logged
        // exactly once.
        Assert.Equal(1, w.Test.Log.Count(message));
        Assert.True(w.Controller.ElevateCameraIfNoHMDPresent);
    }

    [Fact]
    public void DisablingTheEmulatorRestoresTheRig()
    {
        var (w, e) = Emulated();
        using var _w = w;
        w.Keys.SetKey(Key.LeftAlt, true);
        w.StepSeconds(0.5f);

        // Disabling restores the rig at once; no frame is stepped before the checks.
        e.Enabled = false;

        Assert.Equal(1.65f, w.Controller.ElevateCameraHeight);
        Assert.Equal(Vector3.Zero, w.LeftAnchor.LocalPosition);
        w.Keys.SetKey(Key.Z, true);
        w.Step();
        // The key no longer reaches the bridge once the emulator is disabled.
        Assert.Equal(0f, w.Bridge.RightTrigger);
    }
}
