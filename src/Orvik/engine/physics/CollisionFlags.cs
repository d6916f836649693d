namespace Orvik.Engine;

/// <summary>Which parts of a character body touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
