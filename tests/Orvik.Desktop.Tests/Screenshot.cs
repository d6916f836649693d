/*
 * Loads a saved picture through raylib into a managed byte array and answers questions about its
 * colours. Load is the way in, as the constructor is private. Tests then read single pixels with
 * At, or pass IsRed, IsGreen or IsBlue to Centroid to find where a coloured object lies.
 */
using System.Numerics;
using Raylib_cs;

namespace Orvik.Desktop.Tests;

/// <summary>The pixels of a saved PNG.</summary>
public sealed class Screenshot
{
    private readonly byte[] rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new InvalidOperationException($"could not load {path}");
        // Converting fixes the layout at four bytes a pixel whatever the PNG held; the buffer size
        // and the index in At depend on it.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        // The pixels are copied out while the native image is still loaded, since UnloadImage
        // frees that memory.
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        var shot = new Screenshot(image.Width, image.Height, bytes);
        Raylib.UnloadImage(image);
        return shot;
    }

    /// <summary>Red, green and blue of a pixel, (0,0) at the top left.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        // Rows are stored one after another from the top: with a width of 640, pixel (2, 1) starts
        // at (640 + 2) * 4 = 2568. Callers must keep x below Width, as a larger x lands in the
        // next row.
        int i = ((y * Width) + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public (int R, int G, int B) At(Vector3 screenPoint) => At((int)screenPoint.X, (int)screenPoint.Y);

    /// <summary>Mean position of the pixels for which <paramref name="match"/> holds, or null when none does.</summary>
    public Vector2? Centroid(Func<(int R, int G, int B), bool> match)
    {
        double sx = 0, sy = 0;
        long n = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (!match(At(x, y))) continue;
                sx += x;
                sy += y;
                n++;
            }
        }
        return n == 0 ? null : new Vector2((float)(sx / n), (float)(sy / n));
    }

    /// <summary>
    /// Compares channels by ratio so that shaded faces still count: (100, 40, 40) is red, (100, 60,
    /// 40) is not.
    /// </summary>
    public static bool IsRed((int R, int G, int B) c) => c.R > 60 && c.R > 2 * c.G && c.R > 2 * c.B;

    public static bool IsGreen((int R, int G, int B) c) => c.G > 60 && c.G > 2 * c.R && c.G > 1.5 * c.B;

    public static bool IsBlue((int R, int G, int B) c) => c.B > 60 && c.B > 2 * c.R && c.B > 1.5 * c.G;
}
