using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Places the active children of its rectangle in cells of one size, row by row from the upper left corner.
/// Honours a <see cref="ContentSizeFitter"/> on the same object. Runs just before rendering.
/// </summary>
[DisallowMultiple]
public sealed class GridLayoutGroup : Behaviour
{
    /// <summary>Size of every cell in local units.</summary>
    public Vector2 CellSize = new(100f, 100f);

    /// <summary>Gaps between columns (X) and rows (Y).</summary>
    public Vector2 Spacing;

    /// <summary>Margin inside the rectangle on every side.</summary>
    public float Padding;

    public GridConstraint Constraint = GridConstraint.Flexible;

    /// <summary>Columns or rows for the fixed constraints; at least 1.</summary>
    public int ConstraintCount = 2;

    protected override void OnBeforeRender() => Arrange();

    /// <summary>The number of columns for <paramref name="count"/> children in a rectangle <paramref name="width"/> wide.</summary>
    public int Columns(int count, float width)
    {
        int n = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: return n;
            case GridConstraint.FixedRowCount: return Math.Max(1, (count + n - 1) / n);
            default:
                float cell = CellSize.X + Spacing.X;
                return cell > 0f ? Math.Max(1, (int)MathF.Floor((width - (2f * Padding) + Spacing.X) / cell)) : 1;
        }
    }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var rect = Canvas.RequireRect(SceneObject);
        var children = Transform.children;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (UILayout.Arranged(children[i], out _)) count++;
        }
        int columns = Columns(count, rect.Size.X);
        int rows = Math.Max(1, (count + columns - 1) / columns);
        float width = (2f * Padding) + (columns * CellSize.X) + ((columns - 1) * Spacing.X);
        float height = (2f * Padding) + (rows * CellSize.Y) + ((rows - 1) * Spacing.Y);
        ContentSizeFitter.Apply(SceneObject, rect, width, height);

        float left = rect.Min.X + Padding;
        float top = rect.Max.Y - Padding;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!UILayout.Arranged(child, out var r)) continue;
            int col = index % columns;
            int row = index / columns;
            index++;
            r.Size = CellSize;
            var p = child.LocalPosition;
            float x = left + (col * (CellSize.X + Spacing.X)) + (r.Pivot.X * CellSize.X);
            float y = top - (row * (CellSize.Y + Spacing.Y)) - ((1f - r.Pivot.Y) * CellSize.Y);
            child.LocalPosition = new Vector3(x, y, p.Z);
        }
    }
}
