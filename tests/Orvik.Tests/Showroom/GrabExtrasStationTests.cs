/*
 * Plays the grab extras area with a simulated right controller and checks its snap zones, its
 * feedback blocks, the mug and the joystick. Each test builds its own ShowroomPlay, goes to the
 * slot and then repeats one cycle: place the hand, set the grip, step frames, assert. Positions
 * are read from the live objects just before each move, because earlier steps have shifted them.
 * CarryTo and TakeOut wrap the two motions that the zone tests share, and both leave the grip
 * closed, so the caller has to open it to let go.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The snap zone and grab extras station played with simulated controllers, as a visitor would.</summary>
public class GrabExtrasStationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.GrabExtras;
    private static readonly Vector3 Lift = new(0f, 0.25f, 0f);

    private static SceneObject Get(ShowroomPlay play, string name) => play.InArea(Slot, name);

    /// <summary>
    /// A missing component is not reported here; it comes back as null and fails at the first use
    /// in the test.
    /// </summary>
    private static SnapZone Zone(ShowroomPlay play, string name) => Get(play, name).GetComponent<SnapZone>()!;

    // Carries what the hand holds along a straight path, a frame per step.
    private static void CarryTo(ShowroomPlay play, Vector3 from, Vector3 to, int frames = 30)
    {
        // Counting from 1 makes the first frame move already and the last one land exactly on the
        // target: with 30 frames, i = 15 gives 0.5 and i = 30 gives 1.
        for (int i = 1; i <= frames; i++)
        {
            play.HandAt(ControllerHand.Right, Vector3.Lerp(from, to, i / (float)frames));
            play.Step();
        }
        // Ten more frames with the hand at rest let a carried object that trails the hand catch up
        // before the caller lets go.
        play.Step(10);
    }

    // The right hand opens above a full zone, closes on it and waits for the object handed over.
    private static Grabbable TakeOut(ShowroomPlay play, SnapZone zone)
    {
        // The grip has to be open for a few frames first, so that setting it to 1 counts as a new
        // closing of the hand.
        play.Grip(ControllerHand.Right, 0f);
        play.HandAt(ControllerHand.Right, zone.Transform.Position + new Vector3(0f, 0.05f, 0f));
        play.Step(4);
        play.Grip(ControllerHand.Right, 1f);
        // The hand may hold the zone's own object for a moment before it gets the item, so a held
        // grabbable counts only when it belongs to another object.
        Assert.True(play.StepUntil(() => play.RightHand.HeldGrabbable != null && play.RightHand.HeldGrabbable.SceneObject != zone.SceneObject, 10));
        return play.RightHand.HeldGrabbable!;
    }

    [Fact]
    public void TheShelfTakesTheKeyRefusesTheBallThereAndShowsTheRingForIt()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        Assert.DoesNotContain(play.Test.Log.OfLevel(LogLevel.Warning), e => e.Message.Contains("template", StringComparison.Ordinal));
        var keyZone = Zone(play, GrabExtrasStation.KeyZoneName);
        var ringZone = Zone(play, GrabExtrasStation.RingZoneName);
        var ring = ringZone.GetComponentInChildren<SnapZoneRingHelper>()!;

        // The key zone takes keys only: the ball let go over it falls through.
        var loose = Get(play, GrabExtrasStation.BallName);
        Assert.True(play.Grab(ControllerHand.Right, loose));
        // The path starts at the ball and not at the hand, so hand and ball are taken to be in the
        // same place after the grab.
        CarryTo(play, loose.Transform.Position, keyZone.Transform.Position);
        play.Grip(ControllerHand.Right, 0f);
        // A refused ball needs time to fall away; checked at once, it would still be near the
        // zone.
        play.StepSeconds(0.8f);
        Assert.Null(keyZone.HeldItem);
        Assert.Null(loose.GetComponentInParent<SnapZone>());

        // Three rounds show that filling and emptying a zone leaves nothing behind that blocks the
        // next snap.
        for (int round = 0; round < 3; round++)
        {
            var key = Get(play, GrabExtrasStation.KeyName);
            Assert.True(play.Grab(ControllerHand.Right, key), $"round {round}: key not grabbed");
            CarryTo(play, key.Transform.Position, keyZone.Transform.Position);
            play.Grip(ControllerHand.Right, 0f);
            play.Step(3);
            Assert.Same(key.GetComponent<Grabbable>(), keyZone.HeldItem);

            var ball = Get(play, GrabExtrasStation.BallName);
            Assert.True(play.Grab(ControllerHand.Right, ball), $"round {round}: ball not grabbed");
            var from = ball.Transform.Position;
            CarryTo(play, from, ringZone.Transform.Position);
            // Checked while the ball is still in the hand: the ring has to show before the
            // release, and be off again once the zone is full.
            Assert.True(ring.IsValid);
            play.Grip(ControllerHand.Right, 0f);
            play.Step(3);
            Assert.Same(ball.GetComponent<Grabbable>(), ringZone.HeldItem);
            play.Step(20);
            Assert.False(ring.IsValid);
            // The third number is a tolerance, so 0.58 to 0.62 passes. The ball has had 23 frames
            // since the release to shrink to this size.
            Assert.Equal(0.6f, ball.Transform.LocalScale.X, 0.02f);

            // Both back onto the table for the next round.
            foreach (var (zone, at) in new[] { (keyZone, GrabExtrasStation.KeyAt), (ringZone, GrabExtrasStation.BallAt) })
            {
                var item = TakeOut(play, zone);
                // The item has to be at full size as soon as the hand has it, hence the much
                // tighter tolerance than for the shrunken ball.
                Assert.Equal(1f, item.Transform.LocalScale.X, 1e-4f);
                // The table spots are given in the area's own space, so they are turned into world
                // space first; the 3 cm on top keep the item from being pushed into the table.
                var target = play.Area(Slot).Transform.TransformPoint(at) + new Vector3(0f, 0.03f, 0f);
                // Here the path starts at the hand, which TakeOut left 5 cm above the zone.
                CarryTo(play, play.RightHand.Transform.Position, target);
                play.Grip(ControllerHand.Right, 0f);
                play.StepSeconds(0.6f);
                Assert.Null(zone.HeldItem);
            }
        }
    }

    [Fact]
    public void TheCupZoneHandsOutCopiesAndTheTorchZoneTakesItsTorchBack()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var copies = Zone(play, GrabExtrasStation.CopyZoneName);
        var keep = Zone(play, GrabExtrasStation.KeepZoneName);
        var taken = new List<Grabbable>();
        for (int i = 0; i < 5; i++)
        {
            var cup = TakeOut(play, copies);
            Assert.Equal(GrabExtrasStation.CupName, cup.Name);
            // Each cup has to be a new object; a zone that handed out the same one again would
            // fail here.
            Assert.DoesNotContain(cup, taken);
            taken.Add(cup);
            // The zone has to be full again by the time the hand has its cup, or the next TakeOut
            // would find nothing.
            Assert.NotNull(copies.HeldItem);
            // The sideways part grows with i, from 0 to 0.4 m, so the cups are let go at different
            // places and not on top of each other.
            CarryTo(play, cup.Transform.Position, cup.Transform.Position + Lift + new Vector3(0.1f * i, 0f, -0.2f), 15);
            play.Grip(ControllerHand.Right, 0f);
            play.StepSeconds(0.5f);
        }
        // Five cups taken plus the one waiting in the zone make six; more would mean that copies
        // are made without being taken.
        Assert.Equal(6, play.Scene.FindObjectsOfType<Grabbable>().Count(g => g.Name == GrabExtrasStation.CupName));

        var torch = TakeOut(play, keep);
        Assert.Equal(GrabExtrasStation.TorchName, torch.Name);
        // This ends about 0.44 m from the start (0.3 across, 0.25 up, 0.2 back), so the torch is
        // let go well away from where it was taken and still has to be in its zone two frames
        // later.
        CarryTo(play, torch.Transform.Position, torch.Transform.Position + Lift + new Vector3(0.3f, 0f, -0.2f));
        play.Grip(ControllerHand.Right, 0f);
        play.Step(2);
        Assert.Same(torch, keep.HeldItem);
    }

    [Fact]
    public void TheListenerBlocksBuzzGlowRingChimeAndClackAndThePressCubeCounts()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var buzz = Get(play, GrabExtrasStation.HapticsName);
        play.Grip(ControllerHand.Right, 0f);
        play.HandAt(ControllerHand.Right, buzz.Transform.Position);
        play.Step(4);
        Assert.Contains(play.XR.Impulses, i => i.DeviceId == play.Right.Id && i.Amplitude == 0.1f && i.Duration == 0.1f);

        var glow = Get(play, GrabExtrasStation.HighlightName);
        var look = glow.GetComponent<MeshRenderer>()!;
        // Kept before the hand comes near, so that the later check can ask for the very same
        // material and not just a similar one.
        var standard = look.SharedMaterial;
        play.HandAt(ControllerHand.Right, glow.Transform.Position);
        play.Step(4);
        Assert.Equal("Highlight", look.SharedMaterial!.Name);
        play.HandAt(ControllerHand.Right, glow.Transform.Position + new Vector3(0f, 0.4f, 0f));
        play.Step(4);
        Assert.Same(standard, look.SharedMaterial);

        var ringBlock = Get(play, GrabExtrasStation.RingName);
        var ring = ringBlock.Transform.Find("Ring Helper");
        Assert.NotNull(ring);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), ring!.LocalPosition);

        var chime = Get(play, GrabExtrasStation.SoundName);
        Assert.True(play.Grab(ControllerHand.Right, chime));
        Assert.Contains(play.Scene.FindObjectsOfType<AudioSource>(), s => s.Name == "SpatialAudio - Temp" && s.IsPlaying);
        play.Grip(ControllerHand.Right, 0f);
        play.StepSeconds(0.5f);

        var clack = Get(play, GrabExtrasStation.CollisionName);
        Assert.True(play.Grab(ControllerHand.Right, clack));
        CarryTo(play, clack.Transform.Position, clack.Transform.Position + new Vector3(0f, 0.3f, -0.1f), 20);
        play.Grip(ControllerHand.Right, 0f);
        // The moment of impact depends on the fall, so the test waits for the sound, up to a
        // limit, instead of stepping a fixed number of frames.
        Assert.True(play.StepUntil(() => clack.GetComponent<AudioSource>() is { IsPlaying: true }, 90));
        // A free fall of 0.3 m ends at about 2.4 m/s, which lies inside this range.
        Assert.InRange(clack.GetComponent<CollisionSound>()!.LastRelativeVelocity, 1.5f, 3f);

        var press = Get(play, GrabExtrasStation.PressName);
        // The label is found by a name that holds the text for zero presses, so it is looked up
        // once and the loop reads Text from the same reference.
        var counter = play.Area(Slot).Transform.FindDeep("Label " + GrabExtrasStation.PressText(0))!.SceneObject.GetComponent<TextLabel>()!;
        for (int i = 1; i <= 3; i++)
        {
            play.Grip(ControllerHand.Right, 0f);
            play.HandAt(ControllerHand.Right, press.Transform.Position);
            play.Step(4);
            play.Grip(ControllerHand.Right, 1f);
            play.Step(2);
            Assert.Equal(GrabExtrasStation.PressText(i), counter.Text);
            // Pressing must not put the cube in the hand, even though the grip is closed on it.
            Assert.Null(play.RightHand.HeldGrabbable);
            play.StepSeconds(0.25f);
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(144f)]
    public void TheMugPosesTheHandAtTheNearerPointAndTheJoystickMovesTheMarker(float hz)
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        // Passed to every timed step below, so the same seconds are played at each rate with a
        // different number of frames.
        float frame = 1f / hz;
        var mug = Get(play, GrabExtrasStation.MugName);
        var handles = mug.Transform.Find(GrabExtrasStation.MugTriggerName)!.SceneObject.GetComponent<GrabPointTrigger>()!;
        var handle = mug.Transform.Find("Handle Point")!;
        play.Grip(ControllerHand.Right, 0f);
        play.HandAt(ControllerHand.Right, handle.Position + new Vector3(0.03f, 0f, 0f));
        play.Test.StepSeconds(0.1f, frame);
        // The grip is still open here: being near the handle is enough to choose the grabber and
        // the hand pose.
        Assert.Same(play.RightHand, handles.CurrentGrabber);
        Assert.Equal(HandPoseId.Generic, handles.DummyGrabbable!.CustomHandPose);
        play.Grip(ControllerHand.Right, 1f);
        play.Test.StepSeconds(0.1f, frame);
        Assert.Same(mug.GetComponent<Grabbable>(), play.RightHand.HeldGrabbable);
        play.HandAt(ControllerHand.Right, mug.Transform.Position + new Vector3(0f, 0.02f, -0.05f));
        play.Test.StepSeconds(0.3f, frame);
        play.Grip(ControllerHand.Right, 0f);
        play.Test.StepSeconds(0.5f, frame);
        // The empty hand goes well above the mug, so that the next grip closes on the stick and
        // not on the mug again.
        play.HandAt(ControllerHand.Right, mug.Transform.Position + new Vector3(0f, 0.6f, -0.3f));
        play.Test.StepSeconds(0.2f, frame);

        var stick = Get(play, GrabExtrasStation.StickName);
        var joystick = stick.GetComponent<JoystickControl>()!;
        var marker = play.Area(Slot).Transform.FindDeep(GrabExtrasStation.MarkerName)!;
        // A point 0.17 m along the stick's own Z axis, which follows the stick however it is
        // turned.
        var top = stick.Transform.TransformPoint(new Vector3(0f, 0f, 0.17f));
        play.HandAt(ControllerHand.Right, top);
        play.Test.StepSeconds(0.1f, frame);
        play.Grip(ControllerHand.Right, 1f);
        play.Test.StepSeconds(0.1f, frame);
        Assert.Same(stick.GetComponent<Grabbable>(), play.RightHand.HeldGrabbable);
        // Pushed away and to the right: both axes tilt, the marker goes up and right on the screen.
        var area = play.Area(Slot).Transform;
        // The push is given in the area's axes and turned into world directions, so it means the
        // same whichever way the area faces.
        play.HandAt(ControllerHand.Right, top + area.TransformDirection(new Vector3(0.06f, 0f, 0.06f)));
        play.Test.StepSeconds(0.6f, frame);
        Assert.True(joystick.LeverVector.X > 0.3f && joystick.LeverVector.Y > 0.3f, $"vector {joystick.LeverVector}");
        Assert.True(marker.LocalPosition.X > 0.05f && marker.LocalPosition.Y > 0.03f, $"marker at {marker.LocalPosition}");
        play.Grip(ControllerHand.Right, 0f);
        play.Test.StepSeconds(1f, frame);
        // A released stick has one second to spring back; the length covers both axes at once.
        Assert.InRange(joystick.LeverVector.Length(), 0f, 0.05f);
    }
}
