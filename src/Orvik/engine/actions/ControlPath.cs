/*
 * Turns a textual binding path into a small immutable value and reads that control's current state
 * from a scene. TryParse does all the text work once: it cuts the path into layout, usage and
 * control name, then resolves the name through TryFeature, TryKey or the mouse enum. ReadFloat and
 * ReadVector2 branch on the stored Source and ask the scene's XR runtime or its input afresh at
 * each call. XR reads share a per-thread device list, and an XR control that can't be read counts
 * as zero.
 */
using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// A parsed binding path. Forms:
/// <list type="bullet">
/// <item><c>&lt;XRController&gt;{LeftHand}/{grip}</c>, <c>&lt;XRController&gt;{RightHand}/triggerTouched</c>,
/// <c>&lt;XRController&gt;/{trigger}</c> (either hand), <c>&lt;XRHMD&gt;/{devicePosition}</c>: a feature of the first
/// device of the scene's XR runtime with those characteristics. The control is an <see cref="XRFeature"/> name in
/// lower camel case, in braces or not, or one of the aliases <c>menu</c> (menu button), <c>triggerTouched</c>
/// (index touch) and <c>thumbstickTouched</c> (primary 2D axis touch).</item>
/// <item><c>&lt;Keyboard&gt;/w</c>, <c>&lt;Keyboard&gt;/leftAlt</c>, <c>&lt;Keyboard&gt;/1</c>: a key held (1) or not (0).</item>
/// <item><c>&lt;Mouse&gt;/leftButton</c>, <c>rightButton</c>, <c>middleButton</c>, <c>delta</c> (this frame's
/// motion in pixels), <c>scroll</c>.</item>
/// </list>
/// Names are matched without regard to case.
/// </summary>
internal readonly struct ControlPath
{
    private const InputDeviceCharacteristics HandHeld = InputDeviceCharacteristics.Controller | InputDeviceCharacteristics.HeldInHand;

    /// <summary>
    /// Has no initializer because one on a thread-static field would run for a single thread only;
    /// TryReadXR creates the list on each thread's first read.
    /// </summary>
    [ThreadStatic]
    private static List<InputDevice>? scratch;

    /// <summary>
    /// Private, so a non-default value comes only from TryParse, which passes default for the parts
    /// its source doesn't use. Check Source before relying on Device, Feature, Key or Mouse.
    /// </summary>
    private ControlPath(ControlSource source, InputDeviceCharacteristics device, XRFeature feature, Key key, MouseControl mouse)
    {
        Source = source;
        Device = device;
        Feature = feature;
        Key = key;
        Mouse = mouse;
    }

    public ControlSource Source { get; }

    public InputDeviceCharacteristics Device { get; }

    public XRFeature Feature { get; }

    public Key Key { get; }

    public MouseControl Mouse { get; }

    public static bool TryParse(string? path, out ControlPath result)
    {
        result = default;
        if (string.IsNullOrWhiteSpace(path)) return false;
        var s = path.AsSpan().Trim();
        if (s.Length == 0 || s[0] != '<') return false;
        int close = s.IndexOf('>');
        int slash = s.IndexOf('/');
        // A missing slash gives -1, which is below any valid close, so this one comparison also
        // rejects paths without a slash or with one inside the angle brackets.
        if (close < 0 || slash < close) return false;
        var layout = s[1..close];
        // For <XRController>{LeftHand}/{grip}, close is 13 and slash is 24, so usage is {LeftHand}
        // with its braces, while control loses its braces below and becomes grip.
        var usage = s[(close + 1)..slash];
        var control = s[(slash + 1)..];
        if (control.Length >= 2 && control[0] == '{' && control[^1] == '}') control = control[1..^1];
        if (control.Length == 0) return false;

        if (Is(layout, "XRController") || Is(layout, "XRHMD"))
        {
            InputDeviceCharacteristics device;
            // None marks an unsupported usage, such as any usage on a headset, and makes the parse
            // fail below.
            if (Is(layout, "XRHMD")) device = usage.Length == 0 ? InputDeviceCharacteristics.HeadMounted : InputDeviceCharacteristics.None;
            else if (usage.Length == 0) device = HandHeld;
            else if (Is(usage, "{LeftHand}")) device = HandHeld | InputDeviceCharacteristics.Left;
            else if (Is(usage, "{RightHand}")) device = HandHeld | InputDeviceCharacteristics.Right;
            else device = InputDeviceCharacteristics.None;
            if (device == InputDeviceCharacteristics.None || !TryFeature(control, out var feature)) return false;
            result = new ControlPath(ControlSource.XR, device, feature, default, default);
            return true;
        }
        if (usage.Length != 0) return false;
        if (Is(layout, "Keyboard"))
        {
            if (!TryKey(control, out var key)) return false;
            result = new ControlPath(ControlSource.Keyboard, default, default, key, default);
            return true;
        }
        if (Is(layout, "Mouse"))
        {
            // Enum.TryParse also accepts numerals, so a number matching a defined member would
            // pass IsDefined; IsNumber shuts that out.
            if (!Enum.TryParse(control, ignoreCase: true, out MouseControl mouse) || !Enum.IsDefined(mouse) || IsNumber(control)) return false;
            result = new ControlPath(ControlSource.Mouse, default, default, default, mouse);
            return true;
        }
        return false;
    }

    /// <summary>The control's value as one number (1/0 for buttons and keys, the length of a 2D value).</summary>
    public float ReadFloat(Scene scene)
    {
        switch (Source)
        {
            case ControlSource.XR:
                return TryReadXR(scene, out var v) ? v.AsFloat() : 0f;
            case ControlSource.Keyboard:
                return scene.Input.GetKey(Key) ? 1f : 0f;
            case ControlSource.Mouse:
                // The cast needs the button members of MouseControl to have the same numeric
                // values as their MouseButton counterparts; renumbering either enum would read the
                // wrong button.
                return Mouse switch
                {
                    MouseControl.Delta => scene.Input.MouseDelta.Length(),
                    MouseControl.Scroll => scene.Input.MouseScroll,
                    _ => scene.Input.GetMouseButton((MouseButton)(int)Mouse) ? 1f : 0f,
                };
            default:
                return 0f;
        }
    }

    /// <summary>The control's value as a 2D vector (numbers in x).</summary>
    public Vector2 ReadVector2(Scene scene)
    {
        if (Source == ControlSource.XR) return TryReadXR(scene, out var v) ? v.AsVector2() : Vector2.Zero;
        // Handled before the fallback because ReadFloat would collapse the motion to its length:
        // (3, 4) stays (3, 4) here but reads as 5 there.
        if (Source == ControlSource.Mouse && Mouse == MouseControl.Delta) return scene.Input.MouseDelta;
        return new Vector2(ReadFloat(scene), 0f);
    }

    private bool TryReadXR(Scene scene, out XRFeatureValue value)
    {
        var list = scratch ??= new List<InputDevice>(8);
        // The list still holds the previous read's devices at this point, so the code depends on
        // GetDevices replacing the contents, not appending.
        scene.XR.GetDevices(Device, list);
        if (list.Count == 0)
        {
            value = default;
            return false;
        }
        return list[0].TryRead(Feature, out value);
    }

    private static bool TryFeature(ReadOnlySpan<char> name, out XRFeature feature)
    {
        if (Is(name, "menu"))
        {
            feature = XRFeature.MenuButton;
            return true;
        }
        if (Is(name, "triggerTouched"))
        {
            feature = XRFeature.IndexTouch;
            return true;
        }
        if (Is(name, "thumbstickTouched"))
        {
            feature = XRFeature.Primary2DAxisTouch;
            return true;
        }
        return Enum.TryParse(name, ignoreCase: true, out feature) && Enum.IsDefined(feature) && !IsNumber(name);
    }

    private static bool TryKey(ReadOnlySpan<char> name, out Key key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            // Digits need their own case, since IsNumber rejects them below. '7' - '0' is 7,
            // giving the seventh key after Alpha0, which requires the Alpha members to be
            // consecutive.
            key = Key.Alpha0 + (name[0] - '0');
            return true;
        }
        if (Is(name, "leftCtrl"))
        {
            key = Key.LeftControl;
            return true;
        }
        if (Is(name, "rightCtrl"))
        {
            key = Key.RightControl;
            return true;
        }
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !IsNumber(name);
    }

    /// <summary>
    /// The first character is enough, because an enum member's name can't begin with a digit or a
    /// sign.
    /// </summary>
    private static bool IsNumber(ReadOnlySpan<char> s) => s.Length > 0 && (char.IsAsciiDigit(s[0]) || s[0] == '-' || s[0] == '+');

    private static bool Is(ReadOnlySpan<char> s, string name) => s.Equals(name, StringComparison.OrdinalIgnoreCase);
}
