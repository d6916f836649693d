namespace Orvik;

/// <summary>How a <see cref="RaycastWeapon"/> answers a held trigger.</summary>
public enum FiringType
{
    /// <summary>One shot per trigger pull.</summary>
    Semi = 0,

    /// <summary>Shots repeat at the fire rate while the trigger is held.</summary>
    Automatic = 1,
}
