/*
 * Checks fixed, hinge, spring and configurable joints: that they hold, limit, drive, break and let
 * go as configured. Each test sets up bodies in its own TestScene, adds a joint to one of them,
 * and leaves ConnectedBody unset when the joint should hold to the world. It then runs steps,
 * often moving a target or applying a force before each one, and compares the settled pose with a
 * value worked out from the settings. Poses at the moment the joint is set up matter, because
 * offsets and targets are measured from them.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Records the force passed to each break callback, so a test can check both that a joint broke
    /// and how hard it was pulled.
    /// </summary>
    private sealed class BreakLog : Component
    {
        public readonly List<float> Breaks = new();

        protected override void OnJointBreak(float breakForce) => Breaks.Add(breakForce);
    }

    /// <summary>
    /// Makes a kinematic hand and a dynamic box 0.5 m to its right, with no joint between them yet.
    /// The caller must add one before the first step, or the box starts to fall.
    /// </summary>
    private static (Rigidbody Hand, Rigidbody Box) HandHoldingBox(TestScene ts)
    {
        var hand = ts.Box("Hand", new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 0.1f));
        hand.IsKinematic = true;
        var box = ts.Box("Box", new Vector3(0.5f, 2, 0), new Vector3(0.3f, 0.3f, 0.3f));
        return (hand, box);
    }

    [Fact]
    public void FixedJointCarriesABodyAndBreaksAboveItsBreakForce()
    {
        using var ts = new TestScene();
        var (hand, box) = HandHoldingBox(ts);
        var joint = box.SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = hand;
        var log = box.SceneObject.AddComponent<BreakLog>();
        // The hand rises and advances 1 cm a step, about 0.9 m/s, while turning to 0.9 rad, so the
        // joint must carry both position and rotation.
        for (int i = 1; i <= 90; i++)
        {
            hand.MovePosition(new Vector3(0, 2 + (i * 0.01f), i * 0.01f));
            hand.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f));
            ts.Steps(1);
        }
        // The hand now stands still, so the joint's force settles to the box's weight alone, about
        // 9.81 N.
        ts.Steps(30);
        // Both bodies started unrotated, so the starting offset, taken in the hand's local space,
        // gives the box's place after any turn.
        var expected = hand.Transform.TransformPoint(new Vector3(0.5f, 0, 0));
        Assert.True(Vector3.Distance(expected, box.Transform.Position) < 0.01f, $"box at {box.Transform.Position}, expected {expected}");
        Assert.True(MathUtil.Angle(hand.Transform.Rotation, box.Transform.Rotation) < 0.5f);
        Assert.InRange(joint.CurrentForce.Length(), 9.0f, 10.6f);
        // The resting load of about 10 N is well below 40, so the joint must survive this step.
        // The extra 60 N below brings it to about 70 and must break it.
        joint.BreakForce = 40f;
        ts.Steps(1);
        Assert.Empty(log.Breaks);

        box.AddForce(new Vector3(0, -60f, 0));
        ts.Steps(1);
        Assert.Single(log.Breaks);
        Assert.True(log.Breaks[0] > 40f);
        // The variable still refers to the joint object; the comparison is true because the
        // component's own equality treats a destroyed one as null. A plain reference check would
        // not see it.
        Assert.True(joint == null, "a broken joint is destroyed");
        float y = box.Transform.Position.Y;
        ts.Steps(30);
        Assert.True(box.Transform.Position.Y < y - 0.3f, "the box falls once free");
    }

    /// <summary>
    /// Both the largest float and infinity must mean no limit, even under 100,000 N repeated for
    /// ten steps.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    public void UnbreakableJointHoldsAnyForce(float limit)
    {
        using var ts = new TestScene();
        var (hand, box) = HandHoldingBox(ts);
        var joint = box.SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = hand;
        joint.BreakForce = limit;
        joint.BreakTorque = limit;
        for (int i = 0; i < 10; i++)
        {
            box.AddForce(new Vector3(0, -1e5f, 0));
            ts.Steps(1);
        }
        Assert.True(joint != null && joint.IsConnected);
    }

    [Fact]
    public void DestroyedJointFreesTheBodyAtTheNextStep()
    {
        using var ts = new TestScene();
        var (hand, box) = HandHoldingBox(ts);
        var joint = box.SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = hand;
        ts.Steps(10);
        float y = box.Transform.Position.Y;
        ts.Scene.Destroy(joint);
        ts.Steps(10);
        // Ten steps of free fall cover about 0.06 m, so half of that is enough to show that the
        // joint let go.
        Assert.True(box.Transform.Position.Y < y - 0.03f);
    }

    [Fact]
    public void JointToTheWorldAndCollisionBetweenConnectedBodiesSwitchedOff()
    {
        using var ts = new TestScene();
        // The two boxes are 1 m wide and 0.5 m apart, so they overlap from the start. If joined
        // bodies still collided, the contact would push them apart against the weld.
        var a = ts.Box("A", new Vector3(0, 2, 0));
        var b = ts.Box("B", new Vector3(0.5f, 2, 0));
        var log = b.SceneObject.AddComponent<ContactLog>();
        var weld = b.SceneObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = a;
        // With ConnectedBody left null, this joint holds A to the world, and B hangs on A through
        // the weld.
        var pin = a.SceneObject.AddComponent<FixedJoint>();
        ts.Steps(60);
        Assert.DoesNotContain(log.Events, e => e.EndsWith(":A", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(0, 2, 0)) < 0.01f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(0.5f, 2, 0)) < 0.02f);
        Assert.Null(pin.ConnectedBody);
    }

    /// <summary>
    /// Positive torque must end at Max and negative torque at Min, so the unequal limits also show
    /// a swapped sign.
    /// </summary>
    [Theory]
    [InlineData(1f, 45f)]
    [InlineData(-1f, -30f)]
    public void HingeLimitsHold(float torqueSign, float limit)
    {
        using var ts = new TestScene();
        var door = ts.Box("Door", new Vector3(0.5f, 1, 0), new Vector3(1f, 2f, 0.05f), 10f);
        door.UseGravity = false;
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        // The anchor is in the door's local space: its centre is at x = 0.5, so the hinge line
        // runs through x = 0, the door's edge.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits { Min = -30f, Max = 45f };
        // The torque is still pushing at the end of the 180 steps, so the angle shows that the
        // limit holds under load.
        for (int i = 0; i < 180; i++)
        {
            door.AddTorque(new Vector3(0, 30f * torqueSign, 0));
            ts.Steps(1);
        }
        Assert.InRange(hinge.Angle, limit - 2f, limit + 2f);
        Assert.InRange(MathUtil.Angle(door.Transform.Rotation, Quaternion.Identity), MathF.Abs(limit) - 2f, MathF.Abs(limit) + 2f);
        // The hinge edge stays where it was.
        var edge = door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.True(Vector3.Distance(edge, new Vector3(0, 1, 0)) < 0.01f, $"edge at {edge}");
        // Positive angles turn the door positively about the axis.
        var turned = Vector3.Transform(Vector3.UnitX, door.Transform.Rotation);
        // A positive turn about +Y carries +X towards -Z: at 45 degrees it becomes (0.71, 0,
        // -0.71). Negating Z therefore gives the sign of the angle.
        Assert.Equal(MathF.Sign(limit), MathF.Sign(-turned.Z));
    }

    [Fact]
    public void HingeMotorSpinsAtItsTargetSpeedAndTheSpringReturnsToItsAngle()
    {
        using var ts = new TestScene();
        var wheel = ts.Box("Wheel", new Vector3(0, 1, 0), new Vector3(1f, 1f, 0.1f));
        wheel.UseGravity = false;
        // Without drag nothing works against the motor, so the wheel can settle at its target
        // speed.
        wheel.AngularDrag = 0f;
        var hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor { TargetVelocity = 90f, Force = 50f };
        ts.Steps(90);
        Assert.InRange(hinge.Velocity, 88f, 92f);

        var lever = ts.Box("Lever", new Vector3(3, 1, 0), new Vector3(0.1f, 1f, 0.1f));
        lever.UseGravity = false;
        var spring = lever.SceneObject.AddComponent<HingeJoint>();
        spring.Axis = Vector3.UnitZ;
        spring.UseSpring = true;
        spring.Spring = new JointSpring { Spring = 5f, Damper = 0.5f, TargetPosition = 30f };
        // About four seconds, to let the spring's swing die down before the angle is read.
        ts.Steps(360);
        Assert.InRange(spring.Angle, 28f, 32f);
    }

    [Fact]
    public void SpringJointStretchesByWeightOverStiffness()
    {
        using var ts = new TestScene();
        var weight = ts.Ball("Weight", new Vector3(0, 0, 0), 0.1f);
        weight.Mass = 1f;
        var spring = weight.SceneObject.AddComponent<SpringJoint>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = new Vector3(0, 1, 0);
        // Equal to the starting distance from weight to anchor, so the spring is slack at first
        // and the final drop is pure stretch.
        spring.MaxDistance = 1f;
        spring.Spring = 50f;
        spring.Damper = 5f;
        ts.Steps(600);
        // 9.81 N on 50 N/m: about 0.196 m past the free length.
        Assert.InRange(weight.Transform.Position.Y, -0.196f - 0.02f, -0.196f + 0.02f);
    }

    [Fact]
    public void ConfigurableDrivePullsToItsTargetAndLockedAxesStayLocked()
    {
        using var ts = new TestScene();
        var body = ts.Box("Body", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var joint = body.SceneObject.AddComponent<ConfigurableJoint>();
        // Only X is freed. The other axes keep their default and must be locked, since gravity is
        // on and Y may not sag by more than 1 cm.
        joint.XMotion = ConfigurableJointMotion.Free;
        joint.XDrive = new JointDrive(200f, 20f);
        joint.TargetPosition = new Vector3(0.5f, 0, 0);
        ts.Steps(240);
        var p = body.Transform.Position;
        Assert.InRange(p.X, 0.48f, 0.52f);
        Assert.InRange(p.Y, 1.99f, 2.01f);
        Assert.InRange(p.Z, -0.01f, 0.01f);
        Assert.True(MathUtil.Angle(body.Transform.Rotation, Quaternion.Identity) < 0.5f);

        // Targets are measured from the pose the joint started with, not from where the body is
        // now; otherwise the body would end near 0.5 - 0.3 = 0.2.
        joint.TargetPosition = new Vector3(-0.3f, 0, 0);
        ts.Steps(240);
        Assert.InRange(body.Transform.Position.X, -0.32f, -0.28f);
    }

    /// <summary>
    /// At steady speed the spring's pull equals the damper's drag: 400 * lag = 80 * 1 m/s, so lag =
    /// 0.2 m. Given the target's velocity, the damper acts only on the difference and the lag
    /// vanishes.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 0f)]
    public void DriveFollowingAMovingTargetLagsByDamperOverSpringUnlessGivenItsVelocity(bool withVelocity, float lag)
    {
        using var ts = new TestScene();
        var body = ts.Box("Body", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f));
        body.UseGravity = false;
        var joint = body.SceneObject.AddComponent<ConfigurableJoint>();
        joint.XMotion = ConfigurableJointMotion.Free;
        joint.XDrive = new JointDrive(400f, 80f);
        for (int i = 1; i <= 180; i++)
        {
            // The target advances 1/90 m a step, which is 1 m/s, and stands at 2 m after the last
            // one.
            joint.TargetPosition = new Vector3(i / 90f, 0, 0);
            if (withVelocity) joint.TargetVelocity = new Vector3(1, 0, 0);
            ts.Steps(1);
        }
        Assert.InRange(2f - body.Transform.Position.X, lag - 0.03f, lag + 0.03f);
    }

    [Fact]
    public void SlerpDriveTurnsToItsTargetRotation()
    {
        using var ts = new TestScene();
        var hand = ts.Box("Hand", new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 0.1f));
        hand.IsKinematic = true;
        var held = ts.Box("Held", new Vector3(0, 2, 0.3f), new Vector3(0.1f, 0.1f, 0.4f));
        var joint = held.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = hand;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Free;
        joint.RotationDriveMode = RotationDriveMode.Slerp;
        joint.SlerpDrive = new JointDrive(2000f, 50f);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The hand never turns and both bodies start unrotated, so the joint's target can be
        // compared directly with the held body's world rotation.
        joint.TargetRotation = target;
        ts.Steps(180);
        Assert.True(MathUtil.Angle(held.Transform.Rotation, target) < 2f, $"angle {MathUtil.Angle(held.Transform.Rotation, target)}");
        // The linear axes are locked: the anchor (its origin) stays where it was relative to the hand.
        Assert.True(Vector3.Distance(held.Transform.Position, new Vector3(0, 2, 0.3f)) < 0.01f);
    }

    [Fact]
    public void LimitedLinearAxisStopsAtItsLimit()
    {
        using var ts = new TestScene();
        var slider = ts.Box("Slider", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var joint = slider.SceneObject.AddComponent<ConfigurableJoint>();
        // Turns the joint's X axis upright, so XMotion and LinearLimit govern vertical travel. The
        // slider falls from 2 and must hang at 2 - 0.25 = 1.75.
        joint.Axis = Vector3.UnitY;
        joint.XMotion = ConfigurableJointMotion.Limited;
        joint.LinearLimit = new SoftJointLimit { Limit = 0.25f };
        ts.Steps(120);
        Assert.InRange(slider.Transform.Position.Y, 1.74f, 1.76f);
        Assert.InRange(slider.Transform.Position.X, -0.005f, 0.005f);
    }

    [Fact]
    public void JointWaitsForItsBodiesAndComesBackWithThem()
    {
        using var ts = new TestScene();
        var (hand, box) = HandHoldingBox(ts);
        var joint = box.SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = hand;
        Assert.True(joint.IsConnected);
        hand.SceneObject.SetActive(false);
        // Deactivating a connected body must release the joint at once, before any step; the box
        // then falls about 0.06 m in ten steps. After reactivation the connection is checked one
        // step later.
        Assert.False(joint.IsConnected);
        ts.Steps(10);
        Assert.True(box.Transform.Position.Y < 1.99f);
        hand.SceneObject.SetActive(true);
        ts.Steps(1);
        Assert.True(joint.IsConnected);
    }
}
