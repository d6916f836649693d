using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Reads both hand controllers and the headset once per frame from the selected <see cref="InputSource"/> and
/// publishes the result as plain fields that every other component reads. Grips and triggers are in 0..1 and
/// move in steps of 0.001; 2D axes have x to the right and y forward/up; the <c>...Down</c> and <c>...Up</c>
/// flags are true only in the frame in which the change was seen. One bridge per scene, reached through
/// <see cref="Instance"/>; it takes its frame update before other components from its first frame on.
/// </summary>
public partial class InputBridge : Behaviour
{
    /// <summary>Which source fills the published state each frame.</summary>
    public XRInputSource InputSource = XRInputSource.XRInput;

    /// <summary>Every action of every map in it is enabled on enable and disabled on disable; may be empty.</summary>
    public InputActionSet? actionSet;

    /// <summary>Tracking-origin mode requested from the XR runtime on start and on every device change.</summary>
    public TrackingOriginMode TrackingOrigin = TrackingOriginMode.Floor;

    /// <summary>XR source only: a stick x component whose magnitude is below this reads as 0.</summary>
    public float ThumbstickDeadzoneX = 0.001f;

    /// <summary>XR source only: a stick y component whose magnitude is below this reads as 0.</summary>
    public float ThumbstickDeadzoneY = 0.001f;

    public float LeftGrip;
    public bool LeftGripDown;
    public float RightGrip;
    public bool RightGripDown;
    public float LeftTrigger;
    public bool LeftTriggerDown;
    public bool LeftTriggerUp;
    public float RightTrigger;
    public bool RightTriggerDown;
    public bool RightTriggerUp;
    public bool LeftTriggerNear;
    public bool RightTriggerNear;
    public bool LeftThumbNear;
    public bool RightThumbNear;
    public bool LeftThumbstick;
    public bool LeftThumbstickDown;
    public bool LeftThumbstickUp;
    public bool RightThumbstick;
    public bool RightThumbstickDown;
    public bool RightThumbstickUp;
    public bool AButton;
    public bool AButtonDown;
    public bool AButtonUp;
    public bool BButton;
    public bool BButtonDown;
    public bool BButtonUp;
    public bool XButton;
    public bool XButtonDown;
    public bool XButtonUp;
    public bool YButton;
    public bool YButtonDown;
    public bool YButtonUp;
    public bool StartButton;
    public bool StartButtonDown;
    public bool BackButton;
    public bool BackButtonDown;
    public Vector2 LeftThumbstickAxis;
    public Vector2 RightThumbstickAxis;
    public Vector2 LeftTouchPadAxis;
    public Vector2 RightTouchPadAxis;

    /// <summary>The headset is present and worn.</summary>
    public bool HMDActive;

    private readonly float _downThreshold = 0.2f;
    private readonly Action<InputDevice> deviceChangedHandler;
    private InputBridgeScope? scope;
    private IXRRuntime? subscribedRuntime;
    private bool removed;

    public InputBridge()
    {
        deviceChangedHandler = onDeviceChanged;
    }

    /// <summary>
    /// The bridge of the scene running on this thread. When none is registered, the first active bridge in the
    /// scene is registered; when there is none, a bridge is created on a new scene object named "InputBridge".
    /// </summary>
    public static InputBridge Instance
    {
        get
        {
            var s = InputBridgeScope.Current();
            if (s.Instance != null) return s.Instance!;
            var scene = Scene.Current!;
            foreach (var candidate in scene.FindObjectsOfType<InputBridge>())
            {
                if (candidate.removed || candidate.IsBeingDestroyed) continue;
                s.Instance = candidate;
                return candidate;
            }
            var created = scene.CreateObject("InputBridge").AddComponent<InputBridge>();
            return s.Instance ?? created;
        }
    }

    /// <summary>Raised at the end of every per-frame read, after the fields have their new values; listeners may overwrite fields.</summary>
    public static BindableEvent OnInputsUpdated => InputBridgeScope.Current().OnInputsUpdated;

    /// <summary>Raised by <see cref="setDeviceProperties"/> when a controller name is known.</summary>
    public static BindableEvent OnControllerFound => InputBridgeScope.Current().OnControllerFound;

