/*
 * Checks that climbing, riding a platform and grappling allocate nothing while they go on. Each
 * test first brings the player into the state and steps some frames, so that one-time allocations
 * are over, then passes further frames to Allocations.Least and expects zero. Assertions on the
 * state itself guard against measuring a player who has let go or fallen off.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

public class ClimbingAllocationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.ClimbingGadgets;

    [Fact]
    public void ClimbingAllocatesNothingPerFrame()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var layout = ShowroomLayout.Of(Slot);
        var at = layout.ToWorld(new Vector3(ClimbingGadgetsStation.WallX, 0f, ClimbingGadgetsStation.WallFront - 0.45f));
        play.Player.SetPositionAndRotation(new Vector3(at.X, ShowroomLayout.PlayerStart.Y, at.Z), layout.Rotation);
        play.Step(20);
        Assert.True(play.Grab(ControllerHand.Left, play.InArea(Slot, ClimbingGadgetsStation.HoldName(1))));
        var device = play.Left;
        // Read after the grab, so the climbing motion swings about the pose in which the hand
        // holds on.
        var rest = device.Get(XRFeature.DevicePosition).Vector3;
        void Climb(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Moves the hand 10 cm up and down; one cycle takes about 126 frames (2π / 0.05),
                // so the 180 measured frames cover both directions.
                device.SetPose(rest + new Vector3(0f, 0.1f * MathF.Sin(i * 0.05f), 0f), Quaternion.Identity);
                play.Step();
            }
        }
        Climb(300);
        Assert.True(play.Player.SceneObject.GetComponent<PlayerClimbing>()!.GrippingClimbable);
        Assert.Equal(0, Allocations.Least(() => Climb(180)));
    }

    [Theory]
    [InlineData(ClimbingGadgetsStation.CarryPlatformName)]
    [InlineData(ClimbingGadgetsStation.ParentPlatformName)]
    public void RidingAPlatformAllocatesNothingPerFrame(string name)
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var platform = play.InArea(Slot, name);
        var at = platform.Transform.Position;
        play.Player.Position = new Vector3(at.X, ClimbingGadgetsStation.PlatformTop + ShowroomLayout.PlayerStart.Y, at.Z);
        play.StepSeconds(2f);
        Assert.NotNull(play.Player.SceneObject.GetComponent<PlayerMovingPlatformSupport>()!.CurrentPlatform);
        int flips = 0;
        var parent = play.Player.Parent;
        // Counts changes of parent from one frame to the next. Any steady parent passes, but a
        // player who is attached and detached in turn does not.
        for (int i = 0; i < 600; i++) { play.Step(); if (play.Player.Parent != parent) { flips++; parent = play.Player.Parent; } }
        Assert.Equal(0, flips);
        Assert.Equal(0, Allocations.Least(() => play.Step(180)));
    }

    [Fact]
    public void GrapplingAllocatesNothingPerFrame()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        GadgetStationTests.StandAt(play, new Vector3(-1.2f, 0f, -2.0f));
        var gun = play.InArea(Slot, ClimbingGadgetsStation.GunName);
        var shot = gun.GetComponent<GrappleShot>()!;
        Assert.True(GadgetStationTests.Take(play, gun));
        var layout = ShowroomLayout.Of(Slot);
        GadgetStationTests.Aim(play, layout.ToWorld(new Vector3(ClimbingGadgetsStation.WallX + 0.5f, ClimbingGadgetsStation.LedgeHeight - 0.2f, ClimbingGadgetsStation.WallFront)), TestScene.Frame);
        Assert.True(shot.ValidTarget);
        play.Trigger(ControllerHand.Right, 0.6f);
        play.Step(20);
        Assert.True(shot.Grappling);
        Assert.Equal(0, Allocations.Least(() => play.Step(60)));
        // Still being pulled and not yet hanging at the end, so the measured frames did not run on
        // into the hanging state.
        Assert.True(shot.Grappling && !shot.Hanging);
    }
}
