namespace Orvik.Engine;

/// <summary>
/// Poses a model's child transforms from named parameters (float, integer, boolean) and per-layer weights through
/// its <see cref="Controller"/>. The pose is evaluated after the frame's updates (<see cref="LateUpdate"/>), so
/// parameters set in any frame update show in the same frame. A disabled animator leaves its bones where they are;
/// an animator without a controller never touches them, except that a humanoid (one with an <see cref="Avatar"/>)
/// then runs its inverse-kinematics pass (<see cref="SolveIK"/>) over the evaluated pose.
/// </summary>
public sealed partial class Animator : Behaviour
{
    [Authored] private AnimatorController? controller;

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> booleans = new(StringComparer.Ordinal);
    private readonly AnimatorPose pose = new();
    private float[] layerWeights = Array.Empty<float>();
    private AnimatorController? layersFor;
    private Transform?[] bones = Array.Empty<Transform?>();
    private AnimatorController? bonesFor;

    /// <summary>The controller that turns parameters and weights into a pose; null leaves the model alone.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set => controller = value;
    }

    /// <summary>The controller's layer count, 0 without a controller.</summary>
    public int LayerCount => controller?.LayerCount ?? 0;

    /// <summary>The transform driven as a bone of the controller, or null when no child carries that name.</summary>
    public Transform? GetBone(string name)
    {
        var c = controller;
        if (c is null) return null;
        BindBones(c);
        int i = c.GetBoneIndex(name);
        return i >= 0 && i < bones.Length ? bones[i] : null;
    }

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The parameter's value, 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetInteger(string name, int value) => integers[name] = value;

    /// <summary>The parameter's value, 0 when it was never set.</summary>
    public int GetInteger(string name) => integers.TryGetValue(name, out int v) ? v : 0;

    public void SetBool(string name, bool value) => booleans[name] = value;

    /// <summary>The parameter's value, false when it was never set.</summary>
    public bool GetBool(string name) => booleans.TryGetValue(name, out bool v) && v;

    /// <summary>Sets a layer's weight, clamped to 0..1. A layer the controller does not have, or a non-finite weight, is ignored.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var c = controller;
        if (c is null || !float.IsFinite(weight)) return;
        BindLayers(c);
        if ((uint)layer >= (uint)layerWeights.Length) return;
        layerWeights[layer] = MathUtil.Clamp01(weight);
    }

    /// <summary>A layer's weight; 0 for a layer the controller does not have.</summary>
    public float GetLayerWeight(int layer)
    {
        var c = controller;
        if (c is null) return 0f;
        BindLayers(c);
        return (uint)layer < (uint)layerWeights.Length ? layerWeights[layer] : 0f;
    }

    /// <summary>Evaluates the controller now and writes the pose to the bones; nothing without a controller.</summary>
    public void Evaluate()
    {
        var c = controller;
        if (c is null) return;
        BindLayers(c);
        BindBones(c);
        pose.ResetToRest();
        c.Evaluate(this, pose);
        for (int i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t is null || t.IsDestroyed) continue;
            t.SetLocalPositionAndRotation(pose.GetLocalPosition(i), pose.GetLocalRotation(i));
        }
    }

    protected override void LateUpdate()
    {
        Evaluate();
        SolveIK();
    }

    private void BindLayers(AnimatorController c)
    {
        if (ReferenceEquals(layersFor, c) && layerWeights.Length == c.LayerCount) return;
        int n = Math.Max(0, c.LayerCount);
        if (layerWeights.Length != n) layerWeights = new float[n];
        for (int i = 0; i < n; i++) layerWeights[i] = MathUtil.Clamp01(c.GetDefaultLayerWeight(i));
        layersFor = c;
    }

    private void BindBones(AnimatorController c)
    {
        if (ReferenceEquals(bonesFor, c) && bones.Length == c.Bones.Count) return;

        // Give the bones of an earlier binding their rest pose back before the new binding records its own.
        for (int i = 0; i < bones.Length; i++)
        {
            var old = bones[i];
            if (old is not null && !old.IsDestroyed) old.SetLocalPositionAndRotation(pose.GetRestPosition(i), pose.GetRestRotation(i));
        }
        var names = c.Bones;
        var found = new Transform?[names.Count];
        for (int i = 0; i < found.Length; i++) found[i] = Transform.FindDeep(names[i]);
        bones = found;
        pose.Bind(bones);
        bonesFor = c;
    }
}
