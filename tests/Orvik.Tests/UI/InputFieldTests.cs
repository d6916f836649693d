/*
 * Exercises a text field in two ways: by direct calls to its editing methods in a bare TestScene,
 * and through pointer and keyboard on a UIRig. Field builds the first kind, and Press feeds keys
 * to the second. The caret and the selection anchor must stay between 0 and the text length after
 * each edit. Keyboard input reaches the field while it has the focus, so those tests click it
 * before typing.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.UI;

/// <summary>The text field: focus by pointer and selection, typing, deleting and moving the caret, which never leaves the text.</summary>
public class InputFieldTests
{
    /// <summary>
    /// The text is set after creation, through the same property that a program would use. The
    /// caller keeps ownership of the scene.
    /// </summary>
    private static UIInputField Field(TestScene t, string text = "")
    {
        var root = t.Create("Canvas");
        root.AddComponent<Canvas>();
        var field = DefaultControls.CreateInputField(root.Transform, new Vector2(300f, 40f), "hint", 20);
        field.Text = text;
        return field;
    }

    // Each step: i<text> insert, b backspace, d forward delete, l/r left/right, L/R with shift, h/e home/end, a select all, c<n> caret.
    [Theory]
    [InlineData("", "ihello", "hello", 5)]
    [InlineData("hello", "c1ia", "haello", 2)]
    [InlineData("hello", "c0b", "hello", 0)]
    [InlineData("hello", "c5d", "hello", 5)]
    [InlineData("hello", "c2bd", "hlo", 1)]
    [InlineData("hello", "c1RRRb", "ho", 1)]
    [InlineData("hello", "ab", "", 0)]
    [InlineData("hello", "aiX", "X", 1)]
    [InlineData("hello", "c99", "hello", 5)]
    [InlineData("hello", "c-4", "hello", 0)]
    [InlineData("hello", "c3LLl", "hello", 1)]
    [InlineData("hello", "c1RRr", "hello", 3)]
    [InlineData("hello", "hrrelll", "hello", 2)]
    [InlineData("hello", "c2Ed", "he", 2)]
    public void EditsChangeTheTextAndKeepTheCaretInsideIt(string start, string steps, string text, int caret)
    {
        // For "c2bd" on "hello", the caret goes to 2, backspace removes the e (caret 1), and
        // forward delete removes an l, leaving "hlo". For "c1RRRb" the selection spans 1 to 4, so
        // backspace removes "ell" in one go. A plain left or right with a selection collapses it
        // to that edge: "c3LLl" ends at 1 and "c1RRr" at 3.
        using var t = new TestScene();
        var field = Field(t, start);
        int i = 0;
        while (i < steps.Length)
        {
            char op = steps[i++];
            switch (op)
            {
                case 'i':
                    // Insert takes the rest of the script, so it has to be the last step.
                    field.Insert(steps[i..]);
                    i = steps.Length;
                    break;
                case 'c':
                    // The scan starts one character further on, so a leading minus sign is
                    // accepted without being a digit. "c-4" thus really asks for -4, which the
                    // field must pull up to 0.
                    int end = i + 1;
                    while (end < steps.Length && char.IsDigit(steps[end])) end++;
                    field.CaretPosition = int.Parse(steps[i..end], System.Globalization.CultureInfo.InvariantCulture);
                    i = end;
                    break;
                case 'b': field.Backspace(); break;
                case 'd': field.ForwardDelete(); break;
                case 'l': field.MoveLeft(false); break;
                case 'r': field.MoveRight(false); break;
                case 'L': field.MoveLeft(true); break;
                case 'R': field.MoveRight(true); break;
                case 'h': field.MoveToStart(false); break;
                case 'e': field.MoveToEnd(false); break;
                case 'E': field.MoveToEnd(true); break;
                case 'a': field.SelectAll(); break;
            }
            // Checked after each step, so a position that strays and later comes back is caught
            // too.
            Assert.InRange(field.CaretPosition, 0, field.Text.Length);
            Assert.InRange(field.SelectionAnchorPosition, 0, field.Text.Length);
        }
        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretPosition);
    }

    [Fact]
    public void SettingAShorterTextPullsTheCaretBackAndTheLimitCutsTyping()
    {
        using var t = new TestScene();
        var field = Field(t, "abcdef");
        field.CaretPosition = 6;
        field.Text = "ab";
        Assert.Equal(2, field.CaretPosition);
        field.CharacterLimit = 4;
        // The text "ab" has room for two more characters under the limit of 4, so the z is
        // dropped.
        field.Insert("xyz");
        Assert.Equal("abxy", field.Text);
        Assert.Equal(4, field.CaretPosition);
        field.Text = "123456";
        Assert.Equal("1234", field.Text);
        field.ReadOnly = true;
        // The text is already at its limit, so of these edits the backspace is the one that
        // nothing but ReadOnly holds back.
        field.Backspace();
        field.Insert("q");
        Assert.Equal("1234", field.Text);
        field.Insert("\n");
        Assert.Equal("1234", field.Text);
    }

    [Fact]
    public void APointerClickFocusesTheFieldTypingGoesInAndSelectingElsewhereTakesTheFocus()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", new Vector3(0.2f, 1.4f, 2f), new Vector2(800f, 400f));
        var field = DefaultControls.CreateInputField(panel.Transform, new Vector2(400f, 60f), "Type", 30);
        field.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
        var other = rig.Button("Other", panel.Transform, new Vector2(0f, -100f));
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        rig.Step();
        // An empty field shows its placeholder; the first typed text must hide it.
        Assert.True(field.Placeholder!.Enabled);

        rig.AimRight(UIRig.World(field));
        rig.Step(2);
        rig.ClickRight(frames: 1);
        Assert.True(field.IsFocused);
        Assert.Same(field.SceneObject, rig.EventSystem.CurrentSelected);

        // Desktop keys: shift for capitals; the emulator keys type too when the field has the focus.
        Press(rig, Key.LeftShift, Key.H);
        Press(rig, Key.I);
        Press(rig, Key.Space);
        Press(rig, Key.Alpha2);
        Assert.Equal("Hi 2", field.Text);
        Assert.False(field.Placeholder.Enabled);
        Press(rig, Key.Backspace);
        Press(rig, Key.LeftArrow);
        Press(rig, Key.LeftArrow);
        Press(rig, Key.Delete);
        // Backspace turns "Hi 2" into "Hi " with the caret at 3. Two moves left bring it to 1,
        // where Delete removes the i.
        Assert.Equal("H ", field.Text);
        Assert.Equal(1, field.CaretPosition);
        rig.Step();
        var caret = field.TextComponent!.Transform.Find("Caret")!.SceneObject.GetComponent<Image>()!;
        Assert.True(caret.Enabled);
        // The caret image lies over the text, so it must not catch the pointer's ray itself.
        Assert.False(caret.RaycastTarget);

        rig.AimRight(UIRig.World(other));
        rig.Step(2);
        rig.ClickRight(frames: 1);
        Assert.False(field.IsFocused);
        // Losing the focus reports the final text exactly once.
        Assert.Equal(new[] { "H " }, ended);
        Assert.False(caret.Enabled);
        // The key goes down with the focus gone, so the text must not change.
        Press(rig, Key.A);
        Assert.Equal("H ", field.Text);
    }

    [Fact]
    public void FocusSelectsAllAndASecondPressPlacesTheCaretUnderThePointer()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", new Vector3(0.2f, 1.4f, 2f), new Vector2(800f, 400f));
        var field = DefaultControls.CreateInputField(panel.Transform, new Vector2(600f, 60f), "Type", 40);
        field.Text = "abcdefghij";
        rig.Step();
        var text = field.TextComponent!;
        // Estimated glyphs are 0.55 of the font size wide: 22 local units each, from the text's left edge.
        var between3and4 = new Vector2(text.RectTransform.Min.X + (3 * 22f) + 2f, 0f);
        // The aim point is 3 * 22 + 2 = 68 units from the left edge, just past the boundary
        // between the third and fourth glyphs at 66, so the nearest caret position is 3.
        rig.AimRight(UIRig.World(text, between3and4));
        rig.Step(2);
        rig.ClickRight(frames: 1);
        Assert.True(field.IsFocused);
        // The first click selects all ten characters, whatever glyph it lands on.
        Assert.Equal(0, field.SelectionAnchorPosition);
        Assert.Equal(10, field.SelectionFocusPosition);
        // The same click on the same spot now finds the field focused, so it places the caret and
        // drops the selection.
        rig.ClickRight(frames: 1);
        Assert.Equal(3, field.CaretPosition);
        Assert.False(field.HasSelection);
    }

    /// <summary>
    /// Holds the keys together for one frame, then releases them for another. Without the release
    /// frame, two calls with the same key, such as two left arrows, would look like one long press.
    /// </summary>
    private static void Press(UIRig rig, params Key[] keys)
    {
        foreach (var k in keys) rig.Scene.Input.SetKey(k, true);
        rig.Step();
        foreach (var k in keys) rig.Scene.Input.SetKey(k, false);
        rig.Step();
    }
}
