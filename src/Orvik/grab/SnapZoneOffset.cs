using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>On a snappable object: its local pose inside a <see cref="SnapZone"/>. A zone adds one with zero offsets when missing.</summary>
public class SnapZoneOffset : Behaviour
{
    /// <summary>Local position in the zone, metres.</summary>
    public Vector3 LocalPositionOffset;

    /// <summary>Local Euler angles in the zone, degrees.</summary>
    public Vector3 LocalRotationOffset;
}
