namespace Orvik.Engine;

/// <summary>
/// A spring-damper drive of a configurable joint: stiffness (N/m, or N·m/rad), damping (N·s/m, or N·m·s/rad)
/// and the largest force or torque it may use (unlimited by default). The spring is solved implicitly, so
/// very stiff drives stay stable.
/// </summary>
public struct JointDrive
{
    public JointDrive()
    {
    }

    public JointDrive(float spring, float damper, float maximumForce = float.MaxValue)
    {
        PositionSpring = spring;
        PositionDamper = damper;
        MaximumForce = maximumForce;
    }

    public float PositionSpring { get; set; }

    public float PositionDamper { get; set; }

    public float MaximumForce { get; set; } = float.MaxValue;

    internal readonly bool IsActive => (PositionSpring > 0f || PositionDamper > 0f) && MaximumForce > 0f;
}
