using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// The rectangle of a UI element in its object's local XY plane (+X right, +Y up), in the object's local units.
/// <see cref="Pivot"/> is the point of the rectangle at the object's origin, (0, 0) the lower left corner and
/// (1, 1) the upper right. The object's own transform places, turns and scales the rectangle.
/// </summary>
[DisallowMultiple]
public sealed class RectTransform : Component
{
    [Authored] private Vector2 size = new(100f, 100f);
    [Authored] private Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get => size;
        set => size = Vector2.Max(value, Vector2.Zero);
    }

    /// <summary>The point of the rectangle, in fractions of its size, that sits at the object's origin.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Position of the pivot in the parent's local XY plane: the X and Y of the local position.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Lower left corner in local units.</summary>
    public Vector2 Min => -pivot * size;

    /// <summary>Upper right corner in local units.</summary>
    public Vector2 Max => (Vector2.One - pivot) * size;

    /// <summary>Centre of the rectangle in local units.</summary>
    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>A corner or point of the rectangle, given in fractions of its size, in world space.</summary>
    public Vector3 GetWorldPoint(Vector2 normalized)
    {
        var local = Min + (normalized * size);
        return Transform.TransformPoint(new Vector3(local.X, local.Y, 0f));
    }

    /// <summary>
    /// Where the ray through the pixel <paramref name="screenPoint"/> of <paramref name="camera"/> meets this
    /// rectangle's plane, in local units; false when the ray runs along the plane or meets it behind the camera.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (camera == null) return false;
        camera.ScreenPointToRay(screenPoint, out var origin, out var direction);
        var t = Transform;
        var normal = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        float denom = Vector3.Dot(direction, normal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float distance = Vector3.Dot(t.Position - origin, normal) / denom;
        if (!(distance >= 0f)) return false;
        var local = t.InverseTransformPoint(origin + (direction * distance));
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }
}
