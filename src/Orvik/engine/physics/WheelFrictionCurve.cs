namespace Orvik.Engine;

/// <summary>
/// How much grip a tyre has against how fast it slides (slip in m/s at the contact). Up to
/// <see cref="ExtremumSlip"/> it grips with <see cref="ExtremumValue"/> times the load; beyond it the grip falls
/// linearly to <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> and stays there, so a tyre pushed past
/// its limit slides with less force than held it (a drift). <see cref="Stiffness"/> scales the whole curve.
/// </summary>
public struct WheelFrictionCurve
{
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Sliding speed (m/s) up to which the tyre grips fully.</summary>
    public float ExtremumSlip { get; set; }

    /// <summary>Friction coefficient while gripping (force over load).</summary>
    public float ExtremumValue { get; set; }

    /// <summary>Sliding speed (m/s) from which the friction stays at <see cref="AsymptoteValue"/>.</summary>
    public float AsymptoteSlip { get; set; }

    /// <summary>Friction coefficient while sliding fast.</summary>
    public float AsymptoteValue { get; set; }

    /// <summary>Multiplies the coefficients (0 makes the tyre frictionless in this direction).</summary>
    public float Stiffness { get; set; }

    /// <summary>The forward default: grip 1 up to 0.4 m/s of slip, 0.5 from 0.8 m/s.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f);

    /// <summary>The sideways default: grip 1 up to 0.2 m/s of slip, 0.75 from 0.5 m/s.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// <summary>The friction coefficient at a sliding speed of <paramref name="slip"/> m/s.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float k = MathF.Max(0f, Stiffness);
        if (slip <= ExtremumSlip || AsymptoteSlip <= ExtremumSlip) return (slip <= ExtremumSlip ? ExtremumValue : AsymptoteValue) * k;
        if (slip >= AsymptoteSlip) return AsymptoteValue * k;
        float t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return (ExtremumValue + ((AsymptoteValue - ExtremumValue) * t)) * k;
    }

    internal readonly bool IsValid =>
        float.IsFinite(ExtremumSlip) && float.IsFinite(ExtremumValue) && float.IsFinite(AsymptoteSlip) && float.IsFinite(AsymptoteValue) && float.IsFinite(Stiffness)
        && ExtremumSlip >= 0f && ExtremumValue >= 0f && AsymptoteSlip >= 0f && AsymptoteValue >= 0f && Stiffness >= 0f;
}
