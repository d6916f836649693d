namespace Orvik.Engine;

/// <summary>Mouse buttons that desktop input reports.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
