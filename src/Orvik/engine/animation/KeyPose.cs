using System.Numerics;
using System.Runtime.InteropServices;

namespace Orvik.Engine;

/// <summary>
/// An authored pose over some bones of an <see cref="AnimatorController"/>: for each keyed bone its local rotation
/// and, optionally, its local position. Bones it does not key are left as they are when it is blended in.
/// </summary>
public sealed class KeyPose
{
    private readonly List<BoneKey> keys = new();

    internal KeyPose(AnimatorController controller, string name)
    {
        Controller = controller;
        Name = name;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>How many bones the pose keys.</summary>
    public int Count => keys.Count;

    /// <summary>Keys a bone's local rotation, keeping its position; replaces an earlier key of that bone.</summary>
    public KeyPose Set(string bone, Quaternion localRotation) => Put(bone, localRotation, default, hasPosition: false);

    /// <summary>Keys a bone's local rotation and local position (metres); replaces an earlier key of that bone.</summary>
    public KeyPose Set(string bone, Quaternion localRotation, Vector3 localPosition) => Put(bone, localRotation, localPosition, hasPosition: true);

    /// <summary>The keyed local rotation of a bone, if the pose keys it.</summary>
    public bool TryGetRotation(string bone, out Quaternion localRotation)
    {
        int index = Controller.GetBoneIndex(bone);
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i].Bone != index) continue;
            localRotation = keys[i].Rotation;
            return true;
        }
        localRotation = Quaternion.Identity;
        return false;
    }

    internal ReadOnlySpan<BoneKey> Keys => CollectionsMarshal.AsSpan(keys);

    private KeyPose Put(string bone, Quaternion rotation, Vector3 position, bool hasPosition)
    {
        var key = new BoneKey(Controller.AddBone(bone), Quaternion.Normalize(rotation), position, hasPosition);
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i].Bone != key.Bone) continue;
            keys[i] = key;
            return this;
        }
        keys.Add(key);
        return this;
    }

    internal readonly record struct BoneKey(int Bone, Quaternion Rotation, Vector3 Position, bool HasPosition);
}
