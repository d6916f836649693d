/*
 * Exercises GrabPointTrigger, a volume that poses an open hand on the nearest of its grab points
 * and hands over a real object when the hand squeezes. While posed, the hand holds the trigger's
 * dummy Grabbable and its model is parented to the chosen point. Fixture builds the volume, its
 * two points and a mug out of reach; the tests then move the right controller between NearA, NearB
 * and Outside, stepping frames so that the anchor and the overlaps catch up.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class GrabPointTriggerTests
{
    // The trigger: a 0.3 m cube at TriggerAt; point A 0.08 m left of its centre, point B 0.08 m right.
    private static readonly Vector3 TriggerAt = new(0.3f, 1.2f, 0.4f);
    /// <summary>
    /// At x = 0.24 this is 0.02 m from A (x = 0.22) and 0.14 m from B (x = 0.38), well inside the
    /// cube, which spans 0.15 to 0.45.
    /// </summary>
    private static readonly Vector3 NearA = TriggerAt + new Vector3(-0.06f, 0f, 0f);
    private static readonly Vector3 NearB = TriggerAt + new Vector3(0.06f, 0f, 0f);
    /// <summary>
    /// The cube ends at y = 1.35 and the hand's 0.1 m collider starts at 1.65 here, so they cannot
    /// overlap.
    /// </summary>
    private static readonly Vector3 Outside = new(0.3f, 1.7f, 0f);

    private sealed class Fixture
    {
        /// <summary>
        /// Assembles everything on an inactive object, so the trigger wakes with its object, points
        /// and the test's settings in place. The closing Step runs one frame, after which tests may
        /// read DummyGrabbable.
        /// </summary>
        public Fixture(GrabRig rig, Action<GrabPointTrigger>? configure = null)
        {
            Rig = rig;
            // The mug is 0.8 m to the left of the handles, so a hand at the trigger can get it
            // only by way of the trigger.
            Mug = rig.Box("Mug", new Vector3(-0.5f, 1f, 0.3f));
            var o = rig.Scene.CreateObject("Handles");
            o.SetActive(false);
            o.Transform.Position = TriggerAt;
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(0.3f);
            A = Point(rig, o.Transform, "A", new Vector3(-0.08f, 0f, 0f), HandPoseId.Rock);
            B = Point(rig, o.Transform, "B", new Vector3(0.08f, 0f, 0f), HandPoseId.PistolGrip);
            Trigger = o.AddComponent<GrabPointTrigger>();
            Trigger.GrabObject = Mug;
            // Unlike Grabbable.GrabPoints, this list holds GrabPoint components, not transforms.
            Trigger.GrabPoints.Add(A);
            Trigger.GrabPoints.Add(B);
            configure?.Invoke(Trigger);
            o.SetActive(true);
            rig.Step();
        }

        public GrabRig Rig { get; }

        public Grabbable Mug { get; }

        public GrabPoint A { get; }

        public GrabPoint B { get; }

        public GrabPointTrigger Trigger { get; }

        public GrabRig.Hand Hand => Rig.Right;

        private static GrabPoint Point(GrabRig rig, Transform parent, string name, Vector3 local, HandPoseId pose)
        {
            var p = rig.Scene.CreateObject(name, parent);
            p.Transform.LocalPosition = local;
            var gp = p.AddComponent<GrabPoint>();
            gp.HandPose = pose;
            return gp;
        }
    }

    [Fact]
    public void AHandInsideTakesTheNearerPointsPoseAndFollowsTheNearestPoint()
    {
        using var rig = new GrabRig();
        var f = new Fixture(rig);
        // The dummy exists before any hand has entered, as a child of the trigger.
        var dummy = f.Trigger.DummyGrabbable!;
        Assert.Equal("Dummy Grabbable", dummy.Name);
        Assert.Same(f.Trigger.Transform, dummy.Transform.Parent);
        Assert.Equal(GrabType.Snap, dummy.GrabMechanic);
        Assert.False(dummy.ParentHandModel);

        f.Hand.MoveTo(NearA);
        rig.Step(2);
        // The grip was never closed: being inside is enough to hold the dummy.
        Assert.Same(dummy, f.Hand.Grabber.HeldGrabbable);
        Assert.True(dummy.BeingHeld);
        Assert.Equal(HandPoseId.Rock, dummy.CustomHandPose);
        Assert.Same(f.A.Transform, f.Hand.Model.Parent);
        Assert.Equal(f.A.Transform.Position, f.Hand.Model.Position);

        // Changing points must not drop the dummy; only its pose, its active point and the model's
        // parent change.
        f.Hand.MoveTo(NearB);
        rig.Step(2);
        Assert.Equal(HandPoseId.PistolGrip, dummy.CustomHandPose);
        Assert.Same(f.B, dummy.ActiveGrabPoint);
        Assert.Same(f.B.Transform, f.Hand.Model.Parent);
        Assert.True(dummy.BeingHeld);
    }

    [Fact]
    public void SqueezingInsideHandsOverTheObjectButAGripHeldSinceBeforeEnteringDoesNot()
    {
        using var rig = new GrabRig();
        var f = new Fixture(rig);
        // Kinematic, so it stays hanging 0.02 m below the hand, where an ordinary grab could pick
        // it up.
        var box = rig.Box("Box", NearA + new Vector3(0f, -0.02f, 0f), g => g.SceneObject.GetComponent<Rigidbody>()!.IsKinematic = true);

        f.Hand.Grip(1f);
        // Long enough for the squeeze to go stale: GrabReleaseTests shows a grip expired after 0.6
        // s but still good after 0.4 s.
        rig.StepSeconds(0.7f);
        f.Hand.MoveTo(NearA);
        rig.Step(5);
        // Posed, so neither the box in reach nor the mug is taken by the stale grip.
        Assert.Same(f.Trigger.DummyGrabbable, f.Hand.Grabber.HeldGrabbable);
        Assert.False(box.BeingHeld);
        Assert.False(f.Mug.BeingHeld);

        // Opening the hand renews the grip, so the next squeeze counts as a new one.
        f.Hand.Grip(0f);
        rig.Step(2);
        f.Hand.Grip(1f);
        rig.Step(2);
        // The mug wins over the box although it is more than 0.7 m away and the box is in reach.
        Assert.Same(f.Mug, f.Hand.Grabber.HeldGrabbable);
        Assert.True(f.Mug.BeingHeld);
        Assert.False(box.BeingHeld);
        // The handover must also free the trigger, or it would go on claiming a hand that now
        // holds the mug.
        Assert.Null(f.Trigger.CurrentGrabber);
        Assert.False(f.Trigger.DummyGrabbable!.BeingHeld);
    }

    [Theory]
    [InlineData(GrabPointTrigger.HandMovement.Instant, true)]
    [InlineData(GrabPointTrigger.HandMovement.Lerp, true)]
    [InlineData(GrabPointTrigger.HandMovement.None, false)]
    public void LeavingPutsTheHandModelBackUnlessMoveOutIsNone(GrabPointTrigger.HandMovement moveOut, bool restored)
    {
        using var rig = new GrabRig();
        var f = new Fixture(rig, t => t.MoveOutStyle = moveOut);
        f.Hand.MoveTo(NearA);
        rig.Step(2);
        f.Hand.MoveTo(Outside);
        rig.Step(3);
        Assert.Null(f.Hand.Grabber.HeldGrabbable);
        Assert.Null(f.Trigger.CurrentGrabber);
        // The hand is let go in all three cases; the style decides only whether the model returns
        // to its anchor.
        Assert.Equal(restored, f.Hand.Model.Parent == f.Hand.Anchor);
    }

    [Fact]
    public void ATriggerNeedingAnotherHeldObjectIgnoresHandsAndLetsGoWhenThatObjectIsDropped()
    {
        using var rig = new GrabRig();
        var gun = rig.Box("Gun", new Vector3(-0.3f, 1f, 0.3f));
        var f = new Fixture(rig, t => t.OtherGrabbableMustBeHeld = gun);
        f.Hand.MoveTo(NearA);
        rig.Step(3);
        Assert.Null(f.Hand.Grabber.HeldGrabbable);

        // The right hand leaves before the gun is taken, so the next check is about a new entry
        // with the condition already met.
        f.Hand.MoveTo(Outside);
        rig.Left.Touch(gun).Grip(1f);
        rig.Step(3);
        Assert.True(gun.BeingHeld);
        f.Hand.MoveTo(NearA);
        rig.Step(3);
        Assert.Same(f.Trigger.DummyGrabbable, f.Hand.Grabber.HeldGrabbable);

        // The right hand does not move here; losing the gun alone must end its pose and return the
        // model.
        rig.Left.Grip(0f);
        rig.Step(2);
        Assert.Null(f.Hand.Grabber.HeldGrabbable);
        Assert.Same(f.Hand.Anchor, f.Hand.Model.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APosedHandIsReleasedWhenTheTriggerIsDisabledOrDestroyed(bool destroy)
    {
        using var rig = new GrabRig();
        var f = new Fixture(rig);
        var box = rig.Box("Box", NearA + new Vector3(0f, -0.02f, 0f), g => g.SceneObject.GetComponent<Rigidbody>()!.IsKinematic = true);
        f.Hand.MoveTo(NearA);
        rig.Step(2);
        Assert.Same(f.Trigger.DummyGrabbable, f.Hand.Grabber.HeldGrabbable);

        // Destroys the component only; its scene object and the two points stay.
        if (destroy) rig.Scene.Destroy(f.Trigger);
        else f.Trigger.Enabled = false;
        rig.Step(2);
        Assert.Null(f.Hand.Grabber.HeldGrabbable);
        Assert.Same(f.Hand.Anchor, f.Hand.Model.Parent);
        // Disabling keeps the dummy for later use, while destroying the trigger takes the dummy
        // with it.
        Assert.Equal(!destroy, f.Trigger.DummyGrabbable != null);

        // The hand works again: it takes the box in its reach.
        f.Hand.Grip(1f);
        rig.Step(2);
        Assert.Same(box, f.Hand.Grabber.HeldGrabbable);

        if (destroy) return;
        // Enabled again with the hand still inside and empty: it is posed again.
        f.Hand.Grip(0f);
        rig.Step(2);
        // Takes the box out of reach, leaving the hand empty so the trigger can claim it.
        box.SceneObject.SetActive(false);
        f.Trigger.Enabled = true;
        rig.Step(2);
        Assert.Same(f.Trigger.DummyGrabbable, f.Hand.Grabber.HeldGrabbable);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void AGradualMoveInReachesThePointAtEveryFrameRate(float hz)
    {
        using var rig = new GrabRig();
        var f = new Fixture(rig, t => t.MoveInStyle = GrabPointTrigger.HandMovement.Lerp);
        f.Hand.MoveTo(NearA);
        rig.Step(2);
        // The parent changes at once; only the model's position is eased.
        Assert.Same(f.A.Transform, f.Hand.Model.Parent);
        float frame = 1f / hz;
        // Called on Test directly to choose the frame length, as the rig's own methods use
        // FrameTime.
        rig.Test.StepSeconds(0.04f, frame);
        // Part of the way after 0.04 s, there after 0.3 s, whatever the frame rate.
        float early = Vector3.Distance(f.Hand.Model.Position, f.A.Transform.Position);
        // The model starts 0.02 m from A, so the range means it has neither arrived nor drifted
        // away.
        Assert.InRange(early, 0.001f, 0.02f);
        rig.Test.StepSeconds(0.26f, frame);
        Assert.True(Vector3.Distance(f.Hand.Model.Position, f.A.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void APosedHandFollowingTheNearestPointAllocatesNothingPerFrame()
    {
        using var rig = new GrabRig();
        var f = new Fixture(rig, t => t.MoveInStyle = GrabPointTrigger.HandMovement.Lerp);
        f.Hand.MoveTo(NearA);
        rig.Step(2);

        // Back and forth between the two points: re-choosing, re-parenting and easing the hand model.
        void Frames()
        {
            // Four moves end at NearA, where the run began, so each run repeats the same work.
            for (int i = 0; i < 4; i++)
            {
                f.Hand.MoveTo(i % 2 == 0 ? NearB : NearA);
                rig.Step(8);
            }
        }

        // An unmeasured run first, to keep one-time costs such as JIT compilation and growing
        // buffers out of the count.
        Frames();
        // Guards against a hollow pass: a hand that had slipped out of the pose would leave
        // nothing to measure.
        Assert.Same(f.Trigger.DummyGrabbable, f.Hand.Grabber.HeldGrabbable);
        Assert.Equal(0, Allocations.Least(Frames));
    }
}
