using System.Numerics;

namespace Orvik.Engine;

/// <summary>What a rigid body was doing as the last physics step began.</summary>
public static class RigidbodyStepExtensions
{
    /// <summary>
    /// The body's velocity (m/s, world) as the last physics step began. In a contact callback this is its velocity
    /// just before the impact; <see cref="Rigidbody.Velocity"/> already holds what the contact left of it.
    /// </summary>
    public static Vector3 GetVelocityBeforeStep(this Rigidbody body) => body.preStepVelocity;
}
