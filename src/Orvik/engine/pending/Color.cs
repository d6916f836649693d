/*
 * Holds an immutable four-channel colour; the operators and the object overload both defer to the
 * typed Equals, so equality has a single definition.
 */
namespace Orvik.Engine;

/// <summary>Stand-in for the renderer's colour until the render components arrive: linear RGBA floats.</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    /// <summary>
    /// Alpha defaults to opaque, but default(Color) bypasses this constructor and has alpha 0.
    /// Values are stored unclamped.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison without tolerance; a NaN channel makes a colour unequal even to itself.
    /// </summary>
    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
}
