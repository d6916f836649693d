namespace Orvik;

/// <summary>The loaded XR runtime.</summary>
public enum SDKProvider
{
    Unknown = 0,
    OculusSDK = 1,
    OpenVR = 2,
}
