using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Builds a humanoid body model by code, in proportion with the player rig (eyes at <see cref="EyeHeight"/>, about
/// a 1.72 m figure): a skeleton of transforms named after <see cref="HumanBodyBones"/> ("BodyHips", ...), with simple meshes, and an
/// <see cref="Animator"/> whose <see cref="HumanoidAvatar"/> maps them, so inverse kinematics can pose it. The model
/// stands on its root's origin facing +Z, arms hanging at its sides. Every bone's frame is the root's except the
/// hands', whose frame is a hand model's (<see cref="HandModel"/>: fingers along +Z, thumb up, the right palm
/// facing -X), so a hand goal's rotation is the rotation of the controller it follows. The legs hang from
/// <see cref="HipsJointName"/> below the hips (shrinking it hides the legs); the lower legs end at the soles, so a
/// foot goal on the floor stands the foot on it.
/// </summary>
public static class HumanoidBody
{
    public const string HipsJointName = "HipsJoint";

    /// <summary>The bones are named this and the bone's name ("BodyLeftHand"), apart from the rig's own "LeftHand" and "RightHand".</summary>
    public const string BonePrefix = "Body";

    /// <summary>Height of the eyes above the soles, metres, and how far ahead of the neck they are.</summary>
    public const float EyeHeight = 1.63f;
    public const float EyeForward = 0.09f;

    /// <summary>Bone lengths, metres.</summary>
    public const float UpperArmLength = 0.3f;
    public const float LowerArmLength = 0.26f;
    public const float UpperLegLength = 0.43f;
    public const float LowerLegLength = 0.48f;

    /// <summary>Where the bones sit in their parents, metres (the right side; the left mirrors x).</summary>
    public static readonly Vector3 HipsPosition = new(0f, 0.95f, 0f);
    public static readonly Vector3 HipsJointPosition = new(0f, -0.04f, 0f);
    public static readonly Vector3 UpperLegPosition = new(0.09f, 0f, 0f);
    public static readonly Vector3 SpinePosition = new(0f, 0.1f, 0f);
    public static readonly Vector3 ChestPosition = new(0f, 0.2f, 0f);
    public static readonly Vector3 NeckPosition = new(0f, 0.22f, -0.01f);
    public static readonly Vector3 HeadPosition = new(0f, 0.09f, 0f);
    public static readonly Vector3 ShoulderPosition = new(0.06f, 0.17f, -0.02f);
    public static readonly Vector3 UpperArmPosition = new(0.12f, 0f, 0f);

    /// <summary>The colours of the model.</summary>
    public static readonly Color ShirtColor = new(0.25f, 0.45f, 0.7f);
    public static readonly Color TrousersColor = new(0.22f, 0.22f, 0.28f);

    /// <summary>The avatar of every model built here: each bone is the transform of its name after <see cref="BonePrefix"/>.</summary>
    public static HumanoidAvatar Avatar { get; } = HumanoidAvatar.ByBoneNames(BonePrefix);

    /// <summary>The eye point in the root's frame.</summary>
    public static Vector3 EyePosition => new(0f, EyeHeight, EyeForward);

    /// <summary>
    /// Fills <paramref name="root"/> with a body model and gives it an <see cref="Animator"/> with the humanoid avatar
    /// (no controller: the built pose is the animated one). <paramref name="shirt"/> colours the upper body. Works on
    /// live objects and on template parts.
    /// </summary>
    public static Animator Build(SceneObject root, Color? shirt = null)
    {
        var skin = new Material(HandModel.SkinColor, "Body Skin");
        var cloth = new Material(shirt ?? ShirtColor, "Body Shirt");
        var trousers = new Material(TrousersColor, "Body Trousers");
        var shoes = new Material(new Color(0.15f, 0.12f, 0.1f), "Body Shoes");

        var hips = Bone(root.Transform, BonePrefix + nameof(HumanBodyBones.Hips), HipsPosition);
        var hipsJoint = Bone(hips, HipsJointName, HipsJointPosition);
        Visual(hipsJoint, "Pelvis Mesh", Mesh.Box(new Vector3(0.32f, 0.16f, 0.19f)), trousers, new Vector3(0f, 0.02f, 0f));
        var spine = Bone(hips, BonePrefix + nameof(HumanBodyBones.Spine), SpinePosition);
        Visual(spine, "Belly Mesh", Mesh.Box(new Vector3(0.29f, 0.22f, 0.18f)), cloth, new Vector3(0f, 0.09f, 0f));
        var chest = Bone(spine, BonePrefix + nameof(HumanBodyBones.Chest), ChestPosition);
        Visual(chest, "Chest Mesh", Mesh.Box(new Vector3(0.36f, 0.24f, 0.21f)), cloth, new Vector3(0f, 0.1f, 0f));
        var neck = Bone(chest, BonePrefix + nameof(HumanBodyBones.Neck), NeckPosition);
        Visual(neck, "Neck Mesh", Mesh.Capsule(0.045f, 0.12f, 12, 6), skin, new Vector3(0f, 0.04f, 0f));
        var head = Bone(neck, BonePrefix + nameof(HumanBodyBones.Head), HeadPosition);
        Visual(head, "Head Mesh", Mesh.Sphere(0.11f, 18, 12), skin, new Vector3(0f, 0.1f, 0.02f));
        Visual(head, "Nose Mesh", Mesh.Box(new Vector3(0.03f, 0.04f, 0.04f)), skin, new Vector3(0f, 0.07f, 0.13f));

        foreach (bool left in new[] { true, false })
        {
            string side = left ? "Left" : "Right";
            var shoulder = Bone(chest, BonePrefix + side + "Shoulder", Mirror(ShoulderPosition, left));
            var upperArm = Bone(shoulder, BonePrefix + side + "UpperArm", Mirror(UpperArmPosition, left));
            Visual(upperArm, side + "UpperArm Mesh", Mesh.Capsule(0.048f, UpperArmLength + 0.06f, 12, 6), cloth, new Vector3(0f, -UpperArmLength * 0.5f, 0f));
            var lowerArm = Bone(upperArm, BonePrefix + side + "LowerArm", new Vector3(0f, -UpperArmLength, 0f));
            Visual(lowerArm, side + "LowerArm Mesh", Mesh.Capsule(0.04f, LowerArmLength + 0.04f, 12, 6), skin, new Vector3(0f, -LowerArmLength * 0.5f, 0f));
            var hand = Bone(lowerArm, BonePrefix + side + "Hand", new Vector3(0f, -LowerArmLength, 0f), MathUtil.Euler(90f, 0f, 0f));
            Visual(hand, side + "Palm Mesh", Mesh.Box(HandModel.PalmSize), skin, new Vector3(0f, 0f, HandModel.PalmSize.Z * 0.5f));
            Visual(hand, side + "Fingers Mesh", Mesh.Box(new Vector3(0.022f, 0.08f, 0.08f)), skin, new Vector3(Mirror(new Vector3(-0.004f, 0f, 0f), left).X, -0.004f, HandModel.PalmSize.Z + 0.038f));
            Visual(hand, side + "Thumb Mesh", Mesh.Capsule(0.01f, 0.07f, 8, 4), skin, Mirror(new Vector3(-0.014f, 0.045f, 0.045f), left), MathUtil.Euler(60f, 0f, 0f));

            var upperLeg = Bone(hipsJoint, BonePrefix + side + "UpperLeg", Mirror(UpperLegPosition, left));
            Visual(upperLeg, side + "UpperLeg Mesh", Mesh.Capsule(0.07f, UpperLegLength + 0.08f, 12, 6), trousers, new Vector3(0f, -UpperLegLength * 0.5f, 0f));
            var lowerLeg = Bone(upperLeg, BonePrefix + side + "LowerLeg", new Vector3(0f, -UpperLegLength, 0f));
            Visual(lowerLeg, side + "LowerLeg Mesh", Mesh.Capsule(0.055f, LowerLegLength - 0.02f, 12, 6), trousers, new Vector3(0f, -(LowerLegLength * 0.5f) + 0.02f, 0f));
            var foot = Bone(lowerLeg, BonePrefix + side + "Foot", new Vector3(0f, -LowerLegLength, 0f));
            Visual(foot, side + "Foot Mesh", Mesh.Box(new Vector3(0.1f, 0.07f, 0.26f)), shoes, new Vector3(0f, 0.035f, 0.06f));
        }

        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        animator.Avatar = Avatar;
        return animator;
    }

    private static Transform Bone(Transform parent, string name, Vector3 position, Quaternion? rotation = null)
    {
        var bone = CreateChild(parent, name).Transform;
        bone.SetLocalPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return bone;
    }

    private static void Visual(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var visual = CreateChild(parent, name);
        visual.Transform.SetLocalPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    private static Vector3 Mirror(Vector3 right, bool left) => left ? new Vector3(-right.X, right.Y, right.Z) : right;

    private static SceneObject CreateChild(Transform parent, string name)
    {
        var scene = parent.SceneObject.Scene;
        return parent.SceneObject.IsTemplate ? scene.CreateTemplatePart(name, parent) : scene.CreateObject(name, parent);
    }
}
