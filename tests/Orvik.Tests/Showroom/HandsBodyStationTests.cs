/*
 * Checks how the left hand changes over between the rig's own hand and a physical one when the
 * player enters and leaves the hands area. One test follows the grabbers and remote grabbers, one
 * the visible hand model, and one the model's colliders. Each looks at the state before entering,
 * then goes to the area and steps a few frames before it asserts, as the change-over is only
 * checked after frames have run. The table tests push the controller below the table top and
 * expect the hand to stay on the surface.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The physical hands station played with simulated controllers.</summary>
public class HandsBodyStationTests
{
    [Fact]
    public void InTheAreaTheHandsStopOnTheTableSnapBackAndGrabAndOutsideTheRigHandsGrabAgain()
    {
        using var play = new ShowroomPlay();
        // One frame runs before the first checks, so they see the rig after it has updated outside
        // the area.
        play.Step();
        var physicalLeft = play.Player.FindDeep(PlayerRig.LeftPhysicalHandName)!.SceneObject;
        Assert.False(physicalLeft.ActiveSelf);
        Assert.True(play.LeftHand.Enabled);

        play.GoTo(ShowroomSlot.HandsBody);
        play.Step(3);
        Assert.True(physicalLeft.ActiveSelf);
        Assert.False(play.LeftHand.Enabled);
        var physics = physicalLeft.GetComponent<HandPhysics>()!;
        var grabber = physicalLeft.GetComponent<Grabber>()!;
        Assert.True(grabber.Enabled);
        // Remote grabbing goes over to the physical hand's own volume, which feeds the physical hand's candidates.
        var plainRemote = play.Player.FindDeep(PlayerRig.LeftRemoteGrabberName)!.SceneObject.GetComponent<RemoteGrabber>()!;
        var physicalRemote = play.Player.FindDeep(PlayerRig.LeftPhysicalHandName + PlayerRig.PhysicalRemoteGrabberSuffix)!.SceneObject.GetComponent<RemoteGrabber>()!;
        Assert.Same(physics.ThisRemoteGrabber, physicalRemote);
        Assert.True(physicalRemote.Enabled);
        Assert.False(plainRemote.Enabled);
        Assert.Same(physicalLeft.GetComponent<GrabbablesInTrigger>(), physicalRemote.ParentGrabber);

        var area = play.Area(ShowroomSlot.HandsBody).Transform;
        // A point on the surface of the table, 0.3 m across and 0.1 m back from its place, turned
        // from the area's space into world space.
        var top = area.TransformPoint(HandsBodyStation.TableAt + new Vector3(0.3f, HandsBodyStation.TableHeight, -0.1f));
        // From above the table, down 10 cm into it.
        for (int i = 0; i <= 40; i++)
        {
            // The hand comes down from 25 cm above the surface in small steps, so it meets the
            // table instead of jumping past it: at i = 15 it is still 7.5 cm above.
            play.HandAt(ControllerHand.Left, top + new Vector3(0f, MathUtil.Lerp(0.25f, -0.1f, i / 30f), 0f));
            play.Step();
        }
        play.StepSeconds(0.3f);
        // The hand's position is the middle of the palm, so half its height is taken off to get
        // the side that rests on the table.
        float bottom = physicalLeft.Transform.Position.Y - (PlayerRig.PhysicalPalmSize.Y * 0.5f);
        Assert.InRange(bottom - top.Y, -0.01f, 0.01f);
        // The line has to be visible while the hand and the controller are apart.
        Assert.True(physicalLeft.GetComponent<LineRenderer>()!.Enabled);

        // A metre and more through the table: back on the controller at once.
        play.HandAt(ControllerHand.Left, top - new Vector3(0f, 1.2f, 0f));
        play.Step(3);
        // AttachTo is the point that the hand follows, so a small distance means that it gave up
        // on the table and jumped to the controller.
        Assert.True(Vector3.Distance(physicalLeft.Transform.Position, physics.AttachTo!.Position) < 0.1f);

        // Grab a block with the physical hand.
        var block = play.InArea(ShowroomSlot.HandsBody, HandsBodyStation.BlockName + " 1");
        play.Grip(ControllerHand.Left, 0f);
        // The hand goes above the block first and then down to it, as coming straight from below
        // would lead it through the table.
        play.HandAt(ControllerHand.Left, block.Transform.Position + new Vector3(0f, 0.3f, 0f));
        play.StepSeconds(0.3f);
        play.HandAt(ControllerHand.Left, block.Transform.Position + new Vector3(0f, 0.02f, 0f));
        play.StepSeconds(0.3f);
        play.Grip(ControllerHand.Left, 1f);
        Assert.True(play.StepUntil(() => grabber.HeldGrabbable != null, 60), "the physical hand did not grab");
        Assert.Same(block, grabber.HeldGrabbable!.SceneObject);
        play.HandAt(ControllerHand.Left, block.Transform.Position + new Vector3(0f, 0.3f, 0f));
        play.StepSeconds(0.5f);
        // The hand went 0.3 m up; asking for 15 cm above the table top proves a lift and leaves
        // room for lag.
        Assert.True(block.Transform.Position.Y > top.Y + 0.15f);
        // The block is let go before leaving, so the change back to the rig's hands starts with an
        // empty hand.
        play.Grip(ControllerHand.Left, 0f);
        play.StepSeconds(0.5f);

        // Out of the area: the rig's own hands grab again.
        play.GoTo(ShowroomSlot.TeleportComfort);
        play.Step(3);
        Assert.False(physicalLeft.ActiveSelf);
        Assert.True(play.LeftHand.Enabled);
        Assert.True(plainRemote.Enabled);
        Assert.False(physicalRemote.Enabled);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void ThePhysicalHandCarriesTheVisibleHandModelOntoTheTableAndGivesItBackOutside(int hz)
    {
        float frame = 1f / hz;
        // The physics step is as long as the frame, so both run at the tested rate.
        using var play = new ShowroomPlay(fixedDeltaTime: frame);
        play.Test.Step(1, frame);
        var plainLeft = play.LeftHand.Transform;
        var model = play.Player.FindDeep(PlayerRig.LeftHandModelName)!;
        var controller = plainLeft.SceneObject.GetComponent<HandController>()!;
        var physicalLeft = play.Player.FindDeep(PlayerRig.LeftPhysicalHandName)!;
        Assert.Same(plainLeft, model.Parent);

        play.GoTo(ShowroomSlot.HandsBody);
        play.Test.Step(3, frame);
        Assert.Same(physicalLeft, model.Parent);

        var area = play.Area(ShowroomSlot.HandsBody).Transform;
        var top = area.TransformPoint(HandsBodyStation.TableAt + new Vector3(0.3f, HandsBodyStation.TableHeight, -0.1f));
        // Half a second of movement at each rate, 30 frames at 60 Hz and 72 at 144 Hz, so the hand
        // comes down at the same speed every time.
        int frames = (int)(hz * 0.5f);
        for (int i = 0; i <= frames; i++)
        {
            play.HandAt(ControllerHand.Left, top + new Vector3(0f, MathUtil.Lerp(0.25f, -0.1f, i / (float)frames), 0f));
            play.Test.Step(1, frame);
        }
        play.Test.StepSeconds(0.3f, frame);
        var palm = model.FindDeep("Palm")!;
        // Measured on the visible palm and not on the physical hand, to show that the model the
        // player sees rests on the table.
        float bottom = palm.Position.Y - (HandModel.PalmSize.Y * 0.5f);
        Assert.InRange(bottom - top.Y, -0.01f, 0.01f);
        // Without this the check above would prove little: the controller has to be more than 5 cm
        // below the surface while the palm stays on it.
        Assert.True(top.Y - physicalLeft.GetComponent<HandPhysics>()!.AttachTo!.Position.Y > 0.05f, "the controller is not in the table");

        // The rig's hand controller animates the model from the physical hand's Grabber.
        play.Grip(ControllerHand.Left, 1f);
        play.Test.StepSeconds(0.2f, frame);
        Assert.True(controller.GripAmount > 0.9f);
        play.Grip(ControllerHand.Left, 0f);

        play.GoTo(ShowroomSlot.TeleportComfort);
        play.Test.Step(3, frame);
        Assert.Same(plainLeft, model.Parent);
        // The right parent is not enough; an offset left over from the physical hand would show
        // the model beside the controller.
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        // The same grip test as inside the area, to show that the controller reads a working
        // grabber again after the way back.
        play.Grip(ControllerHand.Left, 1f);
        play.Test.StepSeconds(0.2f, frame);
        Assert.True(controller.GripAmount > 0.9f);
    }

    [Theory]
    [InlineData(0.3f, 0.5f, false)] // open, relaxed
    [InlineData(1f, 1f, true)]      // fist
    [InlineData(1f, 0f, true)]      // pointing
    public void TheHandModelsCollidersFollowThePoseOnTheRigAndInsideThePhysicalHandsArea(float grip, float trigger, bool on)
    {
        using var play = new ShowroomPlay();
        play.Step();
        var model = play.Player.FindDeep(PlayerRig.LeftHandModelName)!;
        var collision = model.SceneObject.GetComponent<HandCollision>()!;
        var tip = model.FindDeep(PlayerRig.IndexTipColliderName)!.SceneObject.GetComponent<SphereCollider>()!;
        var palm = model.FindDeep(PlayerRig.PalmColliderName)!.SceneObject.GetComponent<BoxCollider>()!;
        var physicalGrabber = play.Player.FindDeep(PlayerRig.LeftPhysicalHandName)!.SceneObject.GetComponent<Grabber>();
        // With no input yet the colliders start off, so a later "on" can only come from the pose.
        Assert.False(tip.Enabled);
        // The rig's hand has to come first, because the second pass enters the area and the loop
        // doesn't leave it again.
        foreach (bool physical in new[] { false, true })
        {
            if (physical)
            {
                play.GoTo(ShowroomSlot.HandsBody);
                play.Step(3);
                // Confirms that the colliders now listen to the physical hand; otherwise the
                // second pass could repeat the first one unnoticed.
                Assert.Same(physicalGrabber, collision.HandGrabber);
            }
            play.Grip(ControllerHand.Left, grip);
            play.Trigger(ControllerHand.Left, trigger);
            // Grip and trigger need a moment to take effect. Both colliders then share one answer:
            // grip 1 with trigger 0 turns them on, 0.3 with 0.5 leaves them off.
            play.StepSeconds(0.2f);
            Assert.Equal(on, tip.Enabled);
            Assert.Equal(on, palm.Enabled);
            // Opening the hand again keeps the pose of this pass from carrying over into the next.
            play.Grip(ControllerHand.Left, 0f);
            play.Trigger(ControllerHand.Left, 0f);
            play.StepSeconds(0.2f);
        }
    }
}
