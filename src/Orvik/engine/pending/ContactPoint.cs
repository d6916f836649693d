using System.Numerics;

namespace Orvik.Engine;

/// <summary>Stand-in for the physics facade's contact point.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
}
