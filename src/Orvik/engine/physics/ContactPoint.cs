using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// One point of a contact, seen from the collider that receives the callback: <see cref="Normal"/> points from
/// the other collider towards this one (the direction the contact pushes this collider).
/// </summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position of the contact, midway between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>World unit normal, from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal in metres; negative when they overlap.</summary>
    public float Separation { get; }

    public Collider ThisCollider { get; }

    public Collider OtherCollider { get; }
}
