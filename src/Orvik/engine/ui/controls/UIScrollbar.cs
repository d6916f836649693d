namespace Orvik.Engine;

/// <summary>
/// A UI scroll bar: a handle <see cref="Size"/> of the track long, at <see cref="Value"/> (0 at the direction's start,
/// 1 at its end) of the rest. Dragging the handle moves it with the pointer; pressing the track beside it moves the
/// handle's centre there. The handle's parent is the track.
/// </summary>
public class UIScrollbar : UISelectable, IBeginDragHandler, IDragHandler
{
    [Authored] private float value;
    [Authored] private float size = 0.2f;
    [Authored] private int numberOfSteps;
    [Authored] private UIDirection direction = UIDirection.LeftToRight;
    private float dragOffset;

    /// <summary>The handle, a child of the track.</summary>
    public RectTransform? HandleRect;

    /// <summary>Invoked with the new value whenever it changes.</summary>
    public BindableEvent<float> OnValueChanged = new();

    public UIDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Position of the handle, 0..1 (stepped when <see cref="NumberOfSteps"/> is above 1).</summary>
    public float Value
    {
        get
        {
            float v = value;
            if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
            return v;
        }
        set => Set(value, sendCallback: true);
    }

    /// <summary>Length of the handle as a fraction of the track, 0..1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0.2f;
            UpdateVisuals();
        }
    }

    /// <summary>Number of distinct values, 0 for a continuous bar.</summary>
    public int NumberOfSteps
    {
        get => numberOfSteps;
        set
        {
            numberOfSteps = Math.Max(0, value);
            Set(this.value, sendCallback: true);
        }
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        if (!OverHandle(eventData, out _)) MoveTo(eventData, 0f);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        dragOffset = OverHandle(eventData, out float offset) ? offset : 0f;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) MoveTo(eventData, dragOffset);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private RectTransform? Track => HandleRect == null ? null : HandleRect.Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    // Whether the pointer is on the handle, and how far along the axis from the handle's centre.
    private bool OverHandle(PointerEventData eventData, out float offset)
    {
        offset = 0f;
        var track = Track;
        if (track == null || HandleRect == null) return false;
        var cam = eventData.PressEventCamera ?? eventData.EnterEventCamera;
        if (!track.ScreenPointToLocalPoint(eventData.Position, cam, out var local)) return false;
        int axis = UIAxis.Index(direction);
        var handlePos = HandleRect.Transform.LocalPosition;
        float centre = UIAxis.Get(new System.Numerics.Vector2(handlePos.X, handlePos.Y), axis) + UIAxis.Get(HandleRect.Center, axis);
        float half = UIAxis.Get(HandleRect.Size, axis) * 0.5f;
        offset = UIAxis.Get(local, axis) - centre;
        return MathF.Abs(offset) <= half;
    }

    private void MoveTo(PointerEventData eventData, float offset)
    {
        var track = Track;
        if (track == null) return;
        float handleLength = UIAxis.Get(track.Size, UIAxis.Index(direction)) * size;
        if (UIAxis.PointerFraction(track, eventData, direction, offset, handleLength, out float f)) Value = f;
    }

    private void Set(float input, bool sendCallback)
    {
        if (!float.IsFinite(input)) input = 0f;
        float v = MathUtil.Clamp01(input);
        float before = Value;
        value = v;
        UpdateVisuals();
        if (sendCallback && Value != before) OnValueChanged.Invoke(Value);
    }

    private void UpdateVisuals()
    {
        var track = Track;
        if (track == null || HandleRect == null) return;
        float v = Value;
        float start = v * (1f - size);
        UIAxis.Span(track, HandleRect, direction, start, start + size);
    }
}
