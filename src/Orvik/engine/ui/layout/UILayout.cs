namespace Orvik.Engine;

/// <summary>Runs layout on demand, for code that needs the sizes before the frame's layout pass (a scroll view measuring its content).</summary>
public static class UILayout
{
    /// <summary>Arranges the children of <paramref name="o"/> now through the layout group on it, if any.</summary>
    public static void Rebuild(SceneObject? o)
    {
        if (o is null || !o.ActiveInHierarchy) return;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            switch (b)
            {
                case VerticalLayoutGroup v: v.Arrange(); return;
                case HorizontalLayoutGroup h: h.Arrange(); return;
                case GridLayoutGroup g: g.Arrange(); return;
            }
        }
    }

    internal static bool Arranged(Transform child, out RectTransform rect)
    {
        rect = null!;
        if (!child.SceneObject.ActiveSelf || child.SceneObject.IsBeingDestroyed) return false;
        var r = child.SceneObject.GetComponent<RectTransform>();
        if (r is null) return false;
        var layout = child.SceneObject.GetComponent<LayoutElement>();
        if (layout != null && layout.IgnoreLayout) return false;
        rect = r;
        return true;
    }
}
