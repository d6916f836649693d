namespace Orvik.Engine;

/// <summary>
/// The frame recording: a UTF-8 text file of lines, tokens separated by single spaces, numbers in the invariant
/// culture and in round-trip form (a float reads back to the same bits), strings in double quotes with
/// <c>\"</c>, <c>\\</c>, <c>\n</c>, <c>\r</c>, <c>\t</c> and <c>\xHH</c> escapes. Blank lines and lines starting
/// with <c>#</c> are ignored.
/// <code>
/// orvik-replay 2                 first line: format and version
/// seed 7                         the scene's random seed
/// fixed-step 0.011111111         physics step length, seconds
/// scene "kitchen"                the scene recorded ("" when not named)
/// build "Orvik.Kitchen 1.0.0 ..."  the build that recorded it ("" when not named)
/// ...state lines...              the inputs as they stood when recording began
/// frame 1 0.011111111            frame 1 and its frame time in seconds
/// ...state lines...              what changed since the previous frame
/// frame 2 0.011111111
/// end 2                          last line: the number of frames; without it the file is truncated
/// </code>
/// State lines (a frame's lines take effect together, at the start of that frame):
/// <list type="bullet">
/// <item><c>runtime &lt;refresh Hz&gt; &lt;active 0|1&gt; "&lt;name&gt;"</c>: the XR runtime's refresh rate, its headset-active flag and its name.</item>
/// <item><c>subsystems [&lt;modes&gt; ...]</c>: one token per input subsystem, the tracking-origin modes it accepts
/// (<see cref="TrackingOriginMode"/> names joined by <c>|</c>, <c>Unknown</c> for none).</item>
/// <item><c>device &lt;id&gt; &lt;characteristics&gt; &lt;impulse 0|1&gt; &lt;channels&gt; "&lt;name&gt;" "&lt;manufacturer&gt;"</c>: a device
/// connected, or the new description of a connected one (<see cref="InputDeviceCharacteristics"/> names joined by <c>|</c>).</item>
/// <item><c>remove &lt;id&gt;</c>: the device is gone.</item>
/// <item><c>set &lt;id&gt; &lt;feature&gt; &lt;value&gt;</c>: an <see cref="XRFeature"/> and its value: a bool as 0 or 1, a float, 2 or 3
/// vector components, or a rotation as x y z w.</item>
/// <item><c>unset &lt;id&gt; &lt;feature&gt;</c>: the device no longer offers the feature.</item>
/// <item><c>event connected|disconnected|changed &lt;id&gt;</c>: a device event of this frame, in the order raised.</item>
/// <item><c>keys [&lt;key&gt; ...]</c>: every <see cref="Key"/> held, when the set changed.</item>
/// <item><c>buttons [&lt;button&gt; ...]</c>: every <see cref="MouseButton"/> held, when the set changed.</item>
/// <item><c>mouse &lt;dx&gt; &lt;dy&gt; &lt;scroll&gt;</c>: this frame's mouse motion in pixels and scroll; absent means none.</item>
/// <item><c>cursor &lt;x&gt; &lt;y&gt;</c>: the cursor position in window pixels, when it changed.</item>
/// <item><c>focus 0|1</c>: whether the window has focus, when it changed.</item>
/// <item><c>sensitivity &lt;scale&gt;</c>: the scale from mouse pixels to the "Mouse X"/"Mouse Y" axes, when it changed.</item>
/// </list>
/// Check lines, in the first frame and then in the first frame of each second of play: the world as the frame
/// starts, which a replay compares with its own to report where it diverged.
/// <list type="bullet">
/// <item><c>state &lt;hash&gt;</c>: the hash of every object's state (16 hexadecimal digits).</item>
/// <item><c>object "&lt;name&gt;" &lt;n&gt; &lt;hash&gt;</c>: the hash of the tree of the n-th root object of that name (from 0), when it
/// changed since the last check.</item>
/// <item><c>gone "&lt;name&gt;" &lt;n&gt;</c>: that root object no longer exists.</item>
/// </list>
/// Version 1 recordings have no scene, build or check lines; they are replayed with a warning.
/// </summary>
internal static class ReplayFormat
{
    public const string Magic = "orvik-replay";
    public const int Version = 2;

