using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Stacks the active children of its rectangle from the top down, each as wide as the rectangle less the padding.
/// A text child is as tall as its lines (estimated from its font size and length); other children keep their height.
/// Honours a <see cref="ContentSizeFitter"/> on the same object. Runs just before rendering, so children added during
/// the frame are placed in the same frame.
/// </summary>
[DisallowMultiple]
public sealed class VerticalLayoutGroup : Behaviour
{
    /// <summary>Rough width of a glyph in font sizes, for estimating where text wraps.</summary>
    internal const float GlyphWidth = 0.55f;

    [Authored] private float spacing;
    [Authored] private float padding;

    /// <summary>Gap between children in local units.</summary>
    public float Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    /// <summary>Margin inside the rectangle on every side, in local units.</summary>
    public float Padding
    {
        get => padding;
        set => padding = value;
    }

    protected override void OnBeforeRender() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var rect = Canvas.RequireRect(SceneObject);
        var canvas = GetComponentInParent<Canvas>();
        float unitsPerPixel = canvas != null ? 1f / canvas.PixelsPerUnit : 1f;
        var children = Transform.children;

        var fitter = GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.IsActiveAndEnabled)
        {
            float innerWidth = MathF.Max(0f, rect.Size.X - (2f * padding));
            float total = 2f * padding;
            float widest = 0f;
            int count = 0;
            for (int i = 0; i < children.Count; i++)
            {
                if (!UILayout.Arranged(children[i], out var r)) continue;
                total += ChildHeight(children[i], r, innerWidth, unitsPerPixel) + (count > 0 ? spacing : 0f);
                widest = MathF.Max(widest, r.Size.X);
                count++;
            }
            ContentSizeFitter.Apply(SceneObject, rect, widest + (2f * padding), total);
        }

        float width = MathF.Max(0f, rect.Size.X - (2f * padding));
        float left = rect.Min.X + padding;
        float top = rect.Max.Y - padding;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!UILayout.Arranged(child, out var childRect)) continue;
            float height = ChildHeight(child, childRect, width, unitsPerPixel);
            childRect.Size = new Vector2(width, height);
            var p = child.LocalPosition;
            child.LocalPosition = new Vector3(left + (childRect.Pivot.X * width), top - ((1f - childRect.Pivot.Y) * height), p.Z);
            top -= height + spacing;
        }
    }

    private static float ChildHeight(Transform child, RectTransform rect, float width, float unitsPerPixel)
    {
        var text = child.SceneObject.GetComponent<Text>();
        return text is not null ? EstimateHeight(text, width, text.FontSize * unitsPerPixel) : rect.Size.Y;
    }

    private static float EstimateHeight(Text text, float width, float lineHeight)
    {
        var s = text.Content;
        if (lineHeight <= 0f) return 0f;
        int lines = 1;
        int run = 0;
        int perLine = text.HorizontalOverflow == HorizontalWrapMode.Wrap
            ? Math.Max(1, (int)(width / (lineHeight * GlyphWidth)))
            : int.MaxValue;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            if (++run > perLine)
            {
                lines++;
                run = 1;
            }
        }
        return lines * lineHeight;
    }
}
