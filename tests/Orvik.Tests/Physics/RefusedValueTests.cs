/*
 * Feeds bad positions, oversized colliders and overflowing velocities or forces to a TestScene,
 * then checks the log and the bodies. Each theory builds its own scene, steps it and expects
 * exactly one warning however many steps ran, so a refusal must not be logged again at every step.
 * The first two also drop a witness ball, whose landing shows that the floor and the other bodies
 * still work.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

/// <summary>
/// Values that would break the physics world (non-finite, overflowing, beyond its range) are refused where they
/// enter with one warning; the frame goes on and the rest of the world is unharmed.
/// </summary>
public class RefusedValueTests
{
    /// <summary>A ball dropped beside what is refused: it must land on the floor as it would alone.</summary>
    private static Rigidbody Witness(TestScene ts) => ts.Ball("Witness", new Vector3(3f, 1f, 0f), 0.25f);

    /// <summary>
    /// The ball has radius 0.25 and the floor's top is at y = 0, so its centre comes to rest near
    /// 0.25.
    /// </summary>
    private static void AssertWitnessLanded(Rigidbody witness) =>
        Assert.InRange(witness.Transform.Position.Y, 0.2f, 0.3f);

    public static TheoryData<string, Vector3> BadPositions => new()
    {
        { "NaN", new Vector3(float.NaN, 1f, 0f) },
        { "Infinity", new Vector3(0f, float.PositiveInfinity, 0f) },
        { "MaxValue", new Vector3(float.MaxValue, 1f, 0f) },
        { "1e15", new Vector3(0f, 1f, 1e15f) },
    };

    [Theory]
    [MemberData(nameof(BadPositions))]
    public void ABodyPlacedBadlyBeforeItsFirstStepWaitsOutsideTheWorldUntilItIsPlacedWell(string name, Vector3 position)
    {
        using var ts = new TestScene();
        ts.Floor();
        var witness = Witness(ts);
        var body = ts.Box("Body " + name, position, new Vector3(0.2f, 0.2f, 0.2f));
        body.Velocity = new Vector3(0f, 1f, 0f);

        ts.Steps(60);

        Assert.Single(ts.Log.OfLevel(LogLevel.Warning));
        AssertWitnessLanded(witness);
        // Z is finite in all four rows; equality shows that a refused pose stays on the transform
        // of a body that has never stepped.
        Assert.Equal(position.Z, body.Transform.Position.Z);

        body.Transform.Position = new Vector3(-3f, 1f, 0f);
        ts.Steps(90);
        // The box is 0.2 high, so it rests at 0.1; 90 steps are one second, enough to fall from 1
        // m.
        Assert.InRange(body.Transform.Position.Y, 0.05f, 0.15f);
        Assert.Single(ts.Log.OfLevel(LogLevel.Warning));
    }

    public static TheoryData<string> HugeColliders => new() { "box", "sphere", "capsule", "scale", "static box", "static scale" };

    [Theory]
    [MemberData(nameof(HugeColliders))]
    public void AColliderTooLargeForTheWorldTakesNoPart(string kind)
    {
        using var ts = new TestScene();
        ts.Floor();
        var witness = Witness(ts);
        var o = ts.Create("Huge " + kind);
        o.Transform.Position = new Vector3(-3f, 1f, 0f);
        switch (kind)
        {
            case "sphere": o.AddComponent<SphereCollider>().Radius = 1e15f; break;
            case "capsule": o.AddComponent<CapsuleCollider>().Height = 1e15f; break;
            case "box" or "static box": o.AddComponent<BoxCollider>().Size = new Vector3(1e15f); break;
            // Both scale kinds land here: the collider keeps its default size and only the
            // transform makes it huge, so the limit has to apply to the scaled shape.
            default:
                o.AddComponent<BoxCollider>();
                o.Transform.LocalScale = new Vector3(1e15f);
                break;
        }
        if (!kind.StartsWith("static", StringComparison.Ordinal)) o.AddComponent<Rigidbody>();

        ts.Steps(60);

        Assert.Contains("refused", Assert.Single(ts.Log.OfLevel(LogLevel.Warning)).Message);
        AssertWitnessLanded(witness);
    }

    public static TheoryData<string> Overflows => new()
    {
        "velocity", "angular velocity", "force", "impulse", "velocity change", "acceleration", "torque", "angular impulse", "two large impulses",
    };

    [Theory]
    [MemberData(nameof(Overflows))]
    public void WhatWouldOverflowTheBodysStateIsRefused(string what)
    {
        using var ts = new TestScene();
        ts.Floor();
        var box = ts.Box("Box", new Vector3(0f, 0.5f, 0f));
        ts.Steps(30);
        // Each component is finite, so a plain NaN or infinity check lets it through, but squaring
        // it for a length overflows.
        var big = new Vector3(float.MaxValue, float.MaxValue, 0f);
        switch (what)
        {
            case "velocity": box.Velocity = big; break;
            case "angular velocity": box.AngularVelocity = big; break;
            case "force": box.AddForce(big); break;
            case "impulse": box.AddForce(big, ForceMode.Impulse); break;
            case "velocity change": box.AddForce(big, ForceMode.VelocityChange); break;
            case "acceleration": box.AddForce(big, ForceMode.Acceleration); break;
            case "torque": box.AddTorque(big); break;
            case "angular impulse": box.AddTorque(big, ForceMode.Impulse); break;
            default:
                // Each impulse is 0.75 of MaxSpeed and the pair 1.5 times it; exactly one warning
                // means the check takes the first into account.
                box.AddForce(new Vector3(PhysicsLimits.MaxSpeed * 0.75f, 0f, 0f), ForceMode.Impulse);
                box.AddForce(new Vector3(PhysicsLimits.MaxSpeed * 0.75f, 0f, 0f), ForceMode.Impulse);
                break;
        }

        ts.Steps(30);

        Assert.Single(ts.Log.OfLevel(LogLevel.Warning));
        Assert.True(MathUtil.IsFinite(box.Transform.Position) && MathUtil.IsFinite(box.Velocity) && MathUtil.IsFinite(box.AngularVelocity));
        // An accepted impulse may carry the box far away, so only the other cases must find it
        // still at its resting height of 0.5.
        if (what != "two large impulses") Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }
}
