using Orvik.Engine;

namespace Orvik;

/// <summary>
/// On a snap zone's ring display: the ring grows and lights up while the zone is empty and something it would take
/// is held over it. Needs a <see cref="Text"/> and a <see cref="CanvasScaler"/> on its own object.
/// </summary>
public class SnapZoneRingHelper : Behaviour
{
    /// <summary>The zone shown.</summary>
    public SnapZone? Snap;

    /// <summary>Ring colour while nothing could be seated.</summary>
    public Color RestingColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Ring colour while the zone would take what is held over it.</summary>
    public Color ValidSnapColor = Color.White;

    /// <summary>Canvas pixels per unit at rest (a larger value draws a smaller ring).</summary>
    public float RestingScale = 1000f;

    /// <summary>Canvas pixels per unit while a valid object is over the zone.</summary>
    public float ValidSnapScale = 800f;

    /// <summary>Rate of the size change, per second.</summary>
    public float ScaleSpeed = 50f;

    private CanvasScaler? scaler;
    private Text? text;
    private GrabbablesInTrigger? trigger;

    /// <summary>Whether the ring shows a valid candidate this frame.</summary>
    public bool IsValid { get; private set; }

    protected override void Start()
    {
        scaler = GetComponent<CanvasScaler>();
        text = GetComponent<Text>();
        if (Snap != null) trigger = Snap.GetComponent<GrabbablesInTrigger>();
    }

    protected override void Update()
    {
        IsValid = trigger != null && Snap != null && Snap.HeldItem == null && Snap.ClosestGrabbable != null;
        if (scaler != null) scaler.PixelsPerUnit = MathUtil.Lerp(scaler.PixelsPerUnit, IsValid ? ValidSnapScale : RestingScale, Time.DeltaTime * ScaleSpeed);
        if (text != null) text.Color = IsValid ? ValidSnapColor : RestingColor;
    }
}
