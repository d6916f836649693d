/*
 * Walks, turns and works the emulated hands for 60 frames and requires the measured allocation to
 * be zero.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Player;

public class PlayerAllocationTests
{
    [Fact]
    public void WalkingTurningAndEmulatingAllocateNothingPerFrame()
    {
        using var w = new PlayerWorld(headset: false, eyeHeight: 0f);
        w.Test.Create("Emulator").AddComponent<VREmulator>();
        w.Player.AddComponent<LocomotionManager>().DefaultLocomotion = LocomotionType.SmoothLocomotion;
        w.Settle();
        w.Keys.SetKey(Key.W, true);
        w.Keys.SetKey(Key.Z, true);
        w.Keys.SetMouseButton(MouseButton.Right, true);
        // Runs 30 frames first so that one-time start-up work falls outside the measurement.
        w.Step(30);

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                w.Keys.AddMouseMotion(new Vector2(3f, 1f));
                // Presses X on even passes and releases it on odd ones, exercising both changes.
                w.Keys.SetKey(Key.X, (i & 1) == 0);
                w.Step();
            }
        }));
    }
}
