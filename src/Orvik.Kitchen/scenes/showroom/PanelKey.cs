using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// A key of the UI station's small keyboard: a click on its button types <see cref="Key"/> into <see cref="Field"/>
/// at the field's caret, or for "Back", "&lt;" and "&gt;" deletes or moves the caret, and gives the field the focus
/// back without selecting the whole text.
/// </summary>
public sealed class PanelKey : Behaviour
{
    public const string Back = "Back";
    public const string Left = "<";
    public const string Right = ">";
    public const string Space = "Space";

    public UIInputField? Field;

    public string Key = "";

    protected override void Start()
    {
        var button = GetComponent<UIButton>();
        if (button != null) button.OnClick.AddListener(Press);
    }

    /// <summary>Types the key.</summary>
    public void Press()
    {
        if (Field == null) return;
        switch (Key)
        {
            case Back: Field.Backspace(); break;
            case Left: Field.MoveLeft(extend: false); break;
            case Right: Field.MoveRight(extend: false); break;
            case Space: Field.Insert(" "); break;
            default: Field.Insert(Key); break;
        }
        int anchor = Field.SelectionAnchorPosition;
        int focus = Field.SelectionFocusPosition;
        bool selectAll = Field.OnFocusSelectAll;
        Field.OnFocusSelectAll = false;
        Field.ActivateInputField();
        Field.OnFocusSelectAll = selectAll;
        Field.SelectionAnchorPosition = anchor;
        Field.SelectionFocusPosition = focus;
    }
}
