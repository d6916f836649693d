using System.Collections;
using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>
/// An on-panel keyboard with lower-case, upper-case and symbol layouts. Every button below it types its label into
/// <see cref="inputField"/> at the field's caret, replacing its selection. Pressing a key takes the focus from the
/// field; the keyboard remembers the field's caret and selection while the focus is on one of its keys and gives the
/// focus back after each key without a selection flash.
/// </summary>
public class VRUIKeyboard : Behaviour
{
    public const string SYM = "?!#";
    public const string ABC = "abc";
    public const string UP = "UP";
    public const string LOW = "LOW";
    public const string ENTER = "ENTER";
    public const string BACK = "BACK";
    public const string DEL = "DEL";

    public SceneObject? lowercaseKeyboard;
    public SceneObject? uppercaseKeyboard;
    public SceneObject? specialKeyboard;
    public UIInputField? inputField;

    public bool isUppercase;
    public bool isSymbols;

    private int caretPosition;
    private int selectionStart;
    private int selectionEnd;
    private bool watchingFocus;
    private Color selectionColor;
    private int hidingSelection;
    private readonly Color clearColor = new(0f, 0f, 0f, 0f);

    /// <summary>The remembered caret position.</summary>
    public int CaretPosition => caretPosition;

    /// <summary>The remembered selection, from its start (anchor) to its end (focus).</summary>
    public (int Start, int End) Selection => (selectionStart, selectionEnd);

    protected override void Start()
    {
        var buttons = GetComponentsInChildren<UIButton>(includeInactive: true);
        for (int i = 0; i < buttons.Length; i++)
        {
            var label = buttons[i].GetComponentInChildren<Text>(includeInactive: true);
            string value = label != null ? label.Content : "";
            buttons[i].OnClick.AddListener(() => OnKeyPress(value));
        }
    }

    protected override void Update()
    {
        var wanted = isSymbols ? specialKeyboard : isUppercase ? uppercaseKeyboard : lowercaseKeyboard;
        if (wanted != null && !wanted.ActiveSelf)
        {
            if (lowercaseKeyboard != null) lowercaseKeyboard.SetActive(ReferenceEquals(wanted, lowercaseKeyboard));
            if (uppercaseKeyboard != null) uppercaseKeyboard.SetActive(ReferenceEquals(wanted, uppercaseKeyboard));
            if (specialKeyboard != null) specialKeyboard.SetActive(ReferenceEquals(wanted, specialKeyboard));
            VRUIColorPalette.Instance?.UpdateColors();
        }

        if (inputField == null) return;
        if (inputField.IsFocused)
        {
            caretPosition = inputField.CaretPosition;
            selectionStart = inputField.SelectionAnchorPosition;
            selectionEnd = inputField.SelectionFocusPosition;
            watchingFocus = true;
        }
        else if (watchingFocus)
        {
            var selected = EventSystem.Of(Scene)?.CurrentSelected;
            if (selected != null && selected.Transform.IsChildOf(Transform)) return;
            watchingFocus = false;
            caretPosition = selectionStart = selectionEnd = inputField.Text.Length;
        }
    }

    // A stopped routine cannot restore the colour itself.
    protected override void OnDisable()
    {
        if (hidingSelection == 0) return;
        hidingSelection = 0;
        if (inputField != null) inputField.SelectionColor = selectionColor;
    }

    /// <summary>Types <paramref name="value"/>: switches layouts for "?!#", "abc", "UP" and "LOW", deletes for "BACK", breaks the line for "ENTER", and inserts any other label.</summary>
    public void OnKeyPress(string value)
    {
        if (inputField == null) return;
        switch (value)
        {
            case SYM: isSymbols = true; return;
            case ABC: isSymbols = false; return;
            case UP: isUppercase = true; return;
            case LOW: isUppercase = false; return;
        }

        // The text may have changed since the positions were remembered.
        string text = inputField.Text;
        selectionStart = Math.Clamp(selectionStart, 0, text.Length);
        selectionEnd = Math.Clamp(selectionEnd, 0, text.Length);
        caretPosition = Math.Clamp(caretPosition, 0, text.Length);

        int n = Math.Abs(selectionEnd - selectionStart);
        if (n >= 1)
        {
            caretPosition = Math.Min(selectionStart, selectionEnd);
            text = text.Remove(caretPosition, n);
        }

        string key = value == ENTER ? "\n" : value;
        if (key == BACK)
        {
            if (n < 1 && text.Length > 0)
            {
                int i = Math.Max(caretPosition - 1, 0);
                text = text.Remove(i, 1);
                caretPosition = i;
            }
        }
        else
        {
            text = text.Insert(caretPosition, key);
            caretPosition += key.Length;
        }
        inputField.Text = text;
        caretPosition = Math.Min(caretPosition, inputField.Text.Length);
        selectionStart = selectionEnd = caretPosition;
        StartRoutine(UpdateCarat(caretPosition));
    }

    // The caret is taken when the key is pressed: the field, focused again at once, would report its old one until the frame ends.
    private IEnumerator UpdateCarat(int caret)
    {
        var field = inputField;
        if (field == null) yield break;
        // Keys pressed in the same frame share one saved colour, so the field never keeps the clear one.
        if (hidingSelection++ == 0) selectionColor = field.SelectionColor;
        field.SelectionColor = clearColor;
        field.ActivateInputField();
        yield return Wait.EndOfFrame;
        if (--hidingSelection == 0) field.SelectionColor = selectionColor;
        field.CaretPosition = caret;
        field.SelectionAnchorPosition = caret;
        field.SelectionFocusPosition = caret;
    }
}
