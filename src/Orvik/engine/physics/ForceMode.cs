namespace Orvik.Engine;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (N, or N·m for torque) over one physics step; depends on mass.</summary>
    Force = 0,

    /// <summary>An instant impulse (N·s); depends on mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity (m/s, or rad/s); ignores mass.</summary>
    VelocityChange = 2,

    /// <summary>A continuous acceleration (m/s², or rad/s²) over one physics step; ignores mass.</summary>
    Acceleration = 3,
}
