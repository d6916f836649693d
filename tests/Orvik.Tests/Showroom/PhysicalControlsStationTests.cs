/*
 * Plays the physical controls station through the real player rig, once with simulated controllers
 * and once with desktop keys and mouse. Each test builds its own ShowroomPlay, goes to the
 * station, moves a hand frame by frame and reads the result from the components and from the
 * readout texts. The order inside a test matters: a hand has to reach a handle before the grip
 * closes, and has to let go before it can work the next control. Local functions turn lever angles
 * and world points into hand positions. Disposing the play also fails the test if an error was
 * logged.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The physical controls station played in the showroom, with controllers and from the desktop.</summary>
public class PhysicalControlsStationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.PhysicalControls;

    /// <summary>
    /// Looks the text up afresh on each call, so it gives what the readout shows at that frame. A
    /// missing readout or text ends the test with an exception, not an empty string.
    /// </summary>
    private static string Reading(ShowroomPlay play, string readout) =>
        play.InArea(Slot, readout).Transform.FindDeep("Readout Text")!.SceneObject.GetComponent<Text>()!.Content;

    /// <summary>Moves a controller from where it is to a world point over <paramref name="seconds"/>.</summary>
    private static void Reach(ShowroomPlay play, ControllerHand hand, Vector3 to, float seconds = 0.5f)
    {
        // Starts from the Grabber's position, not from the last pose given to the controller, so a
        // reach continues from where the hand really is.
        var from = play.Hand(hand).Transform.Position;
        // Counts in the default 90 steps per second: 0.5 s becomes 45 frames. The loop runs from 1
        // to the frame count, so the last frame lands exactly on the target.
        int frames = (int)MathF.Round(seconds * 90f);
        for (int i = 1; i <= frames; i++)
        {
            play.HandAt(hand, Vector3.Lerp(from, to, i / (float)frames));
            play.Step();
        }
    }

    /// <summary>
    /// A visitor with a headset goes round the table: swings the lever both ways (its reading and lamp follow), presses
    /// each button five times with the empty hand (the counts say 5), slides the knob to both ends (0 % and 100 %),
    /// pulls the drawer out and pushes it back, opens the door by its handle (turned down first) and pulls the
    /// breakable handle off its joint. Nothing in the log is an error.
    /// </summary>
    [Fact]
    public void AVisitorWorksEveryControlOfTheStation()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var area = play.Area(Slot).Transform;
        const ControllerHand right = ControllerHand.Right;

        // The lever: far end, then near end.
        var lever = play.InArea(Slot, ControlPieces.LeverName).GetComponent<Lever>()!;
        var mount = lever.Transform.Parent!;
        // Gives the world point of the lever's end at an angle: a vector of the lever's length
        // along Z is turned about X and then placed by the mount. The mount is used because the
        // lever's own transform turns with the pull and would shift the target.
        Vector3 Tip(float degrees) => mount.TransformPoint(Vector3.Transform(new Vector3(0f, 0f, ControlPieces.LeverLength), MathUtil.Euler(degrees, 0f, 0f)));
        Reach(play, right, Tip(0f));
        play.Grip(right, 1f);
        play.Step(3);
        Assert.True(lever.GetComponent<Grabbable>()!.BeingHeld);
        // One degree per frame along the arc; a straight line to the end point would leave the
        // circle on which the lever's tip moves.
        for (int i = 1; i <= 60; i++)
        {
            play.HandAt(right, Tip(60f * i / 60f));
            play.Step();
        }
        play.Step(20);
        Assert.True(lever.SwitchedOn);
        // The reading may stop a percent short of the end, so both texts pass. The second argument
        // puts the actual reading into the failure message.
        Assert.True(Reading(play, PhysicalControlsStation.LeverReadoutName) is "Lever: 99 %" or "Lever: 100 %", Reading(play, PhysicalControlsStation.LeverReadoutName));
        var lamp = play.InArea(Slot, PhysicalControlsStation.LeverLampName).GetComponent<MeshRenderer>()!;
        Assert.True(lamp.SharedMaterial!.Color.G > 0.9f);
        // Goes from 60 to -60 degrees, again one degree per frame: frame 60 is at 0 and frame 120
        // at -60.
        for (int i = 1; i <= 120; i++)
        {
            play.HandAt(right, Tip(60f - (120f * i / 120f)));
            play.Step();
        }
        play.Step(20);
        Assert.False(lever.SwitchedOn);
        Assert.Equal("Lever: 0 %", Reading(play, PhysicalControlsStation.LeverReadoutName));
        play.Grip(right, 0f);
        // Lifts the opened hand clear before it travels on to the buttons.
        Reach(play, right, Tip(0f) + new Vector3(0f, 0.3f, 0f), 0.3f);

        // Both buttons, five presses each.
        foreach (string name in new[] { PhysicalControlsStation.SprungButtonName, PhysicalControlsStation.BlendedButtonName })
        {
            var housing = play.InArea(Slot, name).Transform;
            var over = housing.TransformPoint(new Vector3(0f, 0.12f, 0f));
            // Each press starts 0.25 m above the pressing point and comes down in 14 frames. Going
            // back up between presses is what lets the cap rise, so that the next descent counts
            // as a new press.
            for (int press = 0; press < 5; press++)
            {
                Reach(play, right, over + new Vector3(0f, 0.25f, 0f), 0.25f);
                play.StepSeconds(0.2f);
                Reach(play, right, over, 0.15f);
                play.StepSeconds(0.3f);
            }
            // The fifth press leaves the hand down on the cap, so it is lifted here; otherwise the
            // check that the button is no longer clicking down could not hold.
            Reach(play, right, over + new Vector3(0f, 0.25f, 0f), 0.2f);
            play.StepSeconds(0.4f);
            // The first word of the button's name is the label of its readout, so the sprung
            // button must read "Sprung: 5".
            Assert.Equal(name.Split(' ')[0] + ": 5", Reading(play, name + " Readout"));
            Assert.False(housing.FindDeep(ControlPieces.ButtonCapName)!.SceneObject.GetComponent<Button>()!.ClickingDown);
        }

        // The slider, to both ends.
        var knob = play.InArea(Slot, ControlPieces.SliderKnobName);
        Assert.True(play.Grab(right, knob));
        // The ends are given in the frame of the knob's parent, because the knob itself moves
        // along with the hand.
        var rail = knob.Transform.Parent!;
        foreach (var (x, reading) in new[] { (-0.25f, "Slider: 0 %"), (0.25f, "Slider: 100 %") })
        {
            Reach(play, right, rail.TransformPoint(new Vector3(x, 0.04f, 0f)), 0.8f);
            play.StepSeconds(0.4f);
            Assert.Equal(reading, Reading(play, PhysicalControlsStation.SliderReadoutName));
        }
        play.Grip(right, 0f);
        play.StepSeconds(0.3f);

        // The drawer, out and back.
        var drawer = play.InArea(Slot, ControlPieces.DrawerName).GetComponent<Slider>()!;
        var drawerHandle = drawer.Transform.FindDeep(ControlPieces.DrawerHandleName)!;
        // Stored before the pull, since the handle travels with the drawer; both the pull and the
        // push are measured from this point.
        var shutAt = drawerHandle.Position;
        var outward = area.TransformDirection(-Vector3.UnitZ);
        Reach(play, right, shutAt, 0.3f);
        play.Grip(right, 1f);
        Assert.True(play.StepUntil(() => drawer.GetComponent<Grabbable>()!.BeingHeld, 30));
        Reach(play, right, shutAt + (outward * 0.45f), 0.8f);
        play.StepSeconds(0.3f);
        // The percentage runs against the pull: 0 is fully out and 100 is shut, each within a
        // tolerance of 1.
        Assert.Equal(0f, drawer.SlidePercentage, 1f);
        // Aims 3 cm beyond the shut position, so that the drawer is pressed against its end and
        // not left just short of it.
        Reach(play, right, shutAt - (outward * 0.03f), 0.8f);
        play.StepSeconds(0.3f);
        Assert.Equal(100f, drawer.SlidePercentage, 1f);
        play.Grip(right, 0f);
        play.StepSeconds(0.3f);

        // The door: turn the handle down, then pull it open.
        var door = play.InArea(Slot, ControlPieces.DoorName).GetComponent<DoorHelper>()!;
        var handle = play.InArea(Slot, ControlPieces.DoorHandleGrabName);
        var hinge = door.Transform.Position;
        var handleAt = handle.Transform.Position;
        Reach(play, right, handleAt, 0.6f);
        play.Grip(right, 1f);
        Assert.True(play.StepUntil(() => handle.GetComponent<Grabbable>()!.BeingHeld, 30));
        Reach(play, right, handleAt - new Vector3(0f, 0.07f, 0f), 0.3f);
        // Lowering the handle by 7 cm must have released the door: its body is no longer
        // kinematic, so the pull that follows can move it.
        Assert.False(door.GetComponent<Rigidbody>()!.IsKinematic);
        for (int i = 1; i <= 120; i++)
        {
            float f = i / 120f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -80f * f * MathUtil.Deg2Rad);
            // Carries the hand round the hinge to 80 degrees. The 7 cm downward offset fades out
            // over the first tenth of the swing: at f = 0.05 it is 3.5 cm, and from f = 0.1 on it
            // is zero.
            play.HandAt(right, hinge + Vector3.Transform(handleAt - hinge, turn) - new Vector3(0f, 0.07f * MathF.Max(0f, 1f - (f * 10f)), 0f));
            play.Step();
        }
        play.StepSeconds(0.3f);
        Assert.True(door.angle > 60f, $"the door opened only {door.angle} degrees");
        play.Grip(right, 0f);
        play.StepSeconds(0.3f);

        // The breakable handle, pulled hard.
        var breaker = play.InArea(Slot, ControlPieces.BreakableHandleName).GetComponent<JointBreaker>()!;
        // A counter, not a flag, so that a joint reporting its break twice would fail the check
        // for exactly one. The listener has to be added before the pull.
        int broken = 0;
        breaker.OnBreakEvent.AddListener(_ => broken++);
        var breakAt = breaker.Transform.Position;
        Reach(play, right, breakAt, 0.8f);
        play.Grip(right, 1f);
        Assert.True(play.StepUntil(() => breaker.GetComponent<Grabbable>()!.BeingHeld, 30));
        Reach(play, right, breakAt + (outward * 0.6f), 0.6f);
        play.StepSeconds(0.3f);
        Assert.Equal(1, broken);
        // Breaking the joint must not take the handle out of the hand.
        Assert.True(breaker.GetComponent<Grabbable>()!.BeingHeld);
    }

    /// <summary>From the desktop, the hand mode (Tab and the mouse) reaches a button and presses it, and the grip key swings the lever.</summary>
    [Fact]
    public void FromTheDesktopTheHandModePressesAButtonAndSwingsTheLever()
    {
        using var play = new ShowroomPlay(headset: false);
        play.GoTo(Slot);
        var input = play.Scene.Input;
        var mode = play.Player.SceneObject.GetComponent<DesktopHandMode>()!;
        var area = play.Area(Slot).Transform;

        // Walk sideways along the table (A / D) until the point is in front.
        void WalkTo(Vector3 world)
        {
            // Target and player are compared in the area's own frame, where the table runs along X
            // whichever way the area is turned.
            float targetX = area.InverseTransformPoint(world).X;
            // At most 900 frames, so a blocked player cannot hang the test. Running out is not
            // reported here; it shows in the later checks.
            for (int i = 0; i < 900; i++)
            {
                float dx = targetX - area.InverseTransformPoint(play.Player.Position).X;
                // One key is down at a time, and neither within 3 cm of the target: a dx of 0.5
                // holds D, a dx of -0.5 holds A.
                input.SetKey(Key.D, dx > 0.03f);
                input.SetKey(Key.A, dx < -0.03f);
                if (MathF.Abs(dx) <= 0.03f) break;
                play.Step();
            }
            input.SetKey(Key.D, false);
            input.SetKey(Key.A, false);
            // Up to the table: it stops the body.
            input.SetKey(Key.W, true);
            play.StepSeconds(1.2f);
            input.SetKey(Key.W, false);
            play.Step(10);
        }
        void MoveHandTo(Vector3 world)
        {
            var rig = play.Tracking;
            var anchor = play.Scene.Find(PlayerRig.RightControllerAnchorName)!.Transform;
            for (int i = 0; i < 20; i++)
            {
                // Measured again each frame in tracking space and divided by the frames left, from
                // 20 down to 1. Whatever an earlier step missed is spread over the remaining ones,
                // and the last step asks for the whole rest.
                var offset = rig.InverseTransformPoint(world) - anchor.LocalPosition;
                var step = offset / (20 - i);
                // Dividing by the mode's scale turns metres into pixels for X and Y, and into
                // wheel steps for Z below.
                input.AddMouseMotion(new Vector2(step.X, step.Y) / mode.MetresPerPixel);
                input.AddScroll(step.Z / mode.MetresPerWheelStep);
                play.Step();
            }
        }

        var housing = play.InArea(Slot, PhysicalControlsStation.SprungButtonName).Transform;
        var button = housing.FindDeep(ControlPieces.ButtonCapName)!.SceneObject.GetComponent<Button>()!;
        int downs = 0;
        button.onButtonDown.AddListener(() => downs++);
        WalkTo(housing.Position);
        input.SetKey(DesktopKeyMap.HandMode, true);
        for (int press = 1; press <= 3; press++)
        {
            MoveHandTo(housing.TransformPoint(new Vector3(0f, 0.3f, 0f)));
            MoveHandTo(housing.TransformPoint(new Vector3(0f, 0.1f, 0f)));
            play.StepSeconds(0.3f);
            // Checked after each round, so a missed press or a double one fails at the press where
            // it happens.
            Assert.Equal(press, downs);
        }
        MoveHandTo(housing.TransformPoint(new Vector3(0f, 0.3f, 0f)));
        play.StepSeconds(0.4f);
        Assert.False(button.ClickingDown);
        Assert.Equal("Sprung: 3", Reading(play, PhysicalControlsStation.SprungButtonName + " Readout"));

        var lever = play.InArea(Slot, ControlPieces.LeverName).GetComponent<Lever>()!;
        var mount = lever.Transform.Parent!;
        Vector3 Tip(float degrees) => mount.TransformPoint(Vector3.Transform(new Vector3(0f, 0f, ControlPieces.LeverLength), MathUtil.Euler(degrees, 0f, 0f)));
        // Hand mode goes off for the walk to the lever and on again once the player stands there,
        // as with the button.
        input.SetKey(DesktopKeyMap.HandMode, false);
        WalkTo(Tip(0f));
        input.SetKey(DesktopKeyMap.HandMode, true);
        MoveHandTo(Tip(0f));
        input.SetKey(DesktopKeyMap.RightGrip, true);
        Assert.True(play.StepUntil(() => lever.GetComponent<Grabbable>()!.BeingHeld, 20));
        // Six stops ten degrees apart, 20 frames each, keep the hand close to the lever's arc.
        for (int k = 1; k <= 6; k++) MoveHandTo(Tip(10f * k));
        play.StepSeconds(0.3f);
        Assert.True(lever.SwitchedOn, $"the lever reads {lever.LeverPercentage} %");
        input.SetKey(DesktopKeyMap.RightGrip, false);
        input.SetKey(DesktopKeyMap.HandMode, false);
        play.StepSeconds(0.5f);
        Assert.False(lever.GetComponent<Grabbable>()!.BeingHeld);
    }
}
