/*
 * Pins down the conventions of the rotation, comparison and stepping helpers in MathUtil: a
 * left-handed world with +Z forward, angles in degrees, and Euler turns in the order Z, X, Y.
 * Rotations are judged by what they do to a vector or by the angle between them, because different
 * Euler triples, and quaternions of opposite sign, can mean the same turn. The tests share no
 * state; Near supplies the vector tolerance.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Engine;

public class MathUtilTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True((expected - actual).Length() < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]     // forward: identity
    [InlineData(1f, 0f, 0f, 0f, 90f, 0f)]    // right: yaw +90
    [InlineData(0f, 0f, -1f, 0f, 180f, 0f)]  // back
    [InlineData(0f, 1f, 0f, 270f, 0f, 0f)]   // up: pitch -90 (x positive looks down)
    public void LookRotationPointsForwardInTheLeftHandedWorld(float fx, float fy, float fz, float ex, float ey, float ez)
    {
        // Up must not be parallel to forward, so the straight-up case passes -Z instead. Pitch -90
        // carries +Z to +Y and +Y to -Z, which makes the result equal Euler(270, 0, 0).
        var q = MathUtil.LookRotation(new Vector3(fx, fy, fz), fy == 1f ? -Vector3.UnitZ : Vector3.UnitY);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(ex, ey, ez)) < 0.05f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void LookRotationKeepsUpAndSurvivesDegenerateInput()
    {
        // The direction is horizontal but not of unit length, so +Y must come through unturned.
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero, Vector3.UnitY));
        // With forward parallel to up the roll is undetermined, so only the forward axis is
        // checked.
        var straightUp = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, straightUp));
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = MathUtil.Euler(90, 90, 90);
        // A quaternion product applies its right-hand factor first, so Z stands last here.
        var manual = MathUtil.AngleAxis(90, Vector3.UnitY) * MathUtil.AngleAxis(90, Vector3.UnitX) * MathUtil.AngleAxis(90, Vector3.UnitZ);
        Assert.True(MathUtil.RotationEquals(manual, q));
        // Z first: +X rolls to +Y, then pitch 90 takes +Y to +Z... then yaw 90 takes +Z to +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 0f)]
    [InlineData(0f, 270f, 180f)]
    [InlineData(89f, 10f, 5f)]
    [InlineData(90f, 30f, 0f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // The triples themselves are not compared: at pitch 90 yaw and roll turn about the same
        // axis, so (90, 30, 0) may read back as other angles for the same rotation.
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"{MathUtil.ToEuler(q)}");
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)] // opposite: any half turn
    [InlineData(1f, 1f, 0f, 1f, 1f, 0f)]  // same: identity
    public void FromToTurnsOneDirectionOntoTheOther(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        // Only the target is normalized; a goes in as given, so (1, 1, 0) also covers a source of
        // length 1.41.
        var b = Vector3.Normalize(new Vector3(bx, by, bz));
        var q = MathUtil.FromToRotation(a, b);
        Near(b, Vector3.Transform(Vector3.Normalize(a), q));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, 90f)]
    [InlineData(-30f, 30f)]
    public void AngleBetweenRotationsIsTheShortestTurn(float yaw, float expected)
    {
        // A yaw of 270 is reached sooner by turning 90 the other way, and -30 counts as 30, so the
        // result stays within 0 to 180.
        Assert.Equal(expected, MathUtil.Angle(Quaternion.Identity, MathUtil.Euler(0, yaw, 0)), 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1e-6f, 0f, 0f, true)]      // squared 1e-12
    [InlineData(9e-6f, 0f, 0f, true)]      // squared 8.1e-11
    [InlineData(1.1e-5f, 0f, 0f, false)]   // squared 1.21e-10
    [InlineData(1e-3f, 0f, 0f, false)]
    public void VectorEqualityUsesASquaredToleranceOf1eMinus10(float dx, float dy, float dz, bool equal)
    {
        // The offset lands on the component that is 1, where floats lie about 1.2e-7 apart, fine
        // enough to tell 9e-6 from 1.1e-5 around the limit of 1e-5.
        var a = new Vector3(1, 2, 3);
        Assert.Equal(equal, MathUtil.VectorEquals(a, a + new Vector3(dx, dy, dz)));
    }

    [Theory]
    [InlineData(0.0005f, 0.000f)]
    [InlineData(0.0015f, 0.002f)]
    [InlineData(0.0025f, 0.002f)]
    [InlineData(0.2004f, 0.200f)]
    public void RoundToStepRoundsHalfToEven(float value, float expected)
    {
        // 0.0015 is 1.5 steps and goes up to 2, while 0.0025 is 2.5 steps and goes down to 2;
        // rounding halves upward would give 0.003.
        Assert.Equal(expected, MathUtil.RoundToStep(value, 0.001f), 6);
    }

    [Fact]
    public void MoveTowardsStopsAtTheTarget()
    {
        Near(new Vector3(1, 0, 0), MathUtil.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1f));
        // Only 0.5 is left of an allowed 1, so the move lands on 10 instead of passing it.
        Near(new Vector3(10, 0, 0), MathUtil.MoveTowards(new Vector3(9.5f, 0, 0), new Vector3(10, 0, 0), 1f));
        Assert.Equal(5f, MathUtil.MoveTowards(4f, 5f, 3f));
        Assert.Equal(0.5f, MathUtil.Lerp(0f, 1f, 0.5f));
        // A fraction of 3 is clamped to 1, so Lerp does not extrapolate.
        Assert.Equal(1f, MathUtil.Lerp(0f, 1f, 3f));
    }
}
