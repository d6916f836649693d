using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// A UI text field, one line unless <see cref="MultiLine"/>. Selecting it (a press selects) gives it the focus and deselecting takes the focus away.
/// While focused it shows a blinking caret and its selection, and takes typing from the desktop keyboard: printable
/// keys type, Backspace and Delete delete, the arrows, Home and End move the caret (with Shift they extend the
/// selection), Enter ends editing. The editing operations (<see cref="Insert"/>, <see cref="Backspace"/>, ...) work
/// with or without focus, so an on-panel keyboard can type into the field. The caret and the selection are character
/// indices, always within the text: the selection runs from the anchor to the focus, and the caret is the focus.
/// </summary>
public class UIInputField : UISelectable, IPointerClickHandler
{
    [Authored] private string text = "";
    private int anchor;
    private int focus;
    private bool focused;
    private double blinkStart;
    private Image? caret;
    private Image? selection;

    /// <summary>The text drawn; the field writes its text into it.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder;

    /// <summary>Most characters the text may hold, 0 for no limit.</summary>
    public int CharacterLimit;

    /// <summary>The text keeps line breaks (typed by an on-panel keyboard); else they are dropped.</summary>
    public bool MultiLine;

    /// <summary>The text cannot be changed by editing.</summary>
    public bool ReadOnly;

    /// <summary>Gaining the focus selects the whole text.</summary>
    public bool OnFocusSelectAll = true;

    /// <summary>Whether the desktop keyboard types while the field has the focus (and then drives nothing else).</summary>
    public bool AcceptDesktopKeys = true;

    /// <summary>Blinks of the caret per second; 0 for a steady caret.</summary>
    public float CaretBlinkRate = 0.85f;

    /// <summary>Width of the caret in canvas pixels.</summary>
    public float CaretWidth = 1f;

