using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The zipline of the sword station, ridden on the real rig. Its trolley steps a fixed distance per frame, so it is ridden at 90 Hz only.</summary>
public class ZiplineStationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.SwordFlashlightZipline;

    private static Vector3 ToArea(Vector3 world)
    {
        var layout = ShowroomLayout.Of(Slot);
        return Vector3.Transform(world - layout.Centre, Quaternion.Conjugate(layout.Rotation));
    }

    // End to end and back, ten rides: the trolley reaches each end, the player rides along with it (the hand stays
    // on the trolley), the sound runs while it moves (lower going back) and stops a tenth of a second after.
    [Fact]
    public void RidingTheZiplineEndToEndTenTimes()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var layout = ShowroomLayout.Of(Slot);
        var stand = layout.ToWorld(new Vector3(SwordFlashlightZiplineStation.ZiplineFrom.X, 0f, SwordFlashlightZiplineStation.ZiplineFrom.Z - 0.45f));
        play.Player.SetPositionAndRotation(new Vector3(stand.X, ShowroomLayout.PlayerStart.Y, stand.Z), layout.Rotation);
        play.Step(20);
        var trolley = play.InArea(Slot, SwordFlashlightZiplineStation.TrolleyName);
        var sound = trolley.GetComponent<AudioSource>()!;
        var from = layout.ToWorld(SwordFlashlightZiplineStation.ZiplineFrom);
        var to = layout.ToWorld(SwordFlashlightZiplineStation.ZiplineTo);
        Assert.True(play.Grab(ControllerHand.Right, trolley));

        for (int ride = 0; ride < 10; ride++)
        {
            bool forward = ride % 2 == 0;
            var end = forward ? to : from;
            var body = ToArea(play.Player.Position);
            if (forward) play.Trigger(ControllerHand.Right, 1f);
            else play.Right.Set(XRFeature.PrimaryButton, true);
            play.Step(5);
            Assert.True(sound.IsPlaying, $"ride {ride}: silent");
            Assert.Equal(forward ? 1f : 0.95f, sound.Pitch, 0.001f);
            Assert.True(play.StepUntil(() => Vector3.Distance(trolley.Transform.Position, end) < 0.001f, 600), $"ride {ride}: the trolley stopped at {ToArea(trolley.Transform.Position)}");
            play.Trigger(ControllerHand.Right, 0f);
            play.Right.Set(XRFeature.PrimaryButton, false);
            play.Step(12);
            Assert.False(sound.IsPlaying, $"ride {ride}: still sounding");

            float rode = ToArea(play.Player.Position).Z - body.Z;
            float line = SwordFlashlightZiplineStation.ZiplineTo.Z - SwordFlashlightZiplineStation.ZiplineFrom.Z;
            Assert.Equal(forward ? line : -line, rode, 0.05f);
            Assert.True(Vector3.Distance(play.RightHand.Transform.Position, trolley.Transform.Position) < 0.1f, $"ride {ride}: the hand came off the trolley");
            Assert.Same(trolley, play.RightHand.HeldGrabbable?.SceneObject);
        }
    }

    // With a trigger of exactly 0.5 the trolley stays; at 0.51 it steps the physics step length each frame.
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.51f, 1f / 90f)]
    public void TheTriggerDrivesTheTrolleyPastHalfway(float trigger, float perFrame)
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var layout = ShowroomLayout.Of(Slot);
        var stand = layout.ToWorld(new Vector3(SwordFlashlightZiplineStation.ZiplineFrom.X, 0f, SwordFlashlightZiplineStation.ZiplineFrom.Z - 0.45f));
        play.Player.SetPositionAndRotation(new Vector3(stand.X, ShowroomLayout.PlayerStart.Y, stand.Z), layout.Rotation);
        play.Step(20);
        var trolley = play.InArea(Slot, SwordFlashlightZiplineStation.TrolleyName);
        Assert.True(play.Grab(ControllerHand.Right, trolley));
        play.Trigger(ControllerHand.Right, trigger);
        play.Step(2);
        var start = trolley.Transform.Position;
        play.Step(30);
        Assert.Equal(30 * perFrame, Vector3.Distance(start, trolley.Transform.Position), 0.0005f);
    }
}
