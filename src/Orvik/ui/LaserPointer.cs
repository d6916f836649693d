using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A stand-alone laser: after the frame's updates, a line along this object's forward axis to the first collider of
/// <see cref="ValidLayers"/> within <see cref="MaxRange"/> (triggers ignored), with <see cref="LaserEnd"/> on the hit
/// facing out of the surface; without a hit, a line of full range and no end marker. Uses the line renderer on its
/// own object. Independent of the UI event system.
/// </summary>
public class LaserPointer : Behaviour
{
    /// <summary>Length of the ray in metres.</summary>
    public float MaxRange;

    /// <summary>Layers the ray hits.</summary>
    public int ValidLayers;

    /// <summary>The end marker placed on the hit.</summary>
    public Transform? LaserEnd;

    /// <summary>Whether the laser shows.</summary>
    public bool Active;

    private LineRenderer? line;

    public LaserPointer()
    {
        MaxRange = 25f;
        ValidLayers = 0;
        Active = true;
    }

    protected override void Start() => line = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (!Active)
        {
            if (LaserEnd != null) LaserEnd.SceneObject.SetActive(false);
            if (line != null) line.Enabled = false;
            return;
        }

        if (line != null)
        {
            line.Enabled = true;
            if (line.PositionCount != 2) line.PositionCount = 2;
        }
        var origin = Transform.Position;
        if (Scene.Physics.Raycast(origin, Transform.Forward, out var hit, MaxRange, ValidLayers, QueryTriggerInteraction.Ignore))
        {
            if (line != null)
            {
                line.UseWorldSpace = true;
                line.SetPosition(0, origin);
                line.SetPosition(1, hit.Point);
            }
            if (LaserEnd != null)
            {
                LaserEnd.SceneObject.SetActive(true);
                LaserEnd.Position = hit.Point;
                LaserEnd.Rotation = MathUtil.FromToRotation(Vector3.UnitZ, hit.Normal);
            }
            return;
        }

        // The line starts at this object's own origin, which is the hand, whatever its local position in its parent.
        if (line != null)
        {
            line.UseWorldSpace = false;
            line.SetPosition(0, Vector3.Zero);
            line.SetPosition(1, new Vector3(0f, 0f, MaxRange));
        }
        if (LaserEnd != null) LaserEnd.SceneObject.SetActive(false);
    }
}
