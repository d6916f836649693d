using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// The working pose of one animator: a local position and rotation per bone of its controller. Each evaluation
/// starts from the rest pose (the bones' local pose when the animator first bound them); the controller then
/// blends key poses over it, and the animator writes the result to the bones.
/// </summary>
public sealed class AnimatorPose
{
    private Vector3[] positions = Array.Empty<Vector3>();
    private Quaternion[] rotations = Array.Empty<Quaternion>();
    private Vector3[] restPositions = Array.Empty<Vector3>();
    private Quaternion[] restRotations = Array.Empty<Quaternion>();

    public int BoneCount => positions.Length;

    public Vector3 GetLocalPosition(int bone) => positions[bone];

    public Quaternion GetLocalRotation(int bone) => rotations[bone];

    public void SetLocalPosition(int bone, Vector3 localPosition) => positions[bone] = localPosition;

    public void SetLocalRotation(int bone, Quaternion localRotation) => rotations[bone] = localRotation;

    /// <summary>Every bone back to its rest pose.</summary>
    public void ResetToRest()
    {
        Array.Copy(restPositions, positions, positions.Length);
        Array.Copy(restRotations, rotations, rotations.Length);
    }

    /// <summary>Sets every bone the key pose keys to its keyed values.</summary>
    public void Apply(KeyPose pose) => Blend(pose, 1f);

    /// <summary>
    /// Moves every bone the key pose keys towards its keyed values by <paramref name="weight"/> (0 keeps the
    /// current pose, 1 takes the key pose; clamped): rotations by slerp, keyed positions by lerp.
    /// </summary>
    public void Blend(KeyPose pose, float weight)
    {
        if (!(weight > 0f)) return;
        if (weight > 1f) weight = 1f;
        var keys = pose.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            ref readonly var key = ref keys[i];
            int b = key.Bone;
            if ((uint)b >= (uint)rotations.Length) continue;
            rotations[b] = weight >= 1f ? key.Rotation : Quaternion.Slerp(rotations[b], key.Rotation, weight);
            if (key.HasPosition) positions[b] = weight >= 1f ? key.Position : Vector3.Lerp(positions[b], key.Position, weight);
        }
    }

    internal void Bind(Transform?[] bones)
    {
        int n = bones.Length;
        if (positions.Length != n)
        {
            positions = new Vector3[n];
            rotations = new Quaternion[n];
            restPositions = new Vector3[n];
            restRotations = new Quaternion[n];
        }
        for (int i = 0; i < n; i++)
        {
            var t = bones[i];
            restPositions[i] = t?.LocalPosition ?? Vector3.Zero;
            restRotations[i] = t?.LocalRotation ?? Quaternion.Identity;
        }
        ResetToRest();
    }

    internal Vector3 GetRestPosition(int bone) => restPositions[bone];

    internal Quaternion GetRestRotation(int bone) => restRotations[bone];
}
