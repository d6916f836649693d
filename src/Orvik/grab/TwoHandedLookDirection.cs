namespace Orvik;

/// <summary>Which hand axis serves as up when a two-handed object looks at its second hand.</summary>
public enum TwoHandedLookDirection
{
    Horizontal = 0,
    Vertical = 1,
}
