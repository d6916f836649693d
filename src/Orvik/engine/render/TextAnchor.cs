namespace Orvik.Engine;

/// <summary>Which point of the window (and of the text) a <see cref="ScreenText"/> is placed by.</summary>
public enum TextAnchor
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
