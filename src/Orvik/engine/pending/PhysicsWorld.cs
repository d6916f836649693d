/*
 * Answers each raycast with a miss and leaves collision pairs unchanged, keeping no state between
 * calls.
 */
using System.Numerics;

namespace Orvik.Engine;

/// <summary>Stand-in for the physics facade's queries: hits nothing.</summary>
public sealed class PhysicsWorld
{
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        // The hit is all default values, so read it only when the result is true.
        hit = default;
        return false;
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
    }
}
