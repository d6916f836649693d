using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The teleport and comfort station played with simulated controllers, as a visitor would.</summary>
public class TeleportComfortStationTests
{
    private static PlayerTeleport Teleport(ShowroomPlay play) => play.Player.GetComponent<PlayerTeleport>()!;

    /// <summary>Points the left controller from in front of the head at a floor point of the area and holds the stick forward.</summary>
    private static void AimAt(ShowroomPlay play, Vector3 areaPoint, int frames = 6)
    {
        var area = play.Area(ShowroomSlot.TeleportComfort).Transform;
        var target = area.TransformPoint(areaPoint);
        var head = play.Scene.FindWithTag("MainCamera")!.Transform.Position;
        var hand = head + new Vector3(0f, -0.4f, 0f);
        // Aim low and let the arc's gravity bend it: a straight look at the point lands a little past it, so aim 40 % short.
        var flat = target - hand;
        var dir = Vector3.Normalize(new Vector3(flat.X, 0f, flat.Z));
        float d = new Vector2(flat.X, flat.Z).Length();
        // The launch angle that lands the 5.56 m/s arc at distance d from height h.
        float h = hand.Y - target.Y;
        float v = 500f / 90f;
        float best = 0f, bestErr = float.MaxValue;
        for (float a = -60f; a <= 60f; a += 0.5f)
        {
            float r = a * MathUtil.Deg2Rad;
            float vx = v * MathF.Cos(r), vy = v * MathF.Sin(r);
            float t = (vy + MathF.Sqrt((vy * vy) + (2f * 9.81f * h))) / 9.81f;
            float err = MathF.Abs((vx * t) - d);
            if (err < bestErr) { bestErr = err; best = a; }
        }
        var forward = Vector3.Normalize((dir * MathF.Cos(best * MathUtil.Deg2Rad)) + new Vector3(0f, MathF.Sin(best * MathUtil.Deg2Rad), 0f));
        play.HandAt(ControllerHand.Left, hand, worldRotation: MathUtil.LookRotation(forward));
        play.Left.Set(XRFeature.Primary2DAxis, new Vector2(0f, 1f));
        play.Step(frames);
    }

    /// <summary>Puts the player <paramref name="back"/> metres in front of an area point (towards the hall), facing the wall.</summary>
    private static void StandBefore(ShowroomPlay play, Vector3 areaPoint, float back = 2f)
    {
        var area = play.Area(ShowroomSlot.TeleportComfort).Transform;
        var at = area.TransformPoint(new Vector3(areaPoint.X, 0f, areaPoint.Z - back));
        play.Player.SetPositionAndRotation(new Vector3(at.X, ShowroomLayout.PlayerStart.Y, at.Z), area.Rotation);
        play.Step(10);
    }

    private static void Release(ShowroomPlay play)
    {
        play.Left.Set(XRFeature.Primary2DAxis, Vector2.Zero);
        play.StepSeconds(0.7f);
    }

    [Fact]
    public void InTheAreaTheLeftStickTeleportsAndEachPieceAnswersAsItShould()
    {
        using var play = new ShowroomPlay();
        var teleport = Teleport(play);
        play.Step();
        Assert.False(teleport.Enabled); // the showroom walks by default
        play.GoTo(ShowroomSlot.TeleportComfort);
        Assert.True(play.InArea(ShowroomSlot.TeleportComfort, TeleportComfortStation.ZoneName).GetComponent<TeleportZone>()!.PlayerInside);
        Assert.True(teleport.Enabled && teleport.TeleportationEnabled);
        var area = play.Area(ShowroomSlot.TeleportComfort).Transform;
        var body = play.Player.GetComponent<CharacterController>()!;

        // The ramp, the rug and the nook turn the arc red; the floor next to them is fine.
        foreach (var (point, valid, what) in new[]
        {
            (TeleportComfortStation.RugAt, false, "rug"),
            (TeleportComfortStation.RampAt + new Vector3(0f, 0.9f, -0.05f), false, "ramp"),
            (TeleportComfortStation.NookAt, false, "nook"),
            (new Vector3(1.5f, 0f, -0.5f), true, "floor"),
        })
        {
            StandBefore(play, point);
            AimAt(play, point);
            Assert.True(teleport.AimingTeleport, what);
            Assert.True(valid == teleport.ValidTeleportFound, $"{what}: hit {teleport.HitCollider?.SceneObject.Name} at {area.InverseTransformPoint(teleport.ArcPoints[^1])} ramp up {area.InverseTransformDirection(play.InArea(ShowroomSlot.TeleportComfort, TeleportComfortStation.RampName).Transform.Up)} hand {area.InverseTransformPoint(teleport.ArcPoints[0])}");
            if (!valid)
            {
                var before = body.Transform.Position;
                Release(play);
                Assert.True(Vector3.Distance(before, body.Transform.Position) < 0.05f, what);
            }
        }
        var marker = teleport.TeleportMarker!.Transform.Position;
        Release(play);
        Assert.True(new Vector2(marker.X - body.Transform.Position.X, marker.Z - body.Transform.Position.Z).Length() < 0.02f);

        // The pad snaps the landing and turns the player to the hall.
        int landed = 0;
        play.InArea(ShowroomSlot.TeleportComfort, TeleportComfortStation.PadName).GetComponent<TeleportDestination>()!.OnPlayerTeleported.AddListener(() => landed++);
        StandBefore(play, TeleportComfortStation.PadAt);
        AimAt(play, TeleportComfortStation.PadAt + new Vector3(0.2f, 0f, 0.2f));
        Assert.True(teleport.ValidTeleportFound);
        Release(play);
        Assert.Equal(1, landed);
        var onPad = area.InverseTransformPoint(body.Transform.Position);
        Assert.True(new Vector2(onPad.X - TeleportComfortStation.PadAt.X, onPad.Z - TeleportComfortStation.PadAt.Z).Length() < 0.05f, $"{onPad}");
        var eye = play.Scene.FindWithTag("MainCamera")!.Transform;
        Assert.True(Vector3.Dot(eye.Forward, area.TransformDirection(-Vector3.UnitZ)) > 0.99f);

        // Landing in the doorway sends the player out to the hall, where walking is back on the stick.
        StandBefore(play, TeleportComfortStation.DoorwayAt, 1.2f);
        AimAt(play, TeleportComfortStation.DoorwayAt);
        Assert.True(teleport.ValidTeleportFound, $"doorway: hit {teleport.HitCollider?.SceneObject.Name} from {area.InverseTransformPoint(teleport.ArcPoints[0])} body {area.InverseTransformPoint(body.Transform.Position)}");
        Release(play);
        play.StepSeconds(0.6f);
        var outside = area.InverseTransformPoint(body.Transform.Position);
        Assert.True(new Vector2(outside.X - TeleportComfortStation.DoorwayExit.X, outside.Z - TeleportComfortStation.DoorwayExit.Z).Length() < 0.1f, $"{outside}");
        Assert.False(teleport.Enabled);
        Assert.Equal(0f, eye.GetComponent<ScreenFader>()!.CurrentLevel);
    }
}
