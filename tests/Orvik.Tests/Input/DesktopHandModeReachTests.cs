using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Input;

/// <summary>The hand mode's reach axes: the mouse slides the hand over a table looked down at, and throws where the view looks.</summary>
public class DesktopHandModeReachTests
{
    /// <summary>
    /// Where one frame of mouse motion up (100 pixels) and to the right (50 pixels) and one wheel step up move the right
    /// hand in the world, with the view tilted to <paramref name="pitch"/> degrees and turned to <paramref name="yaw"/>.
    /// </summary>
    [Theory]
    // pitch, yaw, the mouse's up direction rises by (degrees above level)
    [InlineData(-45f, 0f, 12f)]    // looking down at a table: level ahead, tilted by the reach tilt only
    [InlineData(-89f, 30f, 12f)]
    [InlineData(0f, 0f, 12f)]
    [InlineData(20f, -60f, 32f)]   // looking up: along the view, and the tilt on top
    public void The_mouse_moves_the_hand_right_on_the_level_and_up_where_the_view_looks_the_wheel_up(float pitch, float yaw, float rise)
    {
        using var ts = new TestScene();
        var player = ts.Scene.Instantiate(PlayerRig.Build(ts.Scene), new Vector3(0f, 0.76f, 0f), MathUtil.Euler(0f, yaw, 0f));
        var emulator = player.GetComponent<VREmulator>()!;
        emulator.StartPitch = pitch;
        var mode = player.GetComponent<DesktopHandMode>()!;
        mode.Axes = HandModeAxes.Reach;
        mode.MaxHeight = 2f;
        mode.MaxDepth = 2f;
        mode.MinDepth = -2f;
        mode.MinHeight = -2f;
        var hand = ts.Scene.Find(PlayerRig.RightControllerAnchorName)!.Transform;
        ts.Step(3);
        Assert.InRange(MathUtil.Wrap180(-ts.Scene.Find(PlayerRig.CameraRigName)!.Transform.LocalEulerAngles.X), pitch - 0.01f, pitch + 0.01f);

        // Measured in the camera rig, turned to the world: the body may settle under it meanwhile.
        Vector3 At() => Vector3.Transform(hand.LocalPosition, hand.Parent!.Rotation);
        ts.Scene.Input.SetKey(DesktopKeyMap.HandMode, true);
        ts.Step(1);
        var start = At();
        ts.Scene.Input.AddMouseMotion(new Vector2(50f, 100f));
        ts.Step(1);
        var moved = At() - start;
        ts.Scene.Input.AddScroll(1f);
        ts.Step(1);
        var lifted = At() - start - moved;

        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, yaw, 0f));
        var right = Vector3.Transform(Vector3.UnitX, MathUtil.Euler(0f, yaw, 0f));
        float r = rise * MathUtil.Deg2Rad;
        var expected = (right * 50f * mode.MetresPerPixel) + (((forward * MathF.Cos(r)) + (Vector3.UnitY * MathF.Sin(r))) * 100f * mode.MetresPerPixel);
        Assert.True(Vector3.Distance(expected, moved) < 1e-4f, $"moved {moved}, expected {expected}");
        Assert.True(Vector3.Distance(Vector3.UnitY * mode.MetresPerWheelStep, lifted) < 1e-4f, $"lifted {lifted}");
    }
}
