using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The animation controller of a hand model. Parameters: float "Flex" (0 open hand, 1 fist) and integer "Pose"
/// (a <see cref="HandPoseId"/>; 0 is no held pose). Layers: 0 the held pose, 1 the thumb, 2 the index finger.
/// Layer 0 is the base: it blends from <see cref="Open"/> to the pose for "Pose" (or to <see cref="Fist"/> for 0 and
/// for numbers without a pose) by "Flex", and always applies in full. Layer 1 lifts the thumb off its rest
/// (<see cref="ThumbUp"/>) and layer 2 points the index finger (<see cref="Point"/>), each by its layer weight.
/// </summary>
public sealed class HandAnimatorController : AnimatorController
{
    public const string FlexParameter = "Flex";
    public const string PoseParameter = "Pose";
    public const int HeldPoseLayer = 0;
    public const int ThumbLayer = 1;
    public const int IndexLayer = 2;

    private readonly Dictionary<int, KeyPose> heldPoses = new();

    public HandAnimatorController()
    {
        Open = CreateKeyPose("Open");
        Fist = CreateKeyPose("Fist");
        ThumbUp = CreateKeyPose("ThumbUp");
        Point = CreateKeyPose("Point");
    }

    /// <summary>The relaxed open hand, thumb resting.</summary>
    public KeyPose Open { get; }

    /// <summary>The closed hand.</summary>
    public KeyPose Fist { get; }

    /// <summary>The thumb lifted off its rest (thumb bones only).</summary>
    public KeyPose ThumbUp { get; }

    /// <summary>The index finger straight (index bones only).</summary>
    public KeyPose Point { get; }

    public override int LayerCount => 3;

    /// <summary>The held pose for a pose number, created on first use.</summary>
    public KeyPose GetOrCreateHeldPose(HandPoseId id)
    {
        if (!heldPoses.TryGetValue((int)id, out var pose))
        {
            pose = CreateKeyPose(id.ToString());
            heldPoses.Add((int)id, pose);
        }
        return pose;
    }

    /// <summary>The held pose for a pose number, or null when the model has none for it.</summary>
    public KeyPose? GetHeldPose(int poseId) => heldPoses.TryGetValue(poseId, out var pose) ? pose : null;

    protected internal override void Evaluate(Animator animator, AnimatorPose pose)
    {
        float flex = MathUtil.Clamp01(animator.GetFloat(FlexParameter));
        int id = animator.GetInteger(PoseParameter);
        var closed = id != (int)HandPoseId.Default && heldPoses.TryGetValue(id, out var held) ? held : Fist;
        pose.Apply(Open);
        pose.Blend(closed, flex);
        pose.Blend(ThumbUp, animator.GetLayerWeight(ThumbLayer));
        pose.Blend(Point, animator.GetLayerWeight(IndexLayer));
    }
}