    /// <summary>The press threshold of grips and triggers, 0.2.</summary>
    public float DownThreshold => _downThreshold;

    private InputBridgeScope Scope => scope ??= InputBridgeScope.Of(Scene);

    /// <summary>The shared device list that device queries refill and haptics reuse.</summary>
    private List<InputDevice> devices => Scope.Devices;

    protected override void Awake()
    {
        var s = Scope;
        if (s.Instance != null && !ReferenceEquals(s.Instance, this))
        {
            // A second bridge: only the component goes, the object stays.
            removed = true;
            Scene.Destroy(this);
            return;
        }
        s.Instance = this;
        Scene.UpdateFirst(this);
        setDeviceProperties();
    }

    protected override void OnEnable()
    {
        if (removed) return;
        subscribedRuntime = Scene.XR;
        subscribedRuntime.DeviceConnected += deviceChangedHandler;
        subscribedRuntime.DeviceDisconnected += deviceChangedHandler;
        subscribedRuntime.DeviceConfigChanged += deviceChangedHandler;
        CreateInputActions();
        EnableActions();
    }

    protected override void Start()
    {
        if (removed) return;
        SetTrackingOriginMode(TrackingOrigin);
    }

    protected override void Update()
    {
        if (removed) return;
        UpdateDeviceActive();
        UpdateInputs();
    }

    protected override void OnDisable()
    {
        if (removed) return;
        if (subscribedRuntime is not null)
        {
            subscribedRuntime.DeviceConnected -= deviceChangedHandler;
            subscribedRuntime.DeviceDisconnected -= deviceChangedHandler;
            subscribedRuntime.DeviceConfigChanged -= deviceChangedHandler;
            subscribedRuntime = null;
        }
        DisableActions();
    }

    protected override void OnDestroy()
    {
        var s = Scope;
        if (ReferenceEquals(s.Instance, this)) s.Instance = null;
    }

    /// <summary>Whether a single control or press edge is active (see <see cref="ControllerBinding"/>).</summary>
    public bool GetControllerBindingValue(ControllerBinding binding) => binding switch
    {
        ControllerBinding.AButton => AButton,
        ControllerBinding.AButtonDown => AButtonDown,
        ControllerBinding.BButton => BButton,
        ControllerBinding.BButtonDown => BButtonDown,
        ControllerBinding.XButton => XButton,
        ControllerBinding.XButtonDown => XButtonDown,
        ControllerBinding.YButton => YButton,
        ControllerBinding.YButtonDown => YButtonDown,
        ControllerBinding.LeftTrigger => LeftTrigger > _downThreshold,
        ControllerBinding.LeftTriggerDown => LeftTriggerDown,
        ControllerBinding.LeftGrip => LeftGrip > _downThreshold,
        ControllerBinding.LeftGripDown => LeftGripDown,
        ControllerBinding.LeftThumbstick => LeftThumbstick,
        ControllerBinding.LeftThumbstickDown => LeftThumbstickDown,
        ControllerBinding.RightTrigger => RightTrigger > _downThreshold,
        ControllerBinding.RightTriggerDown => RightTriggerDown,
        ControllerBinding.RightGrip => RightGrip > _downThreshold,
        ControllerBinding.RightGripDown => RightGripDown,
        ControllerBinding.RightThumbstick => RightThumbstick,
        ControllerBinding.RightThumbstickDown => RightThumbstickDown,
        ControllerBinding.StartButton => StartButton,
        ControllerBinding.StartButtonDown => StartButtonDown,
        ControllerBinding.BackButton => BackButton,
        ControllerBinding.BackButtonDown => BackButtonDown,
        _ => false,
    };

