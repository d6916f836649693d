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

    /// <summary>The same, finding the joints through <paramref name="scratch"/> (left empty), so that it allocates nothing.</summary>
    public static void DestroyFixedJoints(SceneObject obj, List<FixedJoint> scratch)
    {
        obj.GetComponents(scratch);
        for (int i = 0; i < scratch.Count; i++) obj.Scene.Destroy(scratch[i]);
        scratch.Clear();
    }

    /// <summary>
    /// Makes the hands holding <paramref name="obj"/> let go of it, as a held object does when it is destroyed, but
    /// before it is: the hand models parented to it go back to their hands instead of being destroyed with it.
    /// </summary>
    public static void LetGo(SceneObject obj)
    {
        var grab = obj.GetComponent<Grabbable>();
        if (grab != null && grab.BeingHeld) grab.DropItem(false, false);
    }
}
