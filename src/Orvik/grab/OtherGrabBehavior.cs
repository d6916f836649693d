namespace Orvik;

/// <summary>What a second hand may do with a held object.</summary>
public enum OtherGrabBehavior
{
    None = 0,
    SwapHands = 1,
    DualGrab = 2,
}
