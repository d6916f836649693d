/*
 * Holds an immutable rectangle whose units are the caller's: texture pixels in a Sprite, texture
 * coordinates in a RawImage.
 */
using System.Numerics;

namespace Orvik.Engine;

/// <summary>An axis-aligned rectangle: its lower left corner and its size.</summary>
public readonly struct Rect : IEquatable<Rect>
{
    /// <summary>
    /// Stores the values unchecked, negative sizes included; Sprite.Create tests the range itself.
    /// </summary>
    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Edges count as inside, so (0, 0, 2, 2) and (2, 0, 2, 2) both contain (2, 1).
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>
    /// Compares exactly, without tolerance; GetHashCode must keep using these same four values.
    /// </summary>
    public bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override string ToString() => $"({X}, {Y}, {Width}, {Height})";
}
