/*
 * Checks the values an InputBridge publishes each frame: rounded grip and trigger amounts, stick
 * axes, buttons with their down and up edges, touches, headset state and the update event. Nearly
 * all tests set raw features on the simulated devices of an XRRig, step one frame and compare the
 * bridge's members. Edges depend on the frame before, so those tests feed a sequence of values and
 * check after each step. The input source chosen on the bridge decides which path reads the
 * devices, and several tests repeat a check for more than one source.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Input;

public class InputBridgeReadTests
{
    /// <summary>
    /// Each row names a control, its raw amount in each frame and the frames in which Down is
    /// expected. The threshold is 0.2: staying at or above it gives no second edge, while falling
    /// to 0.1 and rising again does.
    /// </summary>
    public static TheoryData<string, float[], bool[]> DownEdges => new()
    {
        // the threshold itself counts as pressed
        { "LeftGrip", [0.1f, 0.2f], [false, true] },
        { "RightGrip", [0.2f, 0.2f, 0.9f], [true, false, false] },
        { "LeftTrigger", [0.5f, 0.1f, 0.5f], [true, false, true] },
        // published values decide: 0.1996 rounds to 0.2, 0.1994 to 0.199
        { "RightTrigger", [0.1994f, 0.1996f], [false, true] },
    };

    [Theory]
    [MemberData(nameof(DownEdges))]
    public void GripAndTriggerDownEdgesFollowThePublishedAmount(string control, float[] raw, bool[] expectedDown)
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        // The control's name selects the device by its start and the feature by its end, so names
        // in the table must keep the form of side plus Grip or Trigger.
        bool left = control.StartsWith("Left");
        var feature = control.EndsWith("Grip") ? XRFeature.Grip : XRFeature.Trigger;
        for (int i = 0; i < raw.Length; i++)
        {
            (left ? rig.LeftHand : rig.RightHand).Set(feature, raw[i]);
            rig.Step();
            bool down = control switch
            {
                "LeftGrip" => bridge.LeftGripDown,
                "RightGrip" => bridge.RightGripDown,
                "LeftTrigger" => bridge.LeftTriggerDown,
                _ => bridge.RightTriggerDown,
            };
            Assert.True(expectedDown[i] == down, $"frame {i + 1}: raw {raw[i]}, expected down {expectedDown[i]}");
        }
    }

    /// <summary>
    /// Unlike the Down edge, a held binding needs an amount above 0.2 after rounding. Raw 0.2004
    /// and 0.2005 are both published as 0.2 and don't count, while 0.201 does.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.2004f, false)]
    [InlineData(0.2005f, false)]
    [InlineData(0.201f, true)]
    [InlineData(0.2015f, true)]
    public void HeldBindingNeedsMoreThanTheThreshold(float raw, bool expected)
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        rig.LeftHand.Set(XRFeature.Grip, raw);
        rig.RightHand.Set(XRFeature.Trigger, raw);
        rig.Step();
        Assert.Equal(expected, bridge.GetControllerBindingValue(ControllerBinding.LeftGrip));
        Assert.Equal(expected, bridge.GetControllerBindingValue(ControllerBinding.RightTrigger));
        // GetDown on a binding follows the held rule: at exactly 0.2 it is false, although the
        // bridge's own LeftGripDown is true at that amount.
        Assert.Equal(expected, ControllerBinding.LeftGrip.GetDown());
    }

    /// <summary>
    /// The second value is the zero-based frame in which Up is expected, or -1 for none. The frame
    /// before the fall to 0 must itself have reached the threshold, so 0.5, 0.1, 0 gives no Up at
    /// all: the 0.1 in between breaks it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.1f, 0f }, -1)]
    [InlineData(new[] { 0.5f, 0f }, 1)]
    [InlineData(new[] { 0.2f, 0f }, 1)]
    [InlineData(new[] { 0.19f, 0f }, -1)]
    [InlineData(new[] { 0.5f, 0.0004f }, 1)] // rounds to exactly 0
    public void TriggerUpNeedsAFallToExactlyZeroFromThreshold(float[] raw, int upFrame)
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        for (int i = 0; i < raw.Length; i++)
        {
            rig.LeftHand.Set(XRFeature.Trigger, raw[i]);
            rig.Step();
            Assert.Equal(i == upFrame, bridge.LeftTriggerUp);
        }
    }

    /// <summary>
    /// Amounts are limited to 0 to 1 and rounded to three decimals, with ties going to the even
    /// digit: 0.0025 becomes 0.002, but 0.0035 becomes 0.004. Triggers and grips follow the same
    /// rule.
    /// </summary>
    [Theory]
    [InlineData(0.0004f, 0f)]
    [InlineData(0.0005f, 0f)]
    [InlineData(0.0015f, 0.002f)]
    [InlineData(0.0025f, 0.002f)]
    [InlineData(0.0035f, 0.004f)]
    [InlineData(0.12345f, 0.123f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    public void AmountsAreClampedAndRoundedHalfToEven(float raw, float published)
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        rig.LeftHand.Set(XRFeature.Trigger, raw);
        rig.RightHand.Set(XRFeature.Grip, raw);
        rig.Step();
        Assert.Equal(published, bridge.LeftTrigger);
        Assert.Equal(published, bridge.RightGrip);
    }

    /// <summary>
    /// With the XR source an X below 0.001 in size becomes 0, whatever its sign, and 0.001 itself
    /// passes. The action source publishes 0.0005 as it is. Y stays at 0.6 in each case, so the
    /// axes are judged one by one.
    /// </summary>
    [Theory]
    [InlineData(XRInputSource.XRInput, 0.0005f, 0f)]
    [InlineData(XRInputSource.XRInput, -0.0009f, 0f)]
    [InlineData(XRInputSource.XRInput, 0.001f, 0.001f)]
    [InlineData(XRInputSource.ActionInput, 0.0005f, 0.0005f)]
    public void StickDeadZoneAppliesToTheXRSourceOnly(XRInputSource source, float rawX, float publishedX)
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        bridge.InputSource = source;
        rig.LeftHand.Set(XRFeature.Primary2DAxis, new Vector2(rawX, 0.6f));
        rig.Step();
        Assert.Equal(new Vector2(publishedX, 0.6f), bridge.LeftThumbstickAxis);
    }

    [Fact]
    public void DeadZoneZeroesOneComponentWithoutRescalingTheOther()
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        // Only the Y limit is raised, so -0.15 falls inside it and becomes 0. X must stay exactly
        // 0.5; a dead zone that worked on the whole stick or stretched the remainder would change
        // it.
        bridge.ThumbstickDeadzoneY = 0.2f;
        rig.RightHand.Set(XRFeature.Primary2DAxis, new Vector2(0.5f, -0.15f));
        rig.Step();
        Assert.Equal(new Vector2(0.5f, 0f), bridge.RightThumbstickAxis);
    }

    /// <summary>
    /// Only the right controller's name differs between the rows, yet the swap has to apply to both
    /// hands.
    /// </summary>
    [Theory]
    [InlineData("Knuckles EV3.0 Right", true)]
    [InlineData("Oculus Touch Controller", false)]
    [InlineData("OpenVR Controller(Oculus Quest (Right))", false)]
    public void ControllersWithTouchPadAndStickSwapTheTwoAxes(string rightName, bool swapped)
    {
        using var rig = new XRRig(rightName: rightName);
        var bridge = rig.Bridge;
        var primary = new Vector2(0.1f, 0.2f);
        var secondary = new Vector2(-0.7f, 0.4f);
        foreach (var hand in new[] { rig.LeftHand, rig.RightHand })
        {
            hand.Set(XRFeature.Primary2DAxis, primary).Set(XRFeature.Secondary2DAxis, secondary);
            // The click moves with the axis: on controllers that swap, the stick's click arrives
            // as the secondary one, so that is the one pressed to make the thumbstick read as
            // clicked.
            hand.Set(swapped ? XRFeature.Secondary2DAxisClick : XRFeature.Primary2DAxisClick, true);
        }
        rig.Step();
        Assert.Equal(swapped, bridge.SupportsBothTouchPadAndJoystick);
        Assert.Equal(swapped ? secondary : primary, bridge.LeftThumbstickAxis);
        Assert.Equal(swapped ? primary : secondary, bridge.LeftTouchPadAxis);
        Assert.Equal(swapped ? secondary : primary, bridge.RightThumbstickAxis);
        Assert.Equal(swapped ? primary : secondary, bridge.RightTouchPadAxis);
        Assert.True(bridge.LeftThumbstick && bridge.LeftThumbstickDown && bridge.RightThumbstick);
    }

    /// <summary>
    /// Links each published button to its raw feature and hand. The same feature means different
    /// buttons by hand: the primary button is A on the right and X on the left, and the menu button
    /// is Start on the right and Back on the left.
    /// </summary>
    public static TheoryData<string, XRFeature, ControllerHand> Buttons => new()
    {
        { "A", XRFeature.PrimaryButton, ControllerHand.Right },
        { "B", XRFeature.SecondaryButton, ControllerHand.Right },
        { "X", XRFeature.PrimaryButton, ControllerHand.Left },
        { "Y", XRFeature.SecondaryButton, ControllerHand.Left },
        { "LeftStick", XRFeature.Primary2DAxisClick, ControllerHand.Left },
        { "RightStick", XRFeature.Primary2DAxisClick, ControllerHand.Right },
        { "Start", XRFeature.MenuButton, ControllerHand.Right },
        { "Back", XRFeature.MenuButton, ControllerHand.Left },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void HeldButtonReportsDownOnceAndUpInTheFrameAfterRelease(string button, XRFeature feature, ControllerHand hand)
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        var device = rig.Hand(hand);
        var seen = new List<(bool Held, bool Down, bool Up)>();
        // Four frames held and two released, enough to show that Down and Up each last a single
        // frame.
        bool[] held = [true, true, true, true, false, false];
        foreach (bool h in held)
        {
            device.Set(feature, h);
            rig.Step();
            seen.Add(Read(bridge, button));
        }
        Assert.Equal([true, true, true, true, false, false], seen.Select(s => s.Held));
        Assert.Equal([true, false, false, false, false, false], seen.Select(s => s.Down));
        // Start and Back have no Up value to read, so Read fills in false for them and the check
        // leaves them out.
        if (button is not ("Start" or "Back")) Assert.Equal([false, false, false, false, true, false], seen.Select(s => s.Up));
    }

    /// <summary>
    /// Returns held, down and up in that order. The last arm serves Back, and would also serve a
    /// misspelt name.
    /// </summary>
    private static (bool, bool, bool) Read(InputBridge b, string button) => button switch
    {
        "A" => (b.AButton, b.AButtonDown, b.AButtonUp),
        "B" => (b.BButton, b.BButtonDown, b.BButtonUp),
        "X" => (b.XButton, b.XButtonDown, b.XButtonUp),
        "Y" => (b.YButton, b.YButtonDown, b.YButtonUp),
        "LeftStick" => (b.LeftThumbstick, b.LeftThumbstickDown, b.LeftThumbstickUp),
        "RightStick" => (b.RightThumbstick, b.RightThumbstickDown, b.RightThumbstickUp),
        "Start" => (b.StartButton, b.StartButtonDown, false),
        _ => (b.BackButton, b.BackButtonDown, false),
    };

    /// <summary>
    /// The devices below hold X and a trigger of exactly 0.2 on the left, B and a grip of 0.5 on
    /// the right. So the left Trigger is false, as holding needs more than 0.2, while TriggerDown
    /// is true, as the edge accepts 0.2. Button1 stands for X or A and Button2 for Y or B, by hand.
    /// Without a holding hand the tested bindings are false.
    /// </summary>
    [Theory]
    [InlineData(GrabbedControllerBinding.Button1, ControllerHand.Left, true)]
    [InlineData(GrabbedControllerBinding.Button1Down, ControllerHand.Left, true)]
    [InlineData(GrabbedControllerBinding.Button1, ControllerHand.Right, false)]
    [InlineData(GrabbedControllerBinding.Button2, ControllerHand.Left, false)]
    [InlineData(GrabbedControllerBinding.Button2, ControllerHand.Right, true)]
    [InlineData(GrabbedControllerBinding.Trigger, ControllerHand.Left, false)]
    [InlineData(GrabbedControllerBinding.TriggerDown, ControllerHand.Left, true)]
    [InlineData(GrabbedControllerBinding.Grip, ControllerHand.Right, true)]
    [InlineData(GrabbedControllerBinding.GripDown, ControllerHand.Right, true)]
    [InlineData(GrabbedControllerBinding.Grip, ControllerHand.Left, false)]
    [InlineData(GrabbedControllerBinding.None, ControllerHand.Left, false)]
    [InlineData(GrabbedControllerBinding.Button1, ControllerHand.None, false)]
    [InlineData(GrabbedControllerBinding.Button2, ControllerHand.None, false)]
    [InlineData(GrabbedControllerBinding.Grip, ControllerHand.None, false)]
    [InlineData(GrabbedControllerBinding.GripDown, ControllerHand.None, false)]
    public void GrabbedBindingAnswersForTheHoldingHand(GrabbedControllerBinding binding, ControllerHand hand, bool expected)
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        rig.LeftHand.Set(XRFeature.PrimaryButton, true).Set(XRFeature.Trigger, 0.2f);
        rig.RightHand.Set(XRFeature.SecondaryButton, true).Set(XRFeature.Grip, 0.5f);
        rig.Step();
        Assert.Equal(expected, bridge.GetGrabbedControllerBinding(binding, hand));
    }

    /// <summary>
    /// Four touch features each suffice on their own to report the thumb as near; a touch on the
    /// secondary axis does not.
    /// </summary>
    [Theory]
    [InlineData(XRFeature.ThumbTouch, true)]
    [InlineData(XRFeature.PrimaryTouch, true)]
    [InlineData(XRFeature.SecondaryTouch, true)]
    [InlineData(XRFeature.Primary2DAxisTouch, true)]
    [InlineData(XRFeature.Secondary2DAxisTouch, false)]
    public void ThumbNearFromAnyOfTheThumbTouches(XRFeature touched, bool near)
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        // Some touches are amounts and others on or off, so the value set has to match the
        // feature's kind.
        if (XRFeatures.KindOf(touched) == XRFeatureKind.Float) rig.RightHand.Set(touched, 0.3f);
        else rig.RightHand.Set(touched, true);
        // Even a touch of 0.01 counts as a finger near the trigger. Checking the left side as well
        // shows that the hands are kept apart.
        rig.RightHand.Set(XRFeature.IndexTouch, 0.01f);
        rig.Step();
        Assert.Equal(near, bridge.RightThumbNear);
        Assert.False(bridge.LeftThumbNear);
        Assert.True(bridge.RightTriggerNear);
        Assert.False(bridge.LeftTriggerNear);
    }

    /// <summary>
    /// Sets different controls on each hand at once, so that a binding tied to the wrong hand or
    /// control shows up as a wrong value. A second frame with trigger and stick released then
    /// checks the Up edges.
    /// </summary>
    [Fact]
    public void ActionSourceReadsTheBoundControls()
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        bridge.InputSource = XRInputSource.ActionInput;
        rig.LeftHand.Set(XRFeature.Grip, 0.0035f).Set(XRFeature.Trigger, 0.6f).Set(XRFeature.IndexTouch, 0.2f)
            .Set(XRFeature.Primary2DAxis, new Vector2(0.12345f, -1f)).Set(XRFeature.Primary2DAxisClick, true)
            .Set(XRFeature.Secondary2DAxis, new Vector2(0.25f, 0.5f)).Set(XRFeature.PrimaryButton, true).Set(XRFeature.MenuButton, true);
        rig.RightHand.Set(XRFeature.Grip, 0.9f).Set(XRFeature.SecondaryButton, true).Set(XRFeature.Primary2DAxisTouch, true);
        rig.Step();

        // Grip amounts are rounded with this source too, 0.0035 to 0.004, whereas the stick's
        // 0.12345 below comes through unrounded.
        Assert.Equal(0.004f, bridge.LeftGrip);
        Assert.Equal(0.6f, bridge.LeftTrigger);
        Assert.True(bridge.LeftTriggerDown && bridge.LeftTriggerNear && !bridge.RightTriggerNear);
        Assert.Equal(new Vector2(0.12345f, -1f), bridge.LeftThumbstickAxis);
        Assert.Equal(new Vector2(0.25f, 0.5f), bridge.LeftTouchPadAxis);
        Assert.True(bridge.LeftThumbstick && bridge.LeftThumbstickDown);
        Assert.True(bridge.XButton && bridge.XButtonDown && !bridge.AButton);
        Assert.True(bridge.BButton && bridge.BackButton && bridge.BackButtonDown && !bridge.StartButton);
        Assert.True(bridge.RightGripDown && bridge.RightThumbNear && !bridge.LeftThumbNear);

        rig.LeftHand.Set(XRFeature.Trigger, 0f).Set(XRFeature.Primary2DAxisClick, false);
        rig.Step();
        Assert.True(bridge.LeftTriggerUp && bridge.LeftThumbstickUp && !bridge.LeftThumbstick);
    }

    [Theory]
    [InlineData(XRInputSource.SteamVR)]
    [InlineData(XRInputSource.Pico)]
    [InlineData(XRInputSource.OVRInput)]
    public void SourcesThatReadNothingKeepTheLastValues(XRInputSource source)
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        rig.LeftHand.Set(XRFeature.Grip, 0.7f).Set(XRFeature.PrimaryButton, true);
        // One frame with the rig's starting source fills in the values that the switched source
        // then has to leave alone.
        rig.Step();
        bridge.InputSource = source;
        rig.LeftHand.Set(XRFeature.Grip, 0f).Set(XRFeature.PrimaryButton, false);
        rig.Step(3);
        Assert.Equal(0.7f, bridge.LeftGrip);
        Assert.True(bridge.XButton);
        // Down would normally last one frame. That it is still true three frames later shows that
        // the edges are frozen along with the amounts.
        Assert.True(bridge.LeftGripDown, "edges are not recomputed either");
    }

    /// <summary>
    /// The event is raised even by sources that read nothing, so listeners can't take it as a sign
    /// of fresh values. With OVRInput five frames give ten calls, and a listener must cope with
    /// running twice in a frame.
    /// </summary>
    [Theory]
    [InlineData(XRInputSource.XRInput, 1)]
    [InlineData(XRInputSource.ActionInput, 1)]
    [InlineData(XRInputSource.SteamVR, 1)]
    [InlineData(XRInputSource.Pico, 1)]
    [InlineData(XRInputSource.OVRInput, 2)]
    public void InputsUpdatedIsRaisedEveryFrameAndTwiceWithOVRInput(XRInputSource source, int perFrame)
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        bridge.InputSource = source;
        int calls = 0;
        InputBridge.OnInputsUpdated.AddListener(() => calls++);
        rig.Step(5);
        Assert.Equal(5 * perFrame, calls);
    }

    /// <summary>
    /// The event comes after the new values are published and nothing writes them again in that
    /// frame, so a listener can replace an input for whatever reads it later.
    /// </summary>
    [Fact]
    public void ListenersSeeTheNewValuesAndMayOverwriteThem()
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        float seen = -1f;
        InputBridge.OnInputsUpdated.AddListener(() =>
        {
            seen = bridge.RightTrigger;
            bridge.RightTrigger = 1f;
        });
        rig.RightHand.Set(XRFeature.Trigger, 0.3f);
        rig.Step();
        Assert.Equal(0.3f, seen);
        Assert.Equal(1f, bridge.RightTrigger);
    }

    /// <summary>
    /// The columns are headset present, presence offered, presence, runtime flag and expected
    /// result. Where the headset offers user presence, that decides even against the runtime flag;
    /// where it doesn't, the flag decides. Without a headset the result is false although the flag
    /// is true.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, false)]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, false, true, true)]
    [InlineData(true, false, false, false, false)]
    public void HeadsetActiveFromUserPresenceOrTheRuntimeFlag(bool head, bool offersPresence, bool presence, bool runtimeActive, bool expected)
    {
        using var rig = new XRRig(withHead: head);
        var bridge = rig.Bridge;
        if (head)
        {
            if (offersPresence) rig.Head!.Set(XRFeature.UserPresence, presence);
            else rig.Head!.Withdraw(XRFeature.UserPresence);
        }
        rig.XR.IsDeviceActive = runtimeActive;
        rig.Step();
        Assert.Equal(expected, bridge.HMDActive);
    }

    [Fact]
    public void WithoutARuntimeEverythingReadsReleasedZeroAndCentred()
    {
        using var ts = new TestScene();
        var bridge = InputBridge.Instance;
        int calls = 0;
        InputBridge.OnInputsUpdated.AddListener(() => calls++);
        ts.Step(3);
        // Listeners are called once a frame even with no runtime at all, so code hanging on the
        // event keeps running without a headset.
        Assert.Equal(3, calls);
        Assert.False(bridge.HMDActive);
        Assert.False(bridge.GetHMD().IsValid);
        // Published amounts can't be negative, so a sum of 0 means that each of the four is 0.
        Assert.Equal(0f, bridge.LeftGrip + bridge.RightGrip + bridge.LeftTrigger + bridge.RightTrigger);
        Assert.Equal(Vector2.Zero, bridge.LeftThumbstickAxis + bridge.RightThumbstickAxis + bridge.LeftTouchPadAxis + bridge.RightTouchPadAxis);
        Assert.False(bridge.AButton || bridge.XButton || bridge.LeftThumbNear || bridge.RightTriggerNear || bridge.StartButton);
        Assert.Equal(SDKProvider.Unknown, bridge.LoadedSDK);
        Assert.Equal(ControllerType.Unknown, bridge.ConnectedControllerType);
        Assert.Equal(string.Empty, bridge.GetControllerName());
    }

    /// <summary>
    /// A removed controller reads as fully released, not as its last state. The fall from 0.8 to 0
    /// also produces the Up edges, so whatever was started by the press gets its release.
    /// </summary>
    [Fact]
    public void ControllerUnpluggedMidPressReadsReleased()
    {
        using var rig = new XRRig();
        var bridge = rig.Bridge;
        rig.RightHand.Set(XRFeature.Trigger, 0.8f).Set(XRFeature.PrimaryButton, true);
        rig.Step();
        rig.XR.RemoveDevice(rig.RightHand);
        rig.Step();
        Assert.Equal(0f, bridge.RightTrigger);
        Assert.True(bridge.RightTriggerUp);
        Assert.True(bridge.AButtonUp);
        Assert.False(bridge.GetRightController().IsValid);
    }
}
