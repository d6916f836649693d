/*
 * Rides each platform of the climbing station with the player's body standing off its centre, and
 * measures how far the body slips. The player is placed on top, left to settle, and then its
 * position in the platform's frame is compared each frame with the settled one. The frame time
 * comes from the test's rate, so the rides are stepped through Test directly and not through the
 * play's own Step.
 */
using System.Numerics;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The two moving platforms of the climbing station, ridden on the real rig.</summary>
public class PlatformStationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.ClimbingGadgets;

    // Stands the player off the centre of a platform and rides it for five full runs there and back while it turns:
    // the body keeps its spot on the platform within the stated distance in every frame, at every frame rate.
    [Theory]
    [InlineData(ClimbingGadgetsStation.CarryPlatformName, 0.5f, 0.01f, 60)]
    [InlineData(ClimbingGadgetsStation.CarryPlatformName, 0.5f, 0.01f, 72)]
    [InlineData(ClimbingGadgetsStation.CarryPlatformName, 0.5f, 0.01f, 90)]
    [InlineData(ClimbingGadgetsStation.CarryPlatformName, 0.5f, 0.01f, 120)]
    [InlineData(ClimbingGadgetsStation.CarryPlatformName, 0.5f, 0.01f, 144)]
    [InlineData(ClimbingGadgetsStation.CarryPlatformName, 1f, 0.02f, 60)]
    [InlineData(ClimbingGadgetsStation.CarryPlatformName, 1f, 0.02f, 144)]
    [InlineData(ClimbingGadgetsStation.ParentPlatformName, 0.5f, 0.01f, 60)]
    [InlineData(ClimbingGadgetsStation.ParentPlatformName, 0.5f, 0.01f, 72)]
    [InlineData(ClimbingGadgetsStation.ParentPlatformName, 0.5f, 0.01f, 90)]
    [InlineData(ClimbingGadgetsStation.ParentPlatformName, 0.5f, 0.01f, 120)]
    [InlineData(ClimbingGadgetsStation.ParentPlatformName, 0.5f, 0.01f, 144)]
    [InlineData(ClimbingGadgetsStation.ParentPlatformName, 1f, 0.02f, 60)]
    [InlineData(ClimbingGadgetsStation.ParentPlatformName, 1f, 0.02f, 144)]
    public void TheBodyKeepsItsSpotOnAShuttlingTurningPlatform(string name, float speed, float tolerance, int hz)
    {
        float dt = 1f / hz;
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var platform = play.InArea(Slot, name);
        var shuttle = platform.GetComponent<PlatformShuttle>()!;
        // Speed and elapsed time are set before the first step, so each case rides from the same
        // point of the cycle.
        shuttle.Speed = speed;
        shuttle.Elapsed = 0f;
        play.Test.Step(1, dt);

        // About 0.36 m from the platform's origin, so turning matters: one degree that the body
        // failed to follow would already show as some 6 mm.
        var spot = new Vector3(0.3f, 0f, 0.2f);
        var at = platform.Transform.TransformPoint(spot);
        // X and Z come from the spot on the platform, but the height is the platform's top plus
        // the player's usual start height.
        play.Player.Position = new Vector3(at.X, ClimbingGadgetsStation.PlatformTop + ShowroomLayout.PlayerStart.Y, at.Z);
        play.Test.Step((int)MathF.Ceiling(0.5f / dt), dt);
        var support = play.Player.SceneObject.GetComponent<PlayerMovingPlatformSupport>()!;
        Assert.Same(platform.GetComponent<MovingPlatform>(), support.CurrentPlatform);
        // Taken after the settling time, so that landing on the platform does not count as drift.
        var start = platform.Transform.InverseTransformPoint(play.Player.Position);

        float worst = 0f;
        int frames = (int)MathF.Ceiling(5f * shuttle.CycleSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            play.Test.Step(1, dt);
            // In the platform's frame its own travel and turning cancel out, and only slipping
            // remains. The largest slip is kept, so a brief one that later corrects itself still
            // fails.
            var now = platform.Transform.InverseTransformPoint(play.Player.Position);
            worst = MathF.Max(worst, (now - start).Length());
        }
        Assert.True(worst <= tolerance, $"the body drifted {worst * 100f:F2} cm from its spot");
        Assert.Same(platform.GetComponent<MovingPlatform>(), support.CurrentPlatform);
    }
}
