using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Builds the UI controls with their usual parts, named as the widget kit and other code find them:
/// "Button" / "Text"; "Toggle" / "Background" / "Checkmark", "Label"; "Slider" / "Background", "Fill Area" / "Fill",
/// "Handle Slide Area" / "Handle"; "Scrollbar" / "Sliding Area" / "Handle"; "Scroll View" / "Viewport" / "Content",
/// "Scrollbar Vertical"; "InputField" / "Placeholder", "Text". Sizes are in the parent's local units (canvas pixels
/// on a canvas at one pixel a unit), font sizes in canvas pixels. Everything is placed at the parent's origin.
/// </summary>
public static class DefaultControls
{
    public static readonly Color Panel = new(0.94f, 0.94f, 0.94f);
    public static readonly Color Track = new(0.75f, 0.75f, 0.78f);
    public static readonly Color Accent = new(0.25f, 0.55f, 0.95f);
    public static readonly Color Ink = new(0.1f, 0.1f, 0.12f);

    /// <summary>A new object under <paramref name="parent"/> with a rectangle of <paramref name="size"/>.</summary>
    public static SceneObject Element(string name, Transform parent, Vector2 size)
    {
        var o = parent.SceneObject.Scene.CreateObject(name, parent);
        Canvas.RequireRect(o).Size = size;
        return o;
    }

    public static Image CreateImage(string name, Transform parent, Vector2 size, Color color)
    {
        var image = Element(name, parent, size).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text CreateText(string name, Transform parent, Vector2 size, string content, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Element(name, parent, size).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Ink;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with its label ("Text") filling it.</summary>
    public static UIButton CreateButton(Transform parent, string label, Vector2 size, int fontSize)
    {
        var o = Element("Button", parent, size);
        var image = o.AddComponent<Image>();
        image.Color = Panel;
        var button = o.AddComponent<UIButton>();
        button.TargetGraphic = image;
        CreateText("Text", o.Transform, size, label, fontSize);
        return button;
    }

    /// <summary>A check box: a square "Background" with its "Checkmark" at the left, the "Label" beside it.</summary>
    public static UIToggle CreateToggle(Transform parent, string label, Vector2 size, int fontSize)
    {
        var o = Element("Toggle", parent, size);
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        var toggle = o.AddComponent<UIToggle>();
        float box = size.Y;
        var background = CreateImage("Background", o.Transform, new Vector2(box, box), Panel);
        background.Transform.LocalPosition = new Vector3((-size.X * 0.5f) + (box * 0.5f), 0f, 0f);
        var check = CreateImage("Checkmark", background.Transform, new Vector2(box * 0.6f, box * 0.6f), Accent);
        check.RaycastTarget = false;
        var text = CreateText("Label", o.Transform, new Vector2(size.X - box - (box * 0.3f), size.Y), label, fontSize, TextAnchor.MiddleLeft);
        text.Transform.LocalPosition = new Vector3((box + (box * 0.3f)) * 0.5f, 0f, 0f);
        toggle.TargetGraphic = background;
        toggle.Graphic = check;
        return toggle;
    }

    /// <summary>A horizontal slider: a "Background" bar, the "Fill" in its "Fill Area", the "Handle" in its "Handle Slide Area".</summary>
    public static UISlider CreateSlider(Transform parent, Vector2 size)
    {
        var o = Element("Slider", parent, size);
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        float bar = size.Y * 0.3f;
        var background = CreateImage("Background", o.Transform, new Vector2(size.X, bar), Track);
        background.RaycastTarget = false;
        var fillArea = Element("Fill Area", o.Transform, new Vector2(size.X, bar));
        var fill = CreateImage("Fill", fillArea.Transform, new Vector2(size.X, bar), Accent);
        fill.RaycastTarget = false;
        var handleArea = Element("Handle Slide Area", o.Transform, new Vector2(size.X - size.Y, size.Y));
        var handle = CreateImage("Handle", handleArea.Transform, new Vector2(size.Y, size.Y), Panel);
        var slider = o.AddComponent<UISlider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.Direction = UIDirection.LeftToRight;
        return slider;
    }

    /// <summary>A scroll bar: the track image with its "Handle" in a "Sliding Area" of the same size.</summary>
    public static UIScrollbar CreateScrollbar(Transform parent, Vector2 size, UIDirection direction)
    {
        var o = Element("Scrollbar", parent, size);
        o.AddComponent<Image>().Color = Track;
        var area = Element("Sliding Area", o.Transform, size);
        var handle = CreateImage("Handle", area.Transform, size, Panel);
        var bar = o.AddComponent<UIScrollbar>();
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        bar.Direction = direction;
        return bar;
    }

    /// <summary>
    /// A vertical scroll view: the "Viewport" (clipping) holds the "Content", a vertical list that grows downwards from
    /// its top as items are added; a "Scrollbar Vertical" runs along the right side.
    /// </summary>
    public static UIScrollView CreateScrollView(Transform parent, Vector2 size, float barWidth, float spacing)
    {
        var o = Element("Scroll View", parent, size);
        o.AddComponent<Image>().Color = Track;
        var view = o.AddComponent<UIScrollView>();
        var viewport = Element("Viewport", o.Transform, new Vector2(size.X - barWidth, size.Y));
        viewport.Transform.LocalPosition = new Vector3(-barWidth * 0.5f, 0f, 0f);
        viewport.AddComponent<RectMask>();
        var viewportImage = viewport.AddComponent<Image>();
        viewportImage.Color = new Color(1f, 1f, 1f, 0.6f);
        var content = Element("Content", viewport.Transform, new Vector2(size.X - barWidth, size.Y));
        var contentRect = content.GetComponent<RectTransform>()!;
        contentRect.Pivot = new Vector2(0.5f, 1f);
        content.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Spacing = spacing;
        list.Padding = spacing;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var bar = CreateScrollbar(o.Transform, new Vector2(barWidth, size.Y), UIDirection.BottomToTop);
        bar.SceneObject.Name = "Scrollbar Vertical";
        bar.Transform.LocalPosition = new Vector3((size.X - barWidth) * 0.5f, 0f, 0f);
        view.Viewport = viewport.GetComponent<RectTransform>();
        view.Content = contentRect;
        view.Horizontal = false;
        view.VerticalScrollbar = bar;
        return view;
    }

    /// <summary>A one-line text field: its background image, the "Placeholder" shown while empty and the "Text".</summary>
    public static UIInputField CreateInputField(Transform parent, Vector2 size, string placeholder, int fontSize)
    {
        var o = Element("InputField", parent, size);
        var image = o.AddComponent<Image>();
        image.Color = Color.White;
        var field = o.AddComponent<UIInputField>();
        var inner = new Vector2(size.X - (fontSize * 0.8f), size.Y);
        var hint = CreateText("Placeholder", o.Transform, inner, placeholder, fontSize, TextAnchor.MiddleLeft);
        hint.Color = new Color(0.5f, 0.5f, 0.5f);
        var text = CreateText("Text", o.Transform, inner, "", fontSize, TextAnchor.MiddleLeft);
        field.TargetGraphic = image;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
