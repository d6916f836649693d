namespace Orvik;

/// <summary>Where the input bridge reads controls.</summary>
public enum XRInputSource
{
    XRInput = 0,
    OVRInput = 1,
    SteamVR = 2,
    Pico = 3,
    ActionInput = 4,
}
