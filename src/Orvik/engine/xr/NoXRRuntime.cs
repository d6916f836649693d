/*
 * Gives the scene an XR runtime to poll and query without null checks: `Scene.XR` creates one when
 * read before any was set, or when set to null. It holds no state, so its answers are constants
 * and polling changes nothing.
 */
namespace Orvik.Engine;

/// <summary>No XR runtime loaded: no devices, no subsystems, an empty name, a refresh rate of 0, no events.</summary>
public sealed class NoXRRuntime : IXRRuntime
{
    public string Name => string.Empty;

    public float DisplayRefreshRate => 0f;

    public bool IsDeviceActive => false;

    /// <summary>
    /// Empty accessors meet the interface without a backing field, so handlers are dropped rather
    /// than kept alive.
    /// </summary>
    public event Action<InputDevice>? DeviceConnected { add { } remove { } }

    public event Action<InputDevice>? DeviceDisconnected { add { } remove { } }

    public event Action<InputDevice>? DeviceConfigChanged { add { } remove { } }

    public event Action<InputDevice, XRFeature>? ValueRefused { add { } remove { } }

    /// <summary>
    /// Clearing is still required: a reused list would otherwise keep handles from an earlier
    /// query.
    /// </summary>
    public void GetDevices(InputDeviceCharacteristics characteristics, List<InputDevice> results) => results.Clear();

    public bool IsValid(int deviceId) => false;

    public string GetName(int deviceId) => string.Empty;

    public string GetManufacturer(int deviceId) => string.Empty;

    public InputDeviceCharacteristics GetCharacteristics(int deviceId) => InputDeviceCharacteristics.None;

    public bool TryRead(int deviceId, XRFeature feature, out XRFeatureValue value)
    {
        value = default;
        return false;
    }

    public bool TryGetHapticCapabilities(int deviceId, out HapticCapabilities capabilities)
    {
        capabilities = default;
        return false;
    }

    public bool SendHapticImpulse(int deviceId, uint channel, float amplitude, float duration) => false;

    public void GetInputSubsystems(List<IXRInputSubsystem> results) => results.Clear();

    /// <summary>
    /// Nothing to latch or raise; the scene still raises `FrameInputsLatched` after this returns.
    /// </summary>
    public void Poll()
    {
    }
}
