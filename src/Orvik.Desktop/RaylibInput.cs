/*
 * Bridges raylib's polled devices to the engine in both directions. Two tables built once drive
 * it: Map goes from engine key to raylib key, and Reverse is derived from Map. Poll refills the
 * tapped flags, then pushes keys, buttons, motion, scroll and focus into the scene's input.
 * WasPressed reads those flags, so its answer lasts until the next Poll. ApplyCursor goes the
 * other way and calls raylib just when the requested cursor state differs from the state it last
 * applied.
 */
using System.Numerics;
using Orvik.Engine;
using Raylib_cs;
using EngineMouseButton = Orvik.Engine.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Orvik.Desktop;

/// <summary>Copies raylib's keyboard, mouse and focus state into a scene's <see cref="DesktopInput"/>, and applies its cursor requests.</summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Static fields initialise in textual order, so Map must stay above Reverse, whose builder
    /// reads it.
    /// </summary>
    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly Key[] Reverse = BuildReverse();
    /// <summary>
    /// Indexed by engine key, with the same length as Map.
    /// </summary>
    private readonly bool[] tapped = new bool[Map.Length];
    private bool cursorLocked;
    private bool cursorHidden;

    /// <summary>Reads this frame's raw state into <paramref name="input"/> (the scene latches it when the frame starts).</summary>
    public void Poll(DesktopInput input)
    {
        // A key pressed and released between two frames shows up only in raylib's queue: count it as held for one frame.
        Array.Clear(tapped);
        // GetKeyPressed removes one key per call and returns 0 once the queue is empty, so the
        // loop drains it fully.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // The unsigned compare rejects negative codes and codes past the table in one test.
            // Raylib keys with no engine counterpart read as Key.None and are dropped.
            if ((uint)code < (uint)Reverse.Length && Reverse[code] != Key.None) tapped[(int)Reverse[code]] = true;
        }
        for (int k = 1; k < Map.Length; k++)
        {
            if (Map[k] != KeyboardKey.Null) input.SetKey((Key)k, tapped[k] || Raylib.IsKeyDown(Map[k]));
        }
        input.SetMouseButton(EngineMouseButton.Left, Raylib.IsMouseButtonDown(RlMouseButton.Left));
        input.SetMouseButton(EngineMouseButton.Right, Raylib.IsMouseButtonDown(RlMouseButton.Right));
        input.SetMouseButton(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(RlMouseButton.Middle));
        var delta = Raylib.GetMouseDelta();
        // Raylib's Y grows downwards; the sign flip makes an upward mouse movement positive.
        input.AddMouseMotion(new Vector2(delta.X, -delta.Y));
        input.AddScroll(Raylib.GetMouseWheelMove());
        input.MousePosition = Raylib.GetMousePosition();
        bool focus = Raylib.IsWindowFocused();
        // Fires once, on the poll where focus is lost, and comes after the key and button writes
        // so that they cannot undo it in the same poll.
        if (!focus && input.HasFocus) input.ReleaseAll();
        input.HasFocus = focus;
    }

    /// <summary>Whether <paramref name="key"/> went down since the last poll, however briefly.</summary>
    public bool WasPressed(Key key) => tapped[(int)key];

    /// <summary>Locks, frees, hides or shows the cursor as the scene asked.</summary>
    public void ApplyCursor(DesktopInput input)
    {
        if (input.CursorLocked != cursorLocked)
        {
            cursorLocked = input.CursorLocked;
            if (cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            // DisableCursor also hides the cursor and EnableCursor shows it again, so the hidden
            // state is brought in line here. Unlocking while CursorVisible is false therefore
            // leaves cursorHidden false, and the check below hides the cursor again.
            cursorHidden = cursorLocked;
        }
        bool hide = cursorLocked || !input.CursorVisible;
        if (hide != cursorHidden)
        {
            cursorHidden = hide;
            if (hide) Raylib.HideCursor();
            else Raylib.ShowCursor();
        }
    }

    private static Key[] BuildReverse()
    {
        // Sized by the largest raylib code in Map, since those codes are sparse and far exceed the
        // number of keys.
        int max = 0;
        for (int k = 0; k < Map.Length; k++) max = Math.Max(max, (int)Map[k]);
        var reverse = new Key[max + 1];
        for (int k = 1; k < Map.Length; k++)
        {
            if (Map[k] != KeyboardKey.Null) reverse[(int)Map[k]] = (Key)k;
        }
        return reverse;
    }

    private static KeyboardKey[] BuildMap()
    {
        // BackQuote has to be the highest engine key mapped; a key with a larger value would index
        // past the array and fail the type's static initialisation. Entries left unset stay
        // KeyboardKey.Null, which Poll and BuildReverse skip.
        var map = new KeyboardKey[(int)Key.BackQuote + 1];
        // The three loops rely on letters, digits and function keys being consecutive in both
        // enums: offset 2 from A is C on either side.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Quote] = KeyboardKey.Apostrophe;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.BackQuote] = KeyboardKey.Grave;
        return map;
    }
}
