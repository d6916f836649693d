namespace Orvik;

/// <summary>How a two-handed object turns.</summary>
public enum TwoHandedRotationType
{
    Lerp = 0,
    Slerp = 1,
    LookAtSecondary = 2,
    None = 3,
}
