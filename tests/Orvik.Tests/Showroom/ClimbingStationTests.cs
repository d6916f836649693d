using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The climbing wall of its station, climbed on the real rig with simulated controllers.</summary>
public class ClimbingStationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.ClimbingGadgets;

    private static ShowroomSlotLayout Layout => ShowroomLayout.Of(Slot);

    private static Vector3 ToArea(Vector3 world) => Vector3.Transform(world - Layout.Centre, Quaternion.Conjugate(Layout.Rotation));

    private static void StandBeforeWall(ShowroomPlay play)
    {
        var at = Layout.ToWorld(new Vector3(ClimbingGadgetsStation.WallX, 0f, ClimbingGadgetsStation.WallFront - 0.45f));
        play.Player.SetPositionAndRotation(new Vector3(at.X, ShowroomLayout.PlayerStart.Y, at.Z), Layout.Rotation);
        play.Step(20);
    }

    private const float Radius = 0.25f;

    private sealed class Climb
    {
        public float WorstExcess;
        public float WorstInWall;
        public float WorstView;
    }

    // Moves the hand in tracking space by `by` over `frames` frames of dt, checking each frame that the body moved
    // opposite to it by no more than 5 mm beyond its motion, and never into the wall.
    private static void Pull(ShowroomPlay play, ControllerHand hand, Vector3 by, int frames, float dt, Climb record)
    {
        var device = play.Device(hand);
        var local = device.Get(XRFeature.DevicePosition).Vector3;
        for (int i = 1; i <= frames; i++)
        {
            var before = play.Player.Position;
            var handMove = play.Tracking.TransformVector(by / frames);
            device.SetPose(local + (by * i / frames), Quaternion.Identity);
            play.Test.Step(1, dt);
            var bodyMove = play.Player.Position - before;
            record.WorstExcess = MathF.Max(record.WorstExcess, bodyMove.Length() - handMove.Length());
            var area = ToArea(play.Player.Position);
            bool besideWall = MathF.Abs(area.X - ClimbingGadgetsStation.WallX) < 0.8f + 0.25f;
            bool belowLedge = area.Y - 0.76f < ClimbingGadgetsStation.LedgeHeight - 0.3f;
            if (besideWall && belowLedge) record.WorstInWall = MathF.Max(record.WorstInWall, area.Z + Radius - ClimbingGadgetsStation.WallFront);
        }
    }

    // The free hand reaches a hold and grips it; while the other hand holds on and stays still the body must not move.
    private static void GripHold(ShowroomPlay play, ControllerHand hand, SceneObject hold, float dt, Climb record)
    {
        var climbing = play.Player.SceneObject.GetComponent<PlayerClimbing>()!;
        play.Grip(hand, 0f);
        play.HandAt(hand, hold.Transform.Position);
        play.Test.Step(3, dt);
        play.Grip(hand, 1f);
        for (int i = 0; i < 30 && play.Hand(hand).HeldGrabbable?.SceneObject != hold; i++) Still(play, dt, climbing, record);
        Assert.Same(hold, play.Hand(hand).HeldGrabbable?.SceneObject);
        Still(play, dt, climbing, record);
    }

    // A frame with the driving hand still: the body does not move. In the frame the capsule shrinks to its climbing
    // size the body settles under the view instead; there the view must not move.
    private static void Still(ShowroomPlay play, float dt, PlayerClimbing climbing, Climb record)
    {
        var capsule = play.Player.SceneObject.GetComponent<CharacterController>()!;
        bool held = climbing.GrippingClimbable;
        float height = capsule.Height;
        var body = play.Player.Position;
        var view = Eye(play).Position;
        play.Test.Step(1, dt);
        if (!held && !climbing.GrippingClimbable) return;
        if (capsule.Height == height) record.WorstExcess = MathF.Max(record.WorstExcess, (play.Player.Position - body).Length());
        else record.WorstView = MathF.Max(record.WorstView, (Eye(play).Position - view).Length());
    }

    private static Transform Eye(ShowroomPlay play) => play.Scene.Find(PlayerRig.CenterEyeAnchorName)!.Transform;

    private static ControllerHand Other(ControllerHand hand) => hand == ControllerHand.Left ? ControllerHand.Right : ControllerHand.Left;

    // Up the wall hand over hand, over the lip onto the ledge, ten times: the body follows the driving hand within
    // 5 mm a frame (also as the other hand takes over), never enters the wall, falls when the last hold is let go
    // and ends standing on the ledge.
    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void ClimbingToTheLedgeTenTimesWithAlternatingHands(int hz)
    {
        float dt = 1f / hz;
        int pullFrames = (int)MathF.Ceiling(0.4f / dt);
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var climbing = play.Player.SceneObject.GetComponent<PlayerClimbing>()!;
        var record = new Climb();
        for (int round = 0; round < 10; round++)
        {
            StandBeforeWall(play);
            float startY = play.Player.Position.Y;
            var hand = ControllerHand.Left;
            int hold = 0;
            int pulls = 0;
            // Hand over hand up the holds, then both hands in turn on the lip until the body is above it.
            while (ToArea(play.Player.Position).Y - 0.5f < ClimbingGadgetsStation.LedgeHeight + 0.05f && pulls < 20)
            {
                var target = play.InArea(Slot, ClimbingGadgetsStation.HoldName(Math.Min(hold, ClimbingGadgetsStation.HoldHeights.Length - 1)));
                GripHold(play, hand, target, dt, record);
                Assert.True(climbing.GrippingClimbable, $"round {round}: not climbing on hold {hold}");
                play.Grip(Other(hand), 0f);
                Still(play, dt, climbing, record);
                var rise = play.Player.Position.Y;
                Pull(play, hand, new Vector3(0f, -0.3f, 0f), pullFrames, dt, record);
                Assert.Equal(0.3f, play.Player.Position.Y - rise, 0.02f);
                // Halfway up, the hand pulls towards the player as if to haul the body into the wall: it stops at it.
                if (hold == 3) Pull(play, hand, new Vector3(0f, 0f, -0.6f), pullFrames, dt, record);
                hold++;
                pulls++;
                hand = Other(hand);
            }
            // Over the lip: the hand on it pulls back towards the player, the body goes over the ledge.
            Pull(play, Other(hand), new Vector3(0f, 0f, -0.7f), pullFrames * 2, dt, record);
            play.Grip(ControllerHand.Left, 0f);
            play.Grip(ControllerHand.Right, 0f);
            play.Test.Step((int)MathF.Ceiling(1.5f / dt), dt);
            Assert.False(climbing.GrippingClimbable);
            var onLedge = ToArea(play.Player.Position);
            Assert.True(onLedge.Z > ClimbingGadgetsStation.WallFront + 0.1f, $"round {round}: ended at z {onLedge.Z:F2}, y {onLedge.Y:F2}");
            Assert.Equal(ClimbingGadgetsStation.LedgeHeight + startY, onLedge.Y, 0.05f);
            Assert.True(play.Player.SceneObject.GetComponent<CharacterController>()!.IsGrounded, $"round {round}: not standing on the ledge");
        }
        Assert.True(record.WorstExcess <= 0.005f, $"the body moved {record.WorstExcess * 1000f:F1} mm beyond the hand in a frame");
        Assert.True(record.WorstView <= 0.005f, $"the view jumped {record.WorstView * 1000f:F1} mm as the capsule changed");
        Assert.True(record.WorstInWall <= 0.001f, $"the body went {record.WorstInWall * 1000f:F1} mm into the wall");
    }

    private static void MoveInTracking(ShowroomPlay play, ControllerHand hand, Vector3 by)
    {
        var device = play.Device(hand);
        device.SetPose(device.Get(XRFeature.DevicePosition).Vector3 + by, Quaternion.Identity);
    }

    // One hand gripping and pulling 0.1 m down in a frame lifts the body 0.1 m; with both gripping only the later one
    // drives; a hold that rises under a still hand carries the body; letting go brings walking and gravity back.
    [Fact]
    public void TheLaterGripDrivesAndAMovingHoldCarriesTheBody()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        StandBeforeWall(play);
        var record = new Climb();
        var gravity = play.Player.SceneObject.GetComponent<PlayerGravity>()!;
        GripHold(play, ControllerHand.Left, play.InArea(Slot, ClimbingGadgetsStation.HoldName(0)), TestScene.Frame, record);
        play.Step(3);
        Assert.False(gravity.GravityEnabled);

        var y = play.Player.Position.Y;
        MoveInTracking(play, ControllerHand.Left, new Vector3(0f, -0.1f, 0f));
        play.Step();
        Assert.Equal(0.1f, play.Player.Position.Y - y, 0.002f);

        GripHold(play, ControllerHand.Right, play.InArea(Slot, ClimbingGadgetsStation.HoldName(1)), TestScene.Frame, record);
        y = play.Player.Position.Y;
        MoveInTracking(play, ControllerHand.Left, new Vector3(0f, -0.1f, 0f));
        play.Step();
        Assert.Equal(0f, play.Player.Position.Y - y, 0.002f);
        MoveInTracking(play, ControllerHand.Right, new Vector3(0f, -0.1f, 0f));
        play.Step();
        Assert.Equal(0.1f, play.Player.Position.Y - y, 0.002f);

        var hold = play.InArea(Slot, ClimbingGadgetsStation.HoldName(1)).Transform;
        y = play.Player.Position.Y;
        hold.Position += new Vector3(0f, 0.05f, 0f);
        play.Step();
        Assert.Equal(0.05f, play.Player.Position.Y - y, 0.002f);

        play.Grip(ControllerHand.Left, 0f);
        play.Grip(ControllerHand.Right, 0f);
        play.StepSeconds(1.5f);
        Assert.True(gravity.GravityEnabled);
        Assert.True(play.Player.SceneObject.GetComponent<CharacterController>()!.IsGrounded);
        var x = play.Player.Position;
        play.Left.Set(XRFeature.Primary2DAxis, new Vector2(0f, -1f));
        play.StepSeconds(0.5f);
        play.Left.Set(XRFeature.Primary2DAxis, Vector2.Zero);
        Assert.True(Vector3.Distance(x, play.Player.Position) > 0.2f, "the stick does not walk after climbing");
    }
}
