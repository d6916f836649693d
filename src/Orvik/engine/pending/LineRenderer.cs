/*
 * Stores a line's points in an array that starts with two zero vectors, and draws nothing.
 */
using System.Numerics;

namespace Orvik.Engine;

/// <summary>Stand-in for the renderer's line until the render components arrive.</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] positions = new Vector3[2];

    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => positions.Length;
        // Keeps the points that still fit and zeroes added ones: going from 2 to 4 leaves indexes
        // 2 and 3 at zero.
        set => Array.Resize(ref positions, value);
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];
}
