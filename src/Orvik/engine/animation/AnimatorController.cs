namespace Orvik.Engine;

/// <summary>
/// Turns an <see cref="Animator"/>'s parameters and layer weights into the local pose of a model's child
/// transforms. A controller names the bones it drives (child transforms of the animator's object, found by name)
/// and authors <see cref="KeyPose"/>s over them; <see cref="Evaluate"/> blends those poses each frame. A controller
/// keeps no per-animator state, so one instance may serve many animators (and their clones).
/// </summary>
public abstract class AnimatorController
{
    private readonly List<string> bones = new();
    private readonly Dictionary<string, int> boneIndices = new(StringComparer.Ordinal);

    /// <summary>The names of the bones this controller drives, in index order.</summary>
    public IReadOnlyList<string> Bones => bones;

    /// <summary>How many layers the controller has; an animator keeps one weight per layer.</summary>
    public abstract int LayerCount { get; }

    /// <summary>The weight a layer starts with: 1 for the base layer, 0 for the others unless overridden.</summary>
    public virtual float GetDefaultLayerWeight(int layer) => layer == 0 ? 1f : 0f;

    /// <summary>The index of a bone by name, or -1.</summary>
    public int GetBoneIndex(string bone) => boneIndices.TryGetValue(bone, out int i) ? i : -1;

    /// <summary>Adds a bone by name (once) and returns its index.</summary>
    public int AddBone(string bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        if (boneIndices.TryGetValue(bone, out int i)) return i;
        bones.Add(bone);
        boneIndices.Add(bone, bones.Count - 1);
        return bones.Count - 1;
    }

    /// <summary>Creates an empty key pose over this controller's bones; bones are added as the pose keys them.</summary>
    public KeyPose CreateKeyPose(string name) => new(this, name);

    /// <summary>
    /// Writes this frame's pose into <paramref name="pose"/>, which starts at the model's rest pose. Read the
    /// parameters and layer weights from <paramref name="animator"/>; must not allocate.
    /// </summary>
    protected internal abstract void Evaluate(Animator animator, AnimatorPose pose);
}
