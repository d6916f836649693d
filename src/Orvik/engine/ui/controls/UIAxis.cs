using System.Numerics;

namespace Orvik.Engine;

/// <summary>Geometry shared by the slider and the scroll bar: one axis of a rectangle, maybe reversed.</summary>
internal static class UIAxis
{
    public static int Index(UIDirection d) => d is UIDirection.BottomToTop or UIDirection.TopToBottom ? 1 : 0;

    public static bool Reversed(UIDirection d) => d is UIDirection.RightToLeft or UIDirection.TopToBottom;

    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>Where the pointer is along <paramref name="container"/>'s axis, 0 at the direction's start and 1 at its end; false when the ray misses the plane.</summary>
    public static bool PointerFraction(RectTransform container, PointerEventData eventData, UIDirection direction, float offset, float handleLength, out float fraction)
    {
        fraction = 0f;
        var cam = eventData.PressEventCamera ?? eventData.EnterEventCamera;
        if (!container.ScreenPointToLocalPoint(eventData.Position, cam, out var local)) return false;
        int axis = Index(direction);
        float min = Get(container.Min, axis);
        float length = Get(container.Size, axis) - handleLength;
        if (length <= 0f) return false;
        float f = (Get(local, axis) - offset - min - (handleLength * 0.5f)) / length;
        f = MathUtil.Clamp01(f);
        fraction = Reversed(direction) ? 1f - f : f;
        return true;
    }

    /// <summary>Puts <paramref name="item"/> (a child of <paramref name="container"/>) over the span <paramref name="from"/>..<paramref name="to"/> (fractions) of the axis, filling the other axis.</summary>
    public static void Span(RectTransform container, RectTransform item, UIDirection direction, float from, float to)
    {
        int axis = Index(direction);
        if (Reversed(direction)) (from, to) = (1f - to, 1f - from);
        float min = Get(container.Min, axis);
        float length = Get(container.Size, axis);
        var size = With(container.Size, axis, MathF.Max(0f, (to - from) * length));
        item.Size = size;
        var cmin = container.Min;
        var pos = new Vector2(cmin.X + (item.Pivot.X * size.X), cmin.Y + (item.Pivot.Y * size.Y));
        pos = With(pos, axis, min + (from * length) + (Get(item.Pivot, axis) * Get(size, axis)));
        var p = item.Transform.LocalPosition;
        item.Transform.LocalPosition = new Vector3(pos.X, pos.Y, p.Z);
    }

    /// <summary>Centres <paramref name="item"/> at the fraction <paramref name="at"/> of the axis, keeping its size and its place across.</summary>
    public static void PlaceAt(RectTransform container, RectTransform item, UIDirection direction, float at)
    {
        int axis = Index(direction);
        if (Reversed(direction)) at = 1f - at;
        float centre = Get(container.Min, axis) + (at * Get(container.Size, axis));
        float pos = centre + ((Get(item.Pivot, axis) - 0.5f) * Get(item.Size, axis));
        var p = item.Transform.LocalPosition;
        item.Transform.LocalPosition = axis == 0 ? new Vector3(pos, p.Y, p.Z) : new Vector3(p.X, pos, p.Z);
    }
}
