namespace Orvik;

/// <summary>The model of the connected controllers.</summary>
public enum ControllerType
{
    None = 0,
    Unknown = 1,
    OculusTouch = 2,
    Wand = 3,
    Knuckles = 4,
}
