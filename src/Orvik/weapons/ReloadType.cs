namespace Orvik;

/// <summary>Where a <see cref="RaycastWeapon"/>'s cartridges come from.</summary>
public enum ReloadType
{
    /// <summary>The cartridge count is always 9999 and cartridges are never used up.</summary>
    InfiniteAmmo = 0,

    /// <summary>Cartridges are the active <see cref="Bullet"/> components below the weapon.</summary>
    ManualClip = 1,
}
