using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Hits the graphics of the canvas on its object through the canvas's world camera (<see cref="Canvas.WorldCamera"/>,
/// else the main camera): every enabled graphic that is a ray-cast target, not under a canvas group that lets rays
/// through, whose rectangle the ray crosses inside every <see cref="RectMask"/> above it. Graphics of nested canvases
/// belong to their own ray casters. Hits report the canvas's sorting order and the graphic's draw order as depth.
/// </summary>
[DisallowMultiple]
public sealed class GraphicRaycaster : BaseRaycaster
{
    [Authored] private bool ignoreReversedGraphics = true;
    private Canvas? canvas;

    /// <summary>Graphics seen from behind (their forward axis against the ray) are not hit.</summary>
    public bool IgnoreReversedGraphics
    {
        get => ignoreReversedGraphics;
        set => ignoreReversedGraphics = value;
    }

    /// <summary>The canvas on this object.</summary>
    public Canvas? Canvas => canvas != null ? canvas : canvas = GetComponent<Canvas>();

    public override Camera? EventCamera
    {
        get
        {
            var c = Canvas;
            if (c == null) return null;
            return c.WorldCamera != null ? c.WorldCamera : Scene.Rendering.MainCamera;
        }
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = Canvas;
        if (c == null || !c.IsActiveAndEnabled) return;
        var cam = EventCamera;
        if (cam == null) return;
        if (!BlocksAbove(c.Transform)) return;
        cam.ScreenPointToRay(eventData.Position, out var origin, out var direction);
        var walk = new Walk
        {
            Origin = origin,
            Direction = direction,
            MaxDistance = cam.FarClipPlane,
            SortingOrder = c.SortingOrder,
            Results = resultAppendList,
            FirstIndex = resultAppendList.Count,
        };
        Visit(c.Transform, ref walk, root: true);
    }

    private struct Walk
    {
        public Vector3 Origin;
        public Vector3 Direction;
        public float MaxDistance;
        public int SortingOrder;
        public int Depth;
        public int FirstIndex;
        public List<RaycastResult> Results;
    }

    private void Visit(Transform t, ref Walk walk, bool root)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        if (!root && o.GetComponent<Canvas>() is not null) return;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.BlocksRaycasts) return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            int depth = walk.Depth++;
            if (g.RaycastTarget && Hit(g, ref walk, out var result))
            {
                result.Depth = depth;
                result.Index = walk.Results.Count - walk.FirstIndex;
                walk.Results.Add(result);
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], ref walk, root: false);
    }

    private bool Hit(Graphic g, ref Walk walk, out RaycastResult result)
    {
        result = default;
        var t = g.Transform;
        var normal = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        float denom = Vector3.Dot(walk.Direction, normal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        if (ignoreReversedGraphics && denom < 0f) return false;
        float distance = Vector3.Dot(t.Position - walk.Origin, normal) / denom;
        if (!(distance >= 0f) || distance > walk.MaxDistance) return false;
        var point = walk.Origin + (walk.Direction * distance);
        if (!Inside(g.RectTransform, point)) return false;
        if (!InsideMasks(t, point)) return false;
        result = new RaycastResult
        {
            SceneObject = g.SceneObject,
            Module = this,
            Distance = distance,
            WorldPosition = point,
            WorldNormal = denom > 0f ? -normal : normal,
            SortingOrder = walk.SortingOrder,
        };
        return true;
    }

    private static bool Inside(RectTransform rect, Vector3 worldPoint)
    {
        var local = rect.Transform.InverseTransformPoint(worldPoint);
        var min = rect.Min;
        var max = rect.Max;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    // Every enabled mask between the graphic and the canvas (the graphic's own object included) must contain the point.
    private bool InsideMasks(Transform t, Vector3 point)
    {
        var canvasTransform = Transform;
        for (var p = t; p is not null; p = p.Parent)
        {
            var mask = p.SceneObject.GetComponent<RectMask>();
            if (mask != null && mask.IsActiveAndEnabled && !Inside(mask.RectTransform, point)) return false;
            if (ReferenceEquals(p, canvasTransform)) break;
        }
        return true;
    }

    // A canvas group above the canvas that lets rays through hides the whole canvas from them.
    private static bool BlocksAbove(Transform canvasTransform)
    {
        for (var t = canvasTransform.Parent; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.BlocksRaycasts) return false;
            }
        }
        return true;
    }
}
