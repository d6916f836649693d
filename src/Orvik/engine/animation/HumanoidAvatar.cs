using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// The bone map of a humanoid model: for each <see cref="HumanBodyBones"/> the name of the transform below the
/// animator that stands for it (unmapped bones are left out), and for each limb the direction its middle joint bends
/// towards, in the animator's frame (elbows down, out and a little back; knees forward). Shared by every animator that uses it.
/// </summary>
public sealed class HumanoidAvatar
{
    private readonly string?[] names = new string?[BoneCount];
    private readonly Vector3[] bendHints =
    {
        new(0f, 0f, 1f),
        new(0f, 0f, 1f),
        Vector3.Normalize(new Vector3(-0.5f, -1f, -0.3f)),
        Vector3.Normalize(new Vector3(0.5f, -1f, -0.3f)),
    };

    /// <summary>How many bones a humanoid has.</summary>
    public const int BoneCount = (int)HumanBodyBones.RightFoot + 1;

    /// <summary>The transform name mapped to <paramref name="bone"/>, or null.</summary>
    public string? GetBoneName(HumanBodyBones bone) => (uint)bone < BoneCount ? names[(int)bone] : null;

    /// <summary>Maps <paramref name="bone"/> to the transform named <paramref name="transformName"/> (null unmaps it).</summary>
    public HumanoidAvatar Map(HumanBodyBones bone, string? transformName)
    {
        if ((uint)bone >= BoneCount) throw new ArgumentOutOfRangeException(nameof(bone));
        names[(int)bone] = string.IsNullOrEmpty(transformName) ? null : transformName;
        return this;
    }

    /// <summary>The direction the limb of <paramref name="goal"/> bends towards, in the animator's frame.</summary>
    public Vector3 GetBendHint(AvatarIKGoal goal) => bendHints[(int)goal];

    /// <summary>Sets the direction the limb of <paramref name="goal"/> bends towards (the animator's frame); a zero or non-finite one is ignored.</summary>
    public void SetBendHint(AvatarIKGoal goal, Vector3 direction)
    {
        if (!MathUtil.IsFinite(direction) || direction.LengthSquared() < 1e-8f) return;
        bendHints[(int)goal] = Vector3.Normalize(direction);
    }

    /// <summary>
    /// An avatar that maps every bone to the transform named <paramref name="prefix"/> and the bone's own name
    /// ("Hips", "LeftUpperArm", ... with an empty prefix).
    /// </summary>
    public static HumanoidAvatar ByBoneNames(string prefix = "")
    {
        var avatar = new HumanoidAvatar();
        for (int i = 0; i < BoneCount; i++) avatar.names[i] = prefix + ((HumanBodyBones)i).ToString();
        return avatar;
    }
}
