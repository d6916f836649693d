namespace Orvik.Engine;

/// <summary>The three device events of an XR runtime.</summary>
internal enum XRDeviceEventKind
{
    Connected = 0,
    Disconnected = 1,
    ConfigChanged = 2,
}
