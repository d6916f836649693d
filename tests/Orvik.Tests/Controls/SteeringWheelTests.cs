/*
 * Turns a steering wheel control with simulated hands and checks its angles, scaled value, limits
 * and return to centre. Wheel builds the object, Grab closes a hand at a given point, and Turn
 * carries gripping hands along the rim, with RimPoint supplying the positions. A hand has to be
 * gripped before Turn can move the wheel, and Turn must be told the angle at which that hand now
 * stands. The tests read both RawAngle, which keeps the hand's turn after release, and Angle,
 * which shows the limits and the return to centre.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Grab;

namespace Orvik.Tests.Controls;

public class SteeringWheelTests
{
    /// <summary>
    /// In metres. It must stay below 0.25, half the side of the square collider, or some rim points
    /// would miss the wheel.
    /// </summary>
    private const float Rim = 0.2f;

    // A wheel facing the hands (its local axes the world's), grabbable anywhere on a 0.5 m square, with a rotator child.
    private static SteeringWheel Wheel(ControlRig rig, Action<SteeringWheel>? configure = null)
    {
        var o = rig.Scene.CreateObject("SteeringWheel", rig.Station);
        o.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        o.SetActive(false);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.05f);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var g = o.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.None;
        // Lets a second hand join the first instead of taking the wheel over, which the two-handed
        // test relies on.
        g.SecondaryGrabBehavior = OtherGrabBehavior.DualGrab;
        var wheel = o.AddComponent<SteeringWheel>();
        wheel.RotatorObject = rig.Scene.CreateObject("Rotator", o.Transform).Transform;
        configure?.Invoke(wheel);
        o.SetActive(true);
        return wheel;
    }

    /// <summary>
    /// Measured in the wheel's own frame, not the rotator's, so the rotator's angle does not shift
    /// the path of the hand.
    /// </summary>
    private static Vector3 RimPoint(SteeringWheel wheel, float degrees) =>
        wheel.Transform.TransformPoint(new Vector3(MathF.Cos(degrees * MathUtil.Deg2Rad), MathF.Sin(degrees * MathUtil.Deg2Rad), 0f) * Rim);

    /// <summary>
    /// The open hand rests at the point for three frames before it grips, and two more frames let
    /// the grab take effect before a test reads the wheel.
    /// </summary>
    private static void Grab(ControlRig rig, GrabRig.Hand hand, Vector3 at)
    {
        hand.MoveTo(at);
        rig.Step(3);
        hand.Grip(1f);
        rig.Step(2);
    }

    /// <summary>Moves each hand along the rim from its angle by <paramref name="degrees"/> (positive from the wheel's local +X towards +Y) over half a second.</summary>
    private static void Turn(ControlRig rig, SteeringWheel wheel, float degrees, params (GrabRig.Hand Hand, float From)[] hands)
    {
        int frames = Math.Max(1, (int)MathF.Round(0.5f / rig.FrameTime));
        for (int i = 1; i <= frames; i++)
        {
            // Positions are worked out from the starting angle, so no error builds up and the last
            // frame lands exactly on from + degrees. At 60 frames a second a 90 degree turn is 30
            // steps of 3 degrees.
            foreach (var (hand, from) in hands) hand.MoveTo(RimPoint(wheel, from + (degrees * i / frames)));
            rig.Step();
        }
        rig.Step(2);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void AQuarterTurnOfTheRightHandTurnsTheWheelBy90(float hz)
    {
        using var rig = new ControlRig(hz);
        var wheel = Wheel(rig);
        var changes = new List<float>();
        wheel.onAngleChange.AddListener(changes.Add);
        Grab(rig, rig.Right, RimPoint(wheel, 0f));
        Assert.True(wheel.grab!.BeingHeld);
        Assert.Same(rig.Right.Grabber, wheel.PrimaryGrabber);
        Turn(rig, wheel, 90f, (rig.Right, 0f));
        Assert.Equal(90f, wheel.RawAngle, 1f);
        Assert.Equal(90f, wheel.Angle, 1f);
        Assert.Equal(0.25f, wheel.ScaleValue, 0.01f);
        Assert.Equal(90f, wheel.RotatorObject!.LocalEulerAngles.Z, 1f);
        Assert.NotEmpty(changes);
        // The event carries the raw angle, and its last call must match the final reading exactly.
        Assert.Equal(wheel.RawAngle, changes[^1]);
    }

    [Fact]
    public void TwoHandsTurningTogetherTurnItAsFarAsOne()
    {
        using var rig = new ControlRig();
        var wheel = Wheel(rig);
        Grab(rig, rig.Right, RimPoint(wheel, 0f));
        Grab(rig, rig.Left, RimPoint(wheel, 180f));
        Assert.Same(rig.Left.Grabber, wheel.SecondaryGrabber);
        Turn(rig, wheel, 90f, (rig.Right, 0f), (rig.Left, 180f));
        // Both hands travel 90 degrees and the wheel must also show 90, not the 180 that adding
        // them up would give.
        Assert.Equal(90f, wheel.RawAngle, 1.5f);
    }

    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, 0f)]
    public void TheLeftHandAloneTurnsItOnlyWhenTwoHandedIsAllowed(bool allow, float expected)
    {
        using var rig = new ControlRig();
        var wheel = Wheel(rig, w => w.AllowTwoHanded = allow);
        Grab(rig, rig.Left, RimPoint(wheel, 180f));
        Turn(rig, wheel, 90f, (rig.Left, 180f));
        Assert.Equal(expected, wheel.RawAngle, 1f);
    }

    [Theory]
    [InlineData(-45f, 45f, 200f, 45f)] // clamped to the upper limit
    [InlineData(-45f, 45f, -200f, -45f)]
    [InlineData(0f, 45f, -200f, -200f)] // a limit of 0: never clamped
    [InlineData(-45f, 0f, 200f, 200f)]
    [InlineData(-720f, 720f, 450f, 450f)] // beyond one turn
    public void TheAngleIsClampedUnlessALimitIsZero(float min, float max, float turn, float expected)
    {
        using var rig = new ControlRig();
        var wheel = Wheel(rig, w => { w.MinAngle = min; w.MaxAngle = max; });
        Grab(rig, rig.Right, RimPoint(wheel, 0f));
        // The turn is made in two halves, the second starting where the first ended, so the hand's
        // path is unbroken. For 450 degrees that is 225 twice, and the result must be 450, not the
        // 90 at which the hand ends up on the rim.
        Turn(rig, wheel, turn / 2f, (rig.Right, 0f));
        Turn(rig, wheel, turn / 2f, (rig.Right, turn / 2f));
        Assert.Equal(expected, wheel.Angle, 2f);
    }

    /// <summary>
    /// The value's place between the limits is stretched onto -1 to 1: 2 * (value - min) / (max -
    /// min) - 1. For -540 within ±720 that is 2 * 180 / 1440 - 1 = -0.75. Zero therefore means
    /// midway between the limits, as 30 does for 0 to 60.
    /// </summary>
    [Theory]
    [InlineData(-360f, -360f, 360f, -1f)]
    [InlineData(0f, -360f, 360f, 0f)]
    [InlineData(360f, -360f, 360f, 1f)]
    [InlineData(90f, -360f, 360f, 0.25f)]
    [InlineData(30f, 0f, 60f, 0f)]
    [InlineData(-540f, -720f, 720f, -0.75f)]
    public void ScaledValueMapsTheLimitsOntoMinusOneToOne(float value, float min, float max, float expected)
    {
        using var test = new TestScene();
        var wheel = test.Create("Wheel").AddComponent<SteeringWheel>();
        Assert.Equal(expected, wheel.GetScaledValue(value, min, max), 0.0001f);
    }

    [Fact]
    public void ReleasedItReturnsToCentreAndANewGrabSnapsBackToTheTarget()
    {
        using var rig = new ControlRig();
        var wheel = Wheel(rig, w => w.ReturnToCenter = true);
        Grab(rig, rig.Right, RimPoint(wheel, 0f));
        Turn(rig, wheel, 90f, (rig.Right, 0f));
        rig.Right.Grip(0f);
        rig.Step();
        Assert.False(wheel.grab!.BeingHeld);
        // Read after the release frame, because the wheel may already have started back by then.
        float start = wheel.Angle;
        rig.StepSeconds(1f);
        // The wheel returns at 45 degrees a second, so the 90 degrees take about two seconds and
        // the two further seconds below are enough to reach exactly 0.
        Assert.Equal(start - 45f, wheel.Angle, 1.5f);
        rig.StepSeconds(2f);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(90f, wheel.RawAngle, 1f);
        Assert.Equal(0f, wheel.RotatorObject!.LocalEulerAngles.Z, 0.01f);

        rig.Right.Grip(1f);
        rig.Step(2);
        // The hand has not moved since its release, so Angle comes back to the kept RawAngle. Two
        // frames are far too few to get there at the return speed, which shows that it snaps.
        Assert.Equal(90f, wheel.Angle, 1f);
    }
}
