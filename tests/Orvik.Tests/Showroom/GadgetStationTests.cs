using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The grappling gun and the hand jet of the climbing station, used on the real rig.</summary>
public class GadgetStationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.ClimbingGadgets;

    private static ShowroomSlotLayout Layout => ShowroomLayout.Of(Slot);

    private static Vector3 ToArea(Vector3 world) => Vector3.Transform(world - Layout.Centre, Quaternion.Conjugate(Layout.Rotation));

    internal static void StandAt(ShowroomPlay play, Vector3 local)
    {
        var at = Layout.ToWorld(local);
        play.Player.SetPositionAndRotation(new Vector3(at.X, ShowroomLayout.PlayerStart.Y, at.Z), Layout.Rotation);
        play.Step(20);
    }

    // Holds the right hand 0.6 m ahead of the eyes and turns it so the held gadget's forward axis points at `target`.
    internal static void Aim(ShowroomPlay play, Vector3 target, float dt)
    {
        var eye = play.Scene.Find(PlayerRig.CenterEyeAnchorName)!.Transform;
        var hand = eye.Position + Vector3.Transform(new Vector3(0f, 0f, 0.6f), Layout.Rotation);
        var anchor = play.Scene.Find(PlayerRig.RightControllerAnchorName)!.Transform;
        var held = play.RightHand.HeldGrabbable!.Transform;
        for (int i = 0; i < 3; i++)
        {
            // The gadget sits in the hand at a turn of its own: turn the hand so that the gadget points.
            var relative = Quaternion.Conjugate(anchor.Rotation) * held.Rotation;
            play.HandAt(ControllerHand.Right, hand, default, MathUtil.LookRotation(target - held.Position) * Quaternion.Conjugate(relative));
            play.Test.Step((int)MathF.Ceiling(0.1f / dt), dt);
        }
    }

    internal static bool Take(ShowroomPlay play, SceneObject gadget)
    {
        play.Grip(ControllerHand.Right, 0f);
        play.HandAt(ControllerHand.Right, gadget.Transform.Position, default, play.Tracking.Rotation);
        play.Step(3);
        play.Grip(ControllerHand.Right, 1f);
        return play.StepUntil(() => play.RightHand.HeldGrabbable?.SceneObject == gadget, 30);
    }

    // Ten times: grapple up to the top of the climbing wall and hang there, let go and fall, then pull the loose
    // crate to the gun and drop it again. At every frame rate.
    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void GrapplingToTheLedgeAndPullingTheCrateTenTimes(int hz)
    {
        float dt = 1f / hz;
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        StandAt(play, new Vector3(-1.2f, 0f, -2.45f));
        var gun = play.InArea(Slot, ClimbingGadgetsStation.GunName);
        var shot = gun.GetComponent<GrappleShot>()!;
        var crate = play.InArea(Slot, ClimbingGadgetsStation.CrateName);
        var climbing = play.Player.SceneObject.GetComponent<PlayerClimbing>()!;
        var gravity = play.Player.SceneObject.GetComponent<PlayerGravity>()!;
        var eye = play.Scene.Find(PlayerRig.CenterEyeAnchorName)!.Transform;
        Assert.True(Take(play, gun));

        for (int round = 0; round < 10; round++)
        {
            // Up the wall: aim just under its top, fire and reel until hanging.
            StandAt(play, new Vector3(-1.2f, 0f, -2.0f));
            var ledge = Layout.ToWorld(new Vector3(ClimbingGadgetsStation.WallX + 0.5f, ClimbingGadgetsStation.LedgeHeight - 0.2f, ClimbingGadgetsStation.WallFront));
            Aim(play, ledge, dt);
            Assert.True(shot.ValidTarget, $"round {round}: no target on the wall");
            Assert.True(shot.HitTargetMarker!.SceneObject.ActiveSelf);
            play.Trigger(ControllerHand.Right, 1f);
            bool hung = false;
            for (int i = 0; i < (int)(12f / dt) && !hung; i++)
            {
                play.Test.Step(1, dt);
                hung = shot.Hanging;
            }
            Assert.True(hung, $"round {round}: never reached the wall, {shot.currentGrappleDistance:F2} m to go");
            Assert.True(climbing.GrippingClimbable);
            Assert.False(gravity.GravityEnabled);
            Assert.False(shot.HelperLine!.SceneObject.ActiveSelf);
            Assert.True(shot.GrappleLine!.SceneObject.ActiveSelf);
            float high = ToArea(play.Player.Position).Y;
            Assert.True(shot.currentGrappleDistance <= shot.MinReelDistance + 0.05f, $"round {round}: hanging {shot.currentGrappleDistance:F2} m from the mark");
            Assert.True(ToArea(eye.Position).Y > ClimbingGadgetsStation.LedgeHeight - 1f, $"round {round}: the eyes hang at {ToArea(eye.Position).Y:F2} m");
            // Hanging: once the climbing capsule has settled under the view the body stays put.
            play.Test.Step((int)(0.5f / dt), dt);
            high = ToArea(play.Player.Position).Y;
            play.Test.Step((int)(1f / dt), dt);
            Assert.Equal(high, ToArea(play.Player.Position).Y, 0.03f);
            Assert.True(shot.Hanging);

            // Let go: the player falls back to the floor.
            play.Trigger(ControllerHand.Right, 0f);
            play.Test.Step((int)(2f / dt), dt);
            Assert.False(shot.Grappling);
            Assert.False(climbing.GrippingClimbable);
            Assert.True(gravity.GravityEnabled);
            Assert.True(play.Player.SceneObject.GetComponent<CharacterController>()!.IsGrounded, $"round {round}: not back on the floor");

            // The crate: aim at it, fire and reel until it is held at the gun; let go and it drops.
            StandAt(play, new Vector3(-1.2f, 0f, -2.45f));
            Aim(play, crate.Transform.Position, dt);
            Assert.True(shot.ValidTarget, $"round {round}: the crate is no target");
            play.Trigger(ControllerHand.Right, 1f);
            bool held = false;
            for (int i = 0; i < (int)(8f / dt) && !held; i++)
            {
                play.Test.Step(1, dt);
                held = crate.Transform.Parent == gun.Transform;
            }
            Assert.True(held, $"round {round}: the crate never reached the gun");
            Assert.True(crate.GetComponent<Rigidbody>()!.IsKinematic);
            play.Trigger(ControllerHand.Right, 0f);
            play.Test.Step((int)(1.5f / dt), dt);
            Assert.NotSame(gun.Transform, crate.Transform.Parent);
            Assert.False(crate.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(crate.GetComponent<Rigidbody>()!.UseGravity);
            Assert.True(crate.Transform.Position.Y < shot.MuzzleTransform!.Position.Y - 0.3f, $"round {round}: the crate did not fall");

            // The crate goes back to its place for the next round.
            crate.Transform.Position = Layout.ToWorld(ClimbingGadgetsStation.CrateAt);
            crate.Transform.Rotation = Layout.Rotation;
            crate.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            play.Test.Step((int)(0.5f / dt), dt);
        }
    }

    // Aiming at something named "Grapple..." finds no target; the aids stay hidden after a shot until the trigger
    // has fallen below 0.25; 0.25 holds on, 0.24 lets go.
    [Fact]
    public void TheTriggerThresholdAndTheHiddenAids()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        StandAt(play, new Vector3(-1.2f, 0f, -2.45f));
        var gun = play.InArea(Slot, ClimbingGadgetsStation.GunName);
        var shot = gun.GetComponent<GrappleShot>()!;
        Assert.True(Take(play, gun));
        var crate = play.InArea(Slot, ClimbingGadgetsStation.CrateName);
        var name = crate.Name;
        crate.Name = "Grapple Crate";
        Aim(play, crate.Transform.Position, TestScene.Frame);
        Assert.False(shot.ValidTarget);
        crate.Name = name;
        play.Step(2);
        Assert.True(shot.ValidTarget);

        play.Trigger(ControllerHand.Right, 0.25f);
        play.Step(5);
        Assert.True(shot.Grappling);
        Assert.False(shot.HelperLine!.SceneObject.ActiveSelf);
        play.Trigger(ControllerHand.Right, 0.24f);
        play.Step(2);
        Assert.False(shot.Grappling);
        play.Step(2);
        Assert.True(shot.HelperLine.SceneObject.ActiveSelf);
    }

    // Half trigger with the jet pointing up lifts the player at 5 m/s with gravity off; with the trigger let go the
    // player hovers; letting go of the jet brings gravity back and the player falls.
    [Theory]
    [InlineData(60)]
    [InlineData(90)]
    [InlineData(144)]
    public void TheHandJetLiftsAtHalfItsForceAtHalfTrigger(int hz)
    {
        float dt = 1f / hz;
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        StandAt(play, new Vector3(-1.2f, 0f, -2.1f));
        var jet = play.InArea(Slot, ClimbingGadgetsStation.JetName);
        var gravity = play.Player.SceneObject.GetComponent<PlayerGravity>()!;
        Assert.True(Take(play, jet));
        Assert.False(gravity.GravityEnabled);
        var eye = play.Scene.Find(PlayerRig.CenterEyeAnchorName)!.Transform;
        Aim(play, eye.Position + new Vector3(0f, 10f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 0.6f), Layout.Rotation), dt);
        play.Trigger(ControllerHand.Right, 0.5f);
        play.Test.Step(2, dt);
        float y = play.Player.Position.Y;
        int frames = (int)MathF.Round(0.3f / dt);
        play.Test.Step(frames, dt);
        Assert.Equal(5f * frames * dt, play.Player.Position.Y - y, 0.05f);

        play.Trigger(ControllerHand.Right, 0f);
        play.Test.Step(2, dt);
        y = play.Player.Position.Y;
        play.Test.Step((int)(0.5f / dt), dt);
        Assert.Equal(y, play.Player.Position.Y, 0.01f);
        Assert.False(gravity.GravityEnabled);

        play.Grip(ControllerHand.Right, 0f);
        play.Test.Step((int)(1.5f / dt), dt);
        Assert.True(gravity.GravityEnabled);
        Assert.True(play.Player.Position.Y < y - 0.5f);
    }
}
