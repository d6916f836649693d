using System.Numerics;

namespace Orvik.Engine;

/// <summary>The contact a grounded <see cref="WheelCollider"/> stands on, as of the last physics step.</summary>
public struct WheelHit
{
    /// <summary>World point where the tyre touches the ground.</summary>
    public Vector3 Point;

    /// <summary>World unit normal of the ground there.</summary>
    public Vector3 Normal;

    /// <summary>The wheel's rolling direction along the ground (world, unit).</summary>
    public Vector3 ForwardDir;

    /// <summary>The wheel's axle direction along the ground (world, unit).</summary>
    public Vector3 SidewaysDir;

    /// <summary>Suspension force pressing the wheel onto the ground, in newtons.</summary>
    public float Force;

    /// <summary>Sliding speed (m/s) of the tyre along <see cref="ForwardDir"/>: positive when it spins faster than the ground passes.</summary>
    public float ForwardSlip;

    /// <summary>Sliding speed (m/s) of the tyre along <see cref="SidewaysDir"/>.</summary>
    public float SidewaysSlip;

    /// <summary>The collider under the wheel.</summary>
    public Collider? Collider;
}
