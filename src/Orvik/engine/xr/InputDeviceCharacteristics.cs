namespace Orvik.Engine;

/// <summary>What kind of device an XR runtime reports; device queries ask for every flag given.</summary>
[Flags]
public enum InputDeviceCharacteristics
{
    None = 0,
    HeadMounted = 1 << 0,
    Controller = 1 << 1,
    HeldInHand = 1 << 2,
    Left = 1 << 3,
    Right = 1 << 4,
}
