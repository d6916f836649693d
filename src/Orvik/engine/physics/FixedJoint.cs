using Jitter2;
using Jitter2.Dynamics.Constraints;

namespace Orvik.Engine;

/// <summary>Welds this body to the connected body (or the world) at their relative pose when made.</summary>
public sealed class FixedJoint : Joint
{
    private protected override void CreateConstraints(World w)
    {
        AddBallSocket(w);
        AddAngular<FixedAngle>(w).Initialize();
    }
}
