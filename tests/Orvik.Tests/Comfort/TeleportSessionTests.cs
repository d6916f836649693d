using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Comfort;

public class TeleportSessionTests
{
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

    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void ThirtyTeleportsInARowHoldingAnObjectInEachHand(int hz)
    {
        using var w = new TeleportWorld(frameTime: 1f / hz);
        var leftHand = w.Player.Transform.FindDeep(PlayerRig.LeftHandName)!;
        var rightHand = w.Player.Transform.FindDeep(PlayerRig.RightHandName)!;
        var left = HeldBox(w, "Left Box", leftHand);
        var right = HeldBox(w, "Right Box", rightHand);
        w.Left.Set(XRFeature.Grip, 1f);
        w.Right.Set(XRFeature.Grip, 1f);
        w.StepSeconds(0.2f);
        Assert.True(left.BeingHeld && right.BeingHeld);
        var leftOffset = leftHand.InverseTransformPoint(left.Transform.Position);
        var rightOffset = rightHand.InverseTransformPoint(right.Transform.Position);

        for (int i = 0; i < 30; i++)
        {
            // Zig-zag, arriving turned round every other time, so the walk stays on the floor.
            w.Aim(-5f + (i % 3 * 5f), (i % 2 == 0 ? 1 : -1) * 35f);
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
        }
    }
}
