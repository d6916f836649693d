/*
 * Drives two simulated hands against boxes to pin down who holds an object, who is its primary
 * grabber and which events are heard when a second hand joins or one lets go. Each test builds its
 * own GrabRig, sets the box's grab options, and then alternates hand input with Step, because
 * input takes effect as the scene is stepped. Results are read from the box, from the grabbers and
 * from the rig's list of heard events.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Grab;

public class TwoHandTests
{
    private static readonly Vector3 BoxAt = new(0f, 1f, 0.3f);

    /// <summary>
    /// The step after touch and full grip is what lets the grab take place, so callers can assert
    /// right away. Grip stays at 1, so the hand goes on holding over later steps until a test sets
    /// it to 0.
    /// </summary>
    private static void Grab(GrabRig rig, GrabRig.Hand hand, Grabbable box)
    {
        hand.Touch(box).Grip(1f);
        rig.Step();
    }

    [Fact]
    public void SwapHandsHandsTheObjectOverWithoutAThrow()
    {
        using var rig = new GrabRig();
        var shelf = rig.Scene.CreateObject("Shelf").Transform;
        var box = rig.Box("Box", BoxAt + new Vector3(0f, 0.2f, 0f), g =>
        {
            g.SecondaryGrabBehavior = OtherGrabBehavior.SwapHands;
            g.GrabPhysics = GrabPhysics.Kinematic;
            g.ParentToHands = true;
        });
        box.Transform.SetParent(shelf, true);
        // Records the shelf as the parent to go back to; the check on parentAtHandOver depends on
        // it, since the box must be back on the shelf between the two hands.
        box.UpdateOriginalParent();
        var body = box.SceneObject.GetComponent<Rigidbody>()!;

        Grab(rig, rig.Left, box);
        // swing the left hand so that its tracker has a velocity to throw with
        for (int i = 0; i < 5; i++)
        {
            // 0.02 m per step at 90 steps a second is 1.8 m/s, the middle of the range asserted
            // below.
            rig.Left.MoveTo(rig.Left.Position + new Vector3(0f, 0f, 0.02f));
            rig.Step();
        }
        Transform? parentAtHandOver = null;
        // Sampled inside the left hand's release event, because by the end of the step the box
        // already hangs under the right grabber and the parent in between can no longer be seen.
        rig.Left.Grabber.onReleaseEvent.AddListener(g => parentAtHandOver = g.Transform.Parent);
        Assert.Same(rig.Left.Grabber.Transform, box.Transform.Parent);
        Assert.InRange(rig.Left.Grabber.GetGrabberAveragedVelocity().Z, 1.7f, 1.9f);
        rig.Right.Touch(box).Grip(1f);
        rig.Step();

        Assert.Same(shelf, parentAtHandOver);
        Assert.Same(rig.Right.Grabber.Transform, box.Transform.Parent);
        Assert.Same(rig.Right.Grabber, box.GetPrimaryGrabber());
        Assert.Null(rig.Left.Grabber.HeldGrabbable);
        Assert.Equal(new[] { "Box OnGrab Left", "Box OnRelease", "Box OnGrab Right" }, rig.Heard.Where(h => !h.Contains("Closest") && !h.Contains("Becomes") && !h.Contains("NoLonger")));
        // a throw would have set 2 x 1.8 m/s
        Assert.True(body.Velocity.Length() < 1f, body.Velocity.ToString());
        Assert.Single(box.HeldByGrabbers!);
    }

    [Fact]
    public void WithoutSecondaryBehaviourTheOtherHandCannotTakeIt()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt);
        Grab(rig, rig.Left, box);
        Assert.False(box.IsGrabbable());
        rig.Right.Touch(box).Grip(1f);
        rig.Step(3);
        Assert.Null(rig.Right.Tracker.ClosestGrabbable);
        Assert.Null(rig.Right.Grabber.HeldGrabbable);
        Assert.Same(rig.Left.Grabber, box.GetPrimaryGrabber());
    }

    [Fact]
    public void SecondHandOfADualGrabIsSilentAndLetsGoAlone()
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt, g => g.SecondaryGrabBehavior = OtherGrabBehavior.DualGrab);
        Grab(rig, rig.Left, box);
        Grab(rig, rig.Right, box);
        Assert.True(box.BeingHeldWithTwoHands);
        // The list keeps the order of grabbing, so the left hand comes first and is the primary
        // grabber.
        Assert.Equal(new[] { rig.Left.Grabber, rig.Right.Grabber }, box.HeldByGrabbers!);
        Assert.Single(rig.Heard, h => h.Contains("OnGrab"));

        rig.Right.Grip(0f);
        rig.Step();
        Assert.True(box.BeingHeld);
        Assert.False(box.BeingHeldWithTwoHands);
        Assert.Same(rig.Left.Grabber, box.GetPrimaryGrabber());
        Assert.DoesNotContain("Box OnRelease", rig.Heard);
    }

    /// <summary>
    /// Both hands hold the box and the left, its primary, lets go. Transfer releases the box and
    /// grabs it again with the right hand; Drop ends both holds, heard as two releases; None passes
    /// the primary role to the right hand without a grab or release event.
    /// </summary>
    [Theory]
    [InlineData(TwoHandedDropMechanic.Transfer, true, "Box OnRelease|Box OnGrab Right")]
    [InlineData(TwoHandedDropMechanic.Drop, false, "Box OnRelease|Box OnRelease")]
    [InlineData(TwoHandedDropMechanic.None, true, "")]
    public void PrimaryHandLettingGoOfADualGrab(TwoHandedDropMechanic mechanic, bool rightStillHolds, string heardAfter)
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt, g =>
        {
            g.SecondaryGrabBehavior = OtherGrabBehavior.DualGrab;
            g.TwoHandedDropBehavior = mechanic;
        });
        Grab(rig, rig.Left, box);
        Grab(rig, rig.Right, box);
        rig.Heard.Clear();

        rig.Left.Grip(0f);
        rig.Step();

        Assert.Equal(heardAfter.Split('|', StringSplitOptions.RemoveEmptyEntries), rig.Heard.Where(h => h.Contains("OnGrab") || h.Contains("OnRelease")));
        Assert.Null(rig.Left.Grabber.HeldGrabbable);
        Assert.Equal(rightStillHolds, box.BeingHeld);
        Assert.Equal(rightStillHolds ? box : null, rig.Right.Grabber.HeldGrabbable);
        if (rightStillHolds)
        {
            Assert.Same(rig.Right.Grabber, box.GetPrimaryGrabber());
            Assert.Single(box.HeldByGrabbers!);
        }
    }

    // With TwoHandedDropMechanic.None the hand still holding keeps the object where it is, in every movement mode:
    // it follows that hand, not the one that let go, is not thrown and stays as the grab set it up.
    [Theory]
    [InlineData(GrabPhysics.Velocity)]
    [InlineData(GrabPhysics.PhysicsJoint)]
    [InlineData(GrabPhysics.FixedJoint)]
    [InlineData(GrabPhysics.Kinematic)]
    public void NoneDropLeavesTheObjectUndisturbedInTheOtherHand(GrabPhysics mode)
    {
        using var rig = new GrabRig();
        var box = rig.Box("Box", BoxAt, g =>
        {
            g.SecondaryGrabBehavior = OtherGrabBehavior.DualGrab;
            g.TwoHandedDropBehavior = TwoHandedDropMechanic.None;
            g.GrabPhysics = mode;
        });
        var body = box.SceneObject.GetComponent<Rigidbody>()!;
        Grab(rig, rig.Left, box);
        rig.Right.MoveTo(BoxAt + new Vector3(0.05f, 0f, 0f)).Grip(1f);
        rig.Step();
        Assert.True(box.BeingHeldWithTwoHands);
        // Both hands rise 0.3 m with their 5 cm spacing kept, and half a second lets the box catch
        // up before the left hand leaves.
        rig.Left.MoveTo(BoxAt + new Vector3(0f, 0.3f, 0f));
        rig.Right.MoveTo(BoxAt + new Vector3(0.05f, 0.3f, 0f));
        rig.StepSeconds(0.5f);
        rig.Heard.Clear();

        // the left hand swings away as it lets go
        for (int i = 0; i < 5; i++)
        {
            rig.Left.MoveTo(rig.Left.Position + new Vector3(-0.04f, 0f, 0.04f));
            rig.Step();
        }
        var before = Vector3.Zero;
        // Velocity at the moment of release; if it is the same at the end of the step, no throw
        // was applied after it.
        rig.Left.Grabber.onReleaseEvent.AddListener(_ => before = body.Velocity);
        rig.Left.Grip(0f);
        rig.Step();
        // Taken in world axes, which works because the right hand is moved from here on without
        // being turned.
        var offset = box.Transform.Position - rig.Right.Anchor.Position;
        Assert.DoesNotContain(rig.Heard, h => h.Contains("OnGrab") || h.Contains("OnRelease"));
        Assert.Same(rig.Right.Grabber, box.GetPrimaryGrabber());
        Assert.Equal(before, body.Velocity);
        Assert.Equal(mode == GrabPhysics.Kinematic, body.IsKinematic);
        Assert.False(body.UseGravity && mode == GrabPhysics.Velocity);

        // the right hand carries it on; the left is gone
        var from = rig.Right.Position;
        for (int i = 1; i <= 45; i++)
        {
            // Forty-five steps of 0.3 / 45, about 6.7 mm, carry the box 0.3 m while the left hand
            // drifts 0.45 m the other way; a box still tied to the left hand would miss the 1 cm
            // limit.
            rig.Right.MoveTo(from + new Vector3(0f, 0f, 0.3f * i / 45f));
            rig.Left.MoveTo(rig.Left.Position + new Vector3(-0.01f, 0f, 0f));
            rig.Step();
        }
        rig.StepSeconds(0.3f);
        Assert.True(box.BeingHeld);
        float off = Vector3.Distance(rig.Right.Anchor.Position + offset, box.Transform.Position);
        Assert.True(off < 0.01f, $"{off:F3} m from where the right hand holds it");
    }

    /// <summary>
    /// The box names another grabbable as its second handle, so the box itself refuses the second
    /// hand while the left holds it, yet counts as two-handed once the fore grip is held. Letting
    /// go with the primary hand frees both objects, although the right grip is still closed.
    /// </summary>
    [Fact]
    public void ForeGripCountsAsTheSecondHandAndDropsWithThePrimary()
    {
        using var rig = new GrabRig();
        var foreGrip = rig.Box("ForeGrip", BoxAt + new Vector3(0f, 0f, 0.3f));
        var box = rig.Box("Box", BoxAt, g =>
        {
            g.SecondaryGrabBehavior = OtherGrabBehavior.DualGrab;
            g.SecondaryGrabbable = foreGrip;
        });
        Grab(rig, rig.Left, box);
        Assert.False(box.IsGrabbable());
        Grab(rig, rig.Right, foreGrip);
        Assert.True(box.BeingHeldWithTwoHands);

        rig.Left.Grip(0f);
        rig.Step();
        Assert.False(box.BeingHeld);
        Assert.False(foreGrip.BeingHeld);
        Assert.Null(rig.Right.Grabber.HeldGrabbable);
    }

    [Fact]
    public void MustBeGrabbedObjectWaitsForTheOther()
    {
        using var rig = new GrabRig();
        var frame = rig.Box("Frame", BoxAt + new Vector3(0f, 0f, 0.4f));
        var slide = rig.Box("Slide", BoxAt, g => g.OtherGrabbableMustBeGrabbed = frame);
        Assert.False(slide.IsGrabbable());
        Grab(rig, rig.Left, frame);
        Assert.True(slide.IsGrabbable());
        Grab(rig, rig.Right, slide);
        Assert.True(slide.BeingHeld);
    }

    [Fact]
    public void JointedPartIsDroppedWhenTheObjectItNeedsIsLetGo()
    {
        using var rig = new GrabRig();
        var frame = rig.Box("Frame", BoxAt + new Vector3(0f, 0f, 0.4f));
        var slide = rig.Box("Slide", BoxAt, g =>
        {
            // The slide needs the frame held, has a joint of its own and uses no grab physics.
            // Losing the frame must end the right hand's hold though its grip stays at 1, within
            // the two steps given below.
            g.OtherGrabbableMustBeGrabbed = frame;
            g.GrabPhysics = GrabPhysics.None;
            g.SceneObject.AddComponent<ConfigurableJoint>();
        });
        Grab(rig, rig.Left, frame);
        Grab(rig, rig.Right, slide);
        rig.Left.Grip(0f);
        rig.Step(2);
        Assert.False(frame.BeingHeld);
        Assert.False(slide.BeingHeld);
        Assert.Null(rig.Right.Grabber.HeldGrabbable);
    }
}