    /// <summary>The oldest version still read.</summary>
    public const int OldestVersion = 1;

    /// <summary>Seconds of play between two check lines.</summary>
    public const double CheckInterval = 1.0;

    public static readonly string[] FeatureNames = Enum.GetNames<XRFeature>();

    public static readonly Key[] Keys = Enum.GetValues<Key>();

    public static readonly string[] KeyNames = Enum.GetNames<Key>();

    public static readonly MouseButton[] Buttons = Enum.GetValues<MouseButton>();

    public static readonly string[] ButtonNames = Enum.GetNames<MouseButton>();

    private static readonly InputDeviceCharacteristics[] CharacteristicFlags =
    [
        InputDeviceCharacteristics.HeadMounted, InputDeviceCharacteristics.Controller, InputDeviceCharacteristics.HeldInHand,
        InputDeviceCharacteristics.Left, InputDeviceCharacteristics.Right,
    ];

    private static readonly TrackingOriginMode[] ModeFlags =
    [
        TrackingOriginMode.Device, TrackingOriginMode.Floor, TrackingOriginMode.TrackingReference,
    ];

    public static int ComponentCount(XRFeatureKind kind) => kind switch
    {
        XRFeatureKind.Bool or XRFeatureKind.Float => 1,
        XRFeatureKind.Vector2 => 2,
        XRFeatureKind.Vector3 => 3,
        _ => 4,
    };

    public static string EventName(XRDeviceEventKind kind) => kind switch
    {
        XRDeviceEventKind.Connected => "connected",
        XRDeviceEventKind.Disconnected => "disconnected",
        _ => "changed",
    };

    public static string Flags(InputDeviceCharacteristics c) => JoinFlags(c, CharacteristicFlags, "None");

    public static string Flags(TrackingOriginMode m) => JoinFlags(m, ModeFlags, "Unknown");

    public static bool TryParseFlags(ReadOnlySpan<char> s, out InputDeviceCharacteristics value) => TryParseFlags(s, CharacteristicFlags, "None", out value);

    public static bool TryParseFlags(ReadOnlySpan<char> s, out TrackingOriginMode value) => TryParseFlags(s, ModeFlags, "Unknown", out value);

    /// <summary>Index of <paramref name="token"/> in <paramref name="names"/>, or -1 (exact, case-sensitive).</summary>
    public static int IndexOf(string[] names, ReadOnlySpan<char> token)
    {
        for (int i = 0; i < names.Length; i++)
        {
            if (token.SequenceEqual(names[i])) return i;
        }
        return -1;
    }

    private static string JoinFlags<T>(T value, T[] flags, string none) where T : struct, Enum
    {
        int v = Convert.ToInt32(value);
        if (v == 0) return none;
        var parts = new List<string>();
        foreach (var f in flags)
        {
            int b = Convert.ToInt32(f);
            if ((v & b) == b) parts.Add(f.ToString());
        }
        return string.Join('|', parts);
    }

    private static bool TryParseFlags<T>(ReadOnlySpan<char> s, T[] flags, string none, out T value) where T : struct, Enum
    {
        value = default;
        if (s.SequenceEqual(none)) return true;
        int v = 0;
        while (s.Length > 0)
        {
            int bar = s.IndexOf('|');
            var part = bar < 0 ? s : s[..bar];
            s = bar < 0 ? default : s[(bar + 1)..];
            bool found = false;
            foreach (var f in flags)
            {
                if (!part.SequenceEqual(f.ToString())) continue;
                v |= Convert.ToInt32(f);
                found = true;
                break;
            }
            if (!found || (bar >= 0 && s.Length == 0)) return false;
        }
        if (v == 0) return false;
        value = (T)Enum.ToObject(typeof(T), v);
        return true;
    }
}
