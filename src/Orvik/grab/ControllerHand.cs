namespace Orvik;

/// <summary>A hand: left, right, or none.</summary>
public enum ControllerHand
{
    Left = 0,
    Right = 1,
    None = 2,
}
