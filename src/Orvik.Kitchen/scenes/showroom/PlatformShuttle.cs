using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Moves its object back and forth between two local positions at <see cref="Speed"/> and turns it about its
/// vertical axis at <see cref="TurnSpeed"/>, each physics step, so that its kinematic body and the transform agree
/// whenever the frame reads them.
/// </summary>
public sealed class PlatformShuttle : Behaviour
{
    /// <summary>The two ends of the run, in the parent's frame.</summary>
    public Vector3 From;
    public Vector3 To;

    /// <summary>Metres per second along the run.</summary>
    public float Speed = 0.5f;

    /// <summary>Degrees per second about the vertical axis.</summary>
    public float TurnSpeed = 30f;

    /// <summary>Game seconds since the shuttle started; a whole run there and back takes <see cref="CycleSeconds"/>.</summary>
    [RuntimeState]
    public float Elapsed;

    /// <summary>Seconds of one run from <see cref="From"/> to <see cref="To"/> and back.</summary>
    public float CycleSeconds => Speed > 0f ? 2f * Vector3.Distance(From, To) / Speed : 0f;

    protected override void FixedUpdate()
    {
        Elapsed += Time.DeltaTime;
        float length = Vector3.Distance(From, To);
        float s = length > 0f && Speed > 0f ? (Elapsed * Speed) % (2f * length) : 0f;
        if (s > length) s = (2f * length) - s;
        var at = length > 0f ? Vector3.Lerp(From, To, s / length) : From;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Elapsed * TurnSpeed * MathUtil.Deg2Rad);
        Transform.SetLocalPositionAndRotation(at, turn);
    }
}
