namespace Orvik.Engine;

/// <summary>A hinge motor: target speed in degrees per second and the largest torque (N·m) it may use.</summary>
public struct JointMotor
{
    public float TargetVelocity { get; set; }

    public float Force { get; set; }

    /// <summary>Kept for authoring; the motor always brakes towards its target speed.</summary>
    public bool FreeSpin { get; set; }
}
