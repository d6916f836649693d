/*
 * Counts allocations over stepped frames while aiming, smooth turning or fading goes on, and
 * expects none.
 */
using System.Numerics;

namespace Orvik.Tests.Comfort;

public class ComfortAllocationTests
{
    [Fact]
    public void AimingAndTurningAllocateNothingInSteadyState()
    {
        using var w = new TeleportWorld();
        w.Player.GetComponent<PlayerRotation>()!.RotationType = RotationMechanic.Smooth;
        w.Aim(10f);
        w.Stick(ControllerHand.Right, new Vector2(0.5f, 0f));
        // These frames run before the measurement so that allocations made only once at the start
        // are not counted.
        w.HoldAim(60);
        Assert.Equal(0, Allocations.Least(() => w.Step(120)));
        Assert.True(w.Teleport.AimingTeleport);
    }

    [Fact]
    public void AFadeAskedForEveryFrameAllocatesNothing()
    {
        using var w = new TeleportWorld();
        w.Box("Wall", new Vector3(0f, 1.5f, 0.7f), new Vector3(3f, 3f, 0.2f));
        w.Step(2);
        // The head in the wall: a new fade level is asked for every frame while it darkens.
        w.Head.SetPose(new Vector3(0f, 1.7f, 0.55f), Quaternion.Identity);
        w.Step(2);
        // One try only, since the fade rises just once; the range below shows it was still under
        // way afterwards.
        Assert.Equal(0, Allocations.Least(() => w.Step(20), tries: 1));
        Assert.InRange(w.Fader!.CurrentLevel, 0.5f, 0.9f);
    }
}
