using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Lines up the active children of its rectangle from the left, each keeping its width and, with
/// <see cref="ChildForceExpandHeight"/>, as tall as the rectangle less the padding. Honours a
/// <see cref="ContentSizeFitter"/> on the same object. Runs just before rendering.
/// </summary>
[DisallowMultiple]
public sealed class HorizontalLayoutGroup : Behaviour
{
    /// <summary>Gap between children in local units.</summary>
    public float Spacing;

    /// <summary>Margin inside the rectangle on every side, in local units.</summary>
    public float Padding;

    /// <summary>Children are made as tall as the rectangle less the padding; else they keep their height, centred.</summary>
    public bool ChildForceExpandHeight = true;

    protected override void OnBeforeRender() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var rect = Canvas.RequireRect(SceneObject);
        var children = Transform.children;
        float total = Padding * 2f;
        float tallest = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!UILayout.Arranged(children[i], out var r)) continue;
            total += r.Size.X + (count > 0 ? Spacing : 0f);
            tallest = MathF.Max(tallest, r.Size.Y);
            count++;
        }
        ContentSizeFitter.Apply(SceneObject, rect, total, tallest + (Padding * 2f));

        float height = MathF.Max(0f, rect.Size.Y - (2f * Padding));
        float x = rect.Min.X + Padding;
        float midY = rect.Min.Y + Padding + (height * 0.5f);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!UILayout.Arranged(child, out var r)) continue;
            if (ChildForceExpandHeight) r.Size = new Vector2(r.Size.X, height);
            var size = r.Size;
            var p = child.LocalPosition;
            child.LocalPosition = new Vector3(x + (r.Pivot.X * size.X), midY + ((r.Pivot.Y - 0.5f) * size.Y), p.Z);
            x += size.X + Spacing;
        }
    }
}
