using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The controller inputs the emulator's own keys do not reach: both sticks (axes and clicks), the A, B, X and Y
/// buttons, the menu buttons and the trigger touches, each on a key (defaults from <see cref="DesktopKeyMap"/>), plus
/// a modifier that holds triggers and grips part way. It writes the input bridge's fields after every read, in the
/// same place and under the same condition as the emulator (enabled, no headset active), so every input source sees
/// the keys and recordings carry them; with a headset it leaves the fields alone. Edges follow the bridge's rules
/// (down: pressed now, not last frame; up: the reverse) and are measured once per frame, however often the bridge
/// notifies in it. Sits on the player next to <see cref="VREmulator"/>, after it, so that the part-way amounts are
/// written over the emulator's full ones.
/// </summary>
public class DesktopControllerKeys : Behaviour
{
    public Key RightTriggerNear = DesktopKeyMap.RightTriggerNear;
    public Key LeftTriggerNear = DesktopKeyMap.LeftTriggerNear;
    public Key AButton = DesktopKeyMap.AButton;
    public Key BButton = DesktopKeyMap.BButton;
    public Key XButton = DesktopKeyMap.XButton;
    public Key YButton = DesktopKeyMap.YButton;
    public Key StartButton = DesktopKeyMap.StartButton;
    public Key BackButton = DesktopKeyMap.BackButton;
    public Key LeftStickUp = DesktopKeyMap.LeftStickUp;
    public Key LeftStickDown = DesktopKeyMap.LeftStickDown;
    public Key LeftStickLeft = DesktopKeyMap.LeftStickLeft;
    public Key LeftStickRight = DesktopKeyMap.LeftStickRight;
    public Key LeftStickClick = DesktopKeyMap.LeftStickClick;
    public Key RightStickUp = DesktopKeyMap.RightStickUp;
    public Key RightStickDown = DesktopKeyMap.RightStickDown;
    public Key RightStickLeft = DesktopKeyMap.RightStickLeft;
    public Key RightStickRight = DesktopKeyMap.RightStickRight;
    public Key RightStickClick = DesktopKeyMap.RightStickClick;

    /// <summary>Held with a trigger or grip key, that control reads <see cref="HalfPressAmount"/> instead of 1.</summary>
    public Key HalfPress = DesktopKeyMap.HalfPress;

    /// <summary>The part-way amount, kept between the bridge's press threshold and 1 (so it still counts as pressed).</summary>
    public float HalfPressAmount = 0.5f;

    /// <summary>The emulator whose condition and keys this follows; the one on this object when unset.</summary>
    public VREmulator? Emulator;

    private readonly Action onInputsUpdated;
    private long frame = -1;
    private Buttons now;
    private Buttons before;

    public DesktopControllerKeys()
    {
        onInputsUpdated = UpdateInputs;
    }

    protected override void Awake() => Emulator ??= GetComponent<VREmulator>();

    protected override void OnEnable() => InputBridge.OnInputsUpdated.AddListener(onInputsUpdated);

    protected override void OnDisable()
    {
        if (!Scene.IsQuitting) InputBridge.OnInputsUpdated.RemoveListener(onInputsUpdated);
    }

    /// <summary>True while the emulator plays (<see cref="VREmulator.Emulating"/>).</summary>
    public bool Emulating => Emulator != null && Emulator.Emulating;

    /// <summary>Called after every input read of the bridge: while emulating, the keys become the controllers' inputs.</summary>
    public virtual void UpdateInputs()
    {
        var bridge = InputBridge.Instance;
        long f = Time.FrameCount;
        if (f != frame)
        {
            // A new frame: what was published last frame is what this frame's edges are measured against.
            frame = f;
            before = now;
            now = default;
            if (!Emulating) return;
            Read(Scene.Input);
        }
        else if (!Emulating)
        {
            return;
        }
        Publish(bridge);
    }

    private void Read(DesktopInput input)
    {
        now.A = input.GetKey(AButton);
        now.B = input.GetKey(BButton);
        now.X = input.GetKey(XButton);
        now.Y = input.GetKey(YButton);
        now.Start = input.GetKey(StartButton);
        now.Back = input.GetKey(BackButton);
        now.LeftClick = input.GetKey(LeftStickClick);
        now.RightClick = input.GetKey(RightStickClick);
        now.LeftTriggerNear = input.GetKey(LeftTriggerNear);
        now.RightTriggerNear = input.GetKey(RightTriggerNear);
        now.LeftStick = Stick(input, LeftStickUp, LeftStickDown, LeftStickLeft, LeftStickRight);
        now.RightStick = Stick(input, RightStickUp, RightStickDown, RightStickLeft, RightStickRight);
        now.Half = input.GetKey(HalfPress);
    }

    private void Publish(InputBridge bridge)
    {
        Button(now.A, before.A, ref bridge.AButton, ref bridge.AButtonDown, ref bridge.AButtonUp);
        Button(now.B, before.B, ref bridge.BButton, ref bridge.BButtonDown, ref bridge.BButtonUp);
        Button(now.X, before.X, ref bridge.XButton, ref bridge.XButtonDown, ref bridge.XButtonUp);
        Button(now.Y, before.Y, ref bridge.YButton, ref bridge.YButtonDown, ref bridge.YButtonUp);
        bridge.StartButton = now.Start;
        bridge.StartButtonDown = now.Start && !before.Start;
        bridge.BackButton = now.Back;
        bridge.BackButtonDown = now.Back && !before.Back;
        Button(now.LeftClick, before.LeftClick, ref bridge.LeftThumbstick, ref bridge.LeftThumbstickDown, ref bridge.LeftThumbstickUp);
        Button(now.RightClick, before.RightClick, ref bridge.RightThumbstick, ref bridge.RightThumbstickDown, ref bridge.RightThumbstickUp);
        bridge.LeftTriggerNear = now.LeftTriggerNear;
        bridge.RightTriggerNear = now.RightTriggerNear;
        bridge.LeftThumbstickAxis = now.LeftStick;
        bridge.RightThumbstickAxis = now.RightStick;
        if (now.Half)
        {
            // The emulator has written 1 for each held key; the edges it measured stay right, because the part-way
            // amount is above the press threshold too.
            float half = Math.Clamp(HalfPressAmount, bridge.DownThreshold, 1f);
            if (bridge.LeftTrigger > half) bridge.LeftTrigger = half;
            if (bridge.LeftGrip > half) bridge.LeftGrip = half;
            if (bridge.RightTrigger > half) bridge.RightTrigger = half;
            if (bridge.RightGrip > half) bridge.RightGrip = half;
        }
    }

    /// <summary>A button's held state and its press and release edges between the last frame and this one.</summary>
    private static void Button(bool now, bool before, ref bool held, ref bool down, ref bool up)
    {
        held = now;
        down = now && !before;
        up = !now && before;
    }

    /// <summary>A stick from four keys: each axis -1, 0 or 1, a diagonal scaled to the unit circle as a real stick's is.</summary>
    private static Vector2 Stick(DesktopInput input, Key up, Key down, Key left, Key right)
    {
        float x = (input.GetKey(right) ? 1f : 0f) - (input.GetKey(left) ? 1f : 0f);
        float y = (input.GetKey(up) ? 1f : 0f) - (input.GetKey(down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return x != 0f && y != 0f ? v * MathF.Sqrt(0.5f) : v;
    }

    private struct Buttons
    {
        public bool A, B, X, Y, Start, Back, LeftClick, RightClick, LeftTriggerNear, RightTriggerNear, Half;
        public Vector2 LeftStick, RightStick;
    }
}
