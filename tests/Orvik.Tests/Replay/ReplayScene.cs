/*
 * Supplies the scene and the inputs that the replay tests run both live and from a recording. A
 * live run creates the runtime, gives it to the scene, attaches the recorder, calls Build, and
 * then calls Drive before stepping each frame by FrameTime. Inputs and frame times depend only on
 * the frame number, and randomness comes from the scene's seeded source, so equal seeds can give
 * equal runs. The private behaviours read the inputs through InputBridge and turn them into
 * positions, forces and scales that a snapshot can compare.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Replay;

/// <summary>
/// A short scene whose end state depends on every recorded input: a rig that follows the tracked devices, a box
/// that falls onto a floor (real physics) and that the trigger pushes, a kinematic paddle carried by the right
/// controller that the box may hit, and wanderers driven by the seeded random source, the keyboard, the mouse and
/// the grip.
/// </summary>
internal static class ReplayScene
{
    /// <summary>
    /// Long enough for the last scripted event, at frame 70, and for the box to land: the frames
    /// add up to about 1.5 s, while a free fall from 3 m takes about 0.8 s.
    /// </summary>
    public const int Frames = 120;

    public static void Build(Scene scene)
    {
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        var space = scene.CreateObject("TrackingSpace", player.Transform);
        // In FollowDevice, None stands for the headset.
        scene.CreateObject("CameraRig", space.Transform).AddComponent<FollowDevice>().Hand = ControllerHand.None;
        scene.CreateObject("LeftControllerAnchor", space.Transform).AddComponent<FollowDevice>().Hand = ControllerHand.Left;
        scene.CreateObject("RightControllerAnchor", space.Transform).AddComponent<FollowDevice>().Hand = ControllerHand.Right;
        var floor = scene.CreateObject("Floor");
        // Half the height of 1 puts the top surface at 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var box = scene.CreateObject("Box");
        box.Transform.Position = new Vector3(0.1f, 3, 0.5f);
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        box.AddComponent<Rigidbody>().Mass = 2f;
        box.AddComponent<TriggerPush>();
        var paddle = scene.CreateObject("Paddle");
        paddle.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.05f, 0.4f);
        paddle.AddComponent<Rigidbody>().IsKinematic = true;
        paddle.AddComponent<CarriedByHand>();
        scene.CreateObject("Wanderer").AddComponent<Wanderer>();
        scene.CreateObject("Wanderer").AddComponent<Wanderer>();
        // May come last because the behaviours ask for the bridge in their updates, not when they
        // are added.
        scene.CreateObject("InputBridge").AddComponent<InputBridge>();
    }

    /// <summary>A simulated runtime with a headset and a right controller, latched.</summary>
    public static SimulatedXRRuntime Runtime()
    {
        var xr = new SimulatedXRRuntime { Name = "Oculus", DisplayRefreshRate = 72f };
        // The order matters: the tests expect the right controller to be device 2 and the left
        // one, added later, device 3.
        xr.AddHeadset("Oculus Quest", "Oculus");
        xr.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
        xr.Poll();
        return xr;
    }

    /// <summary>
    /// Every seventh frame lasts twice as long, the time of two fixed steps of 1/90 s, so uneven
    /// frame times are replayed as well.
    /// </summary>
    public static float FrameTime(int frame) => frame % 7 == 0 ? 1f / 45f : 1f / 90f;

    /// <summary>The inputs of one frame, set before it is stepped.</summary>
    public static void Drive(SimulatedXRRuntime xr, DesktopInput input, int frame)
    {
        var right = xr.Devices.First(d => d.Characteristics.HasFlag(InputDeviceCharacteristics.Right));
        float t = frame * 0.05f;
        right.SetPose(new Vector3(MathF.Sin(t) * 0.3f, 1.1f + (MathF.Cos(t * 0.7f) * 0.2f), 0.4f), Quaternion.CreateFromYawPitchRoll(t, t * 0.3f, 0f));
        right.Set(XRFeature.DeviceVelocity, new Vector3(MathF.Cos(t) * 0.015f, 0f, 0f));
        right.Set(XRFeature.Trigger, frame is > 40 and < 50 ? 0.9f : 0f);
        // Climbs from 0 to 1 over 30 frames and starts again: 1 at frame 29, 0 at frame 30.
        right.Set(XRFeature.Grip, (frame % 30) / 29f);
        xr.Devices.First(d => d.Characteristics.HasFlag(InputDeviceCharacteristics.HeadMounted))
            .SetPose(new Vector3(0f, 1.6f + (MathF.Sin(t * 2f) * 0.01f), 0f), Quaternion.CreateFromYawPitchRoll(t * 0.1f, 0f, 0f));
        if (frame == 30) xr.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus");
        // Needs the controller added at frame 30. A run that skips that frame but drives this one
        // would throw here, as First finds no device.
        if (frame == 70) xr.RemoveDevice(xr.Devices.First(d => d.Characteristics.HasFlag(InputDeviceCharacteristics.Left)));
        input.SetKey(Key.W, frame is >= 20 and < 45);
        input.SetKey(Key.LeftShift, frame is >= 35 and < 38);
        if (frame is >= 50 and < 60) input.AddMouseMotion(new Vector2(frame % 5, -(frame % 3)));
        // The wanderers turn only while this button is down, so the motion of frames 50, 51, 58
        // and 59 must have no effect.
        input.SetMouseButton(MouseButton.Right, frame is >= 52 and < 58);
        input.MousePosition = new Vector2(frame, 300 - frame);
        // Falls in the middle of the turning, so a recording that missed the new sensitivity would
        // end with other rotations.
        if (frame == 55) input.MouseSensitivity = 0.25f;
    }

    private sealed class FollowDevice : Behaviour
    {
        public ControllerHand Hand;

        protected override void Update() => Follow();

        /// <summary>
        /// Following in the fixed step too keeps the anchors current for physics code, not only
        /// once per frame.
        /// </summary>
        protected override void FixedUpdate() => Follow();

        private void Follow()
        {
            var bridge = InputBridge.Instance;
            if (Hand == ControllerHand.None)
            {
                // With no valid headset the last pose stays. Controller poses are applied without
                // such a check.
                if (bridge.GetHMD().IsValid) Transform.SetLocalPositionAndRotation(bridge.GetHMDLocalPosition(), bridge.GetHMDLocalRotation());
                return;
            }
            Transform.SetLocalPositionAndRotation(bridge.GetControllerLocalPosition(Hand), bridge.GetControllerLocalRotation(Hand));
        }
    }

    private sealed class TriggerPush : Behaviour
    {
        protected override void FixedUpdate()
        {
            var bridge = InputBridge.Instance;
            // The velocity peaks at 0.015, so the push is at most 6 N on the 2 kg box, and it acts
            // only while the trigger is held in frames 41 to 49.
            if (bridge.RightTrigger > bridge.DownThreshold) GetComponent<Rigidbody>()!.AddForce(bridge.GetControllerVelocity(ControllerHand.Right) * 400f);
        }
    }

    private sealed class CarriedByHand : Behaviour
    {
        protected override void FixedUpdate()
        {
            var bridge = InputBridge.Instance;
            var body = GetComponent<Rigidbody>()!;
            // The local position is used as a world position, which works because the player and
            // tracking space stay at the origin. The offset puts the paddle at z = 0.5, in line
            // with the falling box, and 0.5 to 0.9 m high.
            body.MovePosition(bridge.GetControllerLocalPosition(ControllerHand.Right) + new Vector3(0, -0.4f, 0.1f));
            body.MoveRotation(bridge.GetControllerLocalRotation(ControllerHand.Right));
        }
    }

    private sealed class Wanderer : Behaviour
    {
        protected override void Update()
        {
            var input = Scene.Input;
            var bridge = InputBridge.Instance;
            // The shift factor applies only in the frame the key goes down, frame 35, so a key
            // press replayed one frame late changes the path.
            float speed = (input.GetKey(Key.W) ? 2f : 0.5f) * (1f + bridge.RightGrip) * (input.GetKeyDown(Key.LeftShift) ? 10f : 1f);
            // Both wanderers draw from the same source, so the order in which they update is part
            // of the result.
            Transform.Position += Scene.Random.InsideUnitSphere * speed * Time.DeltaTime;
            if (input.GetMouseButton(MouseButton.Right)) Transform.Rotate(new Vector3(0, input.GetAxis("Mouse X"), 0));
            // Stores inputs that move nothing else, so the snapshot sees them: the mouse at x =
            // 120 in the last frame gives a width of 1.12.
            Transform.LocalScale = new Vector3(1f + (input.MousePosition.X * 0.001f), 1f, bridge.LeftGrip + 1f + (bridge.IsOculusQuest ? 0.5f : 0f));
            // Adds 1 mm for each frame with a valid left controller, so connecting or leaving at
            // the wrong frame shows in the height.
            if (bridge.GetLeftController().IsValid) Transform.Position += new Vector3(0, 0.001f, 0);
        }
    }
}
