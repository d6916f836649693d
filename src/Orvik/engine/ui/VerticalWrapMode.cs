namespace Orvik.Engine;

/// <summary>What text does at the top and bottom edges of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drop the lines that do not fit.</summary>
    Truncate = 0,

    /// <summary>Run past the edges.</summary>
    Overflow = 1,
}
