using System.Numerics;

namespace Orvik.Engine;

public sealed partial class Transform
{
    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene's root). With
    /// <paramref name="worldPositionStays"/> the world pose and scale are kept; otherwise the local values are.
    /// Activation of the subtree follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        var obj = SceneObject;
        if (obj.IsDestroyed) return;
        if (newParent is not null)
        {
            if (newParent.IsChildOf(this)) throw new InvalidOperationException($"cannot parent \"{obj.Name}\" under its own child \"{newParent.SceneObject.Name}\"");
            if (!ReferenceEquals(newParent.SceneObject.Scene, obj.Scene)) throw new InvalidOperationException("cannot parent across scenes");
        }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var oldParent = parent;
        if (oldParent is not null) oldParent.children.Remove(this);
        else obj.Scene.RemoveRoot(obj);

        parent = newParent;
        if (newParent is not null) newParent.children.Add(this);
        else obj.Scene.AddRoot(obj);

        MarkDirtyForced();
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(worldPos);
                localRotation = MathUtil.NormalizeSafe(Quaternion.Conjugate(newParent.Rotation) * worldRot);
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            MarkDirtyForced();
        }

        obj.Scene.OnParentChanged(obj, oldParent);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex()
    {
        var list = parent?.children;
        return list is not null ? list.IndexOf(this) : SceneObject.Scene.RootIndexOf(SceneObject);
    }

    /// <summary>Moves this transform to a position among its siblings, clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            SceneObject.Scene.SetRootIndex(SceneObject, index);
            return;
        }
        var list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Detaches from the parent without side effects (destruction).</summary>
    internal void DetachForDestroy()
    {
        if (parent is not null) parent.children.Remove(this);
        parent = null;
    }

    /// <summary>Parents a freshly cloned transform, copying local values (no activation).</summary>
    internal void AttachClonedChild(Transform child)
    {
        child.parent = this;
        children.Add(child);
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirtyForced();
    }
}
