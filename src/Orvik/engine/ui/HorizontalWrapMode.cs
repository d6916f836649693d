namespace Orvik.Engine;

/// <summary>What text does at the side edges of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines at the width of the rectangle.</summary>
    Wrap = 0,

    /// <summary>Run past the edges.</summary>
    Overflow = 1,
}
