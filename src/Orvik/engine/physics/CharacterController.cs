using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Orvik.Engine;

public sealed class CharacterController : Collider
{
    public Vector3 Velocity { get; private set; }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = Vector3.Zero;
        localRotation = Quaternion.Identity;
        return null;
    }
}
