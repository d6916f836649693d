namespace Orvik.Engine;

/// <summary>
/// How collisions of a rigid body are found. Discrete tests the poses at each step; the continuous modes
/// also test the motion between steps, so a fast body cannot pass through a thin one: Continuous in the steps in
/// which the body moves fast with something within reach, ContinuousDynamic and ContinuousSpeculative in every step.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
