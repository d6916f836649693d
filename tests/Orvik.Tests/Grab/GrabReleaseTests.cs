/*
 * Covers how a Grabber takes, keeps and drops a Grabbable: hold-down and toggle grips, the trigger
 * button, forced grabs, break distance, and objects destroyed in the hand. The tests act through
 * the simulated controller, where Touch sets the pose and Grip or TriggerPull the analogue value,
 * and then Step so the bridge, the physics and the Grabber can react. DropItem is the exception
 * and acts at once. Events arrive as strings in rig.Heard through the Recorder that Box adds.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class GrabReleaseTests
{
    /// <summary>
    /// A 0.1 m box centred here rests on the table top at 0.95, so it stays put without being
    /// kinematic.
    /// </summary>
    private static readonly Vector3 BoxAt = new(0f, 1f, 0.3f);

    // The joint modes make a joint for each grab (a physics constraint is bound to its two bodies), so they allocate.
    [Theory]
    [InlineData(GrabPhysics.Kinematic)]
    [InlineData(GrabPhysics.Velocity)]
    public void GrabbingAndLettingGoAgainAllocatesNothing(GrabPhysics mode)
    {
        using var rig = new GrabRig();
        // A hand model with a fingertip on its own kinematic body: the model is parented to the held object and back.
        var tip = rig.Scene.CreateObject("Fingertip", rig.Right.Model);
        tip.AddComponent<Rigidbody>().IsKinematic = true;
        var finger = tip.AddComponent<SphereCollider>();
        finger.Radius = 0.02f;
        finger.IsTrigger = true;
        // No listener, because a Recorder adds to the Heard list and that could allocate during
        // the measurement.
        var box = rig.Box("Box", BoxAt, g => g.GrabPhysics = mode, listener: false);
        var hand = rig.Right;

        void Cycles(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Touch reads the box's present position, so the hand finds it even if the last
                // release shifted it.
                hand.Touch(box).Grip(1f);
                rig.Step(6);
                // Checked in every cycle, since a grab that quietly failed would also allocate
                // nothing.
                Assert.True(box.BeingHeld);
                hand.Grip(0f);
                rig.Step(6);
                Assert.False(box.BeingHeld);
            }
        }

        // Warm-up cycles, so that first-time costs are not counted.
        Cycles(20);
        Assert.Equal(0, Allocations.Least(() => Cycles(5)));
    }

    [Fact]
    public void HandClosingOnATouchedBoxHoldsItUntilTheGripOpens()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var hand = rig.Right;

        // Touching with an open hand makes the box the candidate but does not take it.
        hand.Touch(box);
        rig.Step();
        Assert.Same(box, hand.Tracker.ClosestGrabbable);
        Assert.False(box.BeingHeld);

        hand.Grip(1f);
        rig.Step();
        Assert.True(box.BeingHeld);
        Assert.Same(box, hand.Grabber.HeldGrabbable);
        Assert.Same(hand.Grabber, box.GetPrimaryGrabber());

        // The release level lies between the two values used: 0.7 still holds, 0.5 lets go.
        hand.Grip(0.7f);
        rig.Step(5);
        Assert.True(box.BeingHeld);

        hand.Grip(0.5f);
        rig.Step();
        Assert.False(box.BeingHeld);
        Assert.Null(hand.Grabber.HeldGrabbable);
        // One event per change, although the box was held over several frames.
        Assert.Single(rig.Heard, "Box OnGrab Right");
        Assert.Single(rig.Heard, "Box OnRelease");
    }

    [Fact]
    public void GripSqueezedBeforeReachingExpiresAndMustBeRelaxed()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var hand = rig.Right;

        hand.Grip(1f);
        // Squeezing empty air for 0.6 s outlasts the check time, so the grip no longer counts as
        // fresh when the hand arrives.
        rig.StepSeconds(0.6f);
        Assert.False(hand.Grabber.FreshGrip);
        hand.Touch(box);
        rig.Step(10);
        Assert.False(box.BeingHeld);

        // Relaxing to 0.5 is enough to make the grip fresh again; the hand need not open fully.
        hand.Grip(0.5f);
        rig.Step();
        Assert.True(hand.Grabber.FreshGrip);
        hand.Grip(1f);
        rig.Step();
        Assert.True(box.BeingHeld);
    }

    [Fact]
    public void GripSqueezedForLessThanTheCheckTimeStillGrabs()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        rig.Right.Grip(1f);
        // Under the check time, so the squeeze begun in the air still takes the box on arrival.
        rig.StepSeconds(0.4f);
        rig.Right.Touch(box);
        rig.Step();
        Assert.True(box.BeingHeld);
    }

    [Fact]
    public void TriggerObjectIsGrabbedWithoutAFreshPress()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt, g => g.GrabButton = GrabButton.Trigger);
        var hand = rig.Right;
        // Both inputs are closed for a full second, which would be too long for a grip-held
        // object, yet the trigger-held one is taken.
        hand.TriggerPull(1f).Grip(1f);
        rig.StepSeconds(1f);
        hand.Touch(box);
        rig.Step();
        Assert.True(box.BeingHeld);

        // The object listens to the trigger, so opening the grip must leave it in the hand.
        hand.Grip(0f);
        rig.Step(3);
        Assert.True(box.BeingHeld);
        hand.TriggerPull(0.4f);
        rig.Step();
        Assert.False(box.BeingHeld);
    }

    [Fact]
    public void ToggleObjectGrabsOnOnePressAndReleasesOnTheNext()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt, g => g.Grabtype = HoldType.Toggle);
        var hand = rig.Right;
        hand.Touch(box);
        rig.Step();

        hand.Grip(1f);
        rig.Step();
        Assert.True(box.BeingHeld);
        rig.Step(5);
        // For a toggle object, opening the grip changes nothing; it only makes a second press
        // possible.
        hand.Grip(0f);
        rig.Step(5);
        Assert.True(box.BeingHeld);

        hand.Grip(1f);
        rig.Step();
        Assert.False(box.BeingHeld);
        // The grip is still closed here, and the press that released the box must not take it
        // again.
        rig.Step(5);
        Assert.False(box.BeingHeld);
    }

    [Fact]
    public void InheritOnBothSidesFallsBackToHoldDownWithAWarning()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        // The box is left at its own default, so neither side names a hold type and the Grabber
        // has to choose one.
        rig.Right.Grabber.DefaultHoldType = HoldType.Inherit;
        rig.Right.Touch(box).Grip(1f);
        rig.Step();
        Assert.True(box.BeingHeld);
        Assert.True(rig.Test.Log.Contains("Inherit found on both Grabber and Grabbable. Consider updating the Grabber's DefaultHoldType", LogLevel.Warning));
        rig.Right.Grip(0.3f);
        rig.Step();
        Assert.False(box.BeingHeld);
    }

    [Fact]
    public void CannotBeDroppedStaysInTheHandButCodeStillDropsIt()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt, g => g.CanBeDropped = false);
        var hand = rig.Right;
        hand.Touch(box).Grip(1f);
        rig.Step();
        hand.Grip(0f);
        rig.Step(10);
        // With CanBeDropped off, even ForceRelease is ignored, just like the open grip.
        hand.Grabber.ForceRelease = true;
        rig.Step(3);
        Assert.True(box.BeingHeld);

        // A direct call ignores CanBeDropped and clears both sides immediately, with no Step in
        // between.
        box.DropItem(hand.Grabber);
        Assert.False(box.BeingHeld);
        Assert.Null(hand.Grabber.HeldGrabbable);
    }

    [Fact]
    public void ForceGrabNeedsACandidateAndWinsOverForceRelease()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var grabber = rig.Right.Grabber;
        grabber.ForceGrab = true;
        grabber.ForceRelease = true;
        // Nothing is in reach, so ForceGrab has no object to take.
        rig.Step(3);
        Assert.Null(grabber.HeldGrabbable);

        rig.Right.Touch(box);
        rig.Step(3);
        Assert.True(box.BeingHeld);

        // ForceRelease has been on all along and takes effect as soon as ForceGrab stops
        // overriding it.
        grabber.ForceGrab = false;
        rig.Step();
        Assert.False(box.BeingHeld);
    }

    [Fact]
    public void DropResetsTheGrabberRotationSetByARotatedGrabPoint()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt, g =>
        {
            // A bare transform serves as the point; its 90 degree yaw is what turns the Grabber on
            // grabbing.
            var point = rig.Scene.CreateObject("Handle", g.Transform).Transform;
            point.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            g.GrabPoints.Add(point);
        });
        var hand = rig.Right;
        hand.Touch(box).Grip(1f);
        rig.Step();
        Assert.InRange(MathUtil.Angle(hand.Grabber.Transform.LocalRotation, Quaternion.Identity), 89.9f, 90.1f);
        hand.Grip(0f);
        rig.Step();
        // If the turn were left in place, the next grab would start from a rotated Grabber.
        Assert.True(MathUtil.RotationEquals(Quaternion.Identity, hand.Grabber.Transform.LocalRotation));
    }

    [Fact]
    public void EquippedObjectIsInTheHandFromTheStart()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        // a hold-down object stays only while the grip is closed
        rig.Right.Grip(1f);
        // The rig's own right hand also closes, but at x = 0.3, z = 0 it is too far from the box
        // to take it.
        rig.Step();
        var o = rig.Scene.CreateObject("ThirdHand");
        o.SetActive(false);
        o.AddComponent<GrabbablesInTrigger>();
        var grabber = o.AddComponent<Grabber>();
        // Shares the right controller with the rig's hand, so the closed grip set above keeps the
        // equipped box held.
        grabber.HandSide = ControllerHand.Right;
        grabber.EquipGrabbableOnStart = box;
        // Activated last, so the side and the object to equip are set before the Grabber starts.
        o.SetActive(true);
        rig.Step();
        Assert.Same(box, grabber.HeldGrabbable);
        Assert.True(box.BeingHeld);
        // The test added neither the joint nor the velocity tracker; they come with starting the
        // Grabber, the tracker set to its side.
        Assert.NotNull(o.GetComponent<ConfigurableJoint>());
        Assert.Equal(ControllerHand.Right, o.GetComponent<VelocityTracker>()!.controllerHand);
    }

    [Fact]
    public void BreakDistanceDropsTheObjectOnceTheHandIsTooFar()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt, g => g.BreakDistance = 0.2f);
        var hand = rig.Right;
        hand.Touch(box).Grip(1f);
        rig.StepSeconds(0.3f);
        Assert.True(box.BeingHeld);
        // Without a physics mode the box no longer follows the hand, so moving the hand opens a
        // real gap.
        box.GrabPhysics = GrabPhysics.None;

        // A gap of 0.15 m is within the 0.2 m limit and keeps the hold; 0.5 m breaks it within one
        // frame, though the grip is still closed.
        hand.MoveTo(BoxAt + new Vector3(0.15f, 0f, 0f));
        rig.Step(3);
        Assert.True(box.BeingHeld);
        hand.MoveTo(BoxAt + new Vector3(0.5f, 0f, 0f));
        rig.Step();
        Assert.False(box.BeingHeld);
        Assert.Equal(1, rig.Test.Log.Count("Break Distance Exceeded. Dropping item.", LogLevel.Info));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyedWhileHeldDropsItselfUnlessQuitting(bool quitting)
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        var grabber = rig.Right.Grabber;
        int released = 0;
        grabber.onReleaseEvent.AddListener(_ => released++);
        rig.Right.Touch(box).Grip(1f);
        rig.Step();
        // Quit has to come before Destroy, as the object's teardown depends on whether the scene
        // is quitting.
        if (quitting) rig.Scene.Quit();
        rig.Scene.Destroy(box.SceneObject);
        rig.Step();
        Assert.Equal(quitting ? 0 : 1, released);
        // On quitting the Grabber keeps its reference. Otherwise the field must be truly cleared:
        // "is null" tests the reference itself and bypasses any overloaded ==.
        if (quitting) Assert.Same(box, grabber.HeldGrabbable);
        else Assert.True(grabber.HeldGrabbable is null);
    }

    [Fact]
    public void HeldObjectForwardsTheHoldingHandsButtons()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        rig.Right.Touch(box).Grip(1f);
        rig.Step();
        // Both controllers press the same buttons, so an event from the empty left hand would show
        // up as a second entry.
        rig.RightDevice.Set(XRFeature.Trigger, 1f).Set(XRFeature.PrimaryButton, true);
        rig.LeftDevice.Set(XRFeature.Trigger, 1f).Set(XRFeature.PrimaryButton, true);
        rig.Step();
        // A second frame with the buttons still down must not repeat the down events.
        rig.Step();
        Assert.Single(rig.Heard, "Box OnTriggerDown");
        Assert.Single(rig.Heard, "Box OnButton1Down");
    }

    [Fact]
    public void PlayerControllerIsFoundBelowThePlayerTag()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        // The box was created before any player existed, so the later call has to find the
        // controller when asked.
        Assert.Null(box.player);
        var player = PlayerRig.Build(rig.Scene);
        Assert.Equal("Player", player.Tag);
        Assert.Same(player.GetComponentInChildren<OrvikPlayerController>(), box.GetOrvikPlayerController());
    }
}
