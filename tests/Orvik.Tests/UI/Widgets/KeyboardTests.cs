/*
 * Types on the on-screen keyboard into an input field and checks the text, the caret and the shown
 * layout. Build puts both on a KitPanel, and the tests call OnKeyPress directly instead of
 * pointing at keys. A frame is stepped between placing the caret and pressing a key, and more
 * frames follow before the result is read.
 */
using System.Numerics;
using Mossfen.VRUI;
using Orvik.Engine;

namespace Orvik.Tests.UI.Widgets;

public class KeyboardTests
{
    /// <summary>
    /// The caller owns the returned panel and has to dispose it, which the tests do with a using on
    /// K.
    /// </summary>
    private static (KitPanel K, UIInputField Field, VRUIKeyboard Keyboard) Build()
    {
        var k = new KitPanel();
        var field = DefaultControls.CreateInputField(k.Canvas.Transform, new Vector2(500f, 60f), "Type", 24);
        // Needed for the ENTER case, which expects a line break in the text.
        field.MultiLine = true;
        field.Transform.LocalPosition = new Vector3(0f, -60f, 0f);
        var keyboard = VRUIControls.CreateKeyboard(k.Canvas.Transform, field, 40f, 18);
        keyboard.Transform.LocalPosition = new Vector3(0f, -190f, 0f);
        k.Step();
        return (k, field, keyboard);
    }

    /// <summary>
    /// Equal anchor and focus mean a plain caret, different ones a selection in either direction.
    /// In "hello", 1 and 4 enclose "ell": BACK leaves "ho" with the caret at 1, "a" gives "hao"
    /// with it at 2. BACK at position 0 removes the character after the caret, so "xyz" becomes
    /// "yz". DEL is no command here and is typed as three letters.
    /// </summary>
    [Theory]
    [InlineData("xyz", 1, 1, "a", "xayz", 2)]
    [InlineData("hello", 1, 4, "BACK", "ho", 1)]
    [InlineData("hello", 4, 1, "BACK", "ho", 1)]
    [InlineData("hello", 1, 4, "a", "hao", 2)]
    [InlineData("xyz", 0, 0, "BACK", "yz", 0)]
    [InlineData("xyz", 2, 2, "BACK", "xz", 1)]
    [InlineData("", 0, 0, "BACK", "", 0)]
    [InlineData("ab", 1, 1, "ENTER", "a\nb", 2)]
    [InlineData("ab", 2, 2, "DEL", "abDEL", 5)]
    [InlineData("ab", 2, 2, " ", "ab ", 3)]
    public void Keys_type_at_the_remembered_caret(string text, int anchor, int focus, string key, string expected, int caret)
    {
        var (k, field, keyboard) = Build();
        using var _ = k;
        field.Text = text;
        field.ActivateInputField();
        field.SelectionAnchorPosition = anchor;
        field.SelectionFocusPosition = focus;
        k.Step();
        keyboard.OnKeyPress(key);
        k.Step(2);
        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.CaretPosition);
        Assert.False(field.HasSelection);
        // A fresh field supplies the default, so a selection colour changed during typing must
        // have been put back.
        Assert.Equal(new UIInputField().SelectionColor, field.SelectionColor);
    }

    [Fact]
    public void Layout_keys_switch_the_shown_layout_and_type_nothing()
    {
        var (k, field, keyboard) = Build();
        using var _ = k;
        Assert.True(keyboard.lowercaseKeyboard!.ActiveSelf);
        keyboard.OnKeyPress("UP");
        k.Step();
        Assert.True(keyboard.uppercaseKeyboard!.ActiveSelf);
        Assert.False(keyboard.lowercaseKeyboard.ActiveSelf);
        keyboard.OnKeyPress("?!#");
        k.Step();
        Assert.True(keyboard.specialKeyboard!.ActiveSelf);
        Assert.False(keyboard.uppercaseKeyboard.ActiveSelf);
        // Leaving the symbols leads back to uppercase, which was shown before them, and not to the
        // initial lowercase layout.
        keyboard.OnKeyPress("abc");
        k.Step();
        Assert.True(keyboard.uppercaseKeyboard.ActiveSelf);
        keyboard.OnKeyPress("LOW");
        k.Step();
        Assert.True(keyboard.lowercaseKeyboard.ActiveSelf);
        Assert.Equal("", field.Text);
        // The keys of the layout now shown take the theme.
        ColorAssert.Near(k.Palette!.textColorDark, VRUIControls.FindKey(keyboard, "q")!.GetComponentInChildren<Text>()!.Color);
    }

    [Fact]
    public void A_caret_beyond_a_shortened_text_is_clamped_and_leaving_the_field_types_at_the_end()
    {
        var (k, field, keyboard) = Build();
        using var _ = k;
        field.Text = "abcdef";
        field.ActivateInputField();
        field.CaretPosition = 6;
        k.Step();
        field.DeactivateInputField();
        // The caret was last at 6 and the text now has 2 characters, so the insertion point must
        // be clamped to 2, which gives "abx".
        field.SetTextWithoutNotify("ab");
        k.EventSystem().SetSelected(VRUIControls.FindKey(keyboard, "q")!.SceneObject);
        k.Step();
        keyboard.OnKeyPress("x");
        k.Step(2);
        Assert.Equal("abx", field.Text);

        // Focus moves somewhere else than a key: typing goes on at the end.
        field.CaretPosition = 0;
        k.Step();
        field.DeactivateInputField();
        // Unlike a key, this button is no part of the keyboard, so the caret position 0 is
        // dropped: "y" lands at the end instead of giving "yabx".
        k.EventSystem().SetSelected(k.Plain.SceneObject);
        k.Step();
        keyboard.OnKeyPress("y");
        k.Step(2);
        Assert.Equal("abxy", field.Text);
    }
}

internal static class KitPanelExtensions
{
    public static EventSystem EventSystem(this KitPanel k) => k.Rig.EventSystem;
}
