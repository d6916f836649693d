/*
 * Checks that a collider's PhysicsMaterial governs its contacts, by running the simulation and
 * measuring where bodies end up. Both touching colliders get the same material object, so the
 * outcome does not hang on how two different materials combine. 90 steps make one second of
 * simulated time.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class MaterialTests
{
    /// <summary>
    /// tan 20° is about 0.36, so friction 1 holds the box and friction 0 lets it go.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void FrictionDecidesWhetherABoxSlidesDownA20DegreeSlope(float friction, bool slides)
    {
        using var ts = new TestScene();
        var slope = ts.StaticBox("Slope", Vector3.Zero, new Vector3(10, 0.2f, 10));
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathUtil.Deg2Rad);
        slope.Transform.Rotation = tilt;
        var ice = new PhysicsMaterial(friction, friction, 0f);
        slope.Material = ice;
        // Half thicknesses 0.1 + 0.25 put the box flush on the slope, so the travel measured is
        // sliding, not falling.
        var box = ts.Box("Box", Vector3.Transform(new Vector3(0, 0.35f, 0), tilt), new Vector3(0.5f, 0.5f, 0.5f));
        box.Transform.Rotation = tilt;
        box.GetComponent<BoxCollider>()!.Material = ice;
        ts.Steps(90);
        float travelled = Vector3.Distance(box.Transform.Position, Vector3.Transform(new Vector3(0, 0.35f, 0), tilt));
        if (slides) Assert.True(travelled > 0.5f, $"travelled {travelled}");
        else Assert.True(travelled < 0.02f, $"travelled {travelled}");
    }

    [Fact]
    public void BouncinessAndMaterialChangesReachContactsAlreadyTouching()
    {
        using var ts = new TestScene();
        var floor = ts.Floor();
        var rubber = new PhysicsMaterial(0.6f, 0.6f, 1f);
        floor.Material = rubber;
        var ball = ts.Ball("Ball", new Vector3(0, 2, 0), 0.25f);
        ball.GetComponent<SphereCollider>()!.Material = rubber;
        float highest = 0f;
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            ts.Steps(1);
            // Heights count only after the first upward speed; otherwise the 2 m drop height would
            // pass the 1.5 m check without a bounce.
            if (ball.Velocity.Y > 0f) landed = true;
            if (landed) highest = MathF.Max(highest, ball.Transform.Position.Y);
        }
        Assert.True(highest > 1.5f, $"bounced to {highest}");

        // Make the shared material dead: the ball stops bouncing on its next landings.
        rubber.Bounciness = 0f;
        ts.Steps(300);
        Assert.InRange(ball.Transform.Position.Y, 0.23f, 0.27f);
    }
}
