using System.Numerics;
using Orvik.Engine;

namespace Orvik;

public partial class Grabbable
{
    /// <summary>
    /// Applies a throw: velocity <paramref name="velocity"/> times <see cref="ThrowForceMultiplier"/>, spin
    /// <paramref name="angularVelocity"/> unscaled. Nothing happens when either is not finite (an empty sample
    /// window averages to not-a-number).
    /// </summary>
    public virtual void Release(Vector3 velocity, Vector3 angularVelocity)
    {
        if (rigid == null) return;
        var v = velocity * ThrowForceMultiplier;
        if (!MathUtil.IsFinite(v) || !MathUtil.IsFinite(angularVelocity)) return;
        rigid.Velocity = v;
        rigid.AngularVelocity = angularVelocity;
    }
}
