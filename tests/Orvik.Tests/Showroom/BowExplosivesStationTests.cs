/*
 * Plays the station through simulated controllers or desktop keys and checks what the scene does
 * in response. The archery tests share one sequence: stand at the line or table, grip the bow with
 * the left hand, take an arrow at the string with the right trigger, pull back, then release.
 * Poses and inputs take effect only as frames are stepped, so each change is followed by a step
 * before its result is read. The other tests watch barrel health, crate positions and the time
 * scale.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The archery lane, the barrels and the slow-motion switch of their station, played on the real rig.</summary>
public class BowExplosivesStationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.BowExplosivesSlowMotion;

    private static SceneObject Get(ShowroomPlay play, string name) => play.InArea(Slot, name);

    // The player at the shooting line, facing down the lane (the area's -Z).
    private static void StandAtTheLine(ShowroomPlay play)
    {
        // The shooting line is given in the area's own coordinates. The lane runs toward -Z, so
        // adding 0.3 to Z puts the player that far behind the line.
        var layout = ShowroomLayout.Of(Slot);
        var at = layout.ToWorld(new Vector3(BowExplosivesStation.LaneX, 0f, BowExplosivesStation.ShootingLineZ + 0.3f));
        play.Player.SetPositionAndRotation(new Vector3(at.X, ShowroomLayout.PlayerStart.Y, at.Z), layout.Rotation * MathUtil.Euler(0f, 180f, 0f));
        play.Step(10);
    }

    /// <summary>
    /// The pitch is an upward tilt in degrees that makes up for the arrow's drop: 1 degree for the
    /// near target, 4.2 for the far one.
    /// </summary>
    [Theory]
    [InlineData(BowExplosivesStation.NearTargetName, 1f)]
    [InlineData(BowExplosivesStation.FarTargetName, 4.2f)]
    public void ArrowsShotDownTheLaneStickInTheTargets(string targetName, float pitch)
    {
        using var play = new ShowroomPlay();
        StandAtTheLine(play);
        var layout = ShowroomLayout.Of(Slot);
        var bowObject = Get(play, BowExplosivesStation.BowName);
        var bow = bowObject.GetComponent<Bow>()!;
        var target = Get(play, targetName);
        var bowAt = layout.ToWorld(new Vector3(BowExplosivesStation.LaneX, 1.4f, BowExplosivesStation.ShootingLineZ - 0.2f));
        var toward = target.Transform.Position - bowAt;
        // Dropping the height difference leaves only the heading, so the pitch alone sets how high
        // the shot goes.
        toward.Y = 0f;
        var aim = MathUtil.LookRotation(Vector3.Normalize(toward)) * MathUtil.Euler(-pitch, 0f, 0f);

        Assert.True(play.Grab(ControllerHand.Left, bowObject));
        // The controller's own offset turns the bow a little from the hand: aim by where the bow points, as a player does.
        var desired = Vector3.Transform(Vector3.UnitZ, aim);
        var hand = aim;
        // Each pass lets the bow settle for 30 frames, measures where it really points, and turns
        // the hand by the rotation that would bring that direction onto the desired one. The
        // correction stands on the left of the product because it is a world rotation applied
        // after the hand's own.
        for (int i = 0; i < 3; i++)
        {
            play.HandAt(ControllerHand.Left, bowAt, worldRotation: hand);
            play.Step(30);
            hand = MathUtil.FromToRotation(bowObject.Transform.Forward, desired) * hand;
        }
        for (int i = 0; i < 3; i++)
        {
            string when = $"{targetName}, arrow {i + 1}";
            play.HandAt(ControllerHand.Left, bowAt, worldRotation: hand);
            play.Step(3);
            var forward = bowObject.Transform.Forward;
            // A dot product of 0.9999 allows an error of about 0.8 degrees.
            Assert.True(Vector3.Dot(forward, desired) > 0.9999f, $"{when}: the bow points {forward}");
            var knock = bow.ArrowKnock!.Position;
            // The right hand must be at the string before the trigger is pulled, since that pull
            // is what nocks the arrow.
            play.HandAt(ControllerHand.Right, knock - (forward * 0.04f), worldRotation: aim);
            play.Step(3);
            play.Trigger(ControllerHand.Right, 1f);
            play.Step(2);
            var arrow = bow.GrabbedArrow;
            Assert.True(arrow != null, $"{when}: no arrow nocked");
            // Draws the string over ten frames, the hand going from 0.25 m (0.22 + 0.03) to 0.52 m
            // (0.22 + 0.30) behind the bow.
            for (int k = 1; k <= 10; k++)
            {
                play.HandAt(ControllerHand.Right, bowObject.Transform.Position - (forward * (0.22f + (0.03f * k))), worldRotation: aim);
                play.Step();
            }
            Assert.True(bow.DrawPercent > 60f, $"{when}: drawn {bow.DrawPercent}%");
            play.Trigger(ControllerHand.Right, 0f);
            play.Step();
            Assert.True(play.StepUntil(() => arrow!.Stuck, 300), $"{when}: did not stick; at {arrow!.Transform.Position}");
            // Being parented to the target is enough; otherwise the arrow must have stuck within
            // 1.5 m of the target's position.
            Assert.True(arrow!.Transform.Parent == target.Transform || Vector3.Distance(arrow.Transform.Position, target.Transform.Position) < 1.5f,
                $"{when}: stuck in {arrow.Transform.Parent?.SceneObject.Name} at {arrow.Transform.Position}, target at {target.Transform.Position}");
            // Takes the hand away from the string, so the next arrow starts with a fresh approach.
            play.HandAt(ControllerHand.Right, bowAt + new Vector3(0.3f, -0.3f, 0f));
            play.Step(10);
        }
    }

    [Fact]
    public void TheDetonatorSetsOffTheRowAndTheBarrelsComeBack()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var area = play.Area(Slot);
        var barrels = area.GetComponentsInChildren<Damageable>().Where(d => d.SceneObject.Name == BowExplosivesStation.BarrelName).ToArray();
        Assert.Equal(5, barrels.Length);
        var crates = area.GetComponentsInChildren<Rigidbody>().Where(b => b.SceneObject.Name == BowExplosivesStation.CrateName).ToArray();
        // Positions are copied before the blast, because the bodies themselves move; the count
        // below pairs each crate with its start by index.
        var cratesAt = crates.Select(c => c.Transform.Position).ToArray();
        var detonator = Get(play, BowExplosivesStation.DetonatorName);
        Assert.True(play.Grab(ControllerHand.Right, detonator));
        play.Trigger(ControllerHand.Right, 1f);
        play.Step(2);
        play.StepSeconds(1f);
        Assert.All(barrels, b => Assert.Equal(0f, b.Health));
        int moved = crates.Where((c, i) => Vector3.Distance(c.Transform.Position, cratesAt[i]) > 0.3f).Count();
        Assert.True(moved >= 4, $"only {moved} crates were thrown");
        // With the second already stepped, this makes about ten seconds since the trigger, by
        // which time every barrel must be back at health 10.
        play.StepSeconds(9f);
        Assert.All(barrels, b => Assert.Equal(10f, b.Health));
    }

    [Fact]
    public void TheSwitchForcesSlowMotionAndTheLabelShowsTheTimeScale()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var sw = Get(play, BowExplosivesStation.SwitchName);
        var label = play.Area(Slot).GetComponentInChildren<StationReadout>()!.TimeLabel!;
        Assert.Equal("Time scale 1.00", label.Text);
        var home = sw.Transform.Position;
        Assert.True(play.Grab(ControllerHand.Right, sw));
        play.Step(2);
        Assert.Equal(0.5f, play.Scene.Time.TimeScale);
        // The suffix tells the causes apart: the switch adds it, while the same 0.50 reached
        // through the Y button at the end of this test is shown without it.
        Assert.Equal("Time scale 0.50 (switch on)", label.Text);
        play.Grip(ControllerHand.Right, 0f);
        play.Step(3);
        // Once let go, the switch must be back within 0.1 mm of its starting place after three
        // frames.
        Assert.True(Vector3.Distance(home, sw.Transform.Position) < 1e-4f, $"the switch left its stand: {sw.Transform.Position}");
        Assert.True(play.Grab(ControllerHand.Right, sw));
        play.Grip(ControllerHand.Right, 0f);
        play.StepSeconds(2.5f);
        Assert.Equal(1f, play.Scene.Time.TimeScale);
        Assert.Equal("Time scale 1.00", label.Text);

        // Y held anywhere slows time.
        play.Left.Set(XRFeature.SecondaryButton, true);
        play.Step(2);
        Assert.Equal(0.5f, play.Scene.Time.TimeScale);
        Assert.Equal("Time scale 0.50", label.Text);
    }

    [Fact]
    public void FromTheDesktopTheBowIsTakenDrawnWithTheOtherHandAndShot()
    {
        using var play = new ShowroomPlay(headset: false);
        var layout = ShowroomLayout.Of(Slot);
        var input = play.Scene.Input;
        var mode = play.Player.SceneObject.GetComponent<DesktopHandMode>()!;
        var bowObject = Get(play, BowExplosivesStation.BowName);
        var bow = bowObject.GetComponent<Bow>()!;

        // At the table, facing it: the left hand (` switches to it) reaches the bow in the hand mode and B grips it.
        var at = layout.ToWorld(new Vector3(BowExplosivesStation.LaneX, 0f, -0.45f));
        play.Player.SetPositionAndRotation(new Vector3(at.X, ShowroomLayout.PlayerStart.Y, at.Z), layout.Rotation);
        play.Step(10);
        input.SetKey(DesktopKeyMap.HandMode, true);
        play.Tap(DesktopKeyMap.HandModeSwitch);
        Assert.Equal(ControllerHand.Left, mode.Hand);
        play.MoveHandTo(mode, PlayerRig.LeftControllerAnchorName, bowObject.Transform.Position);
        // This grip key stays down for the rest of the test, which keeps the bow in the left hand
        // through the turn and the shot.
        input.SetKey(DesktopKeyMap.LeftGrip, true);
        Assert.True(play.StepUntil(() => play.LeftHand.HeldGrabbable?.SceneObject == bowObject, 30), "bow not grabbed");
        // Hand mode is left before the turn and entered again after it; the second tap of the
        // switch key then selects the right hand.
        input.SetKey(DesktopKeyMap.HandMode, false);
        play.StepSeconds(0.5f);

        // Turned to the lane (the view carries the bow hand), the right hand goes to the string, Z takes an arrow,
        // the mouse draws it back, and letting go of Z shoots it down the lane.
        play.Player.Rotation = layout.Rotation * MathUtil.Euler(0f, 180f, 0f);
        play.StepSeconds(0.5f);
        input.SetKey(DesktopKeyMap.HandMode, true);
        play.Tap(DesktopKeyMap.HandModeSwitch);
        Assert.Equal(ControllerHand.Right, mode.Hand);
        play.MoveHandTo(mode, PlayerRig.RightControllerAnchorName, bow.ArrowKnock!.Position);
        input.SetKey(DesktopKeyMap.RightTrigger, true);
        Assert.True(play.StepUntil(() => bow.GrabbedArrow != null, 20), $"no arrow: the hand at {play.RightHand.Transform.Position}, the string at {bow.ArrowKnock.Position}");
        // Kept in a local because the bow's GrabbedArrow is null once the arrow has been shot.
        var arrow = bow.GrabbedArrow!;
        play.MoveHandTo(mode, PlayerRig.RightControllerAnchorName, bowObject.Transform.Position - (bowObject.Transform.Forward * 0.45f));
        Assert.True(bow.DrawPercent > 30f, $"drawn {bow.DrawPercent}%");
        var down = Vector3.Transform(-Vector3.UnitZ, layout.Rotation);
        input.SetKey(DesktopKeyMap.RightTrigger, false);
        play.Step(3);
        Assert.Null(bow.GrabbedArrow);
        Assert.True(arrow.Flying || arrow.Stuck);
        var v = arrow.GetComponent<Rigidbody>()!.Velocity;
        // The dot product with the unit lane direction is the speed along the lane. An arrow at
        // speed 12 flying 60 degrees off it would score only 6 and fail.
        Assert.True(Vector3.Dot(v, down) > 10f, $"the arrow flies at {v}, the lane runs {down}");
    }
}
