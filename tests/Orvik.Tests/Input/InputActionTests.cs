/*
 * Checks how an InputAction turns binding paths into values read from the keyboard, the mouse and
 * XR devices. The tests share one order: create the action, enable it, set raw device state, step
 * a frame, then read, because actions see key state only after the frame has latched it. Keyboard
 * tests need only a TestScene, while those with controllers use an XRRig and hand its scene to the
 * action.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Input;

public class InputActionTests
{
    /// <summary>
    /// Opposite keys cancel out, and a diagonal is scaled to length 1: S and A give (-1, -1), which
    /// divided by the square root of 2 is about -0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.S, Key.A }, -0.70710677f, -0.70710677f)]
    [InlineData(new Key[0], 0f, 0f)]
    public void DirectionalKeysGiveAUnitMoveVector(Key[] held, float x, float y)
    {
        using var ts = new TestScene();
        var move = new InputAction("Move").AddDirectionalBinding("<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d");
        move.Enable();
        foreach (var k in held) ts.Scene.Input.SetKey(k, true);
        ts.Step();
        var v = move.ReadVector2();
        Assert.Equal(x, v.X, 6);
        Assert.Equal(y, v.Y, 6);
    }

    [Fact]
    public void KeysReadOnlyAfterTheFrameLatchesThem()
    {
        using var ts = new TestScene();
        var jump = new InputAction("Jump", InputActionType.Button, "<Keyboard>/space");
        jump.Enable();
        ts.Scene.Input.SetKey(Key.Space, true);
        // The key is already down but no frame has run, so the action must still read 0.
        Assert.Equal(0f, jump.ReadFloat());
        ts.Step();
        Assert.Equal(1f, jump.ReadFloat());
        // The key is still held here. Disabling alone brings the reading to 0.
        jump.Disable();
        Assert.Equal(0f, jump.ReadFloat());
    }

    /// <summary>
    /// A Value action passes the raw amount on. A Button action gives only 0 or 1 and switches at
    /// 0.5, that value included.
    /// </summary>
    [Theory]
    [InlineData(InputActionType.Value, 0.49f, 0.49f)]
    [InlineData(InputActionType.Button, 0.49f, 0f)]
    [InlineData(InputActionType.Button, 0.5f, 1f)]
    public void ButtonActionsPressAtHalfWay(InputActionType type, float raw, float read)
    {
        using var rig = new XRRig();
        var action = new InputAction("t", type, "<XRController>{RightHand}/{trigger}") { Scene = rig.Scene };
        action.Enable();
        rig.RightHand.Set(XRFeature.Trigger, raw);
        // The other hand's trigger is fully pressed, so a binding that ignored the hand in its
        // path would read 1 and fail.
        rig.LeftHand.Set(XRFeature.Trigger, 1f);
        rig.Step();
        Assert.Equal(read, action.ReadFloat());
    }

    /// <summary>
    /// Control names work with or without braces, and a pressed button or key reads as 1. A path
    /// that names no hand gives the left grip's 0.25 here, even though the right grip's 0.75 is
    /// stronger.
    /// </summary>
    [Theory]
    [InlineData("<XRController>{LeftHand}/{grip}", 0.25f)]
    [InlineData("<XRController>{RightHand}/grip", 0.75f)]
    [InlineData("<XRController>/{grip}", 0.25f)]
    [InlineData("<XRController>{LeftHand}/triggerTouched", 0.5f)]
    [InlineData("<XRController>{RightHand}/{menu}", 1f)]
    [InlineData("<XRController>{RightHand}/thumbstickTouched", 1f)]
    [InlineData("<XRHMD>/{userPresence}", 1f)]
    [InlineData("<Keyboard>/leftAlt", 1f)]
    [InlineData("<Keyboard>/1", 1f)]
    [InlineData("<Mouse>/rightButton", 1f)]
    public void BindingPathsResolveToTheirControls(string path, float expected)
    {
        using var rig = new XRRig();
        rig.LeftHand.Set(XRFeature.Grip, 0.25f).Set(XRFeature.IndexTouch, 0.5f);
        rig.RightHand.Set(XRFeature.Grip, 0.75f).Set(XRFeature.MenuButton, true).Set(XRFeature.Primary2DAxisTouch, true);
        rig.Scene.Input.SetKey(Key.LeftAlt, true);
        rig.Scene.Input.SetKey(Key.Alpha1, true);
        rig.Scene.Input.SetMouseButton(MouseButton.Right, true);
        var action = new InputAction("a", InputActionType.Value, path) { Scene = rig.Scene };
        action.Enable();
        rig.Step();
        Assert.True(action.Bindings[0].IsResolved);
        Assert.Equal(expected, action.ReadFloat());
    }

    /// <summary>
    /// The paths go wrong in different places: nothing at all, no device, an unknown hand, an
    /// unknown control, a number as control, a key name that stands for no key, and an unsupported
    /// device.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("grip")]
    [InlineData("<XRController>{LeftFoot}/{grip}")]
    [InlineData("<XRController>{LeftHand}/{nose}")]
    [InlineData("<XRController>{LeftHand}/{7}")]
    [InlineData("<Keyboard>/none")]
    [InlineData("<Gamepad>/buttonSouth")]
    public void UnknownPathsReadZeroAndAreReportedOnEnable(string path)
    {
        using var ts = new TestScene();
        var action = new InputAction("bad", InputActionType.Value, path) { Scene = ts.Scene };
        action.Enable();
        ts.Step();
        Assert.False(action.Bindings[0].IsResolved);
        Assert.Equal(0f, action.ReadFloat());
        // The whole message is compared, so changing its wording in the action means changing it
        // here too.
        Assert.True(ts.Log.Contains($"Input action \"bad\": binding \"{path}\" names no control.", LogLevel.Warning));
    }

    /// <summary>
    /// Strength is the length of the vector: about 0.14 on the left against 0.63 on the right. The
    /// right vector must come back whole, not added to the left one, which would give (-0.5, 0.3).
    /// </summary>
    [Fact]
    public void TheStrongestBindingWinsAndAxesReadAsVectors()
    {
        using var rig = new XRRig();
        var look = new InputAction("look", InputActionType.Value, "<XRController>{LeftHand}/{primary2DAxis}") { Scene = rig.Scene }
            .AddBinding("<XRController>{RightHand}/{primary2DAxis}");
        look.Enable();
        rig.LeftHand.Set(XRFeature.Primary2DAxis, new Vector2(0.1f, 0.1f));
        rig.RightHand.Set(XRFeature.Primary2DAxis, new Vector2(-0.6f, 0.2f));
        rig.Step();
        Assert.Equal(new Vector2(-0.6f, 0.2f), look.ReadVector2());
        // Read as a float, an axis gives its length, so the sign of its components is lost.
        Assert.Equal(new Vector2(-0.6f, 0.2f).Length(), look.ReadFloat());
    }
}
