using Orvik.Engine;

namespace Orvik;

/// <summary>Keeps a two-point line, in its own local space, from its own position to <see cref="ConnectTo"/>.</summary>
public class LineToTransform : Behaviour
{
    /// <summary>Where the line ends.</summary>
    public Transform? ConnectTo;

    private LineRenderer? line;

    protected override void LateUpdate() => UpdateLine();

    /// <summary>Point 0 at this object's origin, point 1 at <see cref="ConnectTo"/>, both in this object's local space.</summary>
    public void UpdateLine()
    {
        if (line == null)
        {
            line = GetComponent<LineRenderer>();
            if (line != null) line.UseWorldSpace = false;
        }
        if (line == null || ConnectTo == null) return;

        if (line.PositionCount != 2) line.PositionCount = 2;
        line.SetPosition(0, System.Numerics.Vector3.Zero);
        line.SetPosition(1, Transform.InverseTransformPoint(ConnectTo.Position));
    }
}
