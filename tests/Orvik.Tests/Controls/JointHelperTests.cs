/*
 * Checks a handle that breaks off its spring joint, and two helpers that hold a transform's local
 * values. The break is tried by a simulated hand at several frame rates, including the handle's
 * return to its mount, and then on a bare object that no hand holds. The helper tests write the
 * transform directly, step one frame and read back what is left, so a correction has to land
 * within that frame.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Controls;

public class JointHelperTests
{
    private static readonly Vector3 HandleAt = new(0f, 1.2f, 0f);

    /// <summary>
    /// The player takes the handle on its spring joint and pulls: up to its break distance it springs back when let
    /// go; pulled further the joint breaks once, the event names the pulling hand, and the handle stays in it.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void PulledHardTheJointBreaksInTheHand(float frameRate)
    {
        using var rig = new ControlRig(frameRate, stationYaw: -30f);
        var breaker = ControlPieces.BuildBreakableHandle(rig.Scene, rig.Station, HandleAt);
        var grab = breaker.GetComponent<Grabbable>()!;
        var heard = new List<Grabber>();
        breaker.OnBreakEvent.AddListener(heard.Add);
        rig.StepSeconds(0.3f);
        // Read after the handle has settled, since the pulls and the check on its return are
        // measured from this point.
        var start = breaker.Transform.Position;
        // The station is turned by -30 degrees, so the pull direction has to be carried into world
        // space.
        var outward = rig.Station.TransformDirection(-Vector3.UnitZ);

        rig.MoveHand(rig.Right, start, 0.2f);
        rig.Right.Grip(1f);
        rig.Step(2);
        Assert.True(grab.BeingHeld);

        // A gentle pull stretches the spring; let go, the handle comes back.
        rig.MoveHand(rig.Right, start + (outward * 0.15f), 0.5f);
        rig.StepSeconds(0.3f);
        // The hand went 0.15 out: the lower bound shows that the handle really followed against
        // the spring, the upper one that it stayed short of breaking.
        Assert.InRange(breaker.JointDistance, 0.08f, breaker.BreakDistance);
        Assert.NotNull(breaker.GetComponent<SpringJoint>());
        rig.Right.Grip(0f);
        rig.StepSeconds(1.5f);
        Assert.True(breaker.JointDistance < 0.03f, $"did not spring back: {breaker.JointDistance}");

        // A hard pull breaks it.
        rig.MoveHand(rig.Right, breaker.Transform.Position, 0.2f);
        rig.Right.Grip(1f);
        rig.Step(2);
        Assert.True(grab.BeingHeld);
        rig.MoveHand(rig.Right, start + (outward * 0.6f), 0.6f);
        rig.StepSeconds(0.3f);
        Assert.Null(breaker.GetComponent<SpringJoint>());
        Assert.True(breaker.Broken);
        // Comparing with a one-element list checks both that the event came once and which hand it
        // named.
        Assert.Equal([rig.Right.Grabber], heard);
        Assert.True(grab.BeingHeld);
        Assert.True(Vector3.Distance(breaker.Transform.Position, rig.Right.Anchor.Position) < 0.05f);

        // Carried further, it stays free and the event does not repeat.
        rig.MoveHand(rig.Right, start + (outward * 0.6f) + new Vector3(0f, 0.3f, 0f), 0.5f);
        Assert.Single(heard);

        // Let go and left alone, it goes back on its mount on a new joint and breaks again.
        rig.Right.Grip(0f);
        // The wait has to cover both the reset and the time the handle needs to settle on its new
        // joint.
        rig.StepSeconds(3f);
        var reset = breaker.GetComponent<BreakableHandleReset>()!;
        Assert.Equal(1, reset.Resets);
        Assert.True(Vector3.Distance(breaker.Transform.Position, start) < 0.03f, $"back at {breaker.Transform.Position}");
        Assert.NotNull(breaker.GetComponent<SpringJoint>());
        // Fetched again instead of reusing `breaker`, so that the checks below read the component
        // that is on the handle after the reset.
        var again = breaker.GetComponent<JointBreaker>()!;
        Assert.False(again.Broken);
        rig.MoveHand(rig.Right, breaker.Transform.Position, 0.3f);
        rig.Right.Grip(1f);
        rig.Step(2);
        rig.MoveHand(rig.Right, start + (outward * 0.6f), 0.6f);
        rig.StepSeconds(0.3f);
        Assert.True(again.Broken);
        Assert.Null(breaker.GetComponent<SpringJoint>());
    }

    /// <summary>Without a hand holding it the break destroys the joint but reports nothing, and keeps checking.</summary>
    [Fact]
    public void BreakWithoutAHandReportsNothing()
    {
        using var test = new TestScene();
        var o = test.Create("Handle");
        // Kept inactive until the joint, the grabbable and the listener are in place, so the
        // object starts up complete.
        o.SetActive(false);
        // Without gravity the body does not fall once its joint is gone, which lets the distance
        // be checked at the end.
        o.AddComponent<Rigidbody>().UseGravity = false;
        o.AddComponent<BoxCollider>();
        o.AddComponent<SpringJoint>();
        o.AddComponent<Grabbable>();
        var breaker = o.AddComponent<JointBreaker>();
        int heard = 0;
        breaker.OnBreakEvent.AddListener(_ => heard++);
        o.SetActive(true);
        test.Step();
        o.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        test.Step(2);
        Assert.Null(o.GetComponent<SpringJoint>());
        Assert.False(breaker.Broken);
        Assert.Equal(0, heard);
        // The distance is still measured after the joint is gone: the object was moved 0.3 from
        // its start and nothing pulls it back.
        Assert.Equal(0.3f, breaker.JointDistance, 0.01f);
    }

    /// <summary>With its defaults the helper keeps the scale and leaves position and rotation free; locked axes stay put.</summary>
    [Fact]
    public void LocksHoldTheirStartValues()
    {
        using var test = new TestScene();
        var free = test.Create("Free");
        free.Transform.LocalScale = new Vector3(2f);
        free.AddComponent<JointHelper>();
        var locked = test.Create("Locked");
        locked.Transform.SetLocalPositionAndRotation(new Vector3(1f, 2f, 3f), MathUtil.Euler(10f, 20f, 30f));
        var helper = locked.AddComponent<JointHelper>();
        // Y position and the X and Z angles stay unlocked, so each vector checked below mixes held
        // and free axes. For scale it is the reverse: only Y is released from the default lock.
        helper.LockXPosition = helper.LockZPosition = true;
        helper.LockYRotation = true;
        helper.LockYScale = false;
        // Stepped before anything is disturbed, so the values set above are the ones the helpers
        // start from.
        test.Step();

        free.Transform.SetLocalPositionAndRotation(new Vector3(0.5f, 0.5f, 0.5f), MathUtil.Euler(0f, 45f, 0f));
        free.Transform.LocalScale = new Vector3(3f);
        locked.Transform.SetLocalPositionAndRotation(new Vector3(5f, 6f, 7f), MathUtil.Euler(15f, 80f, 30f));
        locked.Transform.LocalScale = new Vector3(4f);
        test.Step();

        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), free.Transform.LocalPosition);
        Assert.Equal(45f, free.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(new Vector3(2f), free.Transform.LocalScale);
        // Only Y follows the move: (5, 6, 7) comes back as (1, 6, 3).
        Assert.Equal(new Vector3(1f, 6f, 3f), locked.Transform.LocalPosition);
        var e = locked.Transform.LocalEulerAngles;
        // Compared with a tolerance because the angles pass through a quaternion and back, which
        // costs some precision.
        Assert.Equal(new Vector3(15f, 20f, 30f), e, new Vector3Tolerance(0.01f));
        Assert.Equal(new Vector3(1f, 4f, 1f), locked.Transform.LocalScale);
    }

    /// <summary>
    /// X has its own limits, so 0.5 becomes 0.3 and -0.5 becomes -0.2. Z runs on its default
    /// limits, which turn -3 into -1 and let 0.5 through. Y is not constrained and keeps both 4 and
    /// -4.
    /// </summary>
    [Fact]
    public void ConstrainedAxesAreClampedOthersLeftAlone()
    {
        using var test = new TestScene();
        var o = test.Create("Knob");
        var c = o.AddComponent<ConstrainLocalPosition>();
        c.ConstrainLocalX = true;
        c.LocalXMin = -0.2f;
        c.LocalXMax = 0.3f;
        c.ConstrainLocalZ = true;
        o.Transform.LocalPosition = new Vector3(0.5f, 4f, -3f);
        test.Step();
        Assert.Equal(new Vector3(0.3f, 4f, -1f), o.Transform.LocalPosition);
        o.Transform.LocalPosition = new Vector3(-0.5f, -4f, 0.5f);
        test.Step();
        Assert.Equal(new Vector3(-0.2f, -4f, 0.5f), o.Transform.LocalPosition);
    }

    /// <summary>
    /// Treats vectors as equal when they lie no further apart than the tolerance, as a distance and
    /// not per axis.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// A constant, because two vectors that count as equal must not have different hash codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