    /// <summary>
    /// A control of the hand that holds an object: for <see cref="ControllerHand.Left"/> Button1 is X and Button2 Y,
    /// for <see cref="ControllerHand.Right"/> A and B; Trigger and Grip are that hand's. <c>None</c> gives false.
    /// </summary>
    public bool GetGrabbedControllerBinding(GrabbedControllerBinding binding, ControllerHand hand)
    {
        if (hand == ControllerHand.None) return false;
        bool left = hand == ControllerHand.Left;
        return binding switch
        {
            GrabbedControllerBinding.Button1 => left ? XButton : AButton,
            GrabbedControllerBinding.Button1Down => left ? XButtonDown : AButtonDown,
            GrabbedControllerBinding.Button2 => left ? YButton : BButton,
            GrabbedControllerBinding.Button2Down => left ? YButtonDown : BButtonDown,
            GrabbedControllerBinding.Trigger => (left ? LeftTrigger : RightTrigger) > _downThreshold,
            GrabbedControllerBinding.TriggerDown => left ? LeftTriggerDown : RightTriggerDown,
            GrabbedControllerBinding.Grip => (left ? LeftGrip : RightGrip) > _downThreshold,
            GrabbedControllerBinding.GripDown => left ? LeftGripDown : RightGripDown,
            _ => false,
        };
    }

    /// <summary>The 2D vector of an axis; (0, 0) for <see cref="InputAxis.None"/>.</summary>
    public Vector2 GetInputAxisValue(InputAxis axis) => axis switch
    {
        InputAxis.LeftThumbStickAxis => LeftThumbstickAxis,
        InputAxis.LeftTouchPadAxis => LeftTouchPadAxis,
        InputAxis.RightThumbStickAxis => RightThumbstickAxis,
        InputAxis.RightTouchPadAxis => RightTouchPadAxis,
        _ => Vector2.Zero,
    };

    /// <summary>
    /// A haptic pulse of <paramref name="amplitude"/> (0..1) for <paramref name="duration"/> seconds on the right
    /// controller, or on the left one for <see cref="ControllerHand.Left"/> and <see cref="ControllerHand.None"/>.
    /// Returns at once; controllers without impulse support are skipped. <paramref name="frequency"/> is not used.
    /// </summary>
    public void VibrateController(float frequency, float amplitude, float duration, ControllerHand hand)
    {
        if (InputSource == XRInputSource.OVRInput)
        {
            StartRoutine(Vibrate(frequency, amplitude, duration, hand));
            return;
        }
        var side = hand == ControllerHand.Right ? InputDeviceCharacteristics.Right : InputDeviceCharacteristics.Left;
        var list = devices;
        Scene.XR.GetDevices(side, list);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].TryGetHapticCapabilities(out var caps) && caps.SupportsImpulse) list[i].SendHapticImpulse(0, amplitude, duration);
        }
    }

    /// <summary>The first head-mounted device; the empty handle when there is none.</summary>
    public InputDevice GetHMD() => FirstDevice(InputDeviceCharacteristics.HeadMounted);

    /// <summary>The first device that is left, a controller and held in hand; the empty handle when there is none.</summary>
    public InputDevice GetLeftController() =>
        FirstDevice(InputDeviceCharacteristics.Left | InputDeviceCharacteristics.Controller | InputDeviceCharacteristics.HeldInHand);

    /// <summary>The first device that is right, a controller and held in hand; the empty handle when there is none.</summary>
    public InputDevice GetRightController() =>
        FirstDevice(InputDeviceCharacteristics.Right | InputDeviceCharacteristics.Controller | InputDeviceCharacteristics.HeldInHand);

    /// <summary>Sets each component whose magnitude is strictly below its dead zone to 0; the other is unchanged.</summary>
    public Vector2 ApplyDeadZones(Vector2 pos, float deadZoneX, float deadZoneY)
    {
        if (MathF.Abs(pos.X) < deadZoneX) pos.X = 0f;
        if (MathF.Abs(pos.Y) < deadZoneY) pos.Y = 0f;
        return pos;
    }

    /// <summary>Rounds to the nearest 0.001, halves to the even step: v × 1000, rounded, ÷ 1000 (in single precision).</summary>
    public float correctValue(float value) => MathF.Round(value * 1000f, MidpointRounding.ToEven) / 1000f;

    /// <summary>Where a vendor's haptics would play; this build only waits out the pulse.</summary>
    protected System.Collections.IEnumerator Vibrate(float frequency, float amplitude, float duration, ControllerHand hand)
    {
        yield return new WaitForSeconds(duration);
    }

    private InputDevice FirstDevice(InputDeviceCharacteristics characteristics)
    {
        var list = devices;
        Scene.XR.GetDevices(characteristics, list);
        return list.Count > 0 ? list[0] : default;
    }
}
