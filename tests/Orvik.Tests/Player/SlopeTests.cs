using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Player;

/// <summary>
/// The player on walkable slopes with a head that never keeps still, as in a headset: the body's follow of the head
/// is a sideways move every frame, and the player must still stand, walk and jump.
/// </summary>
public class SlopeTests
{
    public static TheoryData<float, float> SlopesAndRates()
    {
        var data = new TheoryData<float, float>();
        foreach (float degrees in new[] { 0f, 30f, 40f })
        {
            foreach (float hz in new[] { 45f, 60f, 72f, 90f, 120f, 144f }) data.Add(degrees, hz);
        }
        return data;
    }

    // A 20 m ramp rising along +z through the origin (flat at 0 degrees), with the player standing on it.
    private static PlayerWorld OnSlope(float degrees)
    {
        var w = new PlayerWorld();
        w.Locomotion!.AirControl = false;
        w.Locomotion.JumpInput = new() { ControllerBinding.AButton };
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathUtil.Deg2Rad);
        w.AddBox("Ramp", Vector3.Transform(new Vector3(0f, -0.05f, 0f), tilt), new Vector3(20f, 0.1f, 20f), tilt);
        w.Body.Transform.Position = new Vector3(0f, 1.3f, 0f);
        return w;
    }

    // One frame with the head a few millimetres off where it was: a sway of 4 mm at about 1.5 Hz.
    private static void SwayFrame(PlayerWorld w, float frameTime)
    {
        float t = (float)w.Scene.Time.PreciseNow;
        w.Eye.LocalPosition = new Vector3(0.004f * MathF.Sin(t * 9f), 1.7f, 0.004f * MathF.Cos(t * 7f));
        w.Test.Step(1, frameTime);
    }

    private static void Sway(PlayerWorld w, float seconds, float frameTime)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / frameTime); i++) SwayFrame(w, frameTime);
    }

    [Theory]
    [MemberData(nameof(SlopesAndRates))]
    public void PlayerStandsWalksAndJumpsOnAWalkableSlopeWithAMovingHead(float degrees, float hz)
    {
        float frame = 1f / hz;
        using var w = OnSlope(degrees);
        Sway(w, 1f, frame);
        Assert.True(w.Controller.IsGrounded(), "grounded at rest");
        Assert.True(w.Controller.DistanceFromGround >= 0f, $"{w.Controller.DistanceFromGround} m from the ground");

        // with air control off, walking across the slope at 1 m/s
        var start = w.Body.Transform.Position;
        w.LeftStick(new Vector2(1f, 0f));
        Sway(w, 1f, frame);
        w.LeftStick(Vector2.Zero);
        float walked = w.Body.Transform.Position.X - start.X;
        Assert.InRange(walked, 0.9f, 1.05f);
        Sway(w, 0.3f, frame);

        // a jump from the slope
        float ground = w.Body.Transform.Position.Y;
        w.RightHand.Set(XRFeature.PrimaryButton, true);
        SwayFrame(w, frame);
        w.RightHand.Set(XRFeature.PrimaryButton, false);
        float top = ground;
        for (int i = 0; i < (int)(0.5f / frame); i++)
        {
            SwayFrame(w, frame);
            top = MathF.Max(top, w.Body.Transform.Position.Y);
        }
        Assert.True(top - ground > 0.3f, $"jumped {top - ground:F3} m");
    }
}
