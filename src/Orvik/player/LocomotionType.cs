namespace Orvik;

/// <summary>How the player travels: teleport, smooth locomotion, or neither.</summary>
public enum LocomotionType
{
    Teleport = 0,
    SmoothLocomotion = 1,
    None = 2,
}
