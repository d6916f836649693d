namespace Orvik.Engine;

/// <summary>
/// The XR runtime of a scene: the headset and controllers it tracks, their controls, haptics, and the runtime's
/// own facts. The scene calls <see cref="Poll"/> at the start of each frame; everything read during the frame
/// is what that poll latched. Device events are raised on the main thread, from <see cref="Poll"/>.
/// Devices are addressed by <see cref="InputDevice"/> handles, which forward to the id-based members here.
/// </summary>
public interface IXRRuntime
{
    /// <summary>Name of the loaded runtime; empty when none is loaded.</summary>
    string Name { get; }

    /// <summary>Refresh rate of the headset's display in Hz; 0 when unknown.</summary>
    float DisplayRefreshRate { get; }

    /// <summary>The runtime's own flag that the headset is active.</summary>
    bool IsDeviceActive { get; }

    /// <summary>A device was connected.</summary>
    event Action<InputDevice>? DeviceConnected;

    /// <summary>A device was disconnected; its handle is no longer valid.</summary>
    event Action<InputDevice>? DeviceDisconnected;

    /// <summary>A connected device changed its name, manufacturer, characteristics or capabilities.</summary>
    event Action<InputDevice>? DeviceConfigChanged;

    /// <summary>
    /// Raised from <see cref="Poll"/> for a feature value that is not finite (a NaN or infinite grip, pose or
    /// velocity): the runtime refuses it, and the feature keeps the value it had (its resting value if it had none).
    /// </summary>
    event Action<InputDevice, XRFeature>? ValueRefused;

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the connected devices that have every flag of
    /// <paramref name="characteristics"/> (every device for <see cref="InputDeviceCharacteristics.None"/>), in
    /// connection order.
    /// </summary>
    void GetDevices(InputDeviceCharacteristics characteristics, List<InputDevice> results);

    /// <summary>True while the device with this id is connected.</summary>
    bool IsValid(int deviceId);

    /// <summary>The device's name; empty for an unknown id.</summary>
    string GetName(int deviceId);

    /// <summary>The device's manufacturer; empty for an unknown id.</summary>
    string GetManufacturer(int deviceId);

    InputDeviceCharacteristics GetCharacteristics(int deviceId);

    /// <summary>Reads a feature; false when the device is unknown or does not offer it.</summary>
    bool TryRead(int deviceId, XRFeature feature, out XRFeatureValue value);

    /// <summary>The device's haptic capabilities; false when it reports none.</summary>
    bool TryGetHapticCapabilities(int deviceId, out HapticCapabilities capabilities);

    /// <summary>Plays a pulse of <paramref name="amplitude"/> (0..1) for <paramref name="duration"/> seconds; false when refused.</summary>
    bool SendHapticImpulse(int deviceId, uint channel, float amplitude, float duration);

    /// <summary>Clears <paramref name="results"/> and fills it with the runtime's input subsystems.</summary>
    void GetInputSubsystems(List<IXRInputSubsystem> results);

    /// <summary>Latches the devices' state for the frame that starts and raises the device events since the last poll.</summary>
    void Poll();
}
