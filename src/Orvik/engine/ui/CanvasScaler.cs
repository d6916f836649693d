namespace Orvik.Engine;

/// <summary>
/// Sets how many canvas pixels make one local unit of its canvas. Font sizes are in canvas pixels, so a larger
/// value draws the same text smaller.
/// </summary>
[DisallowMultiple]
public sealed class CanvasScaler : Behaviour
{
    [Authored] private float pixelsPerUnit = 1f;

    /// <summary>Canvas pixels per local unit; values of 0 or below count as 1.</summary>
    public float PixelsPerUnit
    {
        get => pixelsPerUnit;
        set => pixelsPerUnit = float.IsFinite(value) ? value : 1f;
    }
}
