namespace Orvik;

/// <summary>How a <see cref="MovingPlatform"/> carries the player standing on it.</summary>
public enum MovingPlatformMethod
{
    /// <summary>The character body becomes a child of the platform while on it.</summary>
    ParentToPlatform = 0,

    /// <summary>The character body is moved by the platform's motion of each frame.</summary>
    PositionDifference = 1,
}
