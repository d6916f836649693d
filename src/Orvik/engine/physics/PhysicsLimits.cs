using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// The range of values the physics world takes. Finite values beyond it (a position of float.MaxValue, a
/// collider a billion metres across, a velocity or force that would overflow the body's state) are refused
/// with a warning where they enter, like non-finite ones, and never reach the world.
/// </summary>
public static class PhysicsLimits
{
    /// <summary>Largest distance from the origin along any axis of a pose that enters the world, in metres.</summary>
    public const float MaxCoordinate = 1e7f;

    /// <summary>Largest reach of a collider from its centre along any axis, in metres (scale included).</summary>
    public const float MaxSize = 1e6f;

    /// <summary>Largest linear speed a body may be given, in metres per second.</summary>
    public const float MaxSpeed = 1e5f;

    /// <summary>Largest angular speed a body may be given, in radians per second.</summary>
    public const float MaxAngularSpeed = 1e5f;

    /// <summary>A position that is finite and within <see cref="MaxCoordinate"/> on every axis.</summary>
    public static bool IsValidPosition(Vector3 p) =>
        MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate;

    /// <summary>A finite rotation that is not zero.</summary>
    public static bool IsValidRotation(Quaternion q) => JConv.IsFinite(q) && q.LengthSquared() > 1e-12f;

    /// <summary>A finite velocity no faster than <see cref="MaxSpeed"/>.</summary>
    public static bool IsValidVelocity(Vector3 v) => JConv.IsFinite(v) && v.LengthSquared() <= MaxSpeed * MaxSpeed;

    /// <summary>A finite angular velocity no faster than <see cref="MaxAngularSpeed"/>.</summary>
    public static bool IsValidAngularVelocity(Vector3 w) => JConv.IsFinite(w) && w.LengthSquared() <= MaxAngularSpeed * MaxAngularSpeed;

    internal static bool IsValidPose(Vector3 p, Quaternion q) => IsValidPosition(p) && IsValidRotation(q);
}
