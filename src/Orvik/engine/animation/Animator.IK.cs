using System.Numerics;

namespace Orvik.Engine;

/// <summary>The humanoid bone map and the inverse-kinematics pass.</summary>
public sealed partial class Animator
{
    /// <summary>Largest turn of the head away from its animated pose by the look-at, degrees.</summary>
    public const float LookAtMaxAngle = 75f;

    [Authored] private HumanoidAvatar? avatar;

    private readonly Transform?[] humanBones = new Transform?[HumanoidAvatar.BoneCount];
    private readonly Quaternion[] humanRest = new Quaternion[HumanoidAvatar.BoneCount];
    private readonly bool[] humanDriven = new bool[HumanoidAvatar.BoneCount];
    private HumanoidAvatar? humanBoundFor;
    private AnimatorController? humanDrivenFor;
    private Quaternion restFace = Quaternion.Identity;

    private readonly Vector3[] goalPositions = new Vector3[4];
    private readonly Quaternion[] goalRotations = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    private readonly float[] goalPositionWeights = new float[4];
    private readonly float[] goalRotationWeights = new float[4];
    private Vector3 lookAtPosition;
    private float lookAtWeight;

    private readonly List<IAnimatorIK> ikHandlers = new();
    private int ikHandlersVersion = -1;

    /// <summary>The humanoid bone map; null for a model that is not a humanoid (no bone lookups, no IK).</summary>
    public HumanoidAvatar? Avatar
    {
        get => avatar;
        set => avatar = value;
    }

    /// <summary>Whether the animator has a humanoid bone map.</summary>
    public bool IsHuman => avatar is not null;

