namespace Orvik.Engine;

/// <summary>A control of the mouse that a binding path can name.</summary>
internal enum MouseControl
{
    LeftButton = 0,
    RightButton = 1,
    MiddleButton = 2,
    Delta = 3,
    Scroll = 4,
}
