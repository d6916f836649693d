using Orvik.Engine;

namespace Orvik;

/// <summary>Small helpers shared by the kitchen components.</summary>
internal static class KitchenUtil
{
    /// <summary>Destroys every fixed joint on <paramref name="obj"/> itself, so a copy of a stuck object starts free.</summary>
    public static void DestroyFixedJoints(SceneObject obj)
    {
        // Called on every grab and hand-out: walks the components without building a list.
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (i < components.Count && components[i] is FixedJoint joint) obj.Scene.Destroy(joint);
        }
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
