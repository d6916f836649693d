using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;
using Xunit.Abstractions;

namespace Orvik.Tests.Kitchen;

/// <summary>The kitchen played from the desktop: no headset, the emulator's keys and the mouse.</summary>
public sealed class EmulatorThrowTests(ITestOutputHelper output)
{
    /// <summary>Degrees the emulator turns or tilts the view per pixel of mouse motion (its 1.25 per unit, 0.1 unit per pixel).</summary>
    private const float DegreesPerPixel = 1.25f * 0.1f;

    private sealed class Desk(TestScene ts)
    {
        public readonly Transform Head = ts.Scene.FindWithTag("MainCamera")!.Transform;
        public readonly Transform Hand = ts.Scene.Find("RightHand")!.Transform;
        public readonly Transform Player = ts.Scene.Find("Player")!.Transform;
        public readonly Grabber Grabber = ts.Scene.Find("RightHand")!.GetComponent<Grabber>()!;
        private float pitch = KitchenScene.StartPitch;

        /// <summary>One frame with the right mouse button held and the mouse moved by so many degrees of turn and tilt.</summary>
        public void Look(float yawDegrees, float pitchUpDegrees)
        {
            ts.Scene.Input.SetMouseButton(MouseButton.Right, true);
            ts.Scene.Input.AddMouseMotion(new Vector2(yawDegrees, pitchUpDegrees) / DegreesPerPixel);
            pitch += pitchUpDegrees;
            ts.Step(1);
        }

        public float Pitch => pitch;

        public float Yaw => MathUtil.Wrap180(Player.EulerAngles.Y);

        /// <summary>Turns and tilts the view, a little each frame, until the hand is on <paramref name="target"/>.</summary>
        public void ReachFor(Vector3 target, int frames = 60)
        {
            for (int i = 0; i < frames; i++)
            {
                var want = target - Head.Position;
                var have = Hand.Position - Head.Position;
                float yawError = MathUtil.SignedAngle(Flat(have), Flat(want), Vector3.UnitY);
                float pitchError = Elevation(want) - Elevation(have);
                Look(yawError * 0.5f, pitchError * 0.5f);
            }
        }

        public void Grip(bool down) => ts.Scene.Input.SetKey(Key.X, down);

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

        private static float Elevation(Vector3 v) => MathF.Atan2(v.Y, new Vector2(v.X, v.Z).Length()) * (180f / MathF.PI);
    }

    [Fact]
    public void A_knife_grabbed_with_the_grip_key_and_thrown_by_a_flick_of_the_mouse_sticks_across_the_room()
    {
        using var ts = new TestScene();
        KitchenScene.Build(ts.Scene);
        ts.StepSeconds(1.5f);
        var desk = new Desk(ts);
        var knife = ts.Scene.FindObjectOfType<ObjectPooler>()!.poolDictionary["knife"].Last();
        var utensil = knife.GetComponent<Knife>()!;

        // Look down at the knife on the board, close the hand on it.
        desk.ReachFor(knife.Transform.Position);
        Assert.True(Vector3.Distance(desk.Hand.Position, knife.Transform.Position) < 0.12f, $"hand {desk.Hand.Position}, knife {knife.Transform.Position}");
        desk.Grip(true);
        ts.Step(5);
        Assert.Same(knife.GetComponent<Grabbable>(), desk.Grabber.HeldGrabbable);

        // Wind up: turn left and look up, slowly.
        for (int i = 0; i < 40; i++) desk.Look(-150f / 40f, (15f - desk.Pitch) / (40 - i));
        // Flick: turn right fast and a little up; let go when the swing points down the room.
        float releaseYaw = -108f;
        for (int i = 0; i < 60 && desk.Yaw < releaseYaw; i++) desk.Look(4f, 0.85f);
        desk.Grip(false);
        desk.Look(4f, 0f);
        ts.Scene.Input.SetMouseButton(MouseButton.Right, false);
        var rb = knife.GetComponent<Rigidbody>()!;
        output.WriteLine($"released at {knife.Transform.Position} with {rb.Velocity}, yaw {desk.Yaw}");

        Assert.True(ts.StepUntil(() => !utensil.Flying, 120), $"no counted contact; knife at {knife.Transform.Position}");
        output.WriteLine($"stuck at {knife.Transform.Position}, forward {knife.Transform.Forward}, parent {knife.Transform.Parent?.SceneObject.Name}");
        // In the static board on the back wall: frozen where it hit, kinematic, unparented.
        var board = KitchenScene.WallBoardPosition;
        var at = knife.Transform.Position;
        Assert.True(MathF.Abs(at.X - board.X) < 0.4f && MathF.Abs(at.Y - board.Y) < 0.4f && at.Z > 4.2f, $"it missed the wall board: {at}");
        Assert.True(rb.IsKinematic);
        Assert.Null(knife.Transform.Parent);
        Assert.True(knife.Transform.Forward.Z > 0.7f, $"not point-first: {knife.Transform.Forward}");
    }
}
