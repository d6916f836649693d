namespace Orvik.Engine;

/// <summary>Whether the renderer shows a rigid body at its last step pose or between the last two.</summary>
public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
}
