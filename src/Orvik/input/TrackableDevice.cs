namespace Orvik;

/// <summary>The tracked device that drives a <see cref="TrackedDevice"/>.</summary>
public enum TrackableDevice
{
    HMD = 0,
    LeftController = 1,
    RightController = 2,
}
