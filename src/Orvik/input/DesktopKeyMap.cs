using System.Text;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The desktop's keys for every controller input: the one table the emulator's components take their default keys
/// from, and the help overlay (F1) and docs/controls.md are drawn from (<see cref="Rows"/>). No key does two things;
/// every face button, menu button, stick and touch is on a key of its own, so any of them can be held together with
/// a grip or trigger key. The emulator's own keys (Z X C V B N, left Alt and Ctrl), walking (W A S D, arrows),
/// player scaling (H, J) and the window's keys (F1, F11, Esc) are listed here as they stand.
/// </summary>
public static class DesktopKeyMap
{
    // The emulator's keys (VREmulator's defaults).
    public const Key RightTrigger = Key.Z;
    public const Key RightGrip = Key.X;
    public const Key RightThumbNear = Key.C;
    public const Key LeftTrigger = Key.V;
    public const Key LeftGrip = Key.B;
    public const Key LeftThumbNear = Key.N;
    public const Key PlayerUp = Key.LeftAlt;
    public const Key PlayerDown = Key.LeftControl;

    // Every other controller input (DesktopControllerKeys' defaults).
    public const Key RightTriggerNear = Key.Q;
    public const Key LeftTriggerNear = Key.E;
    public const Key AButton = Key.Alpha1;
    public const Key BButton = Key.Alpha2;
    public const Key XButton = Key.Alpha3;
    public const Key YButton = Key.Alpha4;
    public const Key StartButton = Key.Enter;
    public const Key BackButton = Key.Backspace;
    public const Key LeftStickUp = Key.T;
    public const Key LeftStickDown = Key.G;
    public const Key LeftStickLeft = Key.R;
    public const Key LeftStickRight = Key.Y;
    public const Key LeftStickClick = Key.LeftShift;
    public const Key RightStickUp = Key.O;
    public const Key RightStickDown = Key.L;
    public const Key RightStickLeft = Key.I;
    public const Key RightStickRight = Key.P;
    public const Key RightStickClick = Key.RightShift;

    /// <summary>Held with a trigger or grip key: that trigger or grip reads half way instead of fully pressed.</summary>
    public const Key HalfPress = Key.Space;

    /// <summary>Held (or the middle mouse button): the mouse moves a hand in the view instead of resting it.</summary>
    public const Key HandMode = Key.Tab;

    /// <summary>Switches which hand the hand mode moves.</summary>
    public const Key HandModeSwitch = Key.BackQuote;

    /// <summary>The section of the window's own keys, which the host lists after the game's help.</summary>
    public const string WindowSection = "Window";

    /// <summary>Every desktop control, section by section.</summary>
    public static readonly IReadOnlyList<DesktopKeyRow> Rows = new DesktopKeyRow[]
    {
        new("Look and move", "Right mouse held + move", "look around (turn and tilt)"),
        new("Look and move", "W A S D or arrows", "walk"),
        new("Look and move", $"{Name(PlayerUp)} / {Name(PlayerDown)} held", "raise / lower the view"),
        new("Look and move", "H / J held", "shrink / grow the player"),

        new("Right controller", Name(RightTrigger), "trigger"),
        new("Right controller", Name(RightGrip), "grip (grab and hold)"),
        new("Right controller", Name(RightThumbNear), "thumb touch"),
        new("Right controller", Name(RightTriggerNear), "trigger touch (finger on it)"),
        new("Right controller", Name(AButton), "A button"),
        new("Right controller", Name(BButton), "B button"),
        new("Right controller", Name(StartButton), "start (menu) button"),
        new("Right controller", $"{Name(RightStickUp)} / {Name(RightStickDown)} / {Name(RightStickLeft)} / {Name(RightStickRight)}", "right stick up / down / left / right"),
        new("Right controller", Name(RightStickClick), "right stick click"),

        new("Left controller", Name(LeftTrigger), "trigger"),
        new("Left controller", Name(LeftGrip), "grip (grab and hold)"),
        new("Left controller", Name(LeftThumbNear), "thumb touch"),
        new("Left controller", Name(LeftTriggerNear), "trigger touch (finger on it)"),
        new("Left controller", Name(XButton), "X button"),
        new("Left controller", Name(YButton), "Y button"),
        new("Left controller", Name(BackButton), "back (menu) button"),
        new("Left controller", $"{Name(LeftStickUp)} / {Name(LeftStickDown)} / {Name(LeftStickLeft)} / {Name(LeftStickRight)}", "left stick up / down / left / right"),
        new("Left controller", Name(LeftStickClick), "left stick click"),

        new("Part-way presses and the hand mode", $"{Name(HalfPress)} held", "triggers and grips pressed with it: half way"),
        new("Part-way presses and the hand mode", $"Middle mouse or {Name(HandMode)} held", "hand mode: the mouse moves a hand, the wheel its depth"),
        new("Part-way presses and the hand mode", Name(HandModeSwitch), "switch the hand the mouse moves"),
        new("Part-way presses and the hand mode", "Left mouse button", "click world UI with the mouse"),

        new(WindowSection, "F1", "help; again: next page, after the last: hide"),
        new(WindowSection, "F11", "full screen"),
        new(WindowSection, "Esc", "release the mouse; again to quit"),
    };

