/*
 * Repeats aim, release and snap turn many times in one world, to catch errors that build up or
 * show at the moment of the jump. One test carries a box in each hand at several frame rates, the
 * other watches the physical hands frame by frame. Each round starts where the last one left the
 * player, so a wrong landing or a leftover aim disturbs the rounds after it. Distance from the
 * hand or its controller tells whether things travelled with the player.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Comfort;

public class TeleportSessionTests
{
    /// <summary>
    /// Assembled while inactive and switched on last, so the box enters the scene with layer,
    /// place, collider and mass set.
    /// </summary>
    private static Grabbable HeldBox(TeleportWorld w, string name, Transform hand)
    {
        var o = w.Test.Create(name);
        o.SetActive(false);
        o.Layer = w.Scene.Layers.NameToLayer("Grabbable");
        o.Transform.Position = hand.Position;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.08f);
        o.AddComponent<Rigidbody>().Mass = 0.5f;
        var g = o.AddComponent<Grabbable>();
        o.SetActive(true);
        return g;
    }

    /// <summary>
    /// Aiming is counted in frames and waiting in seconds, so the rates change more than the step
    /// size: six frames are 100 ms at 60 Hz but about 42 ms at 144 Hz.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void ThirtyTeleportsAndTenSnapTurnsHoldingAnObjectInEachHand(int hz)
    {
        using var w = new TeleportWorld(frameTime: 1f / hz);
        var leftHand = w.Player.Transform.FindDeep(PlayerRig.LeftHandName)!;
        var rightHand = w.Player.Transform.FindDeep(PlayerRig.RightHandName)!;
        var left = HeldBox(w, "Left Box", leftHand);
        var right = HeldBox(w, "Right Box", rightHand);
        // Grip stays at 1 to the end, so a box no longer held was dropped by a teleport or turn,
        // not let go.
        w.Left.Set(XRFeature.Grip, 1f);
        w.Right.Set(XRFeature.Grip, 1f);
        w.StepSeconds(0.2f);
        Assert.True(left.BeingHeld && right.BeingHeld);
        // Kept in the hand's own frame, so the same offset gives the expected place after the hand
        // has moved and turned.
        var leftOffset = leftHand.InverseTransformPoint(left.Transform.Position);
        var rightOffset = rightHand.InverseTransformPoint(right.Transform.Position);

        for (int i = 0; i < 30; i++)
        {
            // Zig-zag, arriving turned round every other time, so the walk stays on the floor.
            w.Aim(-5f + (i % 3 * 5f), (i % 2 == 0 ? 1 : -1) * 35f);
            // Pitch runs through -5, 0 and 5 while yaw and stick flip each round: i = 4 aims at
            // pitch 0, yaw 35, stick forward.
            w.HoldAim(6, stick: new Vector2(0f, i % 2 == 0 ? 1f : -1f));
            Assert.True(w.Teleport.ValidTeleportFound, $"teleport {i}: no valid landing");
            var marker = w.Marker.Position;
            var markerYaw = MathUtil.ToEuler(w.Marker.Rotation).Y;
            w.Release(seconds: 0.6f);

            var at = w.Body.Transform.Position;
            Assert.True(MathF.Abs(at.X - marker.X) < 0.01f && MathF.Abs(at.Z - marker.Z) < 0.01f, $"teleport {i}: at {at}, marker {marker}");
            Assert.InRange(w.Feet - marker.Y, -0.01f, 0.03f);
            Assert.InRange(MathUtil.Wrap180(w.ViewYaw - markerYaw), -1f, 1f);
            Assert.True(left.BeingHeld && right.BeingHeld, $"teleport {i}: dropped");
            Assert.True(Vector3.Distance(leftHand.TransformPoint(leftOffset), left.Transform.Position) < 0.05f, $"teleport {i}: left box {Vector3.Distance(leftHand.TransformPoint(leftOffset), left.Transform.Position)} from the hand");
            Assert.True(Vector3.Distance(rightHand.TransformPoint(rightOffset), right.Transform.Position) < 0.05f, $"teleport {i}: right box off the hand");
            Assert.Equal(0f, w.Fader!.CurrentLevel);
            Assert.False(w.Fader.IsFading);
            Assert.False(w.Teleport.TeleportMarker!.ActiveSelf);

            // A snap turn every third time: the objects turn with the hands.
            if (i % 3 == 2)
            {
                float yaw = w.ViewYaw;
                w.Stick(ControllerHand.Right, new Vector2(1f, 0f));
                // One step with the stick over must give a single 45 degree turn. The rounds 2, 5
                // and so on up to 29 make ten of them.
                w.Step();
                w.Stick(ControllerHand.Right, Vector2.Zero);
                w.Step(3);
                // Wrapped because the view may pass 180: turning from 170 to -145 gives -360,
                // which wraps to 0.
                Assert.InRange(MathUtil.Wrap180(w.ViewYaw - yaw - 45f), -1f, 1f);
                Assert.True(left.BeingHeld && right.BeingHeld, $"turn {i}: dropped");
                Assert.True(Vector3.Distance(leftHand.TransformPoint(leftOffset), left.Transform.Position) < 0.05f, $"turn {i}: left box off the hand");
                Assert.True(Vector3.Distance(rightHand.TransformPoint(rightOffset), right.Transform.Position) < 0.05f, $"turn {i}: right box off the hand");
            }
        }
    }

    [Fact]
    public void PhysicalHandsStayOnTheirControllersThroughTeleportsAndSnapTurns()
    {
        using var w = new TeleportWorld(options: o => o.PhysicalHands = true);
        var hands = new[] { PlayerRig.LeftPhysicalHandName, PlayerRig.RightPhysicalHandName }
            .Select(n => w.Player.Transform.FindDeep(n)!.SceneObject).ToArray();
        foreach (var h in hands) h.SetActive(true);
        w.StepSeconds(0.5f);
        var physics = hands.Select(h => h.GetComponent<HandPhysics>()!).ToArray();
        // Reads live positions at each call and returns the larger distance, so one stray hand is
        // enough to fail.
        float Worst() => physics.Max(p => Vector3.Distance(p.Transform.Position, p.AttachTo!.Position));
        Assert.True(Worst() < 0.01f);
        for (int i = 0; i < 6; i++)
        {
            w.Aim(0f, i % 2 == 0 ? 30f : -30f);
            w.HoldAim(6, stick: new Vector2(0f, i % 2 == 0 ? 1f : -1f));
            // Release would step through the jump unseen. Centring the stick and stepping singly
            // lets each of the 60 frames be measured, and the largest gap is kept.
            w.Stick(ControllerHand.Left, Vector2.Zero);
            float worst = 0f;
            for (int f = 0; f < 60; f++)
            {
                w.Step();
                worst = MathF.Max(worst, Worst());
            }
            // No trail across the jump: the hands ride with their targets.
            Assert.True(worst < 0.02f, $"teleport {i}: a hand {worst} m from its controller");
            w.Stick(ControllerHand.Right, new Vector2(1f, 0f));
            w.Step();
            Assert.True(Worst() < 0.02f, $"turn {i}: a hand {Worst()} m from its controller");
            w.Stick(ControllerHand.Right, Vector2.Zero);
            w.Step(5);
        }
    }
}
