namespace Orvik;

/// <summary>Snap: the object is brought to the hand at its grab point; Precise: it keeps its pose relative to the hand.</summary>
public enum GrabType
{
    Snap = 0,
    Precise = 1,
}
