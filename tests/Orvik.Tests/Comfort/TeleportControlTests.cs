/*
 * Follows a teleport from input to arrival: which stick, click or button starts and ends the aim,
 * which way the player faces afterwards, and how fade, notifications and move are ordered in time.
 * Most tests hold an input on a simulated controller, step until the aim is on, let go and step
 * again, because the teleport is carried out over the frames after the release. A move of more
 * than 2 m forward often serves as proof that it took place. The last two tests cover switching
 * the aim off and a doorway that teleports on entry.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Comfort;

public class TeleportControlTests
{
    /// <summary>
    /// Start and end use different levels, so a stick wavering near one of them does not flicker
    /// the aim: 0.74 does nothing, 0.75 starts it, 0.3 keeps it and 0.25 ends it.
    /// </summary>
    [Fact]
    public void AimingStartsAtAFirmPushAndHoldsUntilTheStickIsNearlyCentred()
    {
        using var w = new TeleportWorld();
        w.Aim(0f);
        var start = w.Body.Transform.Position;
        w.HoldAim(3, stick: new Vector2(0f, 0.74f));
        Assert.False(w.Teleport.AimingTeleport);
        w.HoldAim(3, stick: new Vector2(0f, 0.75f));
        Assert.True(w.Teleport.AimingTeleport);
        w.HoldAim(3, stick: new Vector2(0f, 0.3f));
        Assert.True(w.Teleport.AimingTeleport);
        w.HoldAim(1, stick: new Vector2(0f, 0.25f));
        Assert.False(w.Teleport.AimingTeleport);
        // Dropping to 0.25 counts as the release, so the teleport follows although the stick is
        // not back at zero.
        w.StepSeconds(0.6f);
        Assert.True(w.Body.Transform.Position.Z - start.Z > 2f);
    }

    [Theory]
    [InlineData(TeleportControls.ThumbstickRotate)]
    [InlineData(TeleportControls.ThumbstickDown)]
    public void ARightHandAimIsReleasedByTheRightStickWhateverTheLeftDoes(TeleportControls control)
    {
        using var w = new TeleportWorld();
        w.Teleport.HandSide = ControllerHand.Right;
        w.Teleport.ControlType = control;
        w.Aim(0f, hand: ControllerHand.Right);
        // The left stick is busy the whole time (walking, say).
        w.Stick(ControllerHand.Left, new Vector2(0f, 0.9f));
        // Left stick and click stay held to the end of the test, so an aim that listened to them
        // would not end when the right hand lets go.
        w.Left.Set(XRFeature.Primary2DAxisClick, true);
        var start = w.Body.Transform.Position;
        if (control == TeleportControls.ThumbstickDown) w.Right.Set(XRFeature.Primary2DAxisClick, true);
        else w.Stick(ControllerHand.Right, new Vector2(0f, 1f));
        w.Step(4);
        Assert.True(w.Teleport.AimingTeleport);
        Assert.True(w.Teleport.ValidTeleportFound);
        if (control == TeleportControls.ThumbstickDown) w.Right.Set(XRFeature.Primary2DAxisClick, false);
        else w.Stick(ControllerHand.Right, Vector2.Zero);
        w.StepSeconds(0.6f);
        Assert.True(w.Body.Transform.Position.Z - start.Z > 2f, $"moved {w.Body.Transform.Position - start}");
    }

    [Fact]
    public void TheBButtonAimsWhileHeld()
    {
        using var w = new TeleportWorld();
        w.Teleport.ControlType = TeleportControls.BButton;
        w.Aim(0f);
        var start = w.Body.Transform.Position;
        w.Right.Set(XRFeature.SecondaryButton, true);
        w.Step(4);
        Assert.True(w.Teleport.AimingTeleport);
        w.Right.Set(XRFeature.SecondaryButton, false);
        w.StepSeconds(0.6f);
        Assert.True(w.Body.Transform.Position.Z - start.Z > 2f);
    }

    [Fact]
    public void OnAnHtcHeadsetTheStickClickAimsAndTheSwitchIsSaidOnce()
    {
        using var w = new TeleportWorld(headsetMaker: "HTC");
        Assert.Equal(TeleportControls.ThumbstickDown, w.Teleport.ControlType);
        Assert.Single(w.Test.Log.Entries, e => e.Message == "HTC Device detected, switching Teleport Mode to Thumbstick Down");
        w.Aim(0f);
        // HoldAim leaves the stick fully forward, so the click that follows is the one change that
        // starts the aim.
        w.HoldAim(3);
        Assert.False(w.Teleport.AimingTeleport);
        w.Left.Set(XRFeature.Primary2DAxisClick, true);
        w.Step(3);
        Assert.True(w.Teleport.AimingTeleport);
    }

    /// <summary>
    /// The stick's angle is measured from forward, positive to the right: (1, 0) gives 90 and
    /// (-0.8, 0.8) gives -45. Where rotation is allowed, the destination's forced 180 wins over the
    /// 90 the stick asks for.
    /// </summary>
    [Theory]
    // Stick to the right while aiming: the marker faces right and the player arrives facing right.
    [InlineData(true, false, 1f, 0f, 90f)]
    [InlineData(true, false, -0.8f, 0.8f, -45f)]
    // Rotation off: the player keeps their yaw, and a destination's forced rotation has no effect.
    [InlineData(false, false, 1f, 0f, 0f)]
    [InlineData(false, true, 1f, 0f, 0f)]
    [InlineData(true, true, 1f, 0f, 180f)]
    public void ThePlayerArrivesTurnedToTheMarkerWhenRotationIsAllowed(bool allowRotation, bool onDestination, float x, float y, float expectedYaw)
    {
        using var w = new TeleportWorld();
        w.Teleport.AllowTeleportRotation = allowRotation;
        if (onDestination)
        {
            // The pad's top is at 0.04 m and covers z 2.1 to 3.3, where a level aim lands. Its
            // destination point is 1 m above the top, facing back.
            var pad = w.Box("Pad", new Vector3(0f, 0.02f, 2.7f), new Vector3(1.2f, 0.04f, 1.2f), teleportLayer: true);
            var spot = pad.AddComponent<TeleportDestination>();
            var to = w.Test.Create("Pad Point", pad.Transform);
            to.Transform.SetPositionAndRotation(new Vector3(0f, 1.04f, 2.7f), MathUtil.Euler(0f, 180f, 0f));
            spot.DestinationTransform = to.Transform;
            spot.ForcePlayerRotation = true;
        }
        w.Aim(0f);
        w.HoldAim(4, stick: new Vector2(x, y));
        Assert.Equal(allowRotation, w.Teleport.DirectionIndicator!.SceneObject.ActiveSelf);
        w.Release();
        // The difference is wrapped before the check, as a yaw of -179.9 is right for an expected
        // 180: -359.9 wraps to 0.1.
        Assert.InRange(MathUtil.Wrap180(w.ViewYaw - expectedYaw), -0.5f, 0.5f);
    }

    [Fact]
    public void TheViewCoversBeforeTheMoveAndClearsAfterItWithTheNotificationsInOrder()
    {
        using var w = new TeleportWorld();
        var heard = new List<string>();
        var fader = w.Fader!;
        // The listeners format level and position as they are called, so the strings hold the
        // state at each notification, not at the end of the test.
        PlayerTeleport.OnBeforeTeleportFade.AddListener(() => heard.Add($"fade {fader.CurrentLevel:0.00}"));
        PlayerTeleport.OnBeforeTeleport.AddListener(() => heard.Add($"before {fader.CurrentLevel:0.00} z {w.Body.Transform.Position.Z:0.0}"));
        PlayerTeleport.OnAfterTeleport.AddListener(() => heard.Add($"after z {w.Body.Transform.Position.Z:0.0} collider {w.Body.Enabled}"));
        w.Aim(0f);
        w.HoldAim(4);
        // Release would run 0.8 s and step past the states checked here, so the stick is centred
        // directly.
        w.Stick(ControllerHand.Left, Vector2.Zero);
        w.Step();
        Assert.Equal(new[] { "fade 0.00" }, heard);
        // Covered at 10 per second: in 0.1 s, well before the 0.2 s delay ends.
        w.StepSeconds(0.11f);
        Assert.Equal(1f, fader.CurrentLevel);
        w.StepSeconds(0.1f);
        Assert.Equal(3, heard.Count);
        Assert.Equal("before 1.00 z 0.0", heard[1]);
        Assert.StartsWith("after z 2.", heard[2]);
        // The body is still disabled when the after-notification goes out and enabled again by the
        // next check, so a listener cannot count on its collisions.
        Assert.EndsWith("collider False", heard[2]);
        Assert.True(w.Body.Enabled);
        // Clears at the fader's own speed (6 per second).
        w.StepSeconds(0.2f);
        Assert.Equal(0f, fader.CurrentLevel);
        Assert.False(fader.IsFading);
    }

    [Fact]
    public void DisablingTeleportationHidesTheAimAndStopsIt()
    {
        using var w = new TeleportWorld();
        w.Aim(0f);
        w.HoldAim(4);
        Assert.True(w.Teleport.TeleportLine!.Enabled);
        // The stick is still fully forward, so the aim has to end through this call and not
        // through the input.
        w.Teleport.DisableTeleportation();
        w.Step();
        Assert.False(w.Teleport.TeleportLine.Enabled);
        Assert.False(w.Teleport.TeleportMarker!.ActiveSelf);
        Assert.False(w.Teleport.AimingTeleport);
        var start = w.Body.Transform.Position;
        w.Release();
        Assert.Equal(start.Z, w.Body.Transform.Position.Z, 2);
    }

    [Fact]
    public void WalkingIntoADoorwaySendsThePlayerThroughEvenInSmoothLocomotion()
    {
        using var w = new TeleportWorld();
        w.Player.GetComponent<LocomotionManager>()!.ChangeLocomotion(LocomotionType.SmoothLocomotion, false);
        Assert.False(w.Teleport.Enabled);
        var door = w.Test.Create("Doorway");
        door.Layer = w.Scene.Layers.NameToLayer("Ignore Raycast");
        door.Transform.Position = new Vector3(0f, 1f, 1.5f);
        var box = door.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 2f, 0.4f);
        var to = w.Test.Create("Doorway Destination");
        to.Transform.SetPositionAndRotation(new Vector3(5f, 1f, -4f), MathUtil.Euler(0f, -90f, 0f));
        door.AddComponent<TeleportPlayerOnEnter>().TeleportDestination = to.Transform;
        w.Step();
        // Walk forward with the left stick into the doorway.
        w.Stick(ControllerHand.Left, new Vector2(0f, 1f));
        // Stops once x reaches 4, which walking straight ahead from x 0 does not give, so the
        // stick is centred soon after arrival. The 300 steps bound the loop if the doorway does
        // nothing.
        for (int i = 0; i < 300 && w.Body.Transform.Position.X < 4f; i++) w.Step();
        w.Stick(ControllerHand.Left, Vector2.Zero);
        w.StepSeconds(0.5f);
        Assert.Equal(5f, w.Body.Transform.Position.X, 1);
        Assert.Equal(-4f, w.Body.Transform.Position.Z, 1);
        // The destination point is 1 m up, yet the feet must end on the floor.
        Assert.InRange(w.Feet, -0.01f, 0.03f);
        Assert.Equal(-90f, w.ViewYaw, 0);
        Assert.Equal(0f, w.Fader!.CurrentLevel);
    }
}
