/*
 * Measures how a held or remotely pulled object moves with the hand under the different
 * GrabPhysics modes, and how two hands share its rotation. Most tests move or turn a simulated
 * hand, step the rig and compare positions, joint settings or angles with worked-out values.
 * HeldBox does the common set-up of a box already in the hand, and FollowHand runs the lag
 * measurement for two theories. Expected values are often written in terms of TestScene.Frame, so
 * they follow the frame time.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class MotionTests
{
    private static readonly Vector3 BoxAt = new(0f, 1f, 0.3f);

    /// <summary>
    /// Creates a box, puts the hand on it and grips, using the right hand unless told otherwise.
    /// The callback sets the box up before the grab, which matters for settings such as
    /// GrabPhysics. The assert makes a failed grab show up here and not as a puzzling lag or joint
    /// value later.
    /// </summary>
    private static Grabbable HeldBox(GrabRig rig, Action<Grabbable>? configure = null, GrabRig.Hand? hand = null)
    {
        hand ??= rig.Right;
        var box = rig.Box("Box", BoxAt, configure);
        hand.Touch(box).Grip(1f);
        rig.Step();
        Assert.True(box.BeingHeld);
        return box;
    }

    // The worst distance between the hand and the held object while the hand moves at speed along +x, after a short lag.
    [Theory]
    [InlineData(GrabPhysics.Velocity, 1.4f, 0.06f)]
    [InlineData(GrabPhysics.Velocity, 3.5f, 0.14f)]
    [InlineData(GrabPhysics.Kinematic, 3.5f, 0.001f)]
    public void HeldObjectStaysWithAMovingHand(GrabPhysics mode, float speed, float tolerance) => FollowHand(mode, speed, tolerance);

    [Theory]
    // The hand's kinematic body travels with the hand, so its joint keeps the object within a step of travel.
    [InlineData(GrabPhysics.PhysicsJoint, 1.4f, 0.017f)]
    [InlineData(GrabPhysics.PhysicsJoint, 3.5f, 0.04f)]
    [InlineData(GrabPhysics.FixedJoint, 1.4f, 0.017f)]
    [InlineData(GrabPhysics.FixedJoint, 3.5f, 0.04f)]
    public void JointHeldObjectStaysWithAMovingHand(GrabPhysics mode, float speed, float tolerance) => FollowHand(mode, speed, tolerance);

    /// <summary>
    /// Raises the box clear of the table, lets it settle, then moves the hand along +x at constant
    /// speed and keeps the largest gap between box and hand. The gap must stay below the tolerance,
    /// and the box must still be held at the end.
    /// </summary>
    private static void FollowHand(GrabPhysics mode, float speed, float tolerance)
    {
        using var rig = new GrabRig();
        var box = HeldBox(rig, g => g.GrabPhysics = mode);
        var hand = rig.Right;
        var start = BoxAt + new Vector3(0f, 0.4f, 0f);
        // Lifts 0.4 m over 45 frames instead of jumping, so the box can follow and table contact
        // does not disturb the measurement.
        for (int i = 1; i <= 45; i++)
        {
            hand.MoveTo(Vector3.Lerp(BoxAt, start, i / 45f));
            rig.Step();
        }
        rig.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(box.Transform.Position, hand.Anchor.Position) < 0.01f, "settled above the table");

        float worst = 0f;
        for (int i = 1; i <= 60; i++)
        {
            // Works the position out from the frame number, so rounding does not build up over the
            // run.
            hand.MoveTo(start + new Vector3(speed * i * TestScene.Frame, 0f, 0f));
            rig.Step();
            // The first 10 frames are left out: the box starts at rest and needs a moment to reach
            // the hand's speed.
            if (i > 10) worst = MathF.Max(worst, Vector3.Distance(box.Transform.Position, hand.Anchor.Position));
        }
        Assert.True(worst < tolerance, $"lagged {worst:F3} m");
        Assert.True(box.BeingHeld);
    }

    // The hand goes 0.25 m into the table. The joint's collision spring (3000 N/m) presses the 1 kg box into the
    // table's contacts by a few centimetres at most, never through the 0.1 m slab.
    [Theory]
    [InlineData(GrabPhysics.Velocity, 0.02f)]
    [InlineData(GrabPhysics.PhysicsJoint, 0.04f)]
    [InlineData(GrabPhysics.FixedJoint, 0.04f)]
    public void TableStopsAnObjectPushedIntoIt(GrabPhysics mode, float sink)
    {
        using var rig = new GrabRig();
        var box = HeldBox(rig, g => g.GrabPhysics = mode);
        var hand = rig.Right;
        hand.MoveTo(BoxAt + new Vector3(0f, 0.3f, 0f));
        rig.StepSeconds(0.5f);
        bool touched = false;
        for (int i = 1; i <= 90; i++)
        {
            // Goes from 0.3 m above the start to 0.3 m below it in 45 frames, then holds there for
            // 45 more, so both the push and the steady pressure are tested.
            if (i <= 45) hand.MoveTo(BoxAt + new Vector3(0f, 0.3f - (0.6f * i / 45f), 0f));
            rig.Step();
            // Remembers a contact from any frame, since it need not last until the end of the
            // loop.
            touched |= box.collisions.Contains(rig.Table.GetComponent<Collider>()!);
            // The box is 0.1 m high, so its underside is 0.05 m below its centre. It may sink
            // below the table top by less than the mode's limit, and this is checked on each
            // frame.
            Assert.True(box.Transform.Position.Y - 0.05f > GrabRig.TableTop - sink, $"frame {i}: sank to {box.Transform.Position.Y}");
        }
        Assert.True(box.BeingHeld);
        Assert.True(touched);
        // The underside must also end less than 2 cm above the table top, so the box rests there
        // and has not been thrown off.
        Assert.True(box.Transform.Position.Y - 0.05f < GrabRig.TableTop + 0.02f);
    }

    [Fact]
    public void VelocityObjectAgainstATableLeavesTheHandUntilContactsHaveCeasedFor200ms()
    {
        using var rig = new GrabRig();
        var box = HeldBox(rig, g => g.ParentToHands = true);
        var hand = rig.Right;
        // pressed 2 cm into the table
        hand.MoveTo(BoxAt - new Vector3(0f, 0.02f, 0f));
        // ParentToHands is on, yet the object must stay unparented for as long as the table
        // touches it.
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            Assert.Null(box.Transform.Parent);
        }

        hand.MoveTo(BoxAt + new Vector3(0f, 0.3f, 0f));
        // Steps until the last contact is gone, with a limit of 60 frames so that a lasting
        // contact cannot hang the test. The time noted next is the start of the 200 ms wait.
        int frames = 0;
        while (box.collisions.Count > 0 && frames++ < 60) rig.Step();
        float lastContact = rig.Scene.Time.Now;
        // Stops at 0.17 s because the last step can run past the limit by up to a frame; checking
        // right up to 0.2 s could catch the parent already set.
        while (rig.Scene.Time.Now - lastContact < 0.17f)
        {
            rig.Step();
            Assert.Null(box.Transform.Parent);
        }
        // Brings the total to at least 0.27 s since the last contact, past the 200 ms, so the
        // object must now hang on the grabber.
        rig.StepSeconds(0.1f);
        Assert.Same(hand.Grabber.Transform, box.Transform.Parent);
    }

    [Fact]
    public void JointGoesSoftOnContactAndTight100msAfterIt()
    {
        using var rig = new GrabRig();
        var box = HeldBox(rig, g =>
        {
            g.GrabPhysics = GrabPhysics.PhysicsJoint;
            // Sets one axis apart from the others, so the asserts can show that the object's own
            // collision setting reaches the joint: Y is locked while X is free.
            g.CollisionLinearMotionY = ConfigurableJointMotion.Locked;
        });
        var joint = rig.Right.Grabber.SceneObject.GetComponent<ConfigurableJoint>()!;
        Assert.Same(box.SceneObject.GetComponent<Rigidbody>(), joint.ConnectedBody);
        // the connected anchor sits where the hand's anchor was at the grab
        Assert.True(Vector3.Distance(box.Transform.InverseTransformPoint(rig.Right.Grabber.Transform.Position), joint.ConnectedAnchor) < 1e-4f);
        // The hand does not lift the box, so it goes on touching the table and the joint is in its
        // soft state.
        rig.StepSeconds(0.3f);
        Assert.Contains(rig.Table.GetComponent<Collider>()!, box.collisions);
        Assert.Equal(ConfigurableJointMotion.Locked, joint.YMotion);
        Assert.Equal(ConfigurableJointMotion.Free, joint.XMotion);
        Assert.Equal(5f, joint.XDrive.PositionDamper);
        Assert.Equal(3000f, joint.ZDrive.PositionSpring);
        Assert.Equal(500f, joint.SlerpDrive.PositionSpring);
        Assert.Equal(RotationDriveMode.Slerp, joint.RotationDriveMode);

        // the contact ends when the table goes
        rig.Table.SetActive(false);
        // The contacts are gone but the 100 ms are not over, so the damper is still at the soft
        // value of 5.
        rig.Step(5);
        Assert.Empty(box.collisions);
        Assert.Equal(5f, joint.YDrive.PositionDamper);
        // With the five steps before it this passes 100 ms: the motions become limited and the
        // damper goes up to 10.
        rig.StepSeconds(0.1f);
        Assert.Equal(ConfigurableJointMotion.Limited, joint.YMotion);
        Assert.Equal(ConfigurableJointMotion.Limited, joint.AngularZMotion);
        Assert.Equal(10f, joint.YDrive.PositionDamper);

        // Asks for the soft joint with no contact at all. It holds for the 0.2 s requested and has
        // gone tight again after 0.25 s more.
        box.RequestSpringTime(0.2f);
        rig.Step();
        Assert.Equal(5f, joint.YDrive.PositionDamper);
        rig.StepSeconds(0.25f);
        Assert.Equal(10f, joint.YDrive.PositionDamper);

        rig.Right.Grip(0f);
        rig.Step();
        // On a drop the configurable joint stays on the grabber and only lets go of the body.
        Assert.Null(joint.ConnectedBody);
        Assert.Equal(Vector3.Zero, joint.Anchor);
    }

    [Fact]
    public void FixedJointHoldsTheBodyUntilTheDrop()
    {
        using var rig = new GrabRig();
        var box = HeldBox(rig, g => g.GrabPhysics = GrabPhysics.FixedJoint);
        var joint = rig.Right.Grabber.SceneObject.GetComponent<FixedJoint>();
        Assert.NotNull(joint);
        Assert.Same(box.SceneObject.GetComponent<Rigidbody>(), joint!.ConnectedBody);
        rig.Right.Grip(0f);
        rig.Step(2);
        // Here the joint component itself must be gone after the drop, unlike the configurable
        // joint, which is kept and disconnected.
        Assert.Null(rig.Right.Grabber.SceneObject.GetComponent<FixedJoint>());
    }

    [Fact]
    public void RemoteObjectCovers15FrameTimesOfTheRestEachFrameAndIsGrabbedOnArrival()
    {
        using var rig = new GrabRig();
        var hand = rig.Right;
        hand.MoveTo(new Vector3(0f, 1.2f, 0f));
        // small enough that the hand does not touch it before it arrives
        hand.Trigger.Size = new Vector3(0.005f);
        hand.AddRemoteVolume();
        var box = rig.Box("Box", new Vector3(0f, 1.2f, 1f), g =>
        {
            g.RemoteGrabbable = true;
            g.SceneObject.GetComponent<Rigidbody>()!.UseGravity = false;
        }, size: 0.01f);
        rig.Step();
        hand.Grip(1f);
        var distances = new List<float>();
        // Ends on the grab or after 90 frames, whichever comes first. The distance is noted after
        // each step, so the last entry is from the frame of the grab.
        for (int i = 0; i < 90 && !box.BeingHeld; i++)
        {
            rig.Step();
            distances.Add(Vector3.Distance(box.Transform.Position, hand.Grabber.Transform.Position));
        }
        Assert.True(box.BeingHeld);
        Assert.Same(box, hand.Grabber.HeldGrabbable);
        Assert.False(box.SceneObject.GetComponent<Rigidbody>()!.IsKinematic);

        int checkedRatios = 0;
        for (int i = 2; i < distances.Count; i++)
        {
            // Skips pairs the ratio does not describe: those starting inside 3 cm, where the
            // object moves at another speed, those ending at the hand, and frames in which it did
            // not move.
            if (distances[i - 1] < 0.03f || distances[i] <= 0.002f || distances[i - 1] == distances[i]) continue;
            // Each frame covers 15 × Frame of the remaining distance, so the rest shrinks by a
            // constant factor: from 0.6 m the next distance is 0.6 × (1 − 15 × Frame).
            Assert.Equal(1f - (15f * TestScene.Frame), distances[i] / distances[i - 1], 3);
            checkedRatios++;
        }
        // Without this the test would pass if every pair had been skipped.
        Assert.True(checkedRatios > 10);
        // the last stretch inside 3 cm takes a single frame at 30 m/s, then the grab
        int inside = distances.FindIndex(d => d < 0.03f);
        Assert.True(distances.Count - inside <= 3, string.Join(", ", distances));
    }

    [Fact]
    public void RemoteObjectInsideThreeCentimetresMovesAtTwiceGrabSpeed()
    {
        using var rig = new GrabRig();
        var hand = rig.Right;
        hand.MoveTo(new Vector3(0f, 1.2f, 0f));
        hand.Trigger.Size = new Vector3(0.005f);
        hand.AddRemoteVolume();
        var box = rig.Box("Box", new Vector3(0f, 1.2f, 0.029f), g =>
        {
            g.RemoteGrabbable = true;
            // A low speed keeps one step, 2 × 0.9 × Frame, well short of the 0.029 m to the hand,
            // so the step can be measured before the box arrives.
            g.GrabSpeed = 0.9f;
            g.SceneObject.GetComponent<Rigidbody>()!.UseGravity = false;
        }, size: 0.01f);
        rig.Step();
        Assert.Same(box, hand.Tracker.ClosestRemoteGrabbable);
        hand.Grip(1f);
        var z = new List<float> { box.Transform.Position.Z };
        for (int i = 0; i < 6; i++)
        {
            rig.Step();
            z.Add(box.Transform.Position.Z);
        }
        // Finds the first frame with movement, as the pull need not start on the first step. The
        // box comes toward the hand at z = 0, so the earlier z minus the later one is positive.
        int first = z.FindIndex(v => v != z[0]);
        Assert.Equal(2f * 0.9f * TestScene.Frame, z[first - 1] - z[first], 4);
        Assert.True(box.BeingHeld);
    }

    [Fact]
    public void KinematicSnapSlidesIntoTheHandIn20ms()
    {
        using var rig = new GrabRig();
        var hand = rig.Right;
        hand.Trigger.Size = new Vector3(0.7f);
        var box = rig.Box("Box", BoxAt, g =>
        {
            g.GrabPhysics = GrabPhysics.Kinematic;
            g.GrabMechanic = GrabType.Snap;
        });
        hand.MoveTo(BoxAt + new Vector3(0f, 0.3f, 0f)).Grip(1f);
        rig.Step();
        Assert.True(box.BeingHeld);
        float Distance() => Vector3.Distance(box.Transform.Position, hand.Grabber.Transform.Position);
        // The grab alone has not moved the box yet. One step later it is partway, which shows a
        // slide and not a jump, and one more step brings it in.
        Assert.InRange(Distance(), 0.299f, 0.301f);
        rig.Step();
        Assert.InRange(Distance(), 0.1f, 0.2f);
        rig.Step();
        Assert.True(Distance() < 1e-4f, Distance().ToString());
        Assert.True(rig.Scene.Time.Now - box.LastGrabTime >= 0.02f);
    }

    /// <summary>
    /// The left hand is at 0 degrees and the right at 120. For Lerp at 0.25 the half angles are 0
    /// and 60 degrees: the blend is (0.75 + 0.25 × 0.5, 0.25 × 0.866) = (0.875, 0.2165), whose
    /// angle is 13.898 degrees, doubled 27.796. At 0.5 both types meet at 60.
    /// </summary>
    [Theory]
    [InlineData(TwoHandedRotationType.Slerp, 0.5f, 60f)]
    [InlineData(TwoHandedRotationType.Lerp, 0.5f, 60f)]
    [InlineData(TwoHandedRotationType.Slerp, 0.25f, 30f)]
    [InlineData(TwoHandedRotationType.Lerp, 0.25f, 27.796f)] // normalised (0.75 a + 0.25 b) of a 120-degree turn
    public void TwoHandedRotationBlendsTheHands(TwoHandedRotationType type, float amount, float expectedDegrees)
    {
        using var rig = new GrabRig();
        rig.Right.Turn(MathUtil.Euler(0f, 120f, 0f));
        var box = rig.Box("Box", BoxAt, g =>
        {
            g.SecondaryGrabBehavior = OtherGrabBehavior.DualGrab;
            g.GrabMechanic = GrabType.Snap;
            g.GrabPhysics = GrabPhysics.None;
            g.TwoHandedRotation = type;
            g.TwoHandedRotationLerpAmount = amount;
        });
        // The left hand grips first and is the primary one, so the amount counts from its
        // rotation: 0.25 stays nearer to the left hand.
        rig.Left.Touch(box).Grip(1f);
        rig.Step();
        rig.Right.Touch(box).Grip(1f);
        rig.Step();
        Assert.True(box.BeingHeldWithTwoHands);
        var q = box.GetGrabbersAveragedRotation();
        Assert.Equal(expectedDegrees, MathUtil.Angle(Quaternion.Identity, q), 2);
        // The angle to a pure turn about Y must be zero, which checks the axis and direction that
        // the previous line leaves open.
        Assert.Equal(expectedDegrees, MathUtil.Angle(q, MathUtil.Euler(0f, expectedDegrees, 0f)) + expectedDegrees, 2);
        // The position is the midpoint of the hands in all cases, also when the rotation amount is
        // 0.25.
        Assert.True(Vector3.Distance(Vector3.Lerp(rig.Left.Anchor.Position, rig.Right.Anchor.Position, 0.5f), box.GetGrabbersAveragedPosition()) < 1e-5f);
    }

    [Fact]
    public void LookAtSecondaryWithoutAForeGripEasesThePrimaryHandBack()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt, g =>
        {
            g.SecondaryGrabBehavior = OtherGrabBehavior.DualGrab;
            g.GrabPhysics = GrabPhysics.PhysicsJoint;
            g.TwoHandedRotation = TwoHandedRotationType.LookAtSecondary;
        });
        rig.Left.Touch(box).Grip(1f);
        rig.Step();
        rig.Right.Touch(box).Grip(1f);
        rig.Step();
        var primary = rig.Left.Grabber.Transform;
        // Turns the primary hand away by 45 degrees so there is something to ease back. One step
        // takes off 20 × Frame of the angle, and 30 more bring it below half a degree.
        primary.LocalRotation = MathUtil.Euler(0f, 45f, 0f);
        rig.Step();
        Assert.Equal(45f * (1f - (20f * TestScene.Frame)), MathUtil.Angle(Quaternion.Identity, primary.LocalRotation), 1);
        rig.Step(30);
        Assert.True(MathUtil.Angle(Quaternion.Identity, primary.LocalRotation) < 0.5f);
        // With no secondary grabbable there is nothing to aim at, so no temporary look point may
        // exist.
        Assert.Null(rig.Scene.Find("LookAtTransformTemp"));
        Assert.Null(box.SecondaryLookAtTransform);
    }

    [Fact]
    public void LookAtSecondaryWithAForeGripAimsThePrimaryHandAtATemporaryPoint()
    {
        using var rig = new GrabRig();
        var foreGrip = rig.Box("ForeGrip", BoxAt + new Vector3(0f, 0f, 0.3f), g => g.GrabPhysics = GrabPhysics.None);
        var rifle = rig.Box("Rifle", BoxAt, g =>
        {
            g.SecondaryGrabBehavior = OtherGrabBehavior.DualGrab;
            g.SecondaryGrabbable = foreGrip;
            g.GrabPhysics = GrabPhysics.PhysicsJoint;
            g.TwoHandedRotation = TwoHandedRotationType.LookAtSecondary;
        });
        rig.Left.Touch(rifle).Grip(1f);
        rig.Step();
        rig.Right.Touch(foreGrip).Grip(1f);
        rig.Step();
        var look = rig.Scene.Find("LookAtTransformTemp");
        Assert.NotNull(look);
        // As a child of the second hand's grabber, the look point moves along with that hand.
        Assert.Same(rig.Right.Grabber.Transform, look!.Transform.Parent);
        Assert.Same(look.Transform, rifle.SecondaryLookAtTransform);

        // the second hand moves sideways: the primary hand turns toward it
        rig.Right.MoveTo(rig.Right.Position + new Vector3(0.3f, 0f, 0f));
        rig.Step(30);
        var primary = rig.Left.Grabber.Transform;
        // Compares directions, not positions: after 30 steps the primary hand's forward axis must
        // point at the look point to within 2 degrees.
        var toLook = look.Transform.Position - primary.Position;
        Assert.True(MathUtil.Angle(primary.Forward, toLook) < 2f);

        rig.Right.Grip(0f);
        // Letting go of the fore grip must remove the temporary point and clear the rifle's
        // reference to it, although the left hand still grips.
        rig.Step(2);
        Assert.Null(rig.Scene.Find("LookAtTransformTemp"));
        Assert.Null(rifle.SecondaryLookAtTransform);
    }

    /// <summary>
    /// The steering comes to 1 rad/s for each degree of error, so 0.03 degrees gives 0.03 rad/s,
    /// which is ignored, and 1 degree gives 1 rad/s.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.03f, false)] // steering of 0.03 rad/s is below the 0.05 threshold
    [InlineData(1f, true)]
    public void AngularSteeringIgnoresZeroAndTinyErrors(float errorDegrees, bool steers)
    {
        using var rig = new GrabRig();
        var box = HeldBox(rig);
        var body = box.SceneObject.GetComponent<Rigidbody>()!;
        box.Transform.Rotation = MathUtil.Euler(0f, errorDegrees, 0f);
        // A spin about X serves as a marker. Steering replaces the whole angular velocity, giving
        // −1 rad/s about Y to undo the positive turn; when the error is ignored, the spin must
        // survive unchanged.
        var spin = new Vector3(0.3f, 0f, 0f);
        body.AngularVelocity = spin;
        // Called directly and not through a step, so nothing else changes the rotation or the spin
        // before the assert.
        box.UpdateVelocityPhysics();
        if (steers) Assert.True(Vector3.Distance(new Vector3(0f, -1f, 0f), body.AngularVelocity) < 1e-3f, body.AngularVelocity.ToString());
        else Assert.Equal(spin, body.AngularVelocity);
    }
}
