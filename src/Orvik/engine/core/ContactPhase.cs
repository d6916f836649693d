namespace Orvik.Engine;

/// <summary>Begin, continue or end of a collision or trigger overlap.</summary>
public enum ContactPhase
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
