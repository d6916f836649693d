using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// A strip through a list of points, always facing the camera, its width and colour blended from start to end.
/// Points are world positions, or this object's local ones when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [Authored] private Vector3[] positions = Array.Empty<Vector3>();
    [Authored] private int positionCount;
    [Authored] private float startWidth = 0.01f;
    [Authored] private float endWidth = 0.01f;
    [Authored] private Color startColor = Color.White;
    [Authored] private Color endColor = Color.White;
    [Authored] private bool useWorldSpace = true;
    [Authored] private bool loop;

    /// <summary>Number of points used; growing it keeps the points already set and adds ones at the origin.</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            value = Math.Max(0, value);
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            for (int i = positionCount; i < value; i++) positions[i] = Vector3.Zero;
            positionCount = value;
        }
    }

    /// <summary>A copy of the points in use; setting replaces them all.</summary>
    public Vector3[] Positions
    {
        get
        {
            var copy = new Vector3[positionCount];
            Array.Copy(positions, copy, positionCount);
            return copy;
        }
        set => SetPositions(value);
    }

    public float StartWidth
    {
        get => startWidth;
        set => startWidth = Math.Max(0f, value);
    }

    public float EndWidth
    {
        get => endWidth;
        set => endWidth = Math.Max(0f, value);
    }

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        set => startWidth = endWidth = Math.Max(0f, value);
    }

    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    public Color EndColor
    {
        get => endColor;
        set => endColor = value;
    }

    /// <summary>Whether points are world positions (true) or local to this object.</summary>
    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set => useWorldSpace = value;
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} outside 0..{positionCount - 1}");
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} outside 0..{positionCount - 1}");
        return positions[index];
    }

    /// <summary>Replaces the points with <paramref name="points"/> and sets the count to their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length > positions.Length) positions = new Vector3[points.Length];
        points.CopyTo(positions);
        positionCount = points.Length;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : Transform.TransformPoint(p);
    }

    protected override void OnEnable() => Scene.Rendering.lineRenderers.Add(this);

    protected override void OnDisable() => Scene.Rendering.lineRenderers.Remove(this);
}
