/*
 * Builds a wall of UI controls as one canvas scaled down to metres, plus a small separate sign
 * beside it. Build makes the panel first and hands its transform to one builder per section; these
 * create controls through the kit's factory methods and position them with Place, in canvas pixels
 * from their parent's origin. No instance fields are kept: what must last lives in the scene
 * objects and in the listeners hung on them. At run time a click on a reporting button rewrites
 * one shared label, while the theme radios and the dark mode switch call a manager that holds the
 * palette. That label and the palette must therefore exist before the sections that capture them
 * are built.
 */
using System.Numerics;
using Mossfen.VRUI;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The widget kit on one wall panel in the dark theme: control-bar, tab, outline and accent buttons, a check box, a
/// switch, radio buttons, a slider and an icon toggle with its tooltip; a text field with the kit's keyboard; a paged
/// carousel of cards; and the theme switcher (dark mode and four accent themes). A sign above faces the visitor.
/// Operated with the hand pointer of the UI station's event system.
/// </summary>
public sealed class WidgetKitStation : ShowroomStation
{
    public const string PanelName = "Widget Panel";
    public const string PaletteName = "Widget Palette";
    public const string ThemesName = "Theme Switcher";
    public const string DarkModeName = "Dark Mode";
    public const string FieldName = "Widget Field";
    public const string SignName = "Widget Sign";
    public const string ClickedName = "Last Clicked";

    /// <summary>Panel size in canvas pixels (1 mm each).</summary>
    public static readonly Vector2 PanelPixels = new(2000f, 1150f);

    /// <summary>Where the panel's centre is, in the area's frame.</summary>
    public static readonly Vector3 PanelAt = new(0f, 1.45f, 0.8f);

    /// <summary>Cards in the carousel.</summary>
    public const int Cards = 12;

    /// <summary>The four accent themes: accent, hover and pressed colour.</summary>
    public static readonly IReadOnlyList<(string Name, Color Accent, Color Hover, Color Pressed)> Themes = new[]
    {
        ("Orange", new Color(1f, 0.55f, 0.1f), new Color(1f, 0.68f, 0.35f), new Color(0.8f, 0.42f, 0.05f)),
        ("Teal", new Color(0.1f, 0.75f, 0.7f), new Color(0.35f, 0.85f, 0.8f), new Color(0.05f, 0.55f, 0.5f)),
        ("Violet", new Color(0.6f, 0.4f, 1f), new Color(0.72f, 0.58f, 1f), new Color(0.45f, 0.28f, 0.8f)),
        ("Rose", new Color(0.95f, 0.3f, 0.5f), new Color(1f, 0.5f, 0.65f), new Color(0.75f, 0.2f, 0.38f)),
    };

    /// <summary>Names of the theme radios, in order.</summary>
    public static string ThemeName(int i) => "Theme " + Themes[i].Name;

