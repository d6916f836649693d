namespace Orvik;

/// <summary>Where a two-handed object goes.</summary>
public enum TwoHandedPositionType
{
    Lerp = 0,
    None = 1,
}
