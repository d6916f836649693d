using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Stacks the active children of its rectangle from the top down, each as wide as the rectangle less the padding.
/// A text child is as tall as its lines (estimated from its font size and length); other children keep their height.
/// Runs just before rendering, so children added during the frame are placed in the same frame.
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
        float width = MathF.Max(0f, rect.Size.X - (2f * padding));
        float left = rect.Min.X + padding;
        float top = rect.Max.Y - padding;
        var canvas = GetComponentInParent<Canvas>();
        float unitsPerPixel = canvas != null ? 1f / canvas.PixelsPerUnit : 1f;

        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.SceneObject.ActiveSelf || child.SceneObject.IsBeingDestroyed) continue;
            var childRect = child.SceneObject.GetComponent<RectTransform>();
            if (childRect is null) continue;

            float height = childRect.Size.Y;
            var text = child.SceneObject.GetComponent<Text>();
            if (text is not null) height = EstimateHeight(text, width, text.FontSize * unitsPerPixel);

            childRect.Size = new Vector2(width, height);
            var p = child.LocalPosition;
            child.LocalPosition = new Vector3(left + (childRect.Pivot.X * width), top - ((1f - childRect.Pivot.Y) * height), p.Z);
            top -= height + spacing;
        }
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