    /// <summary>
    /// The array is built anew on each read. The last two strings begin with spaces because they
    /// continue the sentence started in the first.
    /// </summary>
    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Widget kit: point with the right hand (turn the view, right mouse held), click with the left mouse button or Z;",
        "  type on the panel keyboard (UP, ?!#, BACK, ENTER), page the cards with < > or the dots,",
        "  switch dark/light mode and the four accent themes on the right.",
    };

    public override void Build(StationArea area)
    {
        var scene = area.Scene;
        // The wall is 0.08 thick and centred 0.06 behind the panel, so its front face lies 0.02
        // behind the canvas. Moving it closer than 0.04 between centres would bury the panel in
        // the wall.
        area.Box("Widget Wall", new Vector3(2.2f, 2.4f, 0.08f), area.Materials.Sign, new Vector3(PanelAt.X, 1.2f, PanelAt.Z + 0.06f));
        var panel = area.Create(PanelName, PanelAt);
        // At this scale the 2000 x 1150 pixels become 2.0 x 1.15 m. Centred at height 1.45, the
        // panel runs from 0.875 to 2.025 and stays within the 2.2 x 2.4 wall. Children inherit the
        // scale, which is why the builders can work in pixels.
        panel.Transform.LocalScale = new Vector3(0.001f);
        panel.AddComponent<Canvas>();
        panel.AddComponent<GraphicRaycaster>();
        panel.AddComponent<VRCanvas>();
        panel.Tag = VRUIColorPalette.BackgroundTag;
        panel.AddComponent<Image>().RectTransform.Size = PanelPixels;
        var p = panel.Transform;

        var title = VRUIControls.Label(p, "Widget kit", new Vector2(900f, 70f), 52);
        Place(title, 0f, 520f);
        // Created ahead of BuildButtons, whose listeners capture it. At 560 wide and centred on
        // -700 it spans -980 to -420, just inside the panel's left edge at -1000.
        var clicked = VRUIControls.Label(p, "Clicked: none", new Vector2(560f, 44f), 28, TextAnchor.MiddleLeft);
        clicked.SceneObject.Name = ClickedName;
        Place(clicked, -700f, -520f);

        BuildButtons(p, clicked);
        BuildChoices(p);
        BuildKeyboard(p);
        BuildCarousel(p);
        BuildSign(area);

        var paletteObject = area.Create(PaletteName, Vector3.Zero);
        // The palette starts with the colours of Themes[0], the entry whose radio BuildThemes
        // switches on. Change the two together, or the marked radio and the colours in use will
        // disagree at the start.
        var palette = paletteObject.AddComponent<VRUIColorPalette>();
        (palette.accentColor, palette.hoverColor, palette.pressedColor) = (Themes[0].Accent, Themes[0].Hover, Themes[0].Pressed);
        palette.disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.6f);
        BuildThemes(p, palette);
    }

    /// <summary>
    /// Fills the upper left of the panel with buttons that report to the clicked label. They share
    /// one text, so it shows only the latest click.
    /// </summary>
    private static void BuildButtons(Transform p, Text clicked)
    {
        // Names the button's object and adds a listener that writes that name to the label. The
        // name is a parameter, so each listener keeps its own, even when called from a loop.
        void Report(UIButton b, string name)
        {
            b.SceneObject.Name = name;
            b.OnClick.AddListener(() => clicked.Content = "Clicked: " + name);
        }

        var bar = DefaultControls.Element("Control Bar", p, new Vector2(600f, 70f));
        Place(bar, -650f, 420f);
        string[] bars = { "Home", "Search", "Settings" };
        for (int i = 0; i < bars.Length; i++)
        {
            var b = VRUIControls.CreateControlBarButton(bar.Transform, bars[i], null, new Vector2(190f, 64f), 28);
            // These offsets count from the bar, not the panel: -200, 0 and 200 inside a bar at
            // -650 give -850, -650 and -450. The tabs below use those same columns directly on the
            // panel, so moving the bar breaks the alignment.
            Place(b, -200f + (i * 200f), 0f);
            Report(b, bars[i]);
        }
        string[] tabs = { "Tab A", "Tab B", "Tab C" };
        for (int i = 0; i < tabs.Length; i++)
        {
            var t = VRUIControls.CreateTabButton(p, tabs[i], new Vector2(190f, 60f), 28);
            Place(t, -850f + (i * 200f), 330f);
            Report(t, tabs[i]);
        }
        var outline = VRUIControls.CreateOutlineButton(p, "Outline", new Vector2(280f, 64f), 30);
        Place(outline, -800f, 240f);
        Report(outline, "Outline");
        var accent = VRUIControls.CreateAccentButton(p, "Accent", new Vector2(280f, 64f), 30);
        Place(accent, -500f, 240f);
        Report(accent, "Accent");
    }

    /// <summary>
    /// Lays out the controls that hold a state. None gets a listener here, so changing them does
    /// not touch the clicked label.
    /// </summary>
    private static void BuildChoices(Transform p)
    {
        var check = VRUIControls.CreateCheckbox(p, "Check box", new Vector2(300f, 64f), 30);
        Place(check, -800f, 150f);
        var toggle = VRUIControls.CreateToggle(p, "Switch", new Vector2(300f, 64f), 30);
        Place(toggle, -500f, 150f);
        var groupObject = DefaultControls.Element("Radio Group", p, new Vector2(600f, 64f));
        var group = groupObject.AddComponent<UIToggleGroup>();
        Place(groupObject, -650f, 70f);
        for (int i = 0; i < 2; i++)
        {
            var radio = VRUIControls.CreateRadio(groupObject.Transform, i == 0 ? "Radio one" : "Radio two", new Vector2(290f, 64f), 30);
            radio.SceneObject.Name = i == 0 ? "Radio One" : "Radio Two";
            // Relative to the group at -650, the radios land at -800 and -500, under the check box
            // and the switch. A width of 290 at a step of 300 leaves 10 pixels between them.
            Place(radio, -150f + (i * 300f), 0f);
            // Both radios share this group, and only the first is set on, so the pair starts with
            // one choice made.
            radio.Group = group;
            radio.IsOn = i == 0;
        }
        var slider = VRUIControls.CreateSlider(p, new Vector2(560f, 56f));
        Place(slider, -650f, -20f);
        slider.Value = 0.4f;

        var icon = VRUIControls.CreateIconToggle(p, Glyph(false), Glyph(true), new Vector2(90f, 90f));
        Place(icon, -880f, -130f);
        var tip = DefaultControls.Element("Tooltip", p, new Vector2(380f, 70f));
        Place(tip, -560f, -130f);
        // The border comes from two stacked plates: this one is 380 x 70 and the face over it 374
        // x 64, leaving 3 pixels visible on each side. Their different palette tags keep the
        // border and the face apart as separate colour roles.
        var tipBox = tip.AddComponent<Image>();
        tipBox.Color = Color.White;
        tip.Tag = VRUIColorPalette.OutlineTag;
        var tipFace = DefaultControls.CreateImage("Face", tip.Transform, new Vector2(374f, 64f), Color.White);
        tipFace.SceneObject.Tag = VRUIColorPalette.BackgroundTag;
        tipFace.RaycastTarget = false;
        VRUIControls.Label(tip.Transform, "Icon toggle: click to flip", new Vector2(370f, 64f), 24);
        var link = p.SceneObject.Scene.CreateObject("Tooltip Link", p);
        var line = link.AddComponent<LineRenderer>();
        line.Width = 0.003f;
        line.StartColor = line.EndColor = new Color(0.88f, 0.88f, 0.88f);
        // The tooltip joins three objects built above: the box, the icon it belongs to and the
        // line. The icon ends at -835 and the box starts at -750, so there are 85 pixels between
        // them.
        var tooltip = link.AddComponent<VRUITooltip>();
        tooltip.container = tip.Transform;
        tooltip.anchor = icon.Transform;
        tooltip.link = line;
    }

    private static void BuildKeyboard(Transform p)
    {
        var field = DefaultControls.CreateInputField(p, new Vector2(760f, 120f), "Type on the keyboard below", 32);
        field.SceneObject.Name = FieldName;
        field.MultiLine = true;
        field.CharacterLimit = 60;
        // The typed text and the placeholder get the same alignment, so both start in the same
        // corner of this multi-line field. The code relies on the factory having created both
        // parts; a null here would throw.
        field.TextComponent!.Alignment = TextAnchor.TopLeft;
        field.Placeholder!.GetComponent<Text>()!.Alignment = TextAnchor.TopLeft;
        Place(field, 100f, 390f);
        // The keyboard is given the field it belongs to, so the field has to be created first.
        var keyboard = VRUIControls.CreateKeyboard(p, field, 66f, 30);
        Place(keyboard, 100f, 60f);
    }

    // Twelve cards 227.5 wide with 20 between (and 10 at each end) make 2980: three pages of the 1000 wide view whose
    // scroll positions, at 990 a page, land on 0, 0.5 and 1.
    private static void BuildCarousel(Transform p)
    {
        var pager = VRUIControls.CreateCarousel(p, new Vector2(1000f, 220f), Cards, new Vector2(227.5f, 180f), 20f, 30);
        // The factory returns the pager, which sits inside the carousel's outer object. The name
        // and position go to that parent; moving the pager itself would shift it within the
        // carousel instead.
        pager.Transform.Parent!.SceneObject.Name = "Paged Carousel";
        Place(pager.Transform.Parent!.SceneObject, 100f, -370f);
    }

    private static void BuildThemes(Transform p, VRUIColorPalette palette)
    {
        var column = DefaultControls.Element(ThemesName, p, new Vector2(420f, 600f));
        Place(column, 790f, 150f);
        // The manager has numbered colour slots, filled from Themes in order: a is the accent, b
        // the hover and c the pressed colour. Fewer than four themes would make the indexing here
        // fail.
        var manager = column.AddComponent<SampleSceneManager>();
        manager.pallete = palette;
        (manager.color1a, manager.color1b, manager.color1c) = (Themes[0].Accent, Themes[0].Hover, Themes[0].Pressed);
        (manager.color2a, manager.color2b, manager.color2c) = (Themes[1].Accent, Themes[1].Hover, Themes[1].Pressed);
        (manager.color3a, manager.color3b, manager.color3c) = (Themes[2].Accent, Themes[2].Hover, Themes[2].Pressed);
        (manager.color4a, manager.color4b, manager.color4c) = (Themes[3].Accent, Themes[3].Hover, Themes[3].Pressed);
        var heading = VRUIControls.Label(column.Transform, "Theme", new Vector2(400f, 60f), 36, TextAnchor.MiddleLeft);
        Place(heading, 0f, 260f);
        var dark = VRUIControls.CreateToggle(column.Transform, "Dark mode", new Vector2(400f, 64f), 30);
        dark.SceneObject.Name = DarkModeName;
        // Set before the listener is attached, so this first assignment does not call the manager.
        // Later changes do.
        dark.IsOn = true;
        Place(dark, 0f, 180f);
        dark.OnValueChanged.AddListener(manager.ToggleDarkMode);
        var group = column.AddComponent<UIToggleGroup>();
        // The order must match Themes and the slots above, since radio i calls apply[i]. The loop
        // runs to Themes.Count, so a fifth theme without a fifth entry here would throw an index
        // error.
        Action<bool>[] apply = { manager.ChangeColorTheme1, manager.ChangeColorTheme2, manager.ChangeColorTheme3, manager.ChangeColorTheme4 };
        for (int i = 0; i < Themes.Count; i++)
        {
            var radio = VRUIControls.CreateRadio(column.Transform, Themes[i].Name, new Vector2(400f, 64f), 30);
            radio.SceneObject.Name = ThemeName(i);
            Place(radio, 0f, 90f - (i * 80f));
            radio.Group = group;
            radio.IsOn = i == 0;
            // A copy for this pass of the loop. The lambda would otherwise capture i itself, which
            // all passes share and which is 4 by the time anyone clicks, past the end of apply.
            var set = apply[i];
            radio.OnValueChanged.AddListener(on =>
            {
                // A radio also reports when it is switched off. Only the one going on may apply
                // its theme; otherwise the one being left could put its old colours back.
                if (on) set(on);
            });
        }
    }

    private static void BuildSign(StationArea area)
    {
        // On a post left of the panel, at eye height, below the area's own sign.
        area.Box("Widget Sign Post", new Vector3(0.06f, 1.7f, 0.06f), area.Materials.Metal, new Vector3(-1.45f, 0.85f, 0.4f));
        var sign = area.Create(SignName, new Vector3(-1.45f, 1.85f, 0.4f));
        // The same scale as the panel turns 520 x 100 pixels into 0.52 x 0.1 m. Centred on x
        // -1.45, the sign spans -1.71 to -1.19 when square to the panel, clear of the panel's edge
        // at -1. It gets no raycaster, as it holds nothing to click.
        sign.Transform.LocalScale = new Vector3(0.001f);
        sign.AddComponent<Canvas>();
        var plate = sign.AddComponent<Image>();
        plate.RectTransform.Size = new Vector2(520f, 100f);
        sign.Tag = VRUIColorPalette.BackgroundTag;
        var text = VRUIControls.Label(sign.Transform, "Mossfen VRUI", new Vector2(500f, 90f), 56);
        text.RaycastTarget = false;
        sign.AddComponent<VRUILookAtCam>();
        sign.AddComponent<FaceMainCamera>();
    }

    // A bell outline (off) or a filled bell (on).
    private static Texture2D Glyph(bool on)
    {
        const int n = 32;
        var t = new Texture2D(n, n, on ? "Bell On" : "Bell Off");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Adding 0.5 measures from the pixel's centre, so the picture is symmetric: x = 0
                // gives -0.96875 and x = 31 gives 0.96875.
                float dx = (x + 0.5f - (n * 0.5f)) / (n * 0.5f);
                float dy = (y + 0.5f - (n * 0.5f)) / (n * 0.5f);
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                bool inside = d < 0.85f;
                bool ring = d > 0.6f;
                // The shape is round: a full disc of radius 0.85 when on, and only its band beyond
                // 0.6 when off. A pixel near the middle (d about 0.04) is white only when on, one
                // at d = 0.78 is white in both, and the corners stay clear.
                t.SetPixel(x, y, inside && (on || ring) ? Color.White : Color.Clear);
            }
        }
        t.Apply();
        return t;
    }

    private static void Place(Component c, float x, float y) => Place(c.SceneObject, x, y);

    /// <summary>
    /// Sets the position in the parent's frame and forces z to 0, which keeps the element in its
    /// parent's plane. The component overload ends up here too.
    /// </summary>
    private static void Place(SceneObject o, float x, float y) => o.Transform.LocalPosition = new Vector3(x, y, 0f);
}
