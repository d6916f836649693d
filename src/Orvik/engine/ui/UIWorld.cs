namespace Orvik.Engine;

/// <summary>The enabled canvases of one scene, and what a renderer draws of them.</summary>
public sealed class UIWorld
{
    internal readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();

    internal UIWorld() { }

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
            Collect(canvas, canvas.Transform, alpha, 1f / canvas.PixelsPerUnit, items, root: true);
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

    private static void Collect(Canvas canvas, Transform t, float alpha, float unitsPerPixel, List<CanvasDrawItem> items, bool root)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        if (!root && o.GetComponent<Canvas>() is not null) return;
        alpha *= OwnGroupAlpha(o);
        if (alpha <= 0f) return;

        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            var rect = g.RectTransform;
            var color = g.Color;
            color = color.WithAlpha(color.A * alpha);
            float lineHeight = g is Text text ? text.FontSize * unitsPerPixel : 0f;
            items.Add(new CanvasDrawItem(g, canvas, t.LocalToWorldMatrix, rect.Min, rect.Max, color, lineHeight));
        }

        var children = t.children;
        for (int i = 0; i < children.Count; i++) Collect(canvas, children[i], alpha, unitsPerPixel, items, root: false);
    }
}
