namespace Orvik.Engine;

/// <summary>A UI rectangle that draws a texture (times its colour) through a rectangle of texture coordinates.</summary>
public sealed class RawImage : Graphic
{
    [Authored] private Texture2D? texture;
    [Authored] private Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The texture drawn, or null for a plain colour.</summary>
    public Texture2D? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>The part of the texture drawn, in texture coordinates (0..1 the whole texture).</summary>
    public Rect UVRect
    {
        get => uvRect;
        set => uvRect = value;
    }
}
