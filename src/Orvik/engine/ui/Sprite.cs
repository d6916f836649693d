using System.Numerics;

namespace Orvik.Engine;

/// <summary>A part of a texture that an <see cref="Image"/> draws; made by code.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, string name)
    {
        Texture = texture;
        Rect = rect;
        Name = name;
    }

    public string Name { get; set; }

    public Texture2D Texture { get; }

    /// <summary>The part of the texture in pixels, from its lower left corner.</summary>
    public Rect Rect { get; }

    /// <summary>Lower left corner in texture coordinates (0..1).</summary>
    public Vector2 UvMin => new(Rect.X / Texture.Width, Rect.Y / Texture.Height);

    /// <summary>Upper right corner in texture coordinates (0..1).</summary>
    public Vector2 UvMax => new((Rect.X + Rect.Width) / Texture.Width, (Rect.Y + Rect.Height) / Texture.Height);

    /// <summary>A sprite of the whole texture.</summary>
    public static Sprite Create(Texture2D texture, string? name = null) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), name);

    /// <summary>A sprite of <paramref name="rect"/> (pixels), which must lie inside the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(rect.Width > 0 && rect.Height > 0 && rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= texture.Width && rect.Y + rect.Height <= texture.Height))
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rectangle {rect} outside the {texture.Width}x{texture.Height} texture");
        }
        return new Sprite(texture, rect, name ?? texture.Name);
    }
}
