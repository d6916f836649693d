using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// One graphic as a renderer draws it: its rectangle in the local XY plane of <see cref="World"/>, its colour with
/// the fades of the canvas groups above it, and for texts the string and the line height in those local units.
/// </summary>
public readonly struct CanvasDrawItem
{
    public CanvasDrawItem(Graphic graphic, Canvas canvas, Matrix4x4 world, Vector2 min, Vector2 max, Color color, float lineHeight)
        : this(graphic, canvas, world, min, max, color, lineHeight, null, Vector2.Zero, Vector2.One, false, default, default)
    {
    }

    public CanvasDrawItem(Graphic graphic, Canvas canvas, Matrix4x4 world, Vector2 min, Vector2 max, Color color, float lineHeight,
        Texture2D? texture, Vector2 uvMin, Vector2 uvMax, bool clipped, Vector2 clipMin, Vector2 clipMax)
    {
        Texture = texture;
        UvMin = uvMin;
        UvMax = uvMax;
        Clipped = clipped;
        ClipMin = clipMin;
        ClipMax = clipMax;
        Graphic = graphic;
        Canvas = canvas;
        World = world;
        Min = min;
        Max = max;
        Color = color;
        LineHeight = lineHeight;
    }

    public Graphic Graphic { get; }

    /// <summary>The canvas that draws the graphic.</summary>
    public Canvas Canvas { get; }

    /// <summary>Local-to-world matrix of the graphic's object.</summary>
    public Matrix4x4 World { get; }

    /// <summary>Lower left corner of the rectangle in the graphic's local units.</summary>
    public Vector2 Min { get; }

    /// <summary>Upper right corner of the rectangle in the graphic's local units.</summary>
    public Vector2 Max { get; }

    /// <summary>The graphic's colour, its alpha multiplied by every canvas group above it.</summary>
    public Color Color { get; }

    /// <summary>For a <see cref="Engine.Text"/>: the font size in local units (font size over the canvas's pixels per unit); else 0.</summary>
    public float LineHeight { get; }

    /// <summary>The texture drawn over the rectangle (an image's sprite, a raw image's texture), or null.</summary>
    public Texture2D? Texture { get; }

    /// <summary>Texture coordinates at <see cref="Min"/> (0..1, v up).</summary>
    public Vector2 UvMin { get; }

    /// <summary>Texture coordinates at <see cref="Max"/>.</summary>
    public Vector2 UvMax { get; }

    /// <summary>Whether a <see cref="RectMask"/> clips the graphic to <see cref="ClipMin"/>..<see cref="ClipMax"/>.</summary>
    public bool Clipped { get; }

    /// <summary>Lower left corner of the clip rectangle in the graphic's local units.</summary>
    public Vector2 ClipMin { get; }

    /// <summary>Upper right corner of the clip rectangle in the graphic's local units.</summary>
    public Vector2 ClipMax { get; }

    /// <summary>The graphic as a text, or null.</summary>
    public Text? Text => Graphic as Text;
}
