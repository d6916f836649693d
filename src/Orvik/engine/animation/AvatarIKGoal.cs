namespace Orvik.Engine;

/// <summary>The ends of a humanoid's four limbs, each posed by a two-bone inverse-kinematics goal.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
