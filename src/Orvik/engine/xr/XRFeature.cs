namespace Orvik.Engine;

/// <summary>
/// A control or tracked value that an XR device may offer. Each feature has one value kind
/// (<see cref="XRFeatures.KindOf"/>). Positions are metres and velocities metres per second in tracking space;
/// angular velocity is radians per second; 2D axes have x to the right and y forward/up, each in -1..1.
/// </summary>
public enum XRFeature
{
    /// <summary>Bool: the primary face button (A or X) held.</summary>
    PrimaryButton = 0,

    /// <summary>Bool: the thumb rests on the primary face button.</summary>
    PrimaryTouch,

    /// <summary>Bool: the secondary face button (B or Y) held.</summary>
    SecondaryButton,

    /// <summary>Bool: the thumb rests on the secondary face button.</summary>
    SecondaryTouch,

    /// <summary>Bool: the menu button held.</summary>
    MenuButton,

    /// <summary>Bool: the grip pressed past the device's own click point.</summary>
    GripButton,

    /// <summary>Bool: the trigger pressed past the device's own click point.</summary>
    TriggerButton,

    /// <summary>Float 0..1: grip amount.</summary>
    Grip,

    /// <summary>Float 0..1: trigger amount.</summary>
    Trigger,

    /// <summary>Vector2: the primary 2D axis (a thumbstick on most controllers).</summary>
    Primary2DAxis,

    /// <summary>Bool: the primary 2D axis pressed in.</summary>
    Primary2DAxisClick,

    /// <summary>Bool: the thumb touches the primary 2D axis.</summary>
    Primary2DAxisTouch,

    /// <summary>Vector2: the secondary 2D axis (a touch pad where there is one).</summary>
    Secondary2DAxis,

    /// <summary>Bool: the secondary 2D axis pressed in.</summary>
    Secondary2DAxisClick,

    /// <summary>Bool: the thumb touches the secondary 2D axis.</summary>
    Secondary2DAxisTouch,

    /// <summary>Float 0..1: how much the index finger touches the trigger.</summary>
    IndexTouch,

    /// <summary>Float 0..1: how much the thumb touches the controller's face.</summary>
    ThumbTouch,

    /// <summary>Bool: the headset is worn.</summary>
    UserPresence,

    /// <summary>Bool: the device is tracked.</summary>
    IsTracked,

    /// <summary>Vector3: position in tracking space, metres.</summary>
    DevicePosition,

    /// <summary>Rotation: orientation in tracking space.</summary>
    DeviceRotation,

    /// <summary>Vector3: velocity in tracking space, metres per second.</summary>
    DeviceVelocity,

    /// <summary>Vector3: angular velocity in tracking space, radians per second.</summary>
    DeviceAngularVelocity,
}