    /// <summary>Every key the table names, with the row it is in (walking, scaling and the window included).</summary>
    public static IEnumerable<(Key Key, string Action)> Keys()
    {
        var keys = new (Key, string)[]
        {
            (Key.W, "walk"), (Key.A, "walk"), (Key.S, "walk"), (Key.D, "walk"),
            (Key.UpArrow, "walk"), (Key.DownArrow, "walk"), (Key.LeftArrow, "walk"), (Key.RightArrow, "walk"),
            (Key.H, "shrink"), (Key.J, "grow"), (Key.F1, "help"), (Key.F11, "full screen"), (Key.Escape, "mouse and quit"),
            (PlayerUp, "raise the view"), (PlayerDown, "lower the view"),
            (RightTrigger, "right trigger"), (RightGrip, "right grip"), (RightThumbNear, "right thumb touch"),
            (LeftTrigger, "left trigger"), (LeftGrip, "left grip"), (LeftThumbNear, "left thumb touch"),
            (RightTriggerNear, "right trigger touch"), (LeftTriggerNear, "left trigger touch"),
            (AButton, "A"), (BButton, "B"), (XButton, "X"), (YButton, "Y"), (StartButton, "start"), (BackButton, "back"),
            (LeftStickUp, "left stick up"), (LeftStickDown, "left stick down"), (LeftStickLeft, "left stick left"), (LeftStickRight, "left stick right"),
            (LeftStickClick, "left stick click"),
            (RightStickUp, "right stick up"), (RightStickDown, "right stick down"), (RightStickLeft, "right stick left"), (RightStickRight, "right stick right"),
            (RightStickClick, "right stick click"),
            (HalfPress, "half press"), (HandMode, "hand mode"), (HandModeSwitch, "hand mode switch"),
        };
        return keys;
    }

    /// <summary>The overlay's lines: a section title, then one line per row, its keys and its action parted by a tab.</summary>
    public static IReadOnlyList<string> HelpLines()
    {
        var lines = new List<string>();
        string? section = null;
        foreach (var row in Rows)
        {
            if (row.Section == WindowSection) continue; // the host lists its own keys
            if (row.Section != section)
            {
                section = row.Section;
                lines.Add(section + ":");
            }
            lines.Add("  " + row.Keys + "\t" + row.Action);
        }
        return lines;
    }

    /// <summary>docs/controls.md as it should read.</summary>
    public static string Markdown()
    {
        var sb = new StringBuilder();
        sb.Append("# Desktop controls\n\n");
        sb.Append("Without a headset the desktop emulator plays the game from the keyboard and mouse. Every controller input has a key;\n");
        sb.Append("no key does two things. This page is drawn from the key table in the code (`DesktopKeyMap`), as is the help\n");
        sb.Append("overlay that F1 shows.\n\n");
        sb.Append("The right hand stays on the mouse, so every controller input is on a key the left hand reaches, or on one\n");
        sb.Append("of its own near the right-hand keys for the right stick. Hold the half-press key with a trigger or grip key to\n");
        sb.Append("hold that control half way (0.5): a jet's thrust, a reel, a throttle. In the hand mode the mouse moves one hand\n");
        sb.Append("in the view (the wheel moves it nearer or further) with real motion, so it reaches, draws, pulls, climbs and\n");
        sb.Append("throws; let go of the grip during a flick to throw at the hand's speed. Keys that the emulator's components\n");
        sb.Append("take are authored settings (`VREmulator`, `DesktopControllerKeys`, `DesktopHandMode`): the table gives their defaults.\n");
        string? section = null;
        foreach (var row in Rows)
        {
            if (row.Section != section)
            {
                section = row.Section;
                sb.Append("\n## ").Append(section).Append("\n\n| Key | Action |\n|---|---|\n");
            }
            sb.Append("| ").Append(row.Keys).Append(" | ").Append(row.Action).Append(" |\n");
        }
        return sb.ToString();
    }

    /// <summary>The name a player reads for <paramref name="key"/>: "1", "Left Shift", "Enter", "`".</summary>
    public static string Name(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.BackQuote => "` (back quote)",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };
}
