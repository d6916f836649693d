namespace Orvik.Engine;

/// <summary>Stand-in for the physics facade's force modes.</summary>
public enum ForceMode
{
    Force = 0,
    Impulse = 1,
    VelocityChange = 2,
    Acceleration = 5,
}
