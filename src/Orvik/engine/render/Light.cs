namespace Orvik.Engine;

/// <summary>A light that the renderer shades surfaces with. Directional and spot lights shine along the object's +Z.</summary>
public sealed class Light : Behaviour
{
    [Authored] private LightType type = LightType.Point;
    [Authored] private Color color = Color.White;
    [Authored] private float intensity = 1f;
    [Authored] private float range = 10f;
    [Authored] private float spotAngle = 30f;

    public LightType Type
    {
        get => type;
        set => type = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Brightness multiplier, 0 or more.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Distance in metres at which point and spot light has faded out.</summary>
    public float Range
    {
        get => range;
        set => range = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Full angle of a spot light's cone in degrees, 1..179.</summary>
    public float SpotAngle
    {
        get => spotAngle;
        set => spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 30f;
    }

    protected override void OnEnable() => Scene.Rendering.lights.Add(this);

    protected override void OnDisable() => Scene.Rendering.lights.Remove(this);
}
