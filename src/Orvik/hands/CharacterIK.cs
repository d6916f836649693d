using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Poses the player's own humanoid body model with its animator's inverse kinematics: the head looks at
/// <see cref="FollowHead"/>, the hands go to the tracked controllers and the feet under their targets at
/// <see cref="FootYPosition"/>. Body parts in the way of the first-person view are hidden by shrinking their bones
/// each frame.
/// </summary>
public class CharacterIK : Behaviour, IAnimatorIK
{
    /// <summary>Scale of a hidden shoulder: small but not zero.</summary>
    public static readonly Vector3 HideScale = new(0.0001f, 0.0001f, 0.0001f);

    /// <summary>Hand targets: the hands take their world position and rotation.</summary>
    public Transform? FollowLeftController;
    public Transform? FollowRightController;

    /// <summary>Foot targets: the feet take their horizontal position; their height is replaced by <see cref="FootYPosition"/>.</summary>
    public Transform? FollowLeftFoot;
    public Transform? FollowRightFoot;

    /// <summary>The head looks at this transform's position.</summary>
    public Transform? FollowHead;

    /// <summary>World height for the feet, metres.</summary>
    public float FootYPosition;

    /// <summary>Hands and head follow their targets.</summary>
    public bool IKActive = true;

    /// <summary>Feet follow their targets.</summary>
    public bool IKFeetActive = true;

    /// <summary>Shrink the head bone to zero.</summary>
    public bool HideHead = true;

    /// <summary>Shrink the shoulder bone to <see cref="HideScale"/>.</summary>
    public bool HideLeftArm;
    public bool HideRightArm;

    /// <summary>Shrink the hand bone to zero.</summary>
    public bool HideLeftHand;
    public bool HideRightHand;

    /// <summary>Shrink <see cref="HipsJoint"/> to zero.</summary>
    public bool HideLegs;

    /// <summary>The hips bone, shrunk to hide the legs.</summary>
    public Transform? HipsJoint;

    private Animator? animator;
    private Transform? headBone;
    private Transform? leftShoulder;
    private Transform? rightShoulder;
    private Transform? leftHand;
    private Transform? rightHand;

    /// <summary>The animator posed, found on start (on this object or below it).</summary>
    public Animator? Animator => animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (animator is null) return;
        headBone = animator.GetBoneTransform(HumanBodyBones.Head);
        leftHand = animator.GetBoneTransform(HumanBodyBones.LeftHand);
        rightHand = animator.GetBoneTransform(HumanBodyBones.RightHand);
        leftShoulder = animator.GetBoneTransform(HumanBodyBones.LeftShoulder);
        rightShoulder = animator.GetBoneTransform(HumanBodyBones.RightShoulder);
    }

    protected override void Update()
    {
        SetScale(headBone, HideHead ? Vector3.Zero : Vector3.One);
        SetScale(leftShoulder, HideLeftArm ? HideScale : Vector3.One);
        SetScale(rightShoulder, HideRightArm ? HideScale : Vector3.One);
        SetScale(leftHand, HideLeftHand ? Vector3.Zero : Vector3.One);
        SetScale(rightHand, HideRightHand ? Vector3.Zero : Vector3.One);
        SetScale(HipsJoint, HideLegs ? Vector3.Zero : Vector3.One);
    }

    /// <summary>The inverse-kinematics pass: sets the goals of the hands, the feet and the head.</summary>
    public virtual void OnAnimatorIK(Animator animator)
    {
        if (this.animator is null) return;
        var a = this.animator;
        if (!IKActive)
        {
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0f);
            a.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0f);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            a.SetLookAtWeight(0f);
            return;
        }

        if (FollowHead is not null)
        {
            a.SetLookAtWeight(1f);
            a.SetLookAtPosition(FollowHead.Position);
        }
        Hand(a, AvatarIKGoal.LeftHand, FollowLeftController);
        Hand(a, AvatarIKGoal.RightHand, FollowRightController);

        if (!IKFeetActive)
        {
            if (FollowLeftFoot is not null) a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 0f);
            if (FollowRightFoot is not null) a.SetIKPositionWeight(AvatarIKGoal.RightFoot, 0f);
            return;
        }
        Foot(a, AvatarIKGoal.LeftFoot, FollowLeftFoot);
        Foot(a, AvatarIKGoal.RightFoot, FollowRightFoot);
    }

    private static void Hand(Animator a, AvatarIKGoal goal, Transform? target)
    {
        if (target is null) return;
        a.SetIKPositionWeight(goal, 1f);
        a.SetIKRotationWeight(goal, 1f);
        a.SetIKPosition(goal, target.Position);
        a.SetIKRotation(goal, target.Rotation);
    }

    private void Foot(Animator a, AvatarIKGoal goal, Transform? target)
    {
        if (target is null) return;
        var at = target.Position;
        a.SetIKPositionWeight(goal, 1f);
        a.SetIKPosition(goal, new Vector3(at.X, FootYPosition, at.Z));
    }

    private static void SetScale(Transform? bone, Vector3 scale)
    {
        if (bone is null || bone.IsDestroyed) return;
        bone.LocalScale = scale;
    }
}
