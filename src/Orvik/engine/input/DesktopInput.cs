using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Keyboard and mouse state of one scene. The host (or a test, or a replay) sets the raw state with the
/// <c>Set...</c> and <see cref="AddMouseMotion"/> calls at any time; at the start of each frame the scene
/// latches it, so held, pressed-this-frame and released-this-frame are stable for the whole frame.
/// </summary>
public sealed class DesktopInput
{
    private const int KeyCount = (int)Key.BackQuote + 1;
    private const int ButtonCount = 3;

    private readonly bool[] keysRaw = new bool[KeyCount];
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] keysPrev = new bool[KeyCount];
    private readonly bool[] buttonsRaw = new bool[ButtonCount];
    private readonly bool[] buttons = new bool[ButtonCount];
    private readonly bool[] buttonsPrev = new bool[ButtonCount];
    private readonly bool[] heldThroughTyping = new bool[KeyCount];
    private Vector2 motionRaw;
    private float scrollRaw;
    private object? typingTarget;

    /// <summary>Mouse motion of this frame in pixels (x right, y up).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Scroll wheel motion of this frame.</summary>
    public float MouseScroll { get; private set; }

    /// <summary>Cursor position in window pixels (0,0 top left).</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Scale from pixels of motion to the "Mouse X"/"Mouse Y" axes.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>Requested cursor lock; the host applies it to the window.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Requested cursor visibility; the host applies it to the window.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Whether the application window has focus.</summary>
    public bool HasFocus { get; set; } = true;

    public void SetKey(Key key, bool down) => keysRaw[(int)key] = down;

    public void SetMouseButton(MouseButton button, bool down) => buttonsRaw[(int)button] = down;

    /// <summary>Adds mouse motion in pixels (x right, y up) to the motion of the next frame.</summary>
    public void AddMouseMotion(Vector2 pixels) => motionRaw += pixels;

    public void AddScroll(float amount) => scrollRaw += amount;

    /// <summary>Releases every key and button and drops pending motion.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keysRaw);
        Array.Clear(buttonsRaw);
        motionRaw = Vector2.Zero;
        scrollRaw = 0f;
    }

    /// <summary>Raw state that the next frame will latch (for recording).</summary>
    public bool IsRawKeyDown(Key key) => keysRaw[(int)key];

    public bool IsRawMouseButtonDown(MouseButton button) => buttonsRaw[(int)button];

    public Vector2 PendingMouseMotion => motionRaw;

    public float PendingScroll => scrollRaw;

    /// <summary>Held this frame (false for everyone while something is typing, see <see cref="BeginTyping"/>).</summary>
    public bool GetKey(Key key) => keys[(int)key] && Visible(key);

    /// <summary>Went down this frame.</summary>
    public bool GetKeyDown(Key key) => keys[(int)key] && !keysPrev[(int)key] && Visible(key);

    /// <summary>Went up this frame.</summary>
    public bool GetKeyUp(Key key) => !keys[(int)key] && keysPrev[(int)key] && Visible(key);

    /// <summary>What the keyboard types into, or null while the keys drive the game.</summary>
    public object? TypingTarget => typingTarget;

    /// <summary>
    /// Gives the keyboard to <paramref name="target"/> (a focused text field): until <see cref="EndTyping"/> every key
    /// reads as released through <see cref="GetKey"/> and the key axes, and only <see cref="GetTypedKey"/> sees them.
    /// </summary>
    public void BeginTyping(object target) => typingTarget = target;

    /// <summary>
    /// Hands the keyboard back, if <paramref name="target"/> still has it. Keys held at that moment stay hidden until
    /// they are let go, so the key that ended typing (Enter) does not also press what it is bound to.
    /// </summary>
    public void EndTyping(object target)
    {
        if (!ReferenceEquals(typingTarget, target)) return;
        typingTarget = null;
        for (int i = 0; i < KeyCount; i++) heldThroughTyping[i] |= keys[i] || keysPrev[i];
    }

    /// <summary>Held this frame, as the typing target reads it.</summary>
    public bool GetTypedKey(Key key) => keys[(int)key];

    /// <summary>Went down this frame, as the typing target reads it.</summary>
    public bool GetTypedKeyDown(Key key) => keys[(int)key] && !keysPrev[(int)key];

    private bool Visible(Key key) => typingTarget is null && !heldThroughTyping[(int)key];

    public bool GetMouseButton(MouseButton button) => buttons[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => buttons[(int)button] && !buttonsPrev[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => !buttons[(int)button] && buttonsPrev[(int)button];

    /// <summary>
    /// Named axes: "Mouse X" and "Mouse Y" (mouse motion of this frame times <see cref="MouseSensitivity"/>),
    /// "Mouse ScrollWheel", "Horizontal" (A/D, arrows) and "Vertical" (S/W, arrows). Unknown names read 0.
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Mouse X": return MouseDelta.X * MouseSensitivity;
            case "Mouse Y": return MouseDelta.Y * MouseSensitivity;
            case "Mouse ScrollWheel": return MouseScroll;
            case "Horizontal": return Axis(Key.D, Key.A) + Axis(Key.RightArrow, Key.LeftArrow);
            case "Vertical": return Axis(Key.W, Key.S) + Axis(Key.UpArrow, Key.DownArrow);
            default: return 0f;
        }
    }

    private float Axis(Key positive, Key negative) => (GetKey(positive) ? 1f : 0f) - (GetKey(negative) ? 1f : 0f);

    /// <summary>Takes the raw state as this frame's state. Called by the scene at the start of each frame.</summary>
    internal void Latch()
    {
        Array.Copy(keys, keysPrev, KeyCount);
        Array.Copy(keysRaw, keys, KeyCount);
        // A key hidden since typing ended shows again one frame after it is up, so its release is hidden too.
        for (int i = 0; i < KeyCount; i++)
            if (heldThroughTyping[i] && !keys[i] && !keysPrev[i]) heldThroughTyping[i] = false;
        Array.Copy(buttons, buttonsPrev, ButtonCount);
        Array.Copy(buttonsRaw, buttons, ButtonCount);
        MouseDelta = motionRaw;
        MouseScroll = scrollRaw;
        motionRaw = Vector2.Zero;
        scrollRaw = 0f;
    }
}
