namespace Orvik;

/// <summary>Device: prefer the velocity the XR runtime reports; PerFrame: always measure it from the transform.</summary>
public enum VelocityTrackingType
{
    Device = 0,
    PerFrame = 1,
}
