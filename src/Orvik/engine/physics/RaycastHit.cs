using System.Numerics;

namespace Orvik.Engine;

/// <summary>One hit of a ray or sphere cast: world point, surface normal, distance along the ray and the collider hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>The scene object of the collider hit.</summary>
    public readonly SceneObject? SceneObject => Collider is null ? null : Collider.SceneObject;

    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform? Transform => Collider is null ? null : Collider.Transform;
}
