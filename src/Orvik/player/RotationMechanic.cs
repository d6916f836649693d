namespace Orvik;

/// <summary>How <see cref="PlayerRotation"/> turns the player.</summary>
public enum RotationMechanic
{
    /// <summary>Fixed steps, one per push of the stick past 0.1.</summary>
    Snap = 0,

    /// <summary>Continuously, in proportion to the stick.</summary>
    Smooth = 1,
}
