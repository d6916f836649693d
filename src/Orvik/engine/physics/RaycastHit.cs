using System.Numerics;

namespace Orvik.Engine;

/// <summary>One hit of a ray or sphere cast: world point, surface normal, distance along the ray and the collider hit.</summary>
public struct RaycastHit
{
    /// <summary>World point where the ray (or the swept sphere) touches the surface.</summary>
    public Vector3 Point;

    /// <summary>World unit normal of the surface hit, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the origin along the direction, in metres.</summary>
    public float Distance;

    public Collider? Collider;

    /// <summary>The rigid body of the collider hit, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider is null ? null : Collider.AttachedRigidbody;

    /// <summary>The scene object of the collider hit.</summary>
    public readonly SceneObject? SceneObject => Collider is null ? null : Collider.SceneObject;

    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform? Transform => Collider is null ? null : Collider.Transform;
}
