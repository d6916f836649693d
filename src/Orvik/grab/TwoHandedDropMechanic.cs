namespace Orvik;

/// <summary>What the other hand does when the primary hand lets go of a two-handed object.</summary>
public enum TwoHandedDropMechanic
{
    Drop = 0,
    Transfer = 1,
    None = 2,
}
