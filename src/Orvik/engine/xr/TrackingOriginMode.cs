namespace Orvik.Engine;

/// <summary>
/// Where an XR runtime puts the origin of tracking space. A single value names one mode; combined flags
/// describe the set of modes an input subsystem supports.
/// </summary>
[Flags]
public enum TrackingOriginMode
{
    Unknown = 0,

    /// <summary>At the headset's position when tracking started.</summary>
    Device = 1 << 0,

    /// <summary>On the floor of the play area.</summary>
    Floor = 1 << 1,

    /// <summary>At a tracking reference (a base station or camera).</summary>
    TrackingReference = 1 << 2,
}
