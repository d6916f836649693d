namespace Orvik.Engine;

/// <summary>The value type of an <see cref="XRFeature"/>.</summary>
public enum XRFeatureKind
{
    Bool = 0,
    Float = 1,
    Vector2 = 2,
    Vector3 = 3,
    Rotation = 4,
}
