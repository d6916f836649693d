/*
 * Plays the widget kit station of the showroom through simulated input and checks what its widgets
 * show afterwards. One test uses the right controller, with small helpers that find a named object
 * in the station's area, click it and press keys of the panel keyboard. The other runs without a
 * headset, moving the player and tilting the view with the mouse until the emulated right hand
 * points at a widget. Both go to the station and step a few frames before they touch anything, and
 * both read the shared VRUIColorPalette.Instance to check the theme.
 */
using System.Numerics;
using Mossfen.VRUI;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The widget kit station played with a simulated right controller, as a visitor would.</summary>
public class WidgetKitStationTests
{
    /// <summary>
    /// The name is looked up only within the widget kit's area. The null-forgiving operator
    /// silences the compiler but checks nothing, so a missing component shows up as a null at the
    /// caller.
    /// </summary>
    private static T Find<T>(ShowroomPlay play, string name) where T : class =>
        play.InArea(ShowroomSlot.WidgetKit, name).GetComponent<T>()!;

    private static readonly Vector3 HandOffset = new Vector3(0f, -0.3f, 0f);

    private static void Point(ShowroomPlay play, Vector3 target) => play.PointRightAt(target, HandOffset);

    private static void Click(ShowroomPlay play, Component c) => play.ClickRightAt(c, HandOffset);

    /// <summary>
    /// Finds the key anew for each press, because the labels on show depend on the layer chosen
    /// before: "H" needs "UP" first, and "," needs "?!#". A label that is not on show fails here by
    /// name instead of as a null in the click.
    /// </summary>
    private static void Type(ShowroomPlay play, VRUIKeyboard keyboard, string label)
    {
        var key = VRUIControls.FindKey(keyboard, label);
        Assert.True(key != null, $"no key {label} shown");
        Click(play, key!);
    }

    // The colour that shows each widget's theme: text colours follow dark/light, accent parts the accent.
    private static List<(string Name, Color Color)> Looks(ShowroomPlay play)
    {
        // Tint reads the colour a graphic shows at this moment, including a control's state tint,
        // while Own reads the colour set on the graphic itself. Each entry below uses the one that
        // its widget's theme changes.
        Color Tint(string name, string path) => play.InArea(ShowroomSlot.WidgetKit, name).Transform.Find(path)!.SceneObject.GetComponent<Graphic>()!.CurrentTint;
        Color Own(string name, string path) => play.InArea(ShowroomSlot.WidgetKit, name).Transform.Find(path)!.SceneObject.GetComponent<Graphic>()!.Color;
        // The order must be the same on each call, since the test compares two of these lists
        // index by index.
        return new()
        {
            ("panel", Find<Image>(play, WidgetKitStation.PanelName).Color),
            ("bar icon", Tint("Home", "Icon")),
            ("tab text", Own("Tab A", "Text")),
            ("outline", Find<UIButton>(play, "Outline").TargetGraphic!.CurrentTint),
            ("accent", Find<UIButton>(play, "Accent").TargetGraphic!.CurrentTint),
            ("check fill", Own("Checkbox", "Background/Checked")),
            ("check box", Own("Checkbox", "Background")),
            ("switch handle", Tint(WidgetKitStation.DarkModeName, "Background/Handle")),
            ("switch track", Own("Toggle", "Background")),
            ("radio", Tint("Radio One", "Background/Outline")),
            ("radio label", Own("Radio Two", "Text")),
            ("slider", Own("Slider", "Fill Area/Fill")),
            ("key", Own("Key q", "Text")),
            ("card", Own("Card 1", "Face")),
        };
    }

