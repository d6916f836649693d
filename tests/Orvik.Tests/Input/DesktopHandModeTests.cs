using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Input;

/// <summary>The desktop hand mode: the mouse moves one hand for real, so it reaches and throws.</summary>
public class DesktopHandModeTests
{
    /// <summary>The player rig on a floor, no headset; optionally a box on a stand right under the right hand's spot.</summary>
    private sealed class Desk : IDisposable
    {
        public Desk(bool box = false, bool headset = false, float frameTime = 1f / 90f)
        {
            FrameTime = frameTime;
            if (headset)
            {
                var xr = new SimulatedXRRuntime { Name = "Oculus" };
                xr.AddHeadset("Oculus Quest", "Oculus");
                xr.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus").SetPose(new Vector3(0.3f, 1.2f, 0.3f), Quaternion.Identity);
                xr.Poll();
                Scene.XR = xr;
            }
            var floor = Test.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 20f);
            var player = Scene.Instantiate(PlayerRig.Build(Scene), new Vector3(0f, 0.76f, 0f), Quaternion.Identity);
            Mode = player.GetComponent<DesktopHandMode>()!;
            Emulator = player.GetComponent<VREmulator>()!;
            Right = Scene.Find(PlayerRig.RightControllerAnchorName)!.Transform;
            Left = Scene.Find(PlayerRig.LeftControllerAnchorName)!.Transform;
            RightHand = Scene.Find(PlayerRig.RightHandName)!.GetComponent<Grabber>()!;
            Step(3);
            if (!box) return;
            var at = RightHand.Transform.Position;
            var stand = Test.Create("Stand");
            stand.Transform.Position = new Vector3(at.X, (at.Y - 0.05f) / 2f, at.Z);
            stand.AddComponent<BoxCollider>().Size = new Vector3(0.3f, at.Y - 0.05f, 0.3f);
            Box = Test.Create("Box");
            Box.Transform.Position = at + new Vector3(0f, 0f, 0f);
            Box.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
            Box.AddComponent<Rigidbody>().Mass = 0.5f;
            Box.AddComponent<Grabbable>();
            Step(10);
        }

        public TestScene Test { get; } = new();

        public Scene Scene => Test.Scene;

        public float FrameTime { get; }

        public DesktopHandMode Mode { get; }

        public VREmulator Emulator { get; }

        public Transform Right { get; }

        public Transform Left { get; }

        public Grabber RightHand { get; }

        public SceneObject? Box { get; }

        public void Step(int frames = 1) => Test.Step(frames, FrameTime);

        public void Key(Key key, bool down) => Scene.Input.SetKey(key, down);

