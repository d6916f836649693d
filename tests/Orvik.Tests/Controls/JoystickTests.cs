/*
 * Checks a joystick control by tilting a stick, either by setting its local angles or by dragging
 * it with a simulated hand, and reading back its percentages, vector and angles. Stick builds the
 * object under test, and a test passes in settings or event listeners through the configure
 * callback. The tests then step the rig, because the readings are refreshed by running frames.
 * Tilt about the local X axis shows up in the Y reading, and tilt about the local Y axis in the X
 * reading.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Grab;

namespace Orvik.Tests.Controls;

public class JoystickTests
{
    private static readonly Vector3 PivotAt = new(0.3f, 1.05f, 0.3f);

    // A pivot turned so that the stick's forward axis points up, and a 0.2 m stick above it.
    private static JoystickControl Stick(GrabRig rig, Action<JoystickControl>? configure = null)
    {
        var pivot = rig.Scene.CreateObject("Pivot");
        pivot.Transform.Position = PivotAt;
        pivot.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f);
        var o = rig.Scene.CreateObject("Stick", pivot.Transform);
        // The object stays inactive until it is complete, so configure has set its options and
        // listeners before the control sees its first frame.
        o.SetActive(false);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.04f, 0.04f, 0.2f);
        c.Center = new Vector3(0f, 0f, 0.1f);
        var body = o.AddComponent<Rigidbody>();
        // With gravity off and the body frozen, physics does not tilt the stick, so a change of
        // angle comes from the test, the hand or the control.
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var g = o.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.None;
        var stick = o.AddComponent<JoystickControl>();
        configure?.Invoke(stick);
        o.SetActive(true);
        return stick;
    }

    /// <summary>
    /// An angle a reads as (a + 45) / 90 * 100 percent, and the vector is (percentage - 50) / 50,
    /// held within -1 to 1 and zeroed inside the dead zone. For x = -30 that is 15 / 90 = 16.6667 %
    /// and -33.3333 / 50 = -0.6667.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.001f, 50f, 50f, 0f, 0f, 0f)] // at rest
    [InlineData(45f, 0f, 0.001f, 50f, 100f, 0f, 1f, 45f)] // fully forward
    [InlineData(50f, 0f, 0.001f, 50f, 105.5556f, 0f, 1f, 45f)] // clamped back to 45, percentage from 50
    [InlineData(-30f, 0f, 0.001f, 50f, 16.6667f, 0f, -0.6667f, -30f)]
    [InlineData(0f, 2.5f, 0.1f, 52.2222f, 50f, 0f, 0f, 0f)] // floored to 2: x = 0.044 inside the dead zone
    [InlineData(0f, 2.5f, 0.001f, 52.2222f, 50f, 0.0444f, 0f, 0f)]
    [InlineData(0f, -60f, 0.001f, -16.6667f, 50f, -1f, 0f, 0f)] // beyond the side limit
    public void TiltIsReportedAsPercentagesAndAVectorAndClamped(float x, float y, float deadZone, float pctX, float pctY, float vx, float vy, float clampedX)
    {
        using var rig = new GrabRig();
        var stick = Stick(rig, s => s.DeadZone = deadZone);
        rig.Step();
        stick.Transform.LocalEulerAngles = new Vector3(x, y, 0f);
        rig.Step();
        Assert.Equal(pctX, stick.LeverPercentageX, 0.01f);
        Assert.Equal(pctY, stick.LeverPercentageY, 0.01f);
        Assert.Equal(vx, stick.LeverVector.X, 0.001f);
        Assert.Equal(vy, stick.LeverVector.Y, 0.001f);
        Assert.Equal(clampedX, MathUtil.Wrap180(stick.Transform.LocalEulerAngles.X), 0.01f);
        Assert.InRange(MathUtil.Wrap180(stick.Transform.LocalEulerAngles.Y), -45.01f, 45.01f);
        Assert.Equal(Vector3.Zero, stick.Transform.LocalPosition);
    }

    [Fact]
    public void BothEventsFireEveryFrameAlsoWhenNothingMoves()
    {
        using var rig = new GrabRig();
        int percentages = 0, vectors = 0;
        var stick = Stick(rig, s =>
        {
            s.onJoystickChange.AddListener((_, _) => percentages++);
            s.onJoystickVectorChange.AddListener(_ => vectors++);
        });
        // The listeners were added before activation, so the first frame counts too and ten frames
        // give exactly ten calls.
        rig.Step(10);
        Assert.Equal(10, percentages);
        Assert.Equal(10, vectors);
        Assert.Equal(Vector2.Zero, stick.LeverVector);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 30f)]
    public void AReleasedStickReturnsToCentreOnlyWhenKinematicWhileInactive(bool kinematic, float expected)
    {
        using var rig = new GrabRig();
        var stick = Stick(rig, s => s.KinematicWhileInactive = kinematic);
        rig.Step();
        stick.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        rig.StepSeconds(1f);
        Assert.Equal(kinematic, stick.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(expected, MathUtil.Wrap180(stick.Transform.LocalEulerAngles.X), 0.5f);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void AHeldStickFollowsTheHandOnBothAxesAtEveryFrameRate(float hz)
    {
        using var rig = new GrabRig();
        var stick = Stick(rig, s => s.KinematicWhileInactive = true);
        var hand = rig.Right;
        // 0.18 m up a 0.2 m stick is still inside its collider, near the tip, so the grip finds
        // the stick.
        var top = PivotAt + new Vector3(0f, 0.18f, 0f);
        hand.MoveTo(top);
        rig.Step(3);
        hand.Grip(1f);
        rig.Step(2);
        Assert.True(stick.GetComponent<Grabbable>()!.BeingHeld);

        // Forward and to the right: 20 degrees each way as seen from the pivot.
        float d = 0.18f * MathF.Tan(20f * MathUtil.Deg2Rad);
        hand.MoveTo(top + new Vector3(d, 0f, d));
        rig.Test.StepSeconds(1f, 1f / hz);
        Assert.True(stick.LeverVector.X > 0.3f && stick.LeverVector.Y > 0.3f, $"vector {stick.LeverVector}");
        // The hand is about 0.0655 m off on both axes, which puts it about 0.202 m from the pivot.
        // One tilt is then 20 degrees and the other asin(0.0655 / 0.202), about 18.9, so 19 with 2
        // degrees of slack covers both.
        Assert.Equal(19f, stick.angleX, 2f);
        Assert.Equal(19f, stick.angleY, 2f);
        Assert.Equal(stick.LeverPercentageX, stick.LeverPercentageY, 3f);

        hand.Grip(0f);
        rig.Test.StepSeconds(1f, 1f / hz);
        // One degree is 1.11 %, so a tolerance of 1.2 accepts a centred stick whose angle is
        // rounded to the next whole degree.
        Assert.Equal(50f, stick.LeverPercentageX, 1.2f);
        Assert.Equal(50f, stick.LeverPercentageY, 1.2f);
    }

    [Fact]
    public void AHeldStickAllocatesNothingPerFrame()
    {
        using var rig = new GrabRig();
        var stick = Stick(rig, s =>
        {
            s.onJoystickChange.AddListener((_, _) => { });
            s.onJoystickVectorChange.AddListener(_ => { });
        });
        var hand = rig.Right;
        var top = PivotAt + new Vector3(0f, 0.18f, 0f);
        hand.MoveTo(top);
        rig.Step(3);
        hand.Grip(1f);
        rig.Step(2);

        void Frames()
        {
            for (int i = 0; i < 4; i++)
            {
                // The sideways offsets are -0.075, -0.025, 0.025 and 0.075 m, so the stick is
                // really moving while allocations are counted.
                hand.MoveTo(top + new Vector3(0.05f * (i - 1.5f), 0f, 0.04f));
                rig.Step(8);
            }
        }

        // A first run outside the measurement gets one-time allocations out of the way.
        Frames();
        Assert.True(stick.GetComponent<Grabbable>()!.BeingHeld);
        Assert.Equal(0, Allocations.Least(Frames));
    }
}
