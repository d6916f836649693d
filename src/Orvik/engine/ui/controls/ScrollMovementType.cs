namespace Orvik.Engine;

/// <summary>How far a scroll view's content may move.</summary>
public enum ScrollMovementType
{
    /// <summary>Anywhere.</summary>
    Unrestricted = 0,

    /// <summary>Never so far that the viewport shows past the content's edge.</summary>
    Clamped = 1,
}
