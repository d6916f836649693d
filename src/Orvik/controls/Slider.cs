using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Measures a knob that slides along its local X axis within a range and reports its position as a whole-number
/// percentage, firing <see cref="onSliderChange"/> whenever that number changes. The sliding itself is the knob's
/// Grabbable and the configurable joint that confines it; with such a joint on this object the range is ± its
/// linear limit, else the authored ends.
/// </summary>
public class Slider : Behaviour
{
    /// <summary>Fired with the new percentage whenever the whole-number value changes.</summary>
    public FloatEvent onSliderChange;

    /// <summary>Local X (metres) of the low end of the range.</summary>
    public float slideRangeLow;

    /// <summary>Local X (metres) of the high end of the range.</summary>
    public float slideRangeHigh;

    private float slideRange;
    private float lastSliderPercentage;
    private float sliderPercentage;

    public Slider()
    {
        onSliderChange = new FloatEvent();
        slideRangeLow = -0.15f;
        slideRangeHigh = 0.15f;
    }

    /// <summary>The last computed percentage, a whole number; not clamped.</summary>
    public float SlidePercentage => sliderPercentage;

    protected override void Start()
    {
        var joint = GetComponent<ConfigurableJoint>();
        if (joint != null)
        {
            float limit = joint.LinearLimit.Limit;
            slideRangeLow = -limit;
            slideRangeHigh = limit;
        }
        slideRange = slideRangeHigh - slideRangeLow;
    }

    protected override void Update()
    {
        // The position within the range; the millimetre off the top puts the low end at 0 through the ceiling.
        float f = slideRange != 0f && float.IsFinite(slideRange) ? (Transform.LocalPosition.X - 0.001f - slideRangeLow) / slideRange : 0f;
        sliderPercentage = MathF.Ceiling(f * 100f) + 0f;
        if (sliderPercentage != lastSliderPercentage) OnSliderChange(sliderPercentage);
        lastSliderPercentage = sliderPercentage;
    }

    public virtual void OnSliderChange(float percentage) => onSliderChange?.Invoke(percentage);
}
