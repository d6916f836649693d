namespace Orvik;

/// <summary>Which control grabs an object.</summary>
public enum GrabButton
{
    Grip = 0,
    Trigger = 1,
    Inherit = 2,
}
