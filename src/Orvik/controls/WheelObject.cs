using Orvik.Engine;

namespace Orvik;

/// <summary>One wheel of a vehicle: its wheel collider, the model that shows it, and whether it drives and steers.</summary>
public sealed class WheelObject
{
    /// <summary>The physics wheel: steer angle, motor torque and the pose of the wheel.</summary>
    public WheelCollider? Wheel;

    /// <summary>The wheel's model, placed at the wheel collider's pose.</summary>
    public Transform? WheelVisual;

    /// <summary>A driven wheel: gets the motor torque.</summary>
    public bool ApplyTorque;

    /// <summary>A steered wheel: gets the steer angle.</summary>
    public bool ApplySteering;
}