    public Color CaretColor = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    /// <summary>Colour of the highlight behind the selected characters.</summary>
    public Color SelectionColor = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);

    /// <summary>Invoked with the text after each change.</summary>
    public BindableEvent<string> OnValueChanged = new();

    /// <summary>Invoked with the text when the field loses the focus.</summary>
    public BindableEvent<string> OnEndEdit = new();

    /// <summary>The text; setting it cuts it to <see cref="CharacterLimit"/> and keeps the caret within it.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, sendCallback: true);
    }

    /// <summary>Whether the field has the focus (takes typing and shows its caret).</summary>
    public bool IsFocused => focused;

    /// <summary>The caret's character index; setting it also collapses the selection there.</summary>
    public int CaretPosition
    {
        get => focus;
        set
        {
            focus = anchor = ClampIndex(value);
            blinkStart = Now;
        }
    }

    /// <summary>Where the selection began (the end that stays while the selection is extended).</summary>
    public int SelectionAnchorPosition
    {
        get => anchor;
        set => anchor = ClampIndex(value);
    }

    /// <summary>The moving end of the selection, where the caret is.</summary>
    public int SelectionFocusPosition
    {
        get => focus;
        set
        {
            focus = ClampIndex(value);
            blinkStart = Now;
        }
    }

    /// <summary>Whether any characters are selected.</summary>
    public bool HasSelection => anchor != focus;

    public void SetTextWithoutNotify(string value) => SetText(value, sendCallback: false);

    /// <summary>Gives the field the focus (selecting the whole text when <see cref="OnFocusSelectAll"/>).</summary>
    public void ActivateInputField()
    {
        if (focused || !IsActiveAndEnabled || !IsInteractable()) return;
        focused = true;
        if (AcceptDesktopKeys && AttachedObject is not null) Scene.Input.BeginTyping(this);
        blinkStart = Now;
        if (OnFocusSelectAll) SelectAll();
    }

    /// <summary>Takes the focus away and invokes <see cref="OnEndEdit"/>; the caret and selection are kept.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        if (AttachedObject is not null) Scene.Input.EndTyping(this);
        UpdateVisuals();
        OnEndEdit.Invoke(text);
    }

    /// <summary>Replaces the selection (or inserts at the caret) with <paramref name="s"/>, cut to the character limit.</summary>
    public void Insert(string s)
    {
        if (ReadOnly || string.IsNullOrEmpty(s)) return;
        s = CleanLineBreaks(s);
        string rest = DeleteSelection(text);
        if (CharacterLimit > 0) s = s[..Math.Min(s.Length, Math.Max(0, CharacterLimit - rest.Length))];
        if (s.Length == 0)
        {
            Commit(rest, focus);
            return;
        }
        Commit(rest.Insert(focus, s), focus + s.Length);
    }

    /// <summary>Deletes the selection, or else the character before the caret.</summary>
    public void Backspace()
    {
        if (ReadOnly) return;
        if (HasSelection) Commit(DeleteSelection(text), focus);
        else if (focus > 0) Commit(text.Remove(focus - 1, 1), focus - 1);
    }

    /// <summary>Deletes the selection, or else the character after the caret.</summary>
    public void ForwardDelete()
    {
        if (ReadOnly) return;
        if (HasSelection) Commit(DeleteSelection(text), focus);
        else if (focus < text.Length) Commit(text.Remove(focus, 1), focus);
    }

    /// <summary>One character left; with <paramref name="extend"/> the selection grows, else a selection collapses to its start.</summary>
    public void MoveLeft(bool extend)
    {
        if (!extend && HasSelection) CaretPosition = Math.Min(anchor, focus);
        else MoveFocus(focus - 1, extend);
    }

    /// <summary>One character right; with <paramref name="extend"/> the selection grows, else a selection collapses to its end.</summary>
    public void MoveRight(bool extend)
    {
        if (!extend && HasSelection) CaretPosition = Math.Max(anchor, focus);
        else MoveFocus(focus + 1, extend);
    }

    public void MoveToStart(bool extend) => MoveFocus(0, extend);

    public void MoveToEnd(bool extend) => MoveFocus(text.Length, extend);

    public void SelectAll()
    {
        anchor = 0;
        focus = text.Length;
        blinkStart = Now;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        bool hadFocus = focused;
        base.OnPointerDown(eventData);
        if (hadFocus && focused && IndexAt(eventData, out int index)) CaretPosition = index;
    }

    /// <summary>A click gives the field the focus.</summary>
    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetText(text, sendCallback: false);
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Update()
    {
        if (focused && AcceptDesktopKeys) TypeFromDesktop(Scene.Input);
    }

    protected override void LateUpdate() => UpdateVisuals();

    private void TypeFromDesktop(DesktopInput input)
    {
        bool shift = input.GetTypedKey(Key.LeftShift) || input.GetTypedKey(Key.RightShift);
        if (input.GetTypedKeyDown(Key.Enter))
        {
            DeactivateInputField();
            if (EventSystem.Of(Scene) is { } es && ReferenceEquals(es.CurrentSelected, SceneObject)) es.SetSelected(null);
            return;
        }
        if (input.GetTypedKeyDown(Key.Backspace)) Backspace();
        if (input.GetTypedKeyDown(Key.Delete)) ForwardDelete();
        if (input.GetTypedKeyDown(Key.LeftArrow)) MoveLeft(shift);
        if (input.GetTypedKeyDown(Key.RightArrow)) MoveRight(shift);
        if (input.GetTypedKeyDown(Key.Home)) MoveToStart(shift);
        if (input.GetTypedKeyDown(Key.End)) MoveToEnd(shift);
        for (var k = Key.A; k <= Key.BackQuote; k++)
        {
            if (!input.GetTypedKeyDown(k)) continue;
            char c = DesktopTextKeys.CharFor(k, shift);
            if (c != '\0') Insert(c.ToString());
        }
    }

    private string CleanLineBreaks(string s)
    {
        if (s.IndexOf('\r') >= 0) s = s.Replace("\r", "");
        return MultiLine || s.IndexOf('\n') < 0 ? s : s.Replace("\n", "");
    }

    private double Now => AttachedObject is null ? 0 : Scene.Time.PreciseUnscaledTime;

    private int ClampIndex(int i) => Math.Clamp(i, 0, text.Length);

    private void MoveFocus(int index, bool extend)
    {
        focus = ClampIndex(index);
        if (!extend) anchor = focus;
        blinkStart = Now;
    }

    // The text without the selected characters; the caret moves to where the selection began.
    private string DeleteSelection(string s)
    {
        if (!HasSelection) return s;
        int start = Math.Min(anchor, focus);
        int end = Math.Max(anchor, focus);
        focus = anchor = start;
        return s.Remove(start, end - start);
    }

    private void Commit(string value, int caretIndex)
    {
        SetText(value, sendCallback: true);
        CaretPosition = caretIndex;
    }

    private void SetText(string? value, bool sendCallback)
    {
        value ??= "";
        value = CleanLineBreaks(value);
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        bool changed = value != text;
        text = value;
        anchor = ClampIndex(anchor);
        focus = ClampIndex(focus);
        if (TextComponent != null) TextComponent.Content = text;
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
        if (changed && sendCallback) OnValueChanged.Invoke(text);
    }

    private bool IndexAt(PointerEventData eventData, out int index)
    {
        index = 0;
        if (TextComponent == null) return false;
        var rect = TextComponent.RectTransform;
        if (!rect.ScreenPointToLocalPoint(eventData.Position, eventData.PressEventCamera ?? eventData.EnterEventCamera, out var local)) return false;
        float lineHeight = LineHeight();
        var measurer = Scene.UI.TextMeasurer;
        float x = local.X - TextLeft(rect, measurer, lineHeight);
        float best = float.PositiveInfinity;
        for (int i = 0; i <= text.Length; i++)
        {
            float d = MathF.Abs(measurer.MeasureWidth(text.AsSpan(0, i), lineHeight) - x);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        return true;
    }

    private float LineHeight()
    {
        var canvas = TextComponent == null ? null : TextComponent.Canvas;
        float ppu = canvas != null ? canvas.PixelsPerUnit : 1f;
        return TextComponent == null ? 0f : TextComponent.FontSize / ppu;
    }

    // Left edge of the line that runs from lineStart to the next line break.
    private float TextLeft(RectTransform rect, ITextMeasurer measurer, float lineHeight, int lineStart = 0)
    {
        int col = (int)TextComponent!.Alignment % 3;
        float width = measurer.MeasureWidth(text.AsSpan(lineStart, LineEnd(lineStart) - lineStart), lineHeight);
        return rect.Min.X + (col * 0.5f * (rect.Size.X - width));
    }

    private int LineStart(int index) => index <= 0 ? 0 : text.LastIndexOf('\n', index - 1) + 1;

    private int LineEnd(int lineStart)
    {
        int end = text.IndexOf('\n', lineStart);
        return end < 0 ? text.Length : end;
    }

    private int LineOf(int index)
    {
        int n = 0;
        for (int i = 0; i < index && i < text.Length; i++)
        {
            if (text[i] == '\n') n++;
        }
        return n;
    }

    private void UpdateVisuals()
    {
        if (TextComponent == null) return;
        bool show = focused && IsActiveAndEnabled;
        if (!show)
        {
            if (caret != null) caret.Enabled = false;
            if (selection != null) selection.Enabled = false;
            return;
        }
        caret ??= MakeMark("Caret");
        selection ??= MakeMark("Selection");

        var rect = TextComponent.RectTransform;
        float lineHeight = LineHeight();
        var measurer = Scene.UI.TextMeasurer;
        int lineStart = LineStart(focus);
        float left = TextLeft(rect, measurer, lineHeight, lineStart);
        int row = (int)TextComponent.Alignment / 3;
        float block = lineHeight * (LineOf(text.Length) + 1);
        float top = rect.Max.Y - (row * 0.5f * (rect.Size.Y - block));
        float y = top - (lineHeight * (LineOf(focus) + 0.5f));

        float ppu = lineHeight > 0f && TextComponent.FontSize > 0 ? TextComponent.FontSize / lineHeight : 1f;
        float caretX = left + measurer.MeasureWidth(text.AsSpan(lineStart, focus - lineStart), lineHeight);
        bool blinkOn = CaretBlinkRate <= 0f || ((Now - blinkStart) * CaretBlinkRate % 1.0) < 0.5;
        caret.Enabled = blinkOn && !HasSelection;
        caret.Color = CaretColor;
        Place(caret, new Vector2(caretX, y), new Vector2(MathF.Max(CaretWidth, 0.5f) / ppu, lineHeight));

        selection.Enabled = HasSelection;
        if (HasSelection)
        {
            // Shown on the caret's line.
            int start = Math.Max(Math.Min(anchor, focus), lineStart);
            int end = Math.Min(Math.Max(anchor, focus), LineEnd(lineStart));
            float x0 = left + measurer.MeasureWidth(text.AsSpan(lineStart, start - lineStart), lineHeight);
            float x1 = left + measurer.MeasureWidth(text.AsSpan(lineStart, end - lineStart), lineHeight);
            selection.Color = SelectionColor;
            Place(selection, new Vector2((x0 + x1) * 0.5f, y), new Vector2(x1 - x0, lineHeight));
        }
    }

    private Image MakeMark(string name)
    {
        var o = Scene.CreateObject(name, TextComponent!.Transform);
        var image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        o.Transform.LocalPosition = Vector3.Zero;
        return image;
    }

    private static void Place(Image mark, Vector2 centre, Vector2 size)
    {
        var r = mark.RectTransform;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.Size = size;
        var p = mark.Transform.LocalPosition;
        mark.Transform.LocalPosition = new Vector3(centre.X, centre.Y, p.Z);
    }
}
