using System.Numerics;

namespace Orvik.Engine;

// Stand-in for the joints of the physics facade while they are built on their own branch: the members the
// grabbing code sets, with no simulation. Delete this file when the facade's joints are merged.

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
