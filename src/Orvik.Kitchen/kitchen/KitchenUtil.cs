using Orvik.Engine;

namespace Orvik;

/// <summary>Small helpers shared by the kitchen components.</summary>
internal static class KitchenUtil
{
    /// <summary>Destroys every fixed joint on <paramref name="obj"/> itself, so a copy of a stuck object starts free.</summary>
    public static void DestroyFixedJoints(SceneObject obj)
    {
        var joints = obj.GetComponents<FixedJoint>();
        for (int i = 0; i < joints.Length; i++) obj.Scene.Destroy(joints[i]);
    }
}
