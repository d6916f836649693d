/*
 * Fills the bridge's published controller and headset fields from the selected source. Update
 * calls UpdateDeviceActive and then UpdateInputs, which hands over to one source reader and raises
 * OnInputsUpdated afterwards. The XR reader polls device features, while the action reader polls
 * the input actions that OnEnable has built through CreateInputActions. Both find press and
 * release edges by comparing the new reading with the value still in the published field, so those
 * fields double as the history. A second read in the same frame would therefore compare against
 * the first and clear its edges.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public partial class InputBridge
{
    /// <summary>
    /// Looked up again on each XR read, so a controller that appears or is replaced is picked up by
    /// the next read without any event.
    /// </summary>
    private InputDevice primaryLeftController;
    private InputDevice primaryRightController;
    /// <summary>
    /// These three are reassigned at the start of each XR read; the initial values match the case
    /// of a controller without both a touchpad and a joystick.
    /// </summary>
    private XRFeature thumbstickAxis = XRFeature.Primary2DAxis;
    private XRFeature thumbstickAxisSecondary = XRFeature.Secondary2DAxis;
    private XRFeature thumbstickAxisClick = XRFeature.Primary2DAxisClick;

    /// <summary>
    /// Null until CreateInputActions has run; the reading helpers turn a null action into released,
    /// zero or centred. The two TriggerNear actions also serve the XR reader, as a fallback in
    /// TriggerTouched.
    /// </summary>
    private InputAction? leftGrip;
    private InputAction? leftTrigger;
    private InputAction? leftTriggerNear;
    private InputAction? rightGrip;
    private InputAction? rightTrigger;
    private InputAction? rightTriggerNear;
    private InputAction? leftThumbstick;
    private InputAction? leftThumbstickDown;
    private InputAction? leftThumbNear;
    private InputAction? leftTouchpad;
    private InputAction? leftTouchpadDown;
    private InputAction? rightThumbstick;
    private InputAction? rightThumbstickDown;
    private InputAction? rightThumbNear;
    private InputAction? rightTouchpad;
    private InputAction? rightTouchpadDown;
    private InputAction? aButton;
    private InputAction? bButton;
    private InputAction? xButton;
    private InputAction? yButton;
    private InputAction? startButton;
    private InputAction? backButton;

    /// <summary>Fills the published state from <see cref="InputSource"/>, then raises <see cref="OnInputsUpdated"/>.</summary>
    public virtual void UpdateInputs()
    {
        // There is no default case: a source not listed here leaves the fields as they are, and
        // the event is still raised.
        switch (InputSource)
        {
            case XRInputSource.XRInput:
                UpdateXRInput();
                break;
            case XRInputSource.OVRInput:
                UpdateOVRInput();
                break;
            case XRInputSource.SteamVR:
                UpdateSteamInput();
                break;
            case XRInputSource.Pico:
                UpdatePicoInput();
                break;
            case XRInputSource.ActionInput:
                UpdateActionInput();
                break;
        }
        RaiseInputsUpdated();
    }

    /// <summary>Where a vendor's controller reading would go; reads nothing, so every field keeps its value.</summary>
    public virtual void UpdateSteamInput()
    {
    }

    /// <summary>Reads both controllers from the XR runtime. A missing device or feature reads released, zero or centred.</summary>
    public virtual void UpdateXRInput()
    {
        // Both lookups refill the same shared device list, so the chosen handle is kept here
        // rather than the list, whose contents the second call replaces.
        primaryLeftController = GetLeftController();
        primaryRightController = GetRightController();
        var left = primaryLeftController;
        var right = primaryRightController;

        // With both controls present the stick is read from the secondary axis and the touchpad
        // from the primary one; otherwise the other way round. Both branches assign all three
        // features, so a change of the flag takes effect on the next read. This has to come before
        // the axis and click reads below.
        if (SupportsBothTouchPadAndJoystick)
        {
            thumbstickAxis = XRFeature.Secondary2DAxis;
            thumbstickAxisSecondary = XRFeature.Primary2DAxis;
            thumbstickAxisClick = XRFeature.Secondary2DAxisClick;
        }
        else
        {
            thumbstickAxis = XRFeature.Primary2DAxis;
            thumbstickAxisSecondary = XRFeature.Secondary2DAxis;
            thumbstickAxisClick = XRFeature.Primary2DAxisClick;
        }

        Edge(ref LeftThumbstick, ref LeftThumbstickDown, ref LeftThumbstickUp, ReadBool(left, thumbstickAxisClick));
        Edge(ref RightThumbstick, ref RightThumbstickDown, ref RightThumbstickUp, ReadBool(right, thumbstickAxisClick));

        // The dead zone works per component: with 0.001 on both axes, (0.0005, 0.5) becomes (0,
        // 0.5). Axes are not rounded, unlike grips and triggers.
        LeftTouchPadAxis = ApplyDeadZones(ReadAxis(left, thumbstickAxisSecondary), ThumbstickDeadzoneX, ThumbstickDeadzoneY);
        LeftThumbstickAxis = ApplyDeadZones(ReadAxis(left, thumbstickAxis), ThumbstickDeadzoneX, ThumbstickDeadzoneY);
        RightTouchPadAxis = ApplyDeadZones(ReadAxis(right, thumbstickAxisSecondary), ThumbstickDeadzoneX, ThumbstickDeadzoneY);
        RightThumbstickAxis = ApplyDeadZones(ReadAxis(right, thumbstickAxis), ThumbstickDeadzoneX, ThumbstickDeadzoneY);

        // The reading is clamped to 0..1 and then rounded before it meets the 0.2 threshold, so
        // 0.1996 becomes 0.2 and counts as a press, while 0.1994 becomes 0.199 and does not.
        Press(ref LeftGrip, ref LeftGripDown, correctValue(MathUtil.Clamp01(ReadFloat(left, XRFeature.Grip))));
        Press(ref RightGrip, ref RightGripDown, correctValue(MathUtil.Clamp01(ReadFloat(right, XRFeature.Grip))));

        // Rounding matters for the release edge too, which needs exactly 0: a trigger resting at
        // 0.0004 is stored as 0.
        Trigger(ref LeftTrigger, ref LeftTriggerDown, ref LeftTriggerUp, correctValue(MathUtil.Clamp01(ReadFloat(left, XRFeature.Trigger))));
        Trigger(ref RightTrigger, ref RightTriggerDown, ref RightTriggerUp, correctValue(MathUtil.Clamp01(ReadFloat(right, XRFeature.Trigger))));

        LeftTriggerNear = TriggerTouched(left, leftTriggerNear);
        LeftThumbNear = ThumbTouched(left);
        RightTriggerNear = TriggerTouched(right, rightTriggerNear);
        RightThumbNear = ThumbTouched(right);

        // The two hands report the same pair of features, so the device decides the button: right
        // gives A and B, left gives X and Y.
        Edge(ref AButton, ref AButtonDown, ref AButtonUp, ReadBool(right, XRFeature.PrimaryButton));
        Edge(ref BButton, ref BButtonDown, ref BButtonUp, ReadBool(right, XRFeature.SecondaryButton));
        Edge(ref XButton, ref XButtonDown, ref XButtonUp, ReadBool(left, XRFeature.PrimaryButton));
        Edge(ref YButton, ref YButtonDown, ref YButtonUp, ReadBool(left, XRFeature.SecondaryButton));

        // Start is the right controller's menu button and Back the left one's. Neither has an Up
        // field, hence the shorter Edge overload.
        Edge(ref StartButton, ref StartButtonDown, ReadBool(right, XRFeature.MenuButton));
        Edge(ref BackButton, ref BackButtonDown, ReadBool(left, XRFeature.MenuButton));
    }

    /// <summary>Reads the 22 actions of <see cref="CreateInputActions"/>. Axes are taken as read: no dead zone, no rounding.</summary>
    public virtual void UpdateActionInput()
    {
        Press(ref LeftGrip, ref LeftGripDown, correctValue(Value(leftGrip)));
        // Press overwrites LeftTrigger, so the old amount is saved first; the release edge below
        // needs it. Going from 0.5 to 0 between two reads sets LeftTriggerUp.
        float prevLeftTrigger = LeftTrigger;
        Press(ref LeftTrigger, ref LeftTriggerDown, correctValue(Value(leftTrigger)));
        LeftTriggerNear = Pressed(leftTriggerNear);
        LeftTriggerUp = prevLeftTrigger >= _downThreshold && LeftTrigger == 0f;

        Press(ref RightGrip, ref RightGripDown, correctValue(Value(rightGrip)));
        float prevRightTrigger = RightTrigger;
        Press(ref RightTrigger, ref RightTriggerDown, correctValue(Value(rightTrigger)));
        RightTriggerNear = Pressed(rightTriggerNear);
        RightTriggerUp = prevRightTrigger >= _downThreshold && RightTrigger == 0f;

        LeftThumbstickAxis = Axis(leftThumbstick);
        Edge(ref LeftThumbstick, ref LeftThumbstickDown, ref LeftThumbstickUp, Pressed(leftThumbstickDown));
        LeftThumbNear = Pressed(leftThumbNear);
        LeftTouchPadAxis = Axis(leftTouchpad);

        RightThumbstickAxis = Axis(rightThumbstick);
        Edge(ref RightThumbstick, ref RightThumbstickDown, ref RightThumbstickUp, Pressed(rightThumbstickDown));
        RightThumbNear = Pressed(rightThumbNear);
        RightTouchPadAxis = Axis(rightTouchpad);

        Edge(ref AButton, ref AButtonDown, ref AButtonUp, Pressed(aButton));
        Edge(ref BButton, ref BButtonDown, ref BButtonUp, Pressed(bButton));
        Edge(ref XButton, ref XButtonDown, ref XButtonUp, Pressed(xButton));
        Edge(ref YButton, ref YButtonDown, ref YButtonUp, Pressed(yButton));
        Edge(ref StartButton, ref StartButtonDown, Pressed(startButton));
        Edge(ref BackButton, ref BackButtonDown, Pressed(backButton));
    }

    /// <summary>Creates the 22 actions of the action source, each enabled as soon as it is created; earlier ones are disabled.</summary>
    public virtual void CreateInputActions()
    {
        // Must run before the fields are overwritten: afterwards the earlier actions could no
        // longer be reached from here and would stay enabled. OnEnable calls this method each
        // time, so re-enabling the component takes this path.
        ReleaseCreatedActions();
        leftGrip = CreateAction("leftGrip", "<XRController>{LeftHand}/{grip}", InputActionType.Value);
        leftTrigger = CreateAction("leftTrigger", "<XRController>{LeftHand}/{trigger}", InputActionType.Value);
        leftTriggerNear = CreateAction("leftTriggerNear", "<XRController>{LeftHand}/triggerTouched", InputActionType.Value);
        rightGrip = CreateAction("rightGrip", "<XRController>{RightHand}/{grip}", InputActionType.Value);
        rightTrigger = CreateAction("rightTrigger", "<XRController>{RightHand}/{trigger}", InputActionType.Value);
        rightTriggerNear = CreateAction("rightTriggerNear", "<XRController>{RightHand}/triggerTouched", InputActionType.Value);
        // Here the stick is bound to the primary axis and the touchpad to the secondary one,
        // whatever SupportsBothTouchPadAndJoystick says.
        leftThumbstick = CreateAction("leftThumbstick", "<XRController>{LeftHand}/{primary2DAxis}", InputActionType.Value);
        leftThumbstickDown = CreateAction("leftThumbstickDown", "<XRController>{LeftHand}/{primary2DAxisClick}", InputActionType.Button);
        leftThumbNear = CreateAction("leftThumbNear", "<XRController>{LeftHand}/thumbstickTouched", InputActionType.Value);
        leftTouchpad = CreateAction("leftTouchpad", "<XRController>{LeftHand}/{secondary2DAxis}", InputActionType.Value);
        leftTouchpadDown = CreateAction("leftTouchpadDown", "<XRController>{LeftHand}/{secondary2DAxisClick}", InputActionType.Button);
        rightThumbstick = CreateAction("rightThumbstick", "<XRController>{RightHand}/{primary2DAxis}", InputActionType.Value);
        rightThumbstickDown = CreateAction("rightThumbstickDown", "<XRController>{RightHand}/{primary2DAxisClick}", InputActionType.Button);
        rightThumbNear = CreateAction("rightThumbNear", "<XRController>{RightHand}/thumbstickTouched", InputActionType.Value);
        rightTouchpad = CreateAction("rightTouchpad", "<XRController>{RightHand}/{secondary2DAxis}", InputActionType.Value);
        rightTouchpadDown = CreateAction("rightTouchpadDown", "<XRController>{RightHand}/{secondary2DAxisClick}", InputActionType.Button);
        aButton = CreateAction("aButton", "<XRController>{RightHand}/{primaryButton}", InputActionType.Button);
        bButton = CreateAction("bButton", "<XRController>{RightHand}/{secondaryButton}", InputActionType.Button);
        xButton = CreateAction("xButton", "<XRController>{LeftHand}/{primaryButton}", InputActionType.Button);
        yButton = CreateAction("yButton", "<XRController>{LeftHand}/{secondaryButton}", InputActionType.Button);
        startButton = CreateAction("startButton", "<XRController>{RightHand}/{menu}", InputActionType.Button);
        backButton = CreateAction("backButton", "<XRController>{LeftHand}/{menu}", InputActionType.Button);
    }

    /// <summary>Enables every action of every map of <see cref="actionSet"/>; nothing when it is empty.</summary>
    public virtual void EnableActions() => actionSet?.Enable();

    /// <summary>Disables every action of every map of <see cref="actionSet"/>; nothing when it is empty.</summary>
    public virtual void DisableActions() => actionSet?.Disable();

    /// <summary>Where a vendor's controller reading would go; reads nothing and raises <see cref="OnInputsUpdated"/> itself.</summary>
    public virtual void UpdateOVRInput() => RaiseInputsUpdated();

    /// <summary>Where a vendor's controller reading would go; reads nothing, so every field keeps its value.</summary>
    public virtual void UpdatePicoInput()
    {
    }

    /// <summary>
    /// <see cref="HMDActive"/>: false without a headset; otherwise the headset's user-presence feature, or the XR
    /// runtime's own active flag when the headset does not offer that feature.
    /// </summary>
    public virtual void UpdateDeviceActive()
    {
        var hmd = GetHMD();
        // A successful presence read is final even when it says false; the runtime's active flag
        // is asked only when the read itself fails.
        if (!hmd.IsValid) HMDActive = false;
        else if (hmd.TryRead(XRFeature.UserPresence, out bool present)) HMDActive = present;
        else HMDActive = Scene.XR.IsDeviceActive;
    }

    /// <summary>
    /// Uses the scope of this bridge's own scene, not the static OnInputsUpdated property, which
    /// goes through the current scope.
    /// </summary>
    private void RaiseInputsUpdated()
    {
        var ev = Scope.OnInputsUpdated;
        if (ev.ListenerCount > 0) ev.Invoke();
    }

    private InputAction CreateAction(string name, string binding, InputActionType type)
    {
        // The scene is set before Enable is called. Enabling happens here because EnableActions
        // covers only the actions in actionSet.
        var action = new InputAction(name, type, binding) { Scene = Scene };
        action.Enable();
        return action;
    }

    /// <summary>
    /// The null checks cover the first call, when nothing has been created yet. An action added to
    /// CreateInputActions needs its line here as well.
    /// </summary>
    private void ReleaseCreatedActions()
    {
        leftGrip?.Disable();
        leftTrigger?.Disable();
        leftTriggerNear?.Disable();
        rightGrip?.Disable();
        rightTrigger?.Disable();
        rightTriggerNear?.Disable();
        leftThumbstick?.Disable();
        leftThumbstickDown?.Disable();
        leftThumbNear?.Disable();
        leftTouchpad?.Disable();
        leftTouchpadDown?.Disable();
        rightThumbstick?.Disable();
        rightThumbstickDown?.Disable();
        rightThumbNear?.Disable();
        rightTouchpad?.Disable();
        rightTouchpadDown?.Disable();
        aButton?.Disable();
        bButton?.Disable();
        xButton?.Disable();
        yButton?.Disable();
        startButton?.Disable();
        backButton?.Disable();
    }

    /// <summary>
    /// The device's touch feature wins, and any amount above 0 counts. Otherwise the action
    /// decides, after rounding, so 0.0004 from it is no touch.
    /// </summary>
    private bool TriggerTouched(InputDevice device, InputAction? action)
    {
        if (MathUtil.Clamp01(ReadFloat(device, XRFeature.IndexTouch)) > 0f) return true;
        return action is not null && correctValue(action.ReadFloat()) > 0f;
    }

    /// <summary>
    /// A thumb resting on any one of these four controls is enough.
    /// </summary>
    private static bool ThumbTouched(InputDevice device) =>
        ReadFloat(device, XRFeature.ThumbTouch) > 0f
        || ReadBool(device, XRFeature.PrimaryTouch)
        || ReadBool(device, XRFeature.SecondaryTouch)
        || ReadBool(device, XRFeature.Primary2DAxisTouch);

    /// <summary>An amount with its down edge: prev below the threshold and new at or above it.</summary>
    private void Press(ref float field, ref bool down, float value)
    {
        // The old amount must be taken before the field is overwritten. With the threshold at 0.2,
        // going from 0.15 to 0.2 sets down; going on to 0.6 clears it, because prev is no longer
        // below.
        float prev = field;
        field = value;
        down = prev < _downThreshold && value >= _downThreshold;
    }

    /// <summary>A trigger: down edge as <see cref="Press"/>; up when it was at or above the threshold and is exactly 0 now.</summary>
    private void Trigger(ref float field, ref bool down, ref bool up, float value)
    {
        float prev = field;
        field = value;
        // Reads of 0.5 then 0 set up. Reads of 0.5, 0.1, 0 do not, since prev is 0.1 when the 0
        // arrives.
        up = prev >= _downThreshold && value == 0f;
        down = prev < _downThreshold && value >= _downThreshold;
    }

    /// <summary>
    /// Reads of false, true, true, false give down on the second, nothing on the third and up on
    /// the fourth. Because held is the published field, a value written there by a listener becomes
    /// the next read's prev.
    /// </summary>
    private static void Edge(ref bool held, ref bool down, ref bool up, bool value)
    {
        bool prev = held;
        held = value;
        up = prev && !value;
        down = value && !prev;
    }

    /// <summary>
    /// For buttons that publish no release flag.
    /// </summary>
    private static void Edge(ref bool held, ref bool down, bool value)
    {
        bool prev = held;
        held = value;
        down = value && !prev;
    }

    /// <summary>
    /// Pressed means at least 0.001 after rounding; the 0.2 threshold of grips and triggers plays
    /// no part here.
    /// </summary>
    private bool Pressed(InputAction? action) => action is not null && correctValue(action.ReadFloat()) > 0f;

    private static float Value(InputAction? action) => action?.ReadFloat() ?? 0f;

    private static Vector2 Axis(InputAction? action) => action?.ReadVector2() ?? Vector2.Zero;

    private static bool ReadBool(InputDevice device, XRFeature feature)
    {
        // The success result is ignored, so a missing device or feature reads as released only
        // because a failed TryRead leaves false in value. ReadFloat and ReadAxis lean on the same
        // rule for zero and centred.
        device.TryRead(feature, out bool value);
        return value;
    }

    private static float ReadFloat(InputDevice device, XRFeature feature)
    {
        device.TryRead(feature, out float value);
        return value;
    }

    private static Vector2 ReadAxis(InputDevice device, XRFeature feature)
    {
        device.TryRead(feature, out Vector2 value);
        return value;
    }
}
