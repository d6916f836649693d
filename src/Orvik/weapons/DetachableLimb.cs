using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Swaps a limb for a free grabbable piece when a hand pulls it off: the bone is hidden, the piece goes into the
/// hand and a wound can be shown. Scenes bind <see cref="DoDismemberment"/> and <see cref="ReverseDismemberment"/> to events.
/// </summary>
public class DetachableLimb : Behaviour
{
    /// <summary>The bone of the limb to hide.</summary>
    public Transform? ShrinkBone;

    /// <summary>An inactive free piece with a <see cref="Grabbable"/> that takes the limb's place in the hand.</summary>
    public SceneObject? ReplaceGrabbableWith;

    /// <summary>Shown while the limb is off (a wound, say).</summary>
    public SceneObject? EnableOnDetach;

    /// <summary>Takes the limb off; <paramref name="grabbedBy"/>, the hand that grabbed it, gets the free piece.</summary>
    public void DoDismemberment(Grabber? grabbedBy)
    {
        if (ReplaceGrabbableWith != null && grabbedBy != null)
        {
            var held = grabbedBy.HeldGrabbable;
            if (held != null) held.DropItem(grabbedBy, true, true);

            ReplaceGrabbableWith.SetActive(true);
            var piece = ReplaceGrabbableWith.GetComponent<Grabbable>();
            var t = ReplaceGrabbableWith.Transform;
            t.SetParent(null);
            t.LocalScale = Vector3.One;
            if (piece != null)
            {
                piece.UpdateOriginalParent();
                grabbedBy.GrabGrabbable(piece);
            }
        }

        if (ShrinkBone != null)
        {
            ShrinkBone.LocalScale = Vector3.Zero;
            ShrinkBone.SceneObject.SetActive(false);
        }

        if (EnableOnDetach != null) EnableOnDetach.SetActive(true);
    }

    /// <summary>Shows the bone again and hides <see cref="EnableOnDetach"/>; the free piece is not taken back.</summary>
    public void ReverseDismemberment()
    {
        if (ShrinkBone != null)
        {
            ShrinkBone.SceneObject.SetActive(true);
            ShrinkBone.LocalScale = Vector3.One;
        }

        if (EnableOnDetach != null) EnableOnDetach.SetActive(false);
    }
}
