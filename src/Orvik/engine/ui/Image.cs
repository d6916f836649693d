namespace Orvik.Engine;

/// <summary>A UI rectangle filled with its colour, times its sprite's texture when it has one.</summary>
public sealed class Image : Graphic
{
    [Authored] private Sprite? sprite;

    /// <summary>The part of a texture drawn over the rectangle, or null for a plain colour.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }
}
