namespace Orvik.Engine;

/// <summary>
/// An RGBA image with 8 bits a channel, built by code. Row 0 is the bottom row. The host uploads it when first drawn
/// and again after each <see cref="Apply"/>; a texture is shared by everything that draws it.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} outside 1..16777216 pixels");
        }
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Nearest-pixel sampling when true (crisp icons), else smooth.</summary>
    public bool PointFilter { get; set; }

    /// <summary>Counts <see cref="Apply"/> calls, so a host knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, RGBA, row by row from the bottom.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        pixels[i] = ToByte(color.R);
        pixels[i + 1] = ToByte(color.G);
        pixels[i + 2] = ToByte(color.B);
        pixels[i + 3] = ToByte(color.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Fill(Color color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) SetPixel(x, y, color);
        }
    }

    /// <summary>Marks the pixels changed, so the host uploads them again.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) outside {Width}x{Height}");
        return ((y * Width) + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
