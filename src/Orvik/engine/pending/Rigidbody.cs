using System.Numerics;

namespace Orvik.Engine;

/// <summary>Stand-in for the physics facade's rigid body: keeps velocity changes, no simulation.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public bool IsKinematic { get; set; }

    public float Mass { get; set; } = 1f;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.VelocityChange) Velocity += force;
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => AddForce(force, mode);
}
