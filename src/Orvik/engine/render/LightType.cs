namespace Orvik.Engine;

/// <summary>Kinds of <see cref="Light"/>.</summary>
public enum LightType
{
    /// <summary>Parallel light along the object's +Z, like the sun; position and range do not matter.</summary>
    Directional,

    /// <summary>Light in every direction from the object's position, fading to nothing at the range.</summary>
    Point,

    /// <summary>A cone along the object's +Z from its position, <see cref="Light.SpotAngle"/> wide.</summary>
    Spot,
}