    /// <summary>The transform of a humanoid bone, or null without an avatar or when the model has no such bone.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (avatar is null || (uint)bone >= HumanoidAvatar.BoneCount) return null;
        BindHuman(avatar);
        return humanBones[(int)bone];
    }

    /// <summary>Sets a goal's world position; it counts by its position weight.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition)
    {
        if ((uint)goal < 4u && MathUtil.IsFinite(worldPosition)) goalPositions[(int)goal] = worldPosition;
    }

    /// <summary>Sets a goal's world rotation (the end bone's world rotation); it counts by its rotation weight.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation)
    {
        if ((uint)goal < 4u && MathUtil.IsFinite(worldRotation) && worldRotation.LengthSquared() > 1e-8f) goalRotations[(int)goal] = Quaternion.Normalize(worldRotation);
    }

    /// <summary>0 keeps the animated position of the limb's end, 1 puts it on the goal (clamped).</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight)
    {
        if ((uint)goal < 4u && float.IsFinite(weight)) goalPositionWeights[(int)goal] = MathUtil.Clamp01(weight);
    }

    /// <summary>0 keeps the animated rotation of the limb's end, 1 gives it the goal's (clamped).</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight)
    {
        if ((uint)goal < 4u && float.IsFinite(weight)) goalRotationWeights[(int)goal] = MathUtil.Clamp01(weight);
    }

    public Vector3 GetIKPosition(AvatarIKGoal goal) => (uint)goal < 4u ? goalPositions[(int)goal] : Vector3.Zero;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => (uint)goal < 4u ? goalRotations[(int)goal] : Quaternion.Identity;

    public float GetIKPositionWeight(AvatarIKGoal goal) => (uint)goal < 4u ? goalPositionWeights[(int)goal] : 0f;

    public float GetIKRotationWeight(AvatarIKGoal goal) => (uint)goal < 4u ? goalRotationWeights[(int)goal] : 0f;

    /// <summary>Sets the world point the head turns to; it counts by the look-at weight.</summary>
    public void SetLookAtPosition(Vector3 worldPosition)
    {
        if (MathUtil.IsFinite(worldPosition)) lookAtPosition = worldPosition;
    }

    /// <summary>0 keeps the animated head, 1 turns it to the look-at point (at most <see cref="LookAtMaxAngle"/>).</summary>
    public void SetLookAtWeight(float weight)
    {
        if (float.IsFinite(weight)) lookAtWeight = MathUtil.Clamp01(weight);
    }

    public float GetLookAtWeight() => lookAtWeight;

    public Vector3 GetLookAtPosition() => lookAtPosition;

    /// <summary>
    /// The inverse-kinematics pass of a humanoid: bones the controller does not drive go back to their rest
    /// rotation, every goal's weights go to 0, the <see cref="IAnimatorIK"/> components on this object set them,
    /// and the goals are solved: feet, hands, then the head's look-at. Nothing without an avatar.
    /// </summary>
    public void SolveIK()
    {
        var map = avatar;
        if (map is null) return;
        BindHuman(map);
        MarkDriven(controller);
        for (int i = 0; i < humanBones.Length; i++)
        {
            var t = humanBones[i];
            if (t is not null && !humanDriven[i] && !t.IsDestroyed) t.LocalRotation = humanRest[i];
        }
        Array.Clear(goalPositionWeights);
        Array.Clear(goalRotationWeights);
        lookAtWeight = 0f;
        CallIKHandlers();

        var up = Transform.Rotation;
        Limb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, map, up);
        Limb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, map, up);
        Limb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, map, up);
        Limb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, map, up);
        LookAt();
    }

    private void Limb(AvatarIKGoal goal, HumanBodyBones upper, HumanBodyBones lower, HumanBodyBones end, HumanoidAvatar map, Quaternion frame)
    {
        int g = (int)goal;
        if (goalPositionWeights[g] <= 0f && goalRotationWeights[g] <= 0f) return;
        var u = humanBones[(int)upper];
        var l = humanBones[(int)lower];
        var e = humanBones[(int)end];
        if (u is null || l is null || e is null || u.IsDestroyed || l.IsDestroyed || e.IsDestroyed) return;
        TwoBoneIK.Solve(u, l, e, goalPositions[g], goalPositionWeights[g], goalRotations[g], goalRotationWeights[g], Vector3.Transform(map.GetBendHint(goal), frame));
    }

    private void LookAt()
    {
        var head = humanBones[(int)HumanBodyBones.Head];
        if (lookAtWeight <= 0f || head is null || head.IsDestroyed) return;
        var to = lookAtPosition - head.Position;
        if (to.LengthSquared() < 1e-8f) return;
        var current = head.Rotation;
        var up = Transform.Up;
        var face = current * restFace;
        var aim = MathUtil.LookRotation(to, up) * Quaternion.Conjugate(MathUtil.LookRotation(Vector3.Transform(Vector3.UnitZ, face), up)) * current;
        aim = MathUtil.RotateTowards(current, aim, LookAtMaxAngle);
        head.Rotation = lookAtWeight >= 1f ? aim : Quaternion.Slerp(current, aim, lookAtWeight);
    }

    private void CallIKHandlers()
    {
        var owner = SceneObject;
        if (ikHandlersVersion != owner.componentsVersion)
        {
            owner.GetComponents(ikHandlers);
            ikHandlersVersion = owner.componentsVersion;
        }
        for (int i = 0; i < ikHandlers.Count; i++)
        {
            var handler = ikHandlers[i];
            if (handler is Behaviour { IsActiveAndEnabled: false } || handler is Component { IsDestroyed: true }) continue;
            try
            {
                handler.OnAnimatorIK(this);
            }
            catch (Exception ex)
            {
                Scene.Log.Exception(ex, owner.Name, nameof(IAnimatorIK.OnAnimatorIK));
            }
        }
    }

    private void BindHuman(HumanoidAvatar map)
    {
        if (ReferenceEquals(humanBoundFor, map) && !AnyBoneDestroyed()) return;
        for (int i = 0; i < humanBones.Length; i++)
        {
            string? name = map.GetBoneName((HumanBodyBones)i);
            var t = name is null ? null : Transform.SceneObject.Name == name ? Transform : Transform.FindDeep(name);
            humanBones[i] = t;
            humanRest[i] = t?.LocalRotation ?? Quaternion.Identity;
        }

        // The face's forward in the head's frame, taken from the body's forward at rest.
        var head = humanBones[(int)HumanBodyBones.Head];
        restFace = head is null ? Quaternion.Identity : Quaternion.Conjugate(head.Rotation) * Transform.Rotation;
        humanBoundFor = map;
        humanDrivenFor = null;
    }

    private void MarkDriven(AnimatorController? c)
    {
        if (ReferenceEquals(humanDrivenFor, c) && c is not null) return;
        for (int i = 0; i < humanBones.Length; i++)
        {
            var t = humanBones[i];
            humanDriven[i] = c is not null && t is not null && c.GetBoneIndex(t.SceneObject.Name) >= 0;
        }
        humanDrivenFor = c;
    }

    private bool AnyBoneDestroyed()
    {
        for (int i = 0; i < humanBones.Length; i++)
        {
            if (humanBones[i] is { IsDestroyed: true }) return true;
        }
        return false;
    }
}
