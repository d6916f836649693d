/*
 * Checks how a Rigidbody moves: collision detection modes, constraints, kinematic pushing, forces,
 * mass properties, sleep, interpolation and cloning. Each test builds its own scene with the
 * TestScene builders, changes the body, runs whole physics steps and then compares poses or
 * velocities with values worked out by hand. The step is 1/90 s, so 90 steps are one second.
 * Tolerances leave room for contact penetration and integration error.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class MotionTests
{
    [Fact]
    public void ThinBladeAt20MetresASecondHitsA2CmBoardWithContinuousDetection()
    {
        // Returns the blade's final z for one detection mode, in a fresh scene so that the runs
        // cannot affect each other. The blade moves 20 / 90 = 0.22 m a step, while blade and board
        // overlap only within 0.02 m of z = 0. From -1 it goes from about -0.11 to 0.11 in one
        // step and never overlaps the board at a step's end.
        float HitDepth(CollisionDetectionMode mode)
        {
            using var ts = new TestScene();
            ts.StaticBox("Board", new Vector3(0, 1, 0), new Vector3(1, 1, 0.02f));
            var blade = ts.Box("Blade", new Vector3(0, 1, -1), new Vector3(0.05f, 0.05f, 0.02f), 0.2f);
            blade.UseGravity = false;
            blade.CollisionDetection = mode;
            blade.Velocity = new Vector3(0, 0, 20);
            // 20 steps are 4.4 m of free flight, enough to end far behind the board if nothing
            // stops the blade.
            ts.Steps(20);
            return blade.Transform.Position.Z;
        }

        Assert.True(HitDepth(CollisionDetectionMode.Discrete) > 0.5f, "a discrete blade passes the board");
        foreach (var mode in new[] { CollisionDetectionMode.Continuous, CollisionDetectionMode.ContinuousDynamic, CollisionDetectionMode.ContinuousSpeculative })
        {
            float z = HitDepth(mode);
            Assert.True(z < 0f, $"{mode}: blade at z = {z} went through");
        }
    }

    /// <summary>
    /// The number is the index of the frozen axis (0 = x, 1 = y), and -1 means that all three are
    /// frozen.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, int> Freezes => new()
    {
        { RigidbodyConstraints.FreezePositionX, 0 },
        { RigidbodyConstraints.FreezePositionY, 1 },
        { RigidbodyConstraints.FreezePosition, -1 },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void FrozenPositionAxesDoNotMove(RigidbodyConstraints freeze, int axis)
    {
        using var ts = new TestScene();
        var box = ts.Box("Box", new Vector3(0, 5, 0));
        box.Constraints = freeze;
        // A third of a second at 3 m/s is 1 m on a free axis. Gravity stays on and takes back part
        // of the rise in y, which is why the test asks for only 0.2 m of movement.
        box.AddForce(new Vector3(3, 3, 3), ForceMode.VelocityChange);
        ts.Steps(30);
        var p = box.Transform.Position;
        var moved = p - new Vector3(0, 5, 0);
        for (int i = 0; i < 3; i++)
        {
            bool frozen = axis < 0 || axis == i;
            float d = MathF.Abs(i == 0 ? moved.X : i == 1 ? moved.Y : moved.Z);
            if (frozen) Assert.True(d < 1e-4f, $"axis {i} moved {d}");
            else Assert.True(d > 0.2f, $"axis {i} should move, moved {d}");
        }
    }

    [Fact]
    public void FrozenRotationKeepsAToppledBoxUpright()
    {
        using var ts = new TestScene();
        ts.Floor();
        var free = ts.Box("Free", new Vector3(-3, 1, 0), new Vector3(0.2f, 2f, 0.2f));
        var held = ts.Box("Held", new Vector3(3, 1, 0), new Vector3(0.2f, 2f, 0.2f));
        held.Constraints = RigidbodyConstraints.FreezeRotation;
        // The push acts at the top of the 2 m post, 1 m above its centre, so it brings torque as
        // well as speed. The unconstrained post is the control: it shows that the same push does
        // topple a body.
        foreach (var rb in new[] { free, held }) rb.AddForceAtPosition(new Vector3(2, 0, 0), rb.Transform.Position + new Vector3(0, 1, 0), ForceMode.Impulse);
        ts.Steps(180);
        Assert.True(MathUtil.Angle(free.Transform.Rotation, Quaternion.Identity) > 45f);
        Assert.True(MathUtil.Angle(held.Transform.Rotation, Quaternion.Identity) < 0.1f);
    }

    [Fact]
    public void KinematicBodyMovedByMovePositionPushesADynamicOne()
    {
        using var ts = new TestScene();
        ts.Floor();
        var pusher = ts.Box("Pusher", new Vector3(-2, 0.5f, 0));
        pusher.IsKinematic = true;
        var crate = ts.Box("Crate", new Vector3(0, 0.5f, 0));
        for (int i = 0; i < 90; i++)
        {
            // The target is set anew before each step, so the pusher advances 0.03 m a step
            // instead of jumping. The last i is 89, which gives -2 + 2.67 = 0.67.
            pusher.MovePosition(new Vector3(-2 + (i * 0.03f), 0.5f, 0));
            ts.Steps(1);
        }
        Assert.InRange(pusher.Transform.Position.X, 0.65f, 0.68f);
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position}");
        // Two 1 m boxes face to face have centres 1 m apart; the 0.02 m below that allows for
        // slight penetration.
        Assert.True(crate.Transform.Position.X - pusher.Transform.Position.X >= 0.98f);
    }

    [Fact]
    public void ColliderWithoutBodyUnderAKinematicBodyMovesWithIt()
    {
        using var ts = new TestScene();
        var platform = ts.Create("Platform");
        var rb = platform.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var plate = ts.Create("Plate", platform.Transform);
        // The plate has no Rigidbody of its own, so its collider belongs to the body on its parent
        // and has to follow that body's moves.
        plate.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        var ball = ts.Ball("Ball", new Vector3(0, 1, 0), 0.25f);
        // Lets the ball fall from y = 1 and settle on the plate before the lift begins.
        ts.Steps(60);
        for (int i = 1; i <= 60; i++)
        {
            rb.MovePosition(new Vector3(0, i * 0.01f, 0));
            ts.Steps(1);
        }
        // The ball rides the plate up 0.6 m.
        Assert.InRange(ball.Transform.Position.Y, 0.6f + 0.1f + 0.25f - 0.03f, 0.6f + 0.1f + 0.25f + 0.03f);
    }

    /// <summary>
    /// Force and Acceleration act over time, so they are applied for 90 steps; Impulse and
    /// VelocityChange act at once and need one. Force and Impulse are divided by the mass of 2 kg,
    /// giving 2 / 2 = 1 m/s, while the other two ignore it and give 2 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 90, 1f)]
    [InlineData(ForceMode.Acceleration, 90, 2f)]
    [InlineData(ForceMode.Impulse, 1, 1f)]
    [InlineData(ForceMode.VelocityChange, 1, 2f)]
    public void ForceModesChangeVelocityByTheirRule(ForceMode mode, int steps, float expected)
    {
        // 2 N of force for 1 s on 2 kg gives 1 m/s; 2 m/s² for 1 s gives 2 m/s; and so on.
        using var ts = new TestScene();
        var box = ts.Box("Box", Vector3.Zero, mass: 2f);
        box.UseGravity = false;
        box.AngularDrag = 0f;
        for (int i = 0; i < steps; i++)
        {
            box.AddForce(new Vector3(mode is ForceMode.Force or ForceMode.Impulse ? 2f : 2f, 0, 0), mode);
            box.AddRelativeTorque(new Vector3(0, 0.1f, 0), mode);
            ts.Steps(1);
        }
        Assert.InRange(box.Velocity.X, expected - 0.01f, expected + 0.01f);
        // Only the sign of the spin is checked, since its size depends on the inertia tensor in
        // some modes.
        Assert.True(box.AngularVelocity.Y > 0f);
    }

    [Fact]
    public void ExplosionPushesNearBodiesAwayAndUpAndLeavesFarOnes()
    {
        using var ts = new TestScene();
        var near = ts.Box("Near", new Vector3(1, 0, 0));
        var far = ts.Box("Far", new Vector3(20, 0, 0));
        foreach (var rb in new[] { near, far })
        {
            rb.UseGravity = false;
            // The radius is 5 m, so the box at 20 m must get nothing at all. The near box is level
            // with the centre, so its upward speed comes from the upwards modifier of 1. With
            // gravity off, the far velocity can be compared with exact zero.
            rb.AddExplosionForce(10f, Vector3.Zero, 5f, 1f, ForceMode.Impulse);
        }
        ts.Steps(1);
        Assert.True(near.Velocity.X > 1f && near.Velocity.Y > 1f, $"near {near.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void ScaledColliderIsRebuiltAtTheNextStep()
    {
        using var ts = new TestScene();
        ts.Floor();
        // A cucumber half: its y scale halves, so it rests with half the thickness.
        var half = ts.Box("Half", new Vector3(0, 0.2f, 0), new Vector3(0.4f, 0.4f, 0.4f));
        ts.Steps(60);
        Assert.InRange(half.Transform.Position.Y, 0.18f, 0.21f);
        // Halving y makes the box 0.4 × 0.5 = 0.2 m thick, so its resting centre drops from 0.2 to
        // 0.1. A collider still at its old size would keep it at 0.2.
        half.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        ts.Steps(120);
        Assert.InRange(half.Transform.Position.Y, 0.08f, 0.11f);
        Assert.InRange(half.GetComponent<BoxCollider>()!.Bounds.Size.Y, 0.19f, 0.21f);
    }

    [Fact]
    public void MassAndCentreComeFromTheCompoundAndCanBeReset()
    {
        using var ts = new TestScene();
        var root = ts.Create("Hammer");
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var head = ts.Create("Head", root.Transform);
        // With volumes of 1 at y = 1 and 0.01 at y = 0, the centre lies at 1 / 1.01 = 0.990. No
        // step runs in this test, so reading the property must already take the child colliders
        // into account.
        head.Transform.LocalPosition = new Vector3(0, 1, 0);
        head.AddComponent<BoxCollider>();
        var handle = ts.Create("Handle", root.Transform);
        handle.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 1f, 0.1f);
        // The head has 100 times the handle's volume: the centre sits near it.
        Assert.InRange(rb.CenterOfMass.Y, 0.98f, 0.995f);
        rb.CenterOfMass = Vector3.Zero;
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
        Assert.Equal(root.Transform.Position, rb.WorldCenterOfMass);
        rb.ResetCenterOfMass();
        Assert.InRange(rb.CenterOfMass.Y, 0.98f, 0.995f);
        // Taken before the override, so that the reset can be compared with the value derived from
        // the colliders.
        var computed = rb.InertiaTensor;
        Assert.True(computed.X > 0f && computed.Y > 0f && computed.Z > 0f);
        rb.InertiaTensor = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), rb.InertiaTensor);
        rb.ResetInertiaTensor();
        Assert.Equal(computed, rb.InertiaTensor);
    }

    [Fact]
    public void SleepAndWake()
    {
        using var ts = new TestScene();
        ts.Floor();
        var box = ts.Box("Box", new Vector3(0, 0.5f, 0));
        ts.Steps(60);
        Assert.False(box.IsSleeping);
        // The box is at rest but still awake here, so the sleep seen after the next step comes
        // from this call. A sleeping body must stay asleep through a step until something acts on
        // it.
        box.Sleep();
        ts.Steps(1);
        Assert.True(box.IsSleeping);
        box.AddForce(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        // At 10 m/s two steps lift the box about 0.2 m, well past the 0.55 m limit.
        ts.Steps(2);
        Assert.False(box.IsSleeping);
        Assert.True(box.Transform.Position.Y > 0.55f);
    }

    [Fact]
    public void InterpolatedPoseLiesBetweenTheLastTwoSteps()
    {
        using var ts = new TestScene();
        var ball = ts.Ball("Ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.Interpolation = RigidbodyInterpolation.Interpolate;
        ball.Velocity = new Vector3(9, 0, 0);
        ts.Steps(3);
        // Half a step of game time accumulated: the drawn pose is half-way back to the previous step.
        ts.Step(1, ts.Scene.Time.FixedDeltaTime * 0.5f);
        // At 9 m/s a step is 0.1 m, so the last two poses are 0.2 and 0.3 and the middle is 0.25.
        // Position stays at 0.3 because half a step of time does not trigger another physics step.
        Assert.InRange(ball.InterpolatedPosition.X, 0.24f, 0.26f);
        Assert.InRange(ball.Position.X, 0.29f, 0.31f);
    }

    [Fact]
    public void ClonedBodyKeepsItsSettingsAndStartsAtRest()
    {
        using var ts = new TestScene();
        var box = ts.Box("Box", new Vector3(0, 5, 0), mass: 3f);
        box.Drag = 0.5f;
        box.IsKinematic = false;
        box.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        box.Velocity = new Vector3(4, 0, 0);
        var clone = ts.Scene.Instantiate(box);
        Assert.Equal(3f, clone.Mass);
        Assert.Equal(0.5f, clone.Drag);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, clone.CollisionDetection);
        // Velocity is running state rather than a setting, so the clone does not take over the 4
        // m/s of its source.
        Assert.Equal(Vector3.Zero, clone.Velocity);
        Assert.NotNull(clone.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }
}