    [Fact]
    public void TypingSwitchingThemesAndPagingRoundAfterRound()
    {
        using var play = new ShowroomPlay();
        play.GoTo(ShowroomSlot.WidgetKit);
        play.Step(5);
        // The static instance must be this station's palette, or the theme checks below would read
        // another one. The station starts dark, and the parity check in the theme loop relies on
        // that.
        Assert.Same(Find<VRUIColorPalette>(play, WidgetKitStation.PaletteName), VRUIColorPalette.Instance);
        Assert.True(VRUIColorPalette.Instance!.isDarkTheme);

        // Type "Hello, World!" on the panel keyboard, deleting a slip and moving the caret back on the way.
        var field = Find<UIInputField>(play, WidgetKitStation.FieldName);
        var keyboard = play.InArea(ShowroomSlot.WidgetKit, "Keyboard").GetComponent<VRUIKeyboard>()!;
        Click(play, field);
        Assert.True(field.IsFocused);
        Type(play, keyboard, "UP");
        Type(play, keyboard, "H");
        Type(play, keyboard, "LOW");
        // The "p" is the deliberate slip: "Hellp" loses it to BACK and becomes "Hello" with the
        // next key.
        foreach (var c in "ellp") Type(play, keyboard, c.ToString());
        Type(play, keyboard, "BACK");
        Type(play, keyboard, "o");
        Type(play, keyboard, "?!#");
        Type(play, keyboard, ",");
        Type(play, keyboard, "abc");
        Type(play, keyboard, " ");
        Type(play, keyboard, "UP");
        Type(play, keyboard, "W");
        Type(play, keyboard, "LOW");
        foreach (var c in "rld") Type(play, keyboard, c.ToString());
        Type(play, keyboard, "?!#");
        Type(play, keyboard, "!");
        Type(play, keyboard, "abc");
        Assert.Equal("Hello, Wrld!", field.Text);
        // The caret moved back with the desktop arrow keys while the field has the focus, then the missing letter.
        for (int i = 0; i < 4; i++)
        {
            // The release gets a frame of its own, so each pass is a separate key press. The caret
            // goes from 12, the end of "Hello, Wrld!", to 8, just after the "W"; the "o" typed
            // there moves it on to 9.
            play.Scene.Input.SetKey(Key.LeftArrow, true);
            play.Step();
            play.Scene.Input.SetKey(Key.LeftArrow, false);
            play.Step();
        }
        Type(play, keyboard, "o");
        Assert.Equal("Hello, World!", field.Text);
        Assert.Equal(9, field.CaretPosition);

        // Ten theme switches: mode and accent each time; every widget shows the change.
        var before = Looks(play);
        // The mode starts dark and flips once a round, so even rounds end light and odd rounds
        // dark. The accent index starts at 1 and moves on by one each time, wrapping at the end of
        // the list.
        for (int round = 0; round < 10; round++)
        {
            Click(play, Find<UIToggle>(play, WidgetKitStation.DarkModeName));
            Click(play, Find<UIToggle>(play, WidgetKitStation.ThemeName((round + 1) % WidgetKitStation.Themes.Count)));
            // Leaves time for tints to fade before the colours are read.
            play.StepSeconds(0.3f);
            Assert.Equal(round % 2 == 1, VRUIColorPalette.Instance.isDarkTheme);
            Assert.Equal(WidgetKitStation.Themes[(round + 1) % WidgetKitStation.Themes.Count].Accent, VRUIColorPalette.Instance.accentColor);
            var now = Looks(play);
            // Each round is compared with the one before, not with the first, because the mode is
            // back where it began after two rounds and the text colours would then match.
            for (int i = 0; i < now.Count; i++) Assert.True(now[i].Color != before[i].Color, $"round {round}: {now[i].Name} stayed {now[i].Color}");
            before = now;
        }

        // Page through the carousel to its end and back with the buttons; the dots follow.
        var pager = play.InArea(ShowroomSlot.WidgetKit, "Pagination").GetComponent<VRUIPagination>()!;
        var view = play.InArea(ShowroomSlot.WidgetKit, "Carousel").GetComponent<UIScrollView>()!;
        Assert.Equal(3, pager.Pages);
        var right = pager.rightButton!.GetComponent<UIButton>()!;
        var left = pager.leftButton!.GetComponent<UIButton>()!;
        // Starts at 1 because page 0 is already showing. With three pages this clicks twice, and
        // the wait lets the scroll settle before the dot is checked.
        for (int page = 1; page < pager.Pages; page++)
        {
            Click(play, right);
            play.StepSeconds(2f);
            Assert.True(pager.Dots[page].IsOn);
        }
        // At the last page the normalized position is 1 and the button that leads further is
        // switched off. The way back ends in the mirror image: position 0 and the left button off.
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
        Assert.False(right.Interactable);
        for (int page = pager.Pages - 2; page >= 0; page--)
        {
            Click(play, left);
            play.StepSeconds(2f);
            Assert.True(pager.Dots[page].IsOn);
        }
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 3);
        Assert.False(left.Interactable);

