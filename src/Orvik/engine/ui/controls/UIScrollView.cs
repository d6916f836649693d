using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// A scrolling view of content larger than its viewport: dragging moves the content with the pointer, scrolling moves
/// it by the scroll delta times <see cref="ScrollSensitivity"/> (up shows what is above), and the scroll bars follow
/// and drive it. <see cref="Content"/> must be a child of the viewport (<see cref="Viewport"/>, else this object's
/// rectangle), unrotated and unscaled; a <see cref="RectMask"/> on the viewport clips it. Positions are normalised:
/// horizontally 0 shows the left edge and 1 the right, vertically 0 the bottom and 1 the top.
/// </summary>
public class UIScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The moving content.</summary>
    public RectTransform? Content;

    /// <summary>The window onto the content; null means this object's rectangle.</summary>
    public RectTransform? Viewport;

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal = true;

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical = true;

    public ScrollMovementType MovementType = ScrollMovementType.Clamped;

    /// <summary>Local units the content moves per unit of scroll delta.</summary>
    public float ScrollSensitivity = 1f;

    public UIScrollbar? HorizontalScrollbar;

    public UIScrollbar? VerticalScrollbar;

    /// <summary>Invoked with <see cref="NormalizedPosition"/> whenever it changes (checked after the frame's updates).</summary>
    public BindableEvent<Vector2> OnValueChanged = new();

    private Vector2 pointerStart;
    private Vector2 contentStart;
    private bool dragging;
    private Vector2 lastPosition = new(float.NaN);
    private Action<float>? onHorizontalBar;
    private Action<float>? onVerticalBar;

    /// <summary>Whether a drag is moving the content.</summary>
    public bool Dragging => dragging;

    private RectTransform? View => Viewport != null ? Viewport : GetComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        dragging = false;
        if (!IsActiveAndEnabled || Content == null || View is not { } view) return;
        if (!view.ScreenPointToLocalPoint(eventData.Position, eventData.PressEventCamera ?? eventData.EnterEventCamera, out pointerStart)) return;
        var p = Content.Transform.LocalPosition;
        contentStart = new Vector2(p.X, p.Y);
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || Content == null || View is not { } view) return;
        if (!view.ScreenPointToLocalPoint(eventData.Position, eventData.PressEventCamera ?? eventData.EnterEventCamera, out var local)) return;
        var target = contentStart + (local - pointerStart);
        var p = Content.Transform.LocalPosition;
        if (!Horizontal) target.X = p.X;
        if (!Vertical) target.Y = p.Y;
        SetContentPosition(target);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        var delta = data.ScrollDelta;
        delta.Y *= -1f;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        var p = Content.Transform.LocalPosition;
        SetContentPosition(new Vector2(p.X, p.Y) + (delta * ScrollSensitivity));
    }

    protected override void Start()
    {
        onHorizontalBar ??= v => SetNormalized(v, 0);
        onVerticalBar ??= v => SetNormalized(v, 1);
        if (HorizontalScrollbar != null) HorizontalScrollbar.OnValueChanged.AddListener(onHorizontalBar);
        if (VerticalScrollbar != null) VerticalScrollbar.OnValueChanged.AddListener(onVerticalBar);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (HorizontalScrollbar != null && onHorizontalBar != null) HorizontalScrollbar.OnValueChanged.RemoveListener(onHorizontalBar);
        if (VerticalScrollbar != null && onVerticalBar != null) VerticalScrollbar.OnValueChanged.RemoveListener(onVerticalBar);
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Lays the content out, clamps it, updates the scroll bars and reports a changed position.</summary>
    public void Refresh()
    {
        if (Content == null) return;
        UILayout.Rebuild(Content.SceneObject);
        var p = Content.Transform.LocalPosition;
        SetContentPosition(new Vector2(p.X, p.Y));
        var now = NormalizedPosition;
        if (now != lastPosition)
        {
            bool first = float.IsNaN(lastPosition.X);
            lastPosition = now;
            if (!first) OnValueChanged.Invoke(now);
        }
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null) return;
        if (MovementType == ScrollMovementType.Clamped && View is { } view)
        {
            position.X = ClampAxis(view, position, 0, Horizontal);
            position.Y = ClampAxis(view, position, 1, Vertical);
        }
        var p = Content.Transform.LocalPosition;
        if (p.X != position.X || p.Y != position.Y) Content.Transform.LocalPosition = new Vector3(position.X, position.Y, p.Z);
        UpdateScrollbars();
    }

    // Keeps the content over the viewport: a larger content may not leave a gap at either edge; a smaller one sits at
    // the top (vertically) or the left (horizontally).
    private float ClampAxis(RectTransform view, Vector2 position, int axis, bool moves)
    {
        var content = Content!;
        float pos = UIAxis.Get(position, axis);
        if (!moves) return pos;
        float cMin = pos + UIAxis.Get(content.Min, axis);
        float cMax = pos + UIAxis.Get(content.Max, axis);
        float vMin = UIAxis.Get(view.Min, axis);
        float vMax = UIAxis.Get(view.Max, axis);
        if (cMax - cMin <= vMax - vMin) return axis == 1 ? pos + (vMax - cMax) : pos + (vMin - cMin);
        if (cMin > vMin) return pos + (vMin - cMin);
        if (cMax < vMax) return pos + (vMax - cMax);
        return pos;
    }

    private bool Bounds(int axis, out float cMin, out float cSize, out float vMin, out float vSize)
    {
        cMin = cSize = vMin = vSize = 0f;
        if (Content == null || View is not { } view) return false;
        var p = Content.Transform.LocalPosition;
        cMin = UIAxis.Get(new Vector2(p.X, p.Y), axis) + UIAxis.Get(Content.Min, axis);
        cSize = UIAxis.Get(Content.Size, axis);
        vMin = UIAxis.Get(view.Min, axis);
        vSize = UIAxis.Get(view.Size, axis);
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(axis, out float cMin, out float cSize, out float vMin, out float vSize)) return 0f;
        if (cSize <= vSize) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (!float.IsFinite(value) || !Bounds(axis, out float cMin, out float cSize, out float vMin, out float vSize)) return;
        float target = vMin - (value * (cSize - vSize));
        float delta = target - cMin;
        if (MathF.Abs(delta) < 1e-6f) return;
        var p = Content!.Transform.LocalPosition;
        var pos = new Vector2(p.X, p.Y);
        pos = UIAxis.With(pos, axis, UIAxis.Get(pos, axis) + delta);
        SetContentPosition(pos);
    }

    private void UpdateScrollbars()
    {
        UpdateScrollbar(HorizontalScrollbar, 0);
        UpdateScrollbar(VerticalScrollbar, 1);
    }

    private void UpdateScrollbar(UIScrollbar? bar, int axis)
    {
        if (bar == null || !Bounds(axis, out _, out float cSize, out _, out float vSize)) return;
        bar.Size = cSize > 0f ? MathUtil.Clamp01(vSize / cSize) : 1f;
        bar.SetValueWithoutNotify(GetNormalized(axis));
    }
}
