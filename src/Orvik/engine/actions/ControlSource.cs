namespace Orvik.Engine;

/// <summary>Where a control path reads.</summary>
internal enum ControlSource
{
    None = 0,
    XR = 1,
    Keyboard = 2,
    Mouse = 3,
}
