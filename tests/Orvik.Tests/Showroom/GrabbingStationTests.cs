/*
 * Plays the grabbing area in four ways: carrying the table objects by hand, shooting the crate,
 * pulling a distant ball to the hand, and reaching the table with mouse and keys. Each test starts
 * its own ShowroomPlay and goes to the area before it looks anything up. The two carrying tests
 * note where an object starts, lift it, put it back and compare, so every round relies on the one
 * before having left the objects near their places. MoveHandTo steers the desktop hand, and
 * GrabOffset lets the launcher test aim the held object instead of the hand.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The grabbing station played with simulated controllers, over and over, as a visitor would.</summary>
public class GrabbingStationTests
{
    [Fact]
    public void EachGrabModeObjectIsPickedUpCarriedAndPutBackRoundAfterRound()
    {
        using var play = new ShowroomPlay();
        play.GoTo(ShowroomSlot.Grabbing);
        var up = new Vector3(0f, 0.35f, 0f);
        for (int round = 0; round < 3; round++)
        {
            foreach (var mode in GrabbingStation.Modes)
            {
                var o = play.InArea(ShowroomSlot.Grabbing, GrabbingStation.ModeObjectName(mode));
                var g = o.GetComponent<Grabbable>()!;
                Assert.Equal(mode, g.GrabPhysics);
                var start = o.Transform.Position;
                Assert.True(play.Grab(ControllerHand.Right, o), $"round {round}: {mode} not grabbed");
                // Read after the grab, since grabbing may have shifted the object; the lift and
                // the way down both use this one point.
                var hand = o.Transform.Position;
                for (int i = 1; i <= 20; i++)
                {
                    // Raised in 20 small steps, 1.75 cm a frame, so that objects moved by physics
                    // can follow: i = 10 is 0.175 m up.
                    play.HandAt(ControllerHand.Right, hand + (up * (i / 20f)));
                    play.Step();
                }
                play.Step(20);
                // Measured after 20 frames at rest. The hand went up 0.35 m, so 0.25 to 0.45
                // allows 10 cm of lag or overshoot either way.
                float lifted = o.Transform.Position.Y - start.Y;
                // Every mode but None carries the object with the hand; None leaves it where it was.
                if (mode == GrabPhysics.None) Assert.InRange(lifted, -0.05f, 0.05f);
                else Assert.InRange(lifted, 0.25f, 0.45f);
                // This holds for None as well: the object stays on the table and still counts as
                // held.
                Assert.True(g.BeingHeld);

                // Put it back down on the table and let go.
                for (int i = 19; i >= 0; i--)
                {
                    // The same path backwards, ending at i = 0 exactly where the hand took hold,
                    // so the object is let go at table height and not dropped.
                    play.HandAt(ControllerHand.Right, hand + (up * (i / 20f)));
                    play.Step();
                }
                play.Grip(ControllerHand.Right, 0f);
                play.StepSeconds(1f);
                Assert.False(g.BeingHeld);
                Assert.Null(play.RightHand.HeldGrabbable);
                // The 12 cm leave room for settling, yet keep the object close enough for the next
                // round.
                Assert.InRange(Vector3.Distance(o.Transform.Position, start), 0f, 0.12f);
            }
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void TheLauncherBreaksTheCrateWithFiveTriggerPullsAndTheCrateComesBack(float hz)
    {
        using var play = new ShowroomPlay();
        play.GoTo(ShowroomSlot.Grabbing);
        var launcher = play.InArea(ShowroomSlot.Grabbing, GrabbingStation.LauncherName);
        var crate = play.InArea(ShowroomSlot.Grabbing, GrabbingStation.TargetName);
        var health = crate.GetComponent<Damageable>()!;
        Assert.True(play.Grab(ControllerHand.Right, launcher));
        // The shots are aimed from 0.3 m above the held launcher, and the direction to the crate
        // is worked out from that point.
        var muzzleAt = launcher.Transform.Position + new Vector3(0f, 0.3f, 0f);
        var aim = MathUtil.LookRotation(Vector3.Normalize(crate.Transform.Position - muzzleAt));
        float frame = 1f / hz;
        for (int shot = 0; shot < 5; shot++)
        {
            // The launcher sits in the hand at an angle, so the hand is turned by the aim times
            // the inverse of that angle; hand times offset then gives the aim itself. The offset
            // is measured anew for each shot, as the launcher can shift in the grip.
            play.HandAt(ControllerHand.Right, muzzleAt, default, aim * Quaternion.Conjugate(GrabOffset(play, launcher)));
            play.Test.Step(6, frame);
            play.Trigger(ControllerHand.Right, 1f);
            play.Test.Step(3, frame);
            // The trigger has to go back to 0 between shots, so that the next pull is a new one.
            play.Trigger(ControllerHand.Right, 0f);
            // A pause of 0.4 s in whole frames, rounded down: 24 at 60 Hz, 28 at 72 Hz.
            play.Test.Step((int)(0.4f * hz), frame);
        }
        // Only this child is expected to be switched off; the crate object is still needed for its
        // health and for coming back.
        var box = crate.Transform.Find(GrabbingStation.CrateBoxName)!.SceneObject;
        Assert.True(health.IsDead, $"health {health.Health}");
        Assert.False(box.ActiveSelf);
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
        // Stepping 2.5 s, which is 150 frames at 60 Hz, gives the crate time to come back; the
        // checks above then have to turn round.
        play.Test.Step((int)(2.5f * hz), frame);
        Assert.False(health.IsDead);
        Assert.True(box.ActiveSelf);
        Assert.True(crate.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void TheShelfBallIsGrabbedFromTheFloorByPointingAtItAndFliesToTheHand()
    {
        using var play = new ShowroomPlay();
        play.GoTo(ShowroomSlot.Grabbing);
        var ball = play.InArea(ShowroomSlot.Grabbing, GrabbingStation.RemoteName);
        // Half a metre up, a little ahead and to the left of the player, as the left hand does the
        // pointing.
        var handAt = play.Player.Position + new Vector3(0f, 0.5f, 0f) + (play.Player.Forward * 0.3f) + (play.Player.Right * -0.2f);
        Assert.InRange(Vector3.Distance(handAt, ball.Transform.Position), 2f, 6f); // out of reach
        var point = MathUtil.LookRotation(Vector3.Normalize(ball.Transform.Position - handAt));
        play.HandAt(ControllerHand.Left, handAt, default, point);
        // The hand points for a few frames with the grip open, so the ball can be picked out
        // before the grip closes.
        play.Step(5);
        play.Grip(ControllerHand.Left, 1f);
        Assert.True(play.StepUntil(() => play.LeftHand.HeldGrabbable?.SceneObject == ball, 200));
        play.Step(20);
        // Being held is not enough: the ball must also have arrived within 20 cm of the hand.
        Assert.InRange(Vector3.Distance(ball.Transform.Position, play.LeftHand.Transform.Position), 0f, 0.2f);
    }

    [Fact]
    public void FromTheDesktopTheHandModeReachesEachTableObjectLiftsItAndPutsItBackRoundAfterRound()
    {
        using var play = new ShowroomPlay(headset: false);
        play.GoTo(ShowroomSlot.Grabbing);
        var input = play.Scene.Input;
        var mode = play.Player.SceneObject.GetComponent<DesktopHandMode>()!;
        var hand = play.RightHand.Transform;
        for (int round = 0; round < 2; round++)
        {
            foreach (var grabMode in GrabbingStation.Modes)
            {
                var o = play.InArea(ShowroomSlot.Grabbing, GrabbingStation.ModeObjectName(grabMode));
                var g = o.GetComponent<Grabbable>()!;
                var start = o.Transform.Position;

                // Walk sideways along the table (A / D) until it is in front, then reach for it with the hand mode.
                var area = play.Area(ShowroomSlot.Grabbing).Transform;
                // Compared in the area's own space, where X is the direction along the table, so
                // the area's place and turn in the world don't matter.
                float targetX = area.InverseTransformPoint(start).X;
                for (int i = 0; i < 600; i++)
                {
                    // Within 3 cm both keys are up and the loop ends; the gap keeps the player
                    // from swinging between A and D around the target.
                    float dx = targetX - area.InverseTransformPoint(play.Player.Position).X;
                    input.SetKey(Key.D, dx > 0.03f);
                    input.SetKey(Key.A, dx < -0.03f);
                    if (MathF.Abs(dx) <= 0.03f) break;
                    play.Step();
                }
                // Both keys are already up after the break. This matters when the 600 frames run
                // out, as one would then stay pressed.
                input.SetKey(Key.D, false);
                input.SetKey(Key.A, false);
                play.Step(10);
                input.SetKey(DesktopKeyMap.HandMode, true);
                MoveHandTo(play, mode, start + new Vector3(0f, 0.02f, 0f));
                // Makes sure that the hand got there, so a failed grab further on is not just a
                // hand that missed.
                Assert.InRange(Vector3.Distance(hand.Position, start), 0f, 0.06f);

                input.SetKey(DesktopKeyMap.RightGrip, true);
                Assert.True(play.StepUntil(() => g.BeingHeld, 20), $"round {round}: {grabMode} not grabbed from the desktop");
                MoveHandTo(play, mode, start + new Vector3(0f, 0.3f, 0f));
                play.Step(20);
                float lifted = o.Transform.Position.Y - start.Y;
                // The hand goes from 2 cm to 30 cm above the start, a lift of 0.28 m, which lies
                // inside the range for the modes that carry.
                if (grabMode == GrabPhysics.None) Assert.InRange(lifted, -0.05f, 0.05f);
                else Assert.InRange(lifted, 0.2f, 0.4f);

                MoveHandTo(play, mode, start + new Vector3(0f, 0.02f, 0f));
                input.SetKey(DesktopKeyMap.RightGrip, false);
                input.SetKey(DesktopKeyMap.HandMode, false);
                play.StepSeconds(1f);
                Assert.False(g.BeingHeld);
                Assert.InRange(Vector3.Distance(o.Transform.Position, start), 0f, 0.12f);
            }
        }
    }

    /// <summary>Moves the mouse (and wheel) over a few frames so that the hand-mode hand ends at <paramref name="world"/>.</summary>
    private static void MoveHandTo(ShowroomPlay play, DesktopHandMode mode, Vector3 world)
    {
        var rig = play.Tracking;
        var anchor = play.Scene.Find(PlayerRig.RightControllerAnchorName)!.Transform;
        for (int i = 0; i < 15; i++)
        {
            // What is still missing, in the tracking space; the anchor's local position has to be
            // in that same space for the subtraction to hold.
            var offset = rig.InverseTransformPoint(world) - anchor.LocalPosition;
            // Each frame covers an equal share of what is left: a fifteenth at i = 0, half at i =
            // 13 and all of it at i = 14. Because the rest is measured again every time, small
            // errors are made up on the way.
            var step = offset / (15 - i);
            // Metres divided by metres per pixel give pixels. The mouse moves the hand across and
            // up, the wheel below moves it in depth.
            play.Scene.Input.AddMouseMotion(new Vector2(step.X, step.Y) / mode.MetresPerPixel);
            play.Scene.Input.AddScroll(step.Z / mode.MetresPerWheelStep);
            play.Step();
        }
    }

    /// <summary>
    /// The held object's rotation as seen from the hand, so that hand rotation times this result
    /// gives the object's rotation.
    /// </summary>
    private static Quaternion GrabOffset(ShowroomPlay play, SceneObject held) =>
        Quaternion.Conjugate(play.RightHand.Transform.Rotation) * held.Transform.Rotation;
}