        // A dot jumps straight to its page.
        Click(play, pager.Dots[2]);
        // The view stood at page 0, so this one click crosses two pages.
        play.StepSeconds(2f);
        Assert.True(pager.Dots[2].IsOn);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void FromTheDesktopTheLeftMouseButtonWorksTheWidgetTheRightHandPointsAt()
    {
        using var play = new ShowroomPlay(headset: false);
        play.GoTo(ShowroomSlot.WidgetKit);
        play.Step(5);
        // The module's event data tells what the pointer ray hits, which is how the helper below
        // knows when the hand is on target.
        var module = VRUISystem.Instance;
        var hand = play.Scene.Find(PlayerRig.RightUIPointerName)!.Transform;

        // Step sideways until the emulated right hand, pointing ahead, is in line with the widget, then tilt the view
        // (right mouse button held) until the hand points at it, and click with the left mouse button.
        void Work(Component target)
        {
            var offset = target.Transform.Position - hand.Position;
            // A horizontal axis square to the hand's direction. Its sign does not matter, as the
            // distance is measured along the same vector that the player is moved by. The hand
            // must not point straight up or down, where the cross product has no length to
            // normalize.
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, hand.Forward));
            play.Player.Position += right * Vector3.Dot(offset, right);
            play.Step(5);
            // Starts as null so that at least one mouse motion is sent. The tilt direction is
            // chosen once per call: up if the target is higher than the hand by more than a
            // twentieth of their distance, otherwise down.
            SceneObject? hit = null;
            // Mouse motion up tilts the view (and the hand with it) up.
            float step = target.Transform.Position.Y > hand.Position.Y + (0.05f * Vector3.Distance(hand.Position, target.Transform.Position)) ? 2f : -2f;
            play.Scene.Input.SetMouseButton(MouseButton.Right, true);
            // Ends when the ray reaches the target or after 200 frames, so a widget that cannot be
            // reached fails the assertion below instead of looping forever.
            for (int i = 0; i < 200 && !ReferenceEquals(hit, target.SceneObject); i++)
            {
                play.Scene.Input.AddMouseMotion(new Vector2(0f, step));
                play.Step();
                // Compares the object that would handle a click, not the graphic hit, because the
                // ray may land on a part of the widget such as its label.
                hit = ExecuteEvents.GetEventHandler<IPointerClickHandler>(module.EventData!.PointerCurrentRaycast.SceneObject);
            }
            play.Scene.Input.SetMouseButton(MouseButton.Right, false);
            play.Step(2);
            // Checked again after the right button is released, so that the left click is known to
            // go to the target.
            Assert.Same(target.SceneObject, ExecuteEvents.GetEventHandler<IPointerClickHandler>(module.EventData!.PointerCurrentRaycast.SceneObject));
            play.Scene.Input.SetMouseButton(MouseButton.Left, true);
            play.Step(2);
            play.Scene.Input.SetMouseButton(MouseButton.Left, false);
            play.Step(2);
        }

        Work(Find<UIButton>(play, "Accent"));
        Assert.Equal("Clicked: Accent", Find<Text>(play, WidgetKitStation.ClickedName).Content);
        var dark = Find<UIToggle>(play, WidgetKitStation.DarkModeName);
        Work(dark);
        Assert.False(dark.IsOn);
        Assert.False(VRUIColorPalette.Instance!.isDarkTheme);
        // The flag changes with the click, but the panel's colour is read only after time for a
        // fade.
        play.StepSeconds(0.3f);
        Assert.Equal(VRUIColorPalette.Instance.bgColorLight, Find<Image>(play, WidgetKitStation.PanelName).Color);
    }
}
