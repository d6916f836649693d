using System.Numerics;
using Jitter2.Dynamics;

namespace Orvik.Engine;

/// <summary>State of one touching (or nearly touching) pair of colliders, reused from a pool.</summary>
internal sealed class ContactPair
{
    public const int MaxPoints = 4;

    public Collider A = null!;
    public Collider B = null!;
    public ArbiterKey Key;
    public bool Touching;
    public bool Dead;
    public bool Queued;
    public long SeenStep;
    public int Count;
    public readonly Vector3[] Points = new Vector3[MaxPoints];
    public readonly float[] Separations = new float[MaxPoints];

    /// <summary>Total impulse the contact gave B in the last step (A got the opposite).</summary>
    public Vector3 Impulse;

    /// <summary>Velocity of B relative to A at the contact.</summary>
    public Vector3 RelativeVelocity;

    public readonly Vector3[] Normals = new Vector3[MaxPoints];

    public void Reset()
    {
        A = null!;
        B = null!;
        Touching = Dead = Queued = false;
        Count = 0;
        Impulse = RelativeVelocity = Vector3.Zero;
    }
}
