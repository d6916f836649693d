namespace Orvik;

/// <summary>Along which directions the desktop hand mode moves the hand for the mouse and the wheel.</summary>
public enum HandModeAxes
{
    /// <summary>Across the view: the mouse moves the hand right and up in the view, the wheel nearer or further.</summary>
    View = 0,

    /// <summary>
    /// For reaching and throwing: the mouse moves the hand right (level) and, for up, forward along where the view
    /// looks, never below level and tilted up by <see cref="DesktopHandMode.ReachTilt"/>; the wheel moves it up and
    /// down. Looking down at a table, the mouse slides the hand over it; looking at a target, a flick up throws at it.
    /// </summary>
    Reach = 1,
}
