using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The laser sword, the flashlight and the player scaler of their station, played on the real rig.</summary>
public class SwordFlashlightStationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.SwordFlashlightZipline;

    private static SceneObject Get(ShowroomPlay play, string name) => play.InArea(Slot, name);

    // Puts the player in front of a point of the area's frame, facing the station.
    private static void StandAt(ShowroomPlay play, float localX)
    {
        var layout = ShowroomLayout.Of(Slot);
        var at = layout.ToWorld(new Vector3(localX, 0f, -2.55f));
        play.Player.SetPositionAndRotation(new Vector3(at.X, ShowroomLayout.PlayerStart.Y, at.Z), layout.Rotation);
        play.Step(10);
    }

    // The right hand, holding what it holds, moves along the area's +Z by dz over a few frames of dt.
    private static void Push(ShowroomPlay play, Vector3 from, float dz, float dt, int frames = 12)
    {
        var dir = Vector3.Transform(Vector3.UnitZ, ShowroomLayout.Of(Slot).Rotation);
        for (int i = 1; i <= frames; i++)
        {
            play.HandAt(ControllerHand.Right, from + (dir * (dz * i / frames)));
            play.Test.Step(1, dt);
        }
        play.Test.Step((int)MathF.Ceiling(0.4f / dt), dt);
    }

    // Grip, trigger for the blade, swing into the wall and back out, release: the blade always ends at the wall
    // (never past it), sparks and hums high there, and goes out when the trigger is let go. The same at every rate.
    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void TheBladeStopsAtTheWallAndSparksThere(int hz)
    {
        float dt = 1f / hz;
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        StandAt(play, -2.5f);
        var sword = Get(play, SwordFlashlightZiplineStation.SwordName);
        var laser = sword.GetComponent<LaserSword>()!;
        var blade = laser.BladeTransform!;
        var sparks = laser.CollisionParticle!;
        var layout = ShowroomLayout.Of(Slot);
        var wallZ = SwordFlashlightZiplineStation.SwordWallFront;
        var lift = new Vector3(0f, 0.3f, 0f);

        for (int round = 0; round < 3; round++)
        {
            Assert.True(play.Grab(ControllerHand.Right, sword), $"round {round}: sword not grabbed");
            var hand = sword.Transform.Position + lift;
            play.HandAt(ControllerHand.Right, hand);
            play.Test.Step(10, dt);
            play.Trigger(ControllerHand.Right, 1f);
            play.Test.Step((int)MathF.Ceiling(0.6f / dt), dt);
            Assert.True(laser.BladeEnabled);
            Assert.True(blade.SceneObject.ActiveSelf);

            // At the table the wall is within a blade's length: the blade ends on its face.
            float Gap()
            {
                var origin = Vector3.Transform(laser.RaycastTransform!.Position - layout.Centre, Quaternion.Conjugate(layout.Rotation));
                return wallZ - origin.Z;
            }
            Assert.True(Gap() < 1f, $"round {round}: wall {Gap():F2} m away");
            Assert.Equal(Gap(), blade.LocalScale.Y, 0.02f);
            Assert.True(laser.Colliding);
            Assert.True(sparks.IsPlaying);
            Assert.Equal(2f, laser.CollisionAudio!.Pitch);

            // Close in to 0.4 m: the blade is 0.4 long.
            Push(play, hand, Gap() - 0.4f, dt);
            Assert.Equal(0.4f, Gap(), 0.02f);
            Assert.Equal(0.4f, blade.LocalScale.Y, 0.02f);

            // Back away beyond a blade's length: full blade, sparks paused, normal hum.
            var near = play.RightHand.Transform.Position;
            Push(play, near, -1.0f, dt);
            Assert.True(Gap() > 1.05f, $"gap {Gap():F2}");
            Assert.Equal(1f, blade.LocalScale.Y, 0.01f);
            Assert.False(laser.Colliding);
            Assert.True(sparks.IsPaused);
            Assert.Equal(1f, laser.CollisionAudio!.Pitch);

            // Let go of the trigger: the blade retracts and its object goes out.
            play.Trigger(ControllerHand.Right, 0f);
            play.Test.Step((int)MathF.Ceiling(1f / dt), dt);
            Assert.False(laser.BladeEnabled);
            Assert.False(blade.SceneObject.ActiveSelf);

            // Back onto the table for the next round.
            play.HandAt(ControllerHand.Right, layout.ToWorld(SwordFlashlightZiplineStation.SwordAt) + new Vector3(0f, 0.1f, 0f));
            play.Test.Step(20, dt);
            play.Grip(ControllerHand.Right, 0f);
            play.Test.Step((int)MathF.Ceiling(1f / dt), dt);
            Assert.False(sword.GetComponent<Grabbable>()!.BeingHeld);
        }
    }

    [Fact]
    public void TheBButtonSwitchesTheBladeOnAndOffWhileHeld()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        StandAt(play, -2.5f);
        var sword = Get(play, SwordFlashlightZiplineStation.SwordName);
        var laser = sword.GetComponent<LaserSword>()!;
        Assert.True(play.Grab(ControllerHand.Right, sword));
        play.Right.Set(XRFeature.SecondaryButton, true);
        play.Step(2);
        play.Right.Set(XRFeature.SecondaryButton, false);
        play.StepSeconds(0.5f);
        Assert.True(laser.SaberSwitchOn);
        Assert.False(laser.BladeEnabled);
        Assert.True(laser.BladeTransform!.SceneObject.ActiveSelf);

        play.Right.Set(XRFeature.SecondaryButton, true);
        play.Step(2);
        play.Right.Set(XRFeature.SecondaryButton, false);
        play.StepSeconds(1f);
        Assert.False(laser.SaberSwitchOn);
        Assert.False(laser.BladeTransform.SceneObject.ActiveSelf);
    }

    // A sword let go with its trigger held keeps its blade: the trigger is read only while it is held.
    [Fact]
    public void ASwordDroppedWithItsTriggerHeldStaysLit()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        StandAt(play, -2.5f);
        var sword = Get(play, SwordFlashlightZiplineStation.SwordName);
        var laser = sword.GetComponent<LaserSword>()!;
        Assert.True(play.Grab(ControllerHand.Right, sword));
        play.Trigger(ControllerHand.Right, 1f);
        play.StepSeconds(0.3f);
        play.Grip(ControllerHand.Right, 0f);
        play.StepSeconds(0.3f);
        play.Trigger(ControllerHand.Right, 0f);
        play.StepSeconds(1f);
        Assert.False(sword.GetComponent<Grabbable>()!.BeingHeld);
        Assert.True(laser.BladeEnabled);
        Assert.True(laser.BladeTransform!.SceneObject.ActiveSelf);
    }

    // The light follows the trigger past 0.2; the switch model's X follows the trigger (0 at a trigger of 0).
    [Theory]
    [InlineData(60)]
    [InlineData(90)]
    [InlineData(144)]
    public void TheFlashlightTogglesWithTheTrigger(int hz)
    {
        float dt = 1f / hz;
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        StandAt(play, 0f);
        var torch = Get(play, SwordFlashlightZiplineStation.FlashlightName);
        var flashlight = torch.GetComponent<Flashlight>()!;
        var light = flashlight.SpotLight!;
        var switchX = flashlight.LightSwitch!.LocalPosition.X;
        Assert.False(light.Enabled);
        Assert.True(play.Grab(ControllerHand.Right, torch));
        for (int i = 0; i < 10; i++)
        {
            play.Trigger(ControllerHand.Right, 0.2f);
            play.Test.Step(3, dt);
            Assert.False(light.Enabled);
            play.Trigger(ControllerHand.Right, 0.21f);
            play.Test.Step(3, dt);
            Assert.True(light.Enabled, $"toggle {i}");
            Assert.Equal(switchX * 0.21f, flashlight.LightSwitch.LocalPosition.X, 0.0001f);
            play.Trigger(ControllerHand.Right, 1f);
            play.Test.Step(3, dt);
            play.Trigger(ControllerHand.Right, 0f);
            play.Test.Step(3, dt);
            Assert.False(light.Enabled);
            Assert.Equal(0f, flashlight.LightSwitch.LocalPosition.X, 0.0001f);
        }
    }

    // From the desktop, H shrinks and J grows the player while they stand at the station; elsewhere the keys and
    // the stick leave the player as they are.
    [Fact]
    public void TheDesktopKeysScaleThePlayerAtTheStationOnly()
    {
        using var play = new ShowroomPlay(headset: false);
        var tracking = play.Scene.Find(PlayerRig.TrackingSpaceName)!.Transform;
        play.GoTo(ShowroomSlot.UIPanel);
        play.Scene.Input.SetKey(Key.H, true);
        play.StepSeconds(0.5f);
        play.Scene.Input.SetKey(Key.H, false);
        Assert.Equal(1f, tracking.LocalScale.X, 0.0001f);

        play.GoTo(Slot);
        play.Scene.Input.SetKey(Key.H, true);
        play.StepSeconds(0.5f);
        play.Scene.Input.SetKey(Key.H, false);
        play.Step();
        Assert.Equal(0.5f, tracking.LocalScale.X, 0.03f);
        play.Scene.Input.SetKey(Key.J, true);
        play.StepSeconds(2f);
        play.Scene.Input.SetKey(Key.J, false);
        play.Step();
        Assert.Equal(2f, tracking.LocalScale.X, 0.0001f);
    }
}
