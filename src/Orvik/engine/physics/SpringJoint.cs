using Jitter2;
using Jitter2.Dynamics.Constraints;

namespace Orvik.Engine;

/// <summary>
/// Keeps the distance between the two anchors between <see cref="MinDistance"/> and <see cref="MaxDistance"/>
/// with a spring (N/m) and damper (N·s/m) instead of a hard limit.
/// </summary>
public sealed class SpringJoint : Joint
{
    [Authored] private float spring = 10f;
    [Authored] private float damper = 0.2f;
    [Authored] private float minDistance;
    [Authored] private float maxDistance;
    [Authored] private float tolerance = 0.025f;

    private DistanceLimit? limit;

    public float Spring
    {
        get => spring;
        set => spring = value;
    }

    public float Damper
    {
        get => damper;
        set => damper = value;
    }

    public float MinDistance
    {
        get => minDistance;
        set
        {
            minDistance = value;
            MarkDirty();
        }
    }

    public float MaxDistance
    {
        get => maxDistance;
        set
        {
            maxDistance = value;
            MarkDirty();
        }
    }

    /// <summary>Kept for authoring; the spring acts as soon as the distance leaves the range.</summary>
    public float Tolerance
    {
        get => tolerance;
        set => tolerance = value;
    }

    /// <summary>Current distance between the anchors in metres.</summary>
    public float Distance => limit is not null && limit.IsValid ? limit.Distance : 0f;

    private protected override void CreateConstraints(World w)
    {
        var a1 = WorldConnectedAnchor;
        var a2 = WorldAnchor;
        float d0 = System.Numerics.Vector3.Distance(a1, a2);
        float min = MathF.Max(MathF.Min(minDistance, maxDistance), 1e-3f);
        float max = MathF.Max(MathF.Max(minDistance, maxDistance), min);
        limit = AddLinear<DistanceLimit>(w, Direction(a2 - a1, System.Numerics.Vector3.UnitY));
        limit.Initialize(a1.ToJ(), a2.ToJ(), new LinearLimit(min - d0, max - d0));
    }

    internal override void BeforeStep(float dt)
    {
        if (limit is null || !limit.IsValid) return;
        var (softness, bias) = SpringToSoft(spring, damper, dt);
        limit.Softness = softness;
        limit.Bias = bias;
    }
}
