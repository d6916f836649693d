using System.Numerics;
using Orvik.Engine;

namespace Mossfen.VRUI;

/// <summary>
/// Builds the kit's widgets with the child names and object tags the palette and the widgets look for: each widget's
/// root carries its control tag ("VRUIButtonControlBar", "VRUICheckbox", ...), labels "VRUIText", tracks and rings
/// "VRUIOutline". Sizes are in the parent's local units (canvas pixels); everything is placed at the parent's origin.
/// </summary>
public static class VRUIControls
{
    private static readonly Dictionary<(int, int, int), Texture2D> frames = new();
    private static Texture2D? disc;
    private static Texture2D? ring;

    /// <summary>A filled white disc, for radio dots and switch handles.</summary>
    public static Texture2D Disc => disc ??= Round(32, 0f, "Disc");

    /// <summary>A white ring, for radio outlines.</summary>
    public static Texture2D Ring => ring ??= Round(32, 0.72f, "Ring");

    /// <summary>A white frame <paramref name="border"/> pixels wide of a <paramref name="width"/> × <paramref name="height"/> texture.</summary>
    public static Texture2D Frame(int width, int height, int border)
    {
        lock (frames)
        {
            var key = (width, height, border);
            if (frames.TryGetValue(key, out var t)) return t;
            t = new Texture2D(width, height, "Frame");
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    bool edge = x < border || y < border || x >= width - border || y >= height - border;
                    t.SetPixel(x, y, edge ? Color.White : Color.Clear);
                }
            }
            t.Apply();
            frames[key] = t;
            return t;
        }
    }

    public static Text Label(Transform parent, string content, Vector2 size, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = DefaultControls.CreateText("Text", parent, size, content, fontSize, alignment);
        text.Color = Color.White;
        text.SceneObject.Tag = VRUIColorPalette.TextTag;
        return text;
    }

    /// <summary>A control-bar button: a plate, its "Icon" (raw image) at the left and its text.</summary>
    public static VRUIControlBarButton CreateControlBarButton(Transform parent, string label, Texture2D? iconTexture, Vector2 size, int fontSize)
    {
        var o = Plate("Control Bar Button", parent, size, VRUIColorPalette.ButtonControlBarTag);
        var icon = DefaultControls.Element("Icon", o.Transform, new Vector2(size.Y * 0.6f)).AddComponent<RawImage>();
        icon.Texture = iconTexture ?? Disc;
        icon.RaycastTarget = false;
        icon.Transform.LocalPosition = new Vector3((-size.X * 0.5f) + (size.Y * 0.5f), 0f, 0f);
        var text = DefaultControls.CreateText("Text", o.Transform, new Vector2(size.X - size.Y, size.Y), label, fontSize, TextAnchor.MiddleLeft);
        text.Color = Color.White;
        text.Transform.LocalPosition = new Vector3(size.Y * 0.5f, 0f, 0f);
        return Finish(o.AddComponent<VRUIControlBarButton>(), o);
    }

    /// <summary>A tab button: a plate, its text and its "Underline" along the bottom.</summary>
    public static VRUITabButton CreateTabButton(Transform parent, string label, Vector2 size, int fontSize)
    {
        var o = Plate("Tab Button", parent, size, VRUIColorPalette.ButtonTabTag);
        Label(o.Transform, label, size, fontSize);
        var underline = DefaultControls.CreateImage("Underline", o.Transform, new Vector2(size.X, 4f), Color.White);
        underline.RaycastTarget = false;
        underline.Transform.LocalPosition = new Vector3(0f, (-size.Y * 0.5f) + 2f, 0f);
        return Finish(o.AddComponent<VRUITabButton>(), o);
    }

    /// <summary>An outline button: a frame in the button's colours with its text in the same colour.</summary>
    public static VRUIOutlineButton CreateOutlineButton(Transform parent, string label, Vector2 size, int fontSize)
    {
        var o = DefaultControls.Element("Outline Button", parent, size);
        o.Tag = VRUIColorPalette.ButtonTag;
        var image = o.AddComponent<Image>();
        image.Sprite = Sprite.Create(Frame(Math.Max(8, (int)(size.X / 2f)), Math.Max(8, (int)(size.Y / 2f)), 2));
        var text = DefaultControls.CreateText("Text", o.Transform, size, label, fontSize);
        text.Color = Color.White;
        return Finish(o.AddComponent<VRUIOutlineButton>(), o);
    }

    /// <summary>A plain button in the accent colours ("VRUIButton") with its text.</summary>
    public static UIButton CreateAccentButton(Transform parent, string label, Vector2 size, int fontSize)
    {
        var o = DefaultControls.Element("Button", parent, size);
        o.Tag = VRUIColorPalette.ButtonTag;
        o.AddComponent<Image>();
        var text = DefaultControls.CreateText("Text", o.Transform, size, label, fontSize);
        text.Color = Color.White;
        return Finish(o.AddComponent<UIButton>(), o);
    }

    /// <summary>A button in the theme's list colours ("VRUIButtonList") with its text, as a keyboard key or a list entry.</summary>
    public static UIButton CreateListButton(Transform parent, string label, Vector2 size, int fontSize)
    {
        var o = Plate("List Button", parent, size, VRUIColorPalette.ButtonListTag);
        Label(o.Transform, label, size, fontSize);
        return Finish(o.AddComponent<UIButton>(), o);
    }

    /// <summary>A check box: a "Background" box, its accent "Checked" fill (the toggle's graphic) with the "Checkmark", and the label.</summary>
    public static VRUICheckbox CreateCheckbox(Transform parent, string label, Vector2 size, int fontSize)
    {
        var o = Plate("Checkbox", parent, size, VRUIColorPalette.CheckboxTag);
        float box = size.Y * 0.6f;
        var background = DefaultControls.CreateImage("Background", o.Transform, new Vector2(box), Color.White);
        background.Sprite = Sprite.Create(Frame(16, 16, 2));
        background.SceneObject.Tag = VRUIColorPalette.OutlineTag;
        background.RaycastTarget = false;
        background.Transform.LocalPosition = new Vector3((-size.X * 0.5f) + (size.Y * 0.5f), 0f, 0f);
        var fill = DefaultControls.CreateImage("Checked", background.Transform, new Vector2(box), Color.White);
        fill.RaycastTarget = false;
        var mark = DefaultControls.CreateImage("Checkmark", fill.Transform, new Vector2(box * 0.45f), Color.White);
        mark.RaycastTarget = false;
        var text = Label(o.Transform, label, new Vector2(size.X - size.Y, size.Y), fontSize, TextAnchor.MiddleLeft);
        text.Transform.LocalPosition = new Vector3(size.Y * 0.5f, 0f, 0f);
        var toggle = Finish(o.AddComponent<VRUICheckbox>(), o);
        toggle.Graphic = fill;
        return toggle;
    }

    /// <summary>A switch: a "Background" track (three canvas pixels a unit) whose "Handle" slides between x = 8 and 16, and the label.</summary>
    public static VRUIToggle CreateToggle(Transform parent, string label, Vector2 size, int fontSize)
    {
        var o = Plate("Toggle", parent, size, VRUIColorPalette.ToggleTag);
        // The switch shows itself by its handle only: its plate just takes the pointer.
        o.GetComponent<Image>()!.Color = Color.Clear;
        const float scale = 3f;
        var track = DefaultControls.CreateImage("Background", o.Transform, new Vector2(24f, 14f), Color.White);
        track.SceneObject.Tag = VRUIColorPalette.OutlineTag;
        track.RaycastTarget = false;
        track.RectTransform.Pivot = new Vector2(0f, 0.5f);
        track.Transform.LocalScale = new Vector3(scale, scale, 1f);
        track.Transform.LocalPosition = new Vector3((-size.X * 0.5f) + 8f, 0f, 0f);
        var handle = DefaultControls.CreateImage("Handle", track.Transform, new Vector2(10f), Color.White);
        handle.Sprite = Sprite.Create(Disc);
        handle.RaycastTarget = false;
        handle.Transform.LocalPosition = new Vector3(VRUIToggle.HandleOffX, 0f, 0f);
        float used = 8f + (24f * scale) + 12f;
        var text = Label(o.Transform, label, new Vector2(size.X - used, size.Y), fontSize, TextAnchor.MiddleLeft);
        text.Transform.LocalPosition = new Vector3(used * 0.5f, 0f, 0f);
        return Finish(o.AddComponent<VRUIToggle>(), o);
    }

    /// <summary>A radio button: a "Background" with its "Outline" ring and "Dot", and the label (none when empty).</summary>
    public static VRUIRadio CreateRadio(Transform parent, string label, Vector2 size, int fontSize)
    {
        var o = Plate("Radio", parent, size, VRUIColorPalette.RadioTag);
        float box = Math.Min(size.X, size.Y) * 0.6f;
        var background = DefaultControls.Element("Background", o.Transform, new Vector2(box));
        background.Transform.LocalPosition = label.Length == 0 ? Vector3.Zero : new Vector3((-size.X * 0.5f) + (size.Y * 0.5f), 0f, 0f);
        var outline = DefaultControls.CreateImage("Outline", background.Transform, new Vector2(box), Color.White);
        outline.Sprite = Sprite.Create(Ring);
        outline.RaycastTarget = false;
        var dot = DefaultControls.CreateImage("Dot", background.Transform, new Vector2(box * 0.5f), Color.White);
        dot.Sprite = Sprite.Create(Disc);
        dot.RaycastTarget = false;
        if (label.Length > 0)
        {
            var text = Label(o.Transform, label, new Vector2(size.X - size.Y, size.Y), fontSize, TextAnchor.MiddleLeft);
            text.Transform.LocalPosition = new Vector3(size.Y * 0.5f, 0f, 0f);
        }
        return Finish(o.AddComponent<VRUIRadio>(), o);
    }

    /// <summary>A horizontal slider: a "Background" track, the "Fill" in its "Fill Area", the "Handle" in its "Handle Slide Area".</summary>
    public static VRUISlider CreateSlider(Transform parent, Vector2 size)
    {
        var o = DefaultControls.Element("Slider", parent, size);
        o.Tag = VRUIColorPalette.SliderTag;
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        float bar = size.Y * 0.2f;
        var background = DefaultControls.CreateImage("Background", o.Transform, new Vector2(size.X, bar), Color.White);
        background.SceneObject.Tag = VRUIColorPalette.OutlineTag;
        background.RaycastTarget = false;
        var fillArea = DefaultControls.Element("Fill Area", o.Transform, new Vector2(size.X, bar));
        var fill = DefaultControls.CreateImage("Fill", fillArea.Transform, new Vector2(size.X, bar), Color.White);
        fill.RaycastTarget = false;
        var handleArea = DefaultControls.Element("Handle Slide Area", o.Transform, new Vector2(size.X - size.Y, size.Y));
        var handle = DefaultControls.CreateImage("Handle", handleArea.Transform, new Vector2(size.Y * 0.7f), Color.White);
        handle.Sprite = Sprite.Create(Disc);
        var slider = o.AddComponent<VRUISlider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.Direction = UIDirection.LeftToRight;
        return slider;
    }

    /// <summary>A button whose raw image shows <paramref name="off"/> or <paramref name="on"/> as its <see cref="VRUIButtonIconToggle"/> flips.</summary>
    public static VRUIButtonIconToggle CreateIconToggle(Transform parent, Texture2D off, Texture2D on, Vector2 size)
    {
        var o = Plate("Icon Toggle", parent, size, VRUIColorPalette.ButtonIconTag);
        var raw = DefaultControls.Element("Icon", o.Transform, size * 0.7f).AddComponent<RawImage>();
        raw.Texture = off;
        raw.RaycastTarget = false;
        raw.SceneObject.Tag = VRUIColorPalette.IconTag;
        Finish(o.AddComponent<UIButton>(), o);
        var toggle = o.AddComponent<VRUIButtonIconToggle>();
        toggle.offImage = off;
        toggle.onImage = on;
        return toggle;
    }

    /// <summary>Letter rows of the keyboard's lower-case layout; the upper-case layout has the same in capitals.</summary>
    public static readonly IReadOnlyList<string> LetterRows = new[] { "1234567890", "qwertyuiop", "asdfghjkl", "zxcvbnm" };

    /// <summary>Rows of the keyboard's symbol layout.</summary>
    public static readonly IReadOnlyList<string> SymbolRows = new[] { "1234567890", "!@#$%^&*()", "-_=+;:'\"", ",.?/<>[]" };

    /// <summary>
    /// A keyboard typing into <paramref name="field"/>: three layouts ("Lowercase", "Uppercase", "Symbols") of
    /// list-coloured keys, each key <paramref name="key"/> units square, with a bottom row of the layout switches,
    /// a space, "BACK" and "ENTER".
    /// </summary>
    public static VRUIKeyboard CreateKeyboard(Transform parent, UIInputField? field, float key, int fontSize)
    {
        float gap = key * 0.1f;
        var size = new Vector2((10f * key) + (9f * gap), (5f * key) + (4f * gap));
        var o = DefaultControls.Element("Keyboard", parent, size);
        var keyboard = o.AddComponent<VRUIKeyboard>();
        keyboard.inputField = field;
        keyboard.lowercaseKeyboard = Layout(o.Transform, "Lowercase", LetterRows, new[] { VRUIKeyboard.UP, VRUIKeyboard.SYM }, key, gap, fontSize, upper: false);
        keyboard.uppercaseKeyboard = Layout(o.Transform, "Uppercase", LetterRows, new[] { VRUIKeyboard.LOW, VRUIKeyboard.SYM }, key, gap, fontSize, upper: true);
        keyboard.specialKeyboard = Layout(o.Transform, "Symbols", SymbolRows, new[] { VRUIKeyboard.ABC }, key, gap, fontSize, upper: false);
        keyboard.uppercaseKeyboard.SetActive(false);
        keyboard.specialKeyboard.SetActive(false);
        return keyboard;
    }

    /// <summary>The key labelled <paramref name="label"/> in the layout shown now, or null.</summary>
    public static UIButton? FindKey(VRUIKeyboard keyboard, string label)
    {
        var buttons = keyboard.GetComponentsInChildren<UIButton>();
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].GetComponentInChildren<Text>(includeInactive: true) is { } t && t.Content == label) return buttons[i];
        }
        return null;
    }

    private static SceneObject Layout(Transform parent, string name, IReadOnlyList<string> rows, string[] switches, float key, float gap, int fontSize, bool upper)
    {
        var size = parent.SceneObject.GetComponent<RectTransform>()!.Size;
        var o = DefaultControls.Element(name, parent, size);
        float step = key + gap;
        float top = (size.Y * 0.5f) - (key * 0.5f);
        for (int r = 0; r < rows.Count; r++)
        {
            string row = rows[r];
            float left = -((row.Length * step) - gap) * 0.5f;
            for (int i = 0; i < row.Length; i++)
            {
                string label = row[i].ToString();
                if (upper) label = label.ToUpperInvariant();
                Key(o.Transform, label, new Vector2(key), new Vector2(left + (i * step) + (key * 0.5f), top - (r * step)), fontSize);
            }
        }
        var bottom = new List<(string Label, float Width)>();
        foreach (var s in switches) bottom.Add((s, key * 1.5f));
        bottom.Add((" ", key * (switches.Length == 1 ? 4.5f : 3f)));
        bottom.Add((VRUIKeyboard.BACK, key * 2f));
        bottom.Add((VRUIKeyboard.ENTER, key * 2f));
        float total = -gap;
        foreach (var b in bottom) total += b.Width + gap;
        float x = -total * 0.5f;
        float y = top - (rows.Count * step);
        foreach (var (label, width) in bottom)
        {
            Key(o.Transform, label, new Vector2(width, key), new Vector2(x + (width * 0.5f), y), Math.Max(8, fontSize * 3 / 4));
            x += width + gap;
        }
        return o;
    }

    private static void Key(Transform parent, string label, Vector2 size, Vector2 at, int fontSize)
    {
        var button = CreateListButton(parent, label, size, fontSize);
        button.SceneObject.Name = "Key " + (label == " " ? "Space" : label);
        button.Transform.LocalPosition = new Vector3(at, 0f);
    }

    /// <summary>
    /// A horizontal carousel of <paramref name="items"/> cards with its pagination below: "Carousel" (a scroll view
    /// whose "Viewport" holds the "Content" row of cards), "Pagination" (dots, made from a radio dot kept inactive
    /// under "Page Dot Template"), and the "Page Left" and "Page Right" accent buttons beside the view, each in a holder
    /// of its own.
    /// </summary>
    public static VRUIPagination CreateCarousel(Transform parent, Vector2 size, int items, Vector2 card, float spacing, int fontSize)
    {
        float dotsHeight = 40f;
        var o = DefaultControls.Element("Paged Carousel", parent, size + new Vector2(0f, dotsHeight));
        var viewSize = size;
        var view = DefaultControls.Element("Carousel", o.Transform, viewSize);
        view.Transform.LocalPosition = new Vector3(0f, dotsHeight * 0.5f, 0f);
        var scroll = view.AddComponent<UIScrollView>();
        var viewport = DefaultControls.Element("Viewport", view.Transform, viewSize);
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.01f);
        var content = DefaultControls.Element("Content", viewport.Transform, new Vector2(viewSize.X, viewSize.Y));
        var contentRect = content.GetComponent<RectTransform>()!;
        contentRect.Pivot = new Vector2(0f, 0.5f);
        content.Transform.LocalPosition = new Vector3(-viewSize.X * 0.5f, 0f, 0f);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.Padding = spacing * 0.5f;
        row.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < items; i++)
        {
            var item = DefaultControls.Element("Card " + (i + 1), content.Transform, card);
            var bg = item.AddComponent<Image>();
            bg.Color = Color.White;
            bg.SceneObject.Tag = VRUIColorPalette.OutlineTag;
            var face = DefaultControls.CreateImage("Face", item.Transform, card - new Vector2(6f), Color.White);
            face.SceneObject.Tag = VRUIColorPalette.BackgroundTag;
            face.RaycastTarget = false;
            Label(item.Transform, "Card " + (i + 1), card, fontSize);
        }
        scroll.Content = contentRect;
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.Horizontal = true;
        scroll.Vertical = false;

        var templates = DefaultControls.Element("Page Dot Template", o.Transform, new Vector2(dotsHeight));
        templates.SetActive(false);
        var dot = CreateRadio(templates.Transform, "", new Vector2(dotsHeight * 0.8f), fontSize);
        dot.SceneObject.Name = "Page Dot";

        var pagination = DefaultControls.Element("Pagination", o.Transform, new Vector2(size.X * 0.6f, dotsHeight));
        pagination.Transform.LocalPosition = new Vector3(0f, (-size.Y * 0.5f) + (dotsHeight * 0.5f) - (dotsHeight * 0.5f), 0f);
        var dots = pagination.AddComponent<HorizontalLayoutGroup>();
        dots.ChildForceExpandHeight = false;
        pagination.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        pagination.AddComponent<UIToggleGroup>();
        var pager = pagination.AddComponent<VRUIPagination>();
        pager.content = content;
        pager.carousel = view;
        pager.pageIndicator = dot.SceneObject;
        // The buttons sit just outside the view's left and right edges.
        float side = (size.X * 0.5f) + (dotsHeight * 0.7f);
        pager.leftButton = PageButton(o.Transform, "Page Left", "<", new Vector2(-side, dotsHeight * 0.5f), dotsHeight, fontSize, pager.PageLeft);
        pager.rightButton = PageButton(o.Transform, "Page Right", ">", new Vector2(side, dotsHeight * 0.5f), dotsHeight, fontSize, pager.PageRight);
        return pager;
    }

    private static SceneObject PageButton(Transform parent, string name, string label, Vector2 at, float size, int fontSize, Action onClick)
    {
        var holder = DefaultControls.Element(name + " Holder", parent, new Vector2(size, size * 2f));
        holder.Transform.LocalPosition = new Vector3(at, 0f);
        var button = CreateAccentButton(holder.Transform, label, new Vector2(size, size * 2f), fontSize);
        button.SceneObject.Name = name;
        button.SceneObject.AddComponent<CanvasGroup>();
        button.OnClick.AddListener(onClick);
        return button.SceneObject;
    }

    // The transparent plate a themed control tints.
    private static SceneObject Plate(string name, Transform parent, Vector2 size, string tag)
    {
        var o = DefaultControls.Element(name, parent, size);
        o.Tag = tag;
        o.AddComponent<Image>().Color = Color.White;
        return o;
    }

    private static T Finish<T>(T control, SceneObject o) where T : UISelectable
    {
        control.TargetGraphic = o.GetComponent<Image>();
        return control;
    }

    private static Texture2D Round(int size, float inner, string name)
    {
        var t = new Texture2D(size, size, name);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r)) / r;
                float a = Math.Clamp((1f - d) * r, 0f, 1f) * (inner > 0f ? Math.Clamp((d - inner) * r, 0f, 1f) : 1f);
                t.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        }
        t.Apply();
        return t;
    }
}
