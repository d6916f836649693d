using System.Numerics;

namespace Orvik.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>Colour at the particle's age: alpha fades to 0 over its life.</summary>
    public readonly Color CurrentColor => Color.WithAlpha(Color.A * (1f - MathUtil.Clamp01(Age / Lifetime)));
}
