namespace Orvik.Engine;

/// <summary>A UI rectangle filled with its colour.</summary>
public sealed class Image : Graphic
{
}
