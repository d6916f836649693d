using System.Numerics;

namespace Orvik.Engine;

// Stand-in for the physics facade while it is built on its own branch: the members the grabbing code uses,
// with no simulation. Delete this file when the facade is merged.

public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}

public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
    Extrapolate = 2,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

public enum ConfigurableJointMotion
{
    Locked = 0,
    Limited = 1,
    Free = 2,
}

public enum RotationDriveMode
{
    XYAndZ = 0,
    Slerp = 1,
}

public struct JointDrive
{
    public float PositionSpring;
    public float PositionDamper;
    public float MaximumForce;
}

public struct SoftJointLimit
{
    public float Limit;
}

public class Rigidbody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public RigidbodyInterpolation Interpolation;
    public CollisionDetectionMode CollisionDetection;
    public RigidbodyConstraints Constraints;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;
}

public class BoxCollider : Collider
{
    public bool IsTrigger;
    public Vector3 Size = Vector3.One;
}

public class CharacterController : Collider
{
}

public abstract class Joint : Component
{
    public Rigidbody? ConnectedBody;
    public Vector3 Anchor;
    public Vector3 ConnectedAnchor;
    public bool AutoConfigureConnectedAnchor = true;
}

public class FixedJoint : Joint
{
}

public class ConfigurableJoint : Joint
{
    public ConfigurableJointMotion XMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion YMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion ZMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion AngularXMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion AngularYMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion AngularZMotion = ConfigurableJointMotion.Free;
    public JointDrive XDrive;
    public JointDrive YDrive;
    public JointDrive ZDrive;
    public JointDrive SlerpDrive;
    public RotationDriveMode RotationDriveMode;
    public SoftJointLimit LinearLimit;
}

public sealed class PhysicsWorld
{
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
    }
}

public sealed partial class Scene
{
    private readonly PhysicsWorld physicsStandIn = new();

    public PhysicsWorld Physics => physicsStandIn;
}
