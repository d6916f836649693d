/*
 * Pairs each control's held state, at an odd value, with its press edge at the next even one.
 */
namespace Orvik;

/// <summary>A single control or press edge of either controller; asked through InputBridge.GetControllerBindingValue.</summary>
public enum ControllerBinding
{
    /// <summary>
    /// Zero, so a field left unset names no control.
    /// </summary>
    None = 0,
    AButton = 1,
    AButtonDown = 2,
    BButton = 3,
    BButtonDown = 4,
    XButton = 5,
    XButtonDown = 6,
    YButton = 7,
    YButtonDown = 8,
    LeftTrigger = 9,
    LeftTriggerDown = 10,
    LeftGrip = 11,
    LeftGripDown = 12,
    /// <summary>
    /// The stick's click; its tilt is a separate vector.
    /// </summary>
    LeftThumbstick = 13,
    LeftThumbstickDown = 14,
    RightTrigger = 15,
    RightTriggerDown = 16,
    RightGrip = 17,
    RightGripDown = 18,
    RightThumbstick = 19,
    RightThumbstickDown = 20,
    StartButton = 21,
    StartButtonDown = 22,
    BackButton = 23,
    BackButtonDown = 24,
}
