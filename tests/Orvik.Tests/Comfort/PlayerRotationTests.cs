/*
 * Drives the thumbsticks of a PlayerWorld and checks how far the tracking space turns: snap turns,
 * smooth turns, the choice between axes, and blocked input. Rig adds the rotation component and
 * lets the world settle; a test then sets a stick, steps frames and reads the yaw or the
 * component's own state. A stick value takes effect only on a step, so the order is set, step,
 * read.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Player;

namespace Orvik.Tests.Comfort;

public class PlayerRotationTests
{
    /// <summary>
    /// The caller owns the world and must dispose it. A deconstructed tuple cannot be declared with
    /// using, hence the extra _w in the tests.
    /// </summary>
    private static (PlayerWorld World, PlayerRotation Rotation) Rig(RotationMechanic type = RotationMechanic.Snap)
    {
        var w = new PlayerWorld();
        var r = w.Player.AddComponent<PlayerRotation>();
        r.RotationType = type;
        w.Settle();
        return (w, r);
    }

    /// <summary>
    /// Wrapped around zero so that a left snap reads -45 and not 315.
    /// </summary>
    private static float ViewYaw(PlayerWorld w) => MathUtil.Wrap180(MathUtil.ToEuler(w.TrackingSpace.Rotation).Y);

    [Theory]
    // One snap when x reaches 0.1, none while held, a second after coming back inside 0.1.
    [InlineData(new[] { 0f, 0.05f, 0.1f, 0.9f, 0.9f, 0.09f, 0.1f }, new[] { 0f, 0f, 45f, 45f, 45f, 45f, 90f })]
    // Straight from right to left in one frame: a left snap in that frame.
    [InlineData(new[] { 0.5f, -0.5f, -0.5f, 0f }, new[] { 45f, 0f, 0f, 0f })]
    [InlineData(new[] { -0.1f, -1f, -0.09f, -0.2f }, new[] { -45f, -45f, -45f, -90f })]
    public void SnapTurnsOncePerCrossingOfTheThreshold(float[] xs, float[] expectedYaw)
    {
        var (w, r) = Rig();
        using var _w = w;
        int before = 0, after = 0;
        PlayerRotation.OnBeforeRotate.AddListener(() => before++);
        PlayerRotation.OnAfterRotate.AddListener(() => after++);
        int snaps = 0;
        for (int i = 0; i < xs.Length; i++)
        {
            w.RightStick(new Vector2(xs[i], 0f));
            w.Step();
            // A non-zero amount marks a frame that turned. The row going from 0.5 to -0.5 has two
            // of them, so each event must have fired twice by the end.
            if (r.rotationAmount != 0f) snaps++;
            Assert.Equal(expectedYaw[i], ViewYaw(w), 2);
        }
        Assert.Equal(snaps, before);
        Assert.Equal(snaps, after);
    }

    [Fact]
    public void RecentlySnapTurnedHoldsForATenthOfASecondOfGameTime()
    {
        var (w, r) = Rig();
        using var _w = w;
        Assert.False(r.RecentlySnapTurned());
        w.RightStick(new Vector2(1f, 0f));
        w.Step();
        Assert.True(r.RecentlySnapTurned());
        w.Step(8); // 8/90 s later
        Assert.True(r.RecentlySnapTurned());
        // Ten frames at 90 Hz are 0.111 s, just past the tenth of a second; the eight before were
        // 0.089 s.
        w.Step(2);
        Assert.False(r.RecentlySnapTurned());
    }

    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void SmoothTurnIsTwentyDegreesPerSecondAtHalfDeflectionAtAnyFrameRate(int hz)
    {
        var (w, r) = Rig(RotationMechanic.Smooth);
        using var _w = w;
        int before = 0;
        PlayerRotation.OnBeforeRotate.AddListener(() => before++);
        w.RightStick(new Vector2(0.5f, 0f));
        w.Test.Step(1, 1f / hz); // the stick is read from this frame on
        float start = ViewYaw(w);
        // hz frames of 1 / hz make one second at each rate, so the turn must be 20 degrees
        // throughout.
        w.Test.Step(hz, 1f / hz);
        Assert.Equal(20f, ViewYaw(w) - start, 1);
        // Smooth turning does not raise the event that a snap does.
        Assert.Equal(0, before);

        // 0.09 lies inside the 0.1 threshold, so turning must stop. Two steps let the new value be
        // read before the yaw to compare with is taken.
        w.RightStick(new Vector2(0.09f, 0f));
        w.Test.Step(2, 1f / hz);
        float held = ViewYaw(w);
        w.Test.Step(hz, 1f / hz);
        Assert.Equal(held, ViewYaw(w), 3);
    }

    /// <summary>
    /// Largest means by sign, not by size: 0.3 beats -0.8 on either stick. A stick at rest does not
    /// compete, or 0 would beat -0.6 in the third row.
    /// </summary>
    [Theory]
    [InlineData(-0.8f, 0.3f, 0.3f)]
    [InlineData(0.3f, -0.8f, 0.3f)]
    [InlineData(0f, -0.6f, -0.6f)]
    [InlineData(-0.2f, 0f, -0.2f)]
    public void AmongSeveralAxesTheLargestValueWins(float left, float right, float expected)
    {
        var (w, r) = Rig();
        using var _w = w;
        r.inputAxis = new List<InputAxis> { InputAxis.LeftThumbStickAxis, InputAxis.RightThumbStickAxis };
        w.LeftStick(new Vector2(left, 0f));
        w.RightStick(new Vector2(right, 0f));
        w.Step();
        Assert.Equal(expected, r.GetAxisInput(), 3);
    }

    [Fact]
    public void WithoutInputAllowedNothingTurnsAndThePreviousInputIsKept()
    {
        var (w, r) = Rig();
        using var _w = w;
        w.RightStick(new Vector2(0.5f, 0f));
        w.Step();
        Assert.Equal(45f, ViewYaw(w), 2);
        r.AllowInput = false;
        // Centring the stick and then pushing it left would snap back to 0 degrees if input were
        // allowed.
        w.RightStick(new Vector2(0f, 0f));
        w.Step(3);
        w.RightStick(new Vector2(-0.5f, 0f));
        w.Step(3);
        Assert.Equal(45f, ViewYaw(w), 2);
        // Still the value from before the block, although the stick has since been centred and
        // pushed the other way.
        Assert.Equal(0.5f, r.previousXInput, 3);
    }
}