        /// <summary>One frame with the mouse moved by <paramref name="pixels"/> (x right, y up) and the wheel turned.</summary>
        public void Mouse(Vector2 pixels, float wheel = 0f)
        {
            Scene.Input.AddMouseMotion(pixels);
            Scene.Input.AddScroll(wheel);
            Step();
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void TheMouseMovesTheChosenHandInTheViewTheWheelItsDepthAndTheHandGoesBackAfter()
    {
        using var desk = new Desk();
        var mode = desk.Mode;
        var rest = desk.Emulator.RightControllerPosition;
        var leftRest = desk.Emulator.LeftControllerPosition;
        Assert.Equal(rest, desk.Right.LocalPosition);

        // Without the mode the mouse moves no hand.
        desk.Mouse(new Vector2(100f, 0f));
        Assert.Equal(rest, desk.Right.LocalPosition);

        desk.Scene.Input.SetMouseButton(MouseButton.Middle, true);
        desk.Mouse(new Vector2(100f, -40f), wheel: 2f);
        var moved = rest + new Vector3(100f * mode.MetresPerPixel, -40f * mode.MetresPerPixel, 2f * mode.MetresPerWheelStep);
        Assert.True(MathUtil.VectorEquals(moved, desk.Right.LocalPosition), desk.Right.LocalPosition.ToString());
        Assert.Equal(leftRest, desk.Left.LocalPosition);
        Assert.True(desk.Scene.Input.CursorLocked);

        // The hand stays within its reach however far the mouse goes.
        for (int i = 0; i < 10; i++) desk.Mouse(new Vector2(400f, 0f), wheel: 10f);
        Assert.Equal(mode.MaxSideways, desk.Right.LocalPosition.X, 4);
        Assert.Equal(mode.MaxDepth, desk.Right.LocalPosition.Z, 4);

        // The switch key gives the mouse to the other hand; the first eases back to its spot at a bounded speed.
        desk.Key(DesktopKeyMap.HandModeSwitch, true);
        desk.Mouse(new Vector2(-50f, 0f));
        desk.Key(DesktopKeyMap.HandModeSwitch, false);
        Assert.Equal(ControllerHand.Left, mode.Hand);
        Assert.True(MathUtil.VectorEquals(leftRest + new Vector3(-50f * mode.MetresPerPixel, 0f, 0f), desk.Left.LocalPosition));
        var before = desk.Right.LocalPosition;
        desk.Step();
        float speed = Vector3.Distance(before, desk.Right.LocalPosition) / desk.FrameTime;
        Assert.InRange(speed, 0.1f, 6f);
        desk.Step((int)MathF.Ceiling(mode.ReturnTime / desk.FrameTime) + 2);
        Assert.Equal(rest, desk.Right.LocalPosition);
        Assert.Null(mode.HeldPosition(ControllerHand.Right));

        // Letting go of the mode sends the left hand back too, and the emulator rests both hands again.
        desk.Scene.Input.SetMouseButton(MouseButton.Middle, false);
        desk.Step((int)MathF.Ceiling(mode.ReturnTime / desk.FrameTime) + 2);
        Assert.Equal(leftRest, desk.Left.LocalPosition);
        Assert.False(mode.Active);

        // The key holds the mode as the middle button does.
        desk.Key(DesktopKeyMap.HandMode, true);
        desk.Mouse(new Vector2(0f, 60f));
        Assert.True(mode.Active);
        Assert.True(desk.Left.LocalPosition.Y > leftRest.Y + 0.05f);
    }

    [Fact]
    public void WithAHeadsetTheModeMovesNothing()
    {
        using var desk = new Desk(headset: true);
        var before = desk.Right.LocalPosition;
        desk.Key(DesktopKeyMap.HandMode, true);
        desk.Mouse(new Vector2(200f, 100f), wheel: 3f);
        Assert.False(desk.Mode.Active);
        Assert.Equal(before, desk.Right.LocalPosition);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void AFlickWhileLettingGoThrowsTheHeldBoxAtTheHandsVelocity(float hz)
    {
        using var desk = new Desk(box: true, frameTime: 1f / hz);
        var box = desk.Box!;
        var grab = box.GetComponent<Grabbable>()!;
        desk.Key(DesktopKeyMap.RightGrip, true);
        desk.Step(5);
        Assert.Same(grab, desk.RightHand.HeldGrabbable);

        // Lift the box off its stand and draw the hand to the left, as a throw winds up.
        desk.Key(DesktopKeyMap.HandMode, true);
        const float liftPerSecond = 300f;
        for (float t = 0; t < 0.4f; t += desk.FrameTime) desk.Mouse(new Vector2(-liftPerSecond, liftPerSecond) * desk.FrameTime);
        desk.Step((int)(0.2f * hz));

        // The flick: the mouse sweeps right at a steady 800 px/s, and the grip opens halfway through.
        const float pixelsPerSecond = 800f;
        float handSpeed = pixelsPerSecond * desk.Mode.MetresPerPixel;
        int frames = (int)(0.2f * hz);
        for (int i = 0; i < frames; i++)
        {
            if (i == frames / 2) desk.Key(DesktopKeyMap.RightGrip, false);
            desk.Mouse(new Vector2(pixelsPerSecond * desk.FrameTime, 0f));
            if (i == frames / 2)
            {
                Assert.False(grab.BeingHeld);
                break;
            }
        }
        var v = box.GetComponent<Rigidbody>()!.Velocity;
        // Thrown along the sweep (world +X: the player faces +Z) at the hand's speed times the throw factor.
        float expected = handSpeed * grab.ThrowForceMultiplier;
        Assert.InRange(v.X, expected * 0.85f, expected * 1.15f);
        Assert.InRange(MathF.Abs(v.Z), 0f, expected * 0.15f);
    }
}
