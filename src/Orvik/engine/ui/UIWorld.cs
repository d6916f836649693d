using System.Numerics;

namespace Orvik.Engine;

/// <summary>The enabled canvases of one scene, and what a renderer draws of them.</summary>
public sealed class UIWorld
{
    internal readonly List<Canvas> canvases = new();
    internal readonly List<BaseRaycaster> raycasters = new();
    private readonly List<Canvas> sorted = new();

    private ITextMeasurer textMeasurer = new EstimatedTextMeasurer();

    internal UIWorld() { }

    /// <summary>How wide text is drawn; the host that draws text sets its own, headless scenes estimate.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set => textMeasurer = value ?? new EstimatedTextMeasurer();
    }

    /// <summary>Enabled UI ray casters on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<BaseRaycaster> Raycasters => raycasters;

    /// <summary>Enabled canvases on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every enabled graphic on an active object below an enabled
    /// canvas: canvases by <see cref="Canvas.SortingOrder"/>, each canvas's graphics in hierarchy order (parents
    /// before children, so later items draw over earlier ones). A nested canvas draws its own subtree; a graphic
    /// faded to zero by a canvas group is left out.
    /// </summary>
    public void CollectDrawItems(List<CanvasDrawItem> items)
    {
        items.Clear();
        sorted.Clear();
        sorted.AddRange(canvases);
        // Insertion sort: stable, and the list is short and nearly always already in order.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].SortingOrder > c.SortingOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            if (!canvas.IsActiveAndEnabled) continue;
            float alpha = GroupAlphaAbove(canvas.Transform);
            Collect(canvas, canvas.Transform, alpha, 1f / canvas.PixelsPerUnit, items, root: true, mask: null);
        }
        sorted.Clear();
    }

    private static float GroupAlphaAbove(Transform canvasTransform)
    {
        float alpha = 1f;
        for (var t = canvasTransform.Parent; t is not null; t = t.Parent) alpha *= OwnGroupAlpha(t.SceneObject);
        return alpha;
    }

    private static float OwnGroupAlpha(SceneObject o)
    {
        float alpha = 1f;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is CanvasGroup g && g.IsActiveAndEnabled) alpha *= g.Alpha;
        }
        return alpha;
    }

    private static void Collect(Canvas canvas, Transform t, float alpha, float unitsPerPixel, List<CanvasDrawItem> items, bool root, RectMask? mask)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        if (!root && o.GetComponent<Canvas>() is not null) return;
        alpha *= OwnGroupAlpha(o);
        if (alpha <= 0f) return;
        var ownMask = o.GetComponent<RectMask>();
        if (ownMask != null && ownMask.IsActiveAndEnabled) mask = ownMask;

        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            var rect = g.RectTransform;
            var color = g.DrawColor;
            color = color.WithAlpha(color.A * alpha);
            float lineHeight = g is Text text ? text.FontSize * unitsPerPixel : 0f;
            Texture2D? texture = null;
            Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
            if (g is Image image && image.Sprite is { } sprite)
            {
                texture = sprite.Texture;
                uvMin = sprite.UvMin;
                uvMax = sprite.UvMax;
            }
            else if (g is RawImage raw && raw.Texture is not null)
            {
                texture = raw.Texture;
                uvMin = raw.UVRect.Min;
                uvMax = raw.UVRect.Max;
            }
            Vector2 clipMin = default, clipMax = default;
            if (mask is not null) ClipIn(mask, t, out clipMin, out clipMax);
            items.Add(new CanvasDrawItem(g, canvas, t.LocalToWorldMatrix, rect.Min, rect.Max, color, lineHeight, texture, uvMin, uvMax, mask is not null, clipMin, clipMax));
        }

        var children = t.children;
        for (int i = 0; i < children.Count; i++) Collect(canvas, children[i], alpha, unitsPerPixel, items, root: false, mask);
    }

    // The mask's rectangle in the local XY plane of t: the bounds of its four corners.
    private static void ClipIn(RectMask mask, Transform t, out Vector2 min, out Vector2 max)
    {
        var r = mask.RectTransform;
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        for (int c = 0; c < 4; c++)
        {
            var corner = new Vector2((c & 1) == 0 ? r.Min.X : r.Max.X, (c & 2) == 0 ? r.Min.Y : r.Max.Y);
            var world = r.Transform.TransformPoint(new Vector3(corner, 0f));
            var local = t.InverseTransformPoint(world);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }
    }
}
