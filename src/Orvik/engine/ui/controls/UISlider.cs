namespace Orvik.Engine;

/// <summary>
/// A UI slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along
/// the handle's area (the handle's parent, else the fill's parent), shown by a fill that grows from the start and a
/// handle at the value. The fill and the handle are placed in their parents' rectangles.
/// </summary>
public class UISlider : UISelectable, IDragHandler, IBeginDragHandler
{
    [Authored] private float minValue;
    [Authored] private float maxValue = 1f;
    [Authored] private bool wholeNumbers;
    [Authored] private float value;
    [Authored] private UIDirection direction = UIDirection.LeftToRight;

    /// <summary>The rectangle that grows with the value, or null.</summary>
    public RectTransform? FillRect;

    /// <summary>The handle moved to the value, or null.</summary>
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

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = float.IsFinite(value) ? value : 0f;
            Set(this.value, sendCallback: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = float.IsFinite(value) ? value : 1f;
            Set(this.value, sendCallback: true);
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, sendCallback: true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded when whole numbers).</summary>
    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-12f ? 0f : MathUtil.Clamp01((Value - minValue) / (maxValue - minValue));
        set => Value = minValue + ((maxValue - minValue) * MathUtil.Clamp01(value));
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) UpdateDrag(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(value, sendCallback: false);
        UpdateVisuals();
    }

    private RectTransform? Area
    {
        get
        {
            var handleParent = HandleRect == null ? null : HandleRect.Transform.Parent;
            if (handleParent is not null && handleParent.SceneObject.GetComponent<RectTransform>() is { } h) return h;
            var fillParent = FillRect == null ? null : FillRect.Transform.Parent;
            return fillParent?.SceneObject.GetComponent<RectTransform>();
        }
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var area = Area;
        if (area == null) return;
        if (UIAxis.PointerFraction(area, eventData, direction, 0f, 0f, out float f)) NormalizedValue = f;
    }

    private void Set(float input, bool sendCallback)
    {
        if (!float.IsFinite(input)) input = minValue;
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(input, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value)
        {
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (sendCallback) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null && FillRect.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } fillArea)
        {
            UIAxis.Span(fillArea, FillRect, direction, 0f, n);
        }
        if (HandleRect != null && HandleRect.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } handleArea)
        {
            UIAxis.PlaceAt(handleArea, HandleRect, direction, n);
        }
    }
}
