namespace Orvik.Engine;

/// <summary>
/// An XR runtime driven by code: tests and replays add, change and remove devices with any name, manufacturer,
/// characteristics and features, set the runtime's name, refresh rate and input subsystems, and read back the
/// haptic impulses it received. Device changes and the runtime's name, refresh rate and active flag take effect
/// at the next <see cref="Poll"/> (the scene polls at the start of each frame), which also raises the device
/// events for what changed, in the order the changes were made. Call <see cref="Poll"/> yourself to make a
/// setup visible before the first frame. Input subsystems are used as they are, without waiting for a poll.
/// </summary>
public sealed class SimulatedXRRuntime : IXRRuntime
{
    /// <summary>The features <see cref="AddHeadset"/> offers.</summary>
    public static readonly IReadOnlyList<XRFeature> HeadsetFeatures =
    [
        XRFeature.UserPresence, XRFeature.IsTracked, XRFeature.DevicePosition, XRFeature.DeviceRotation,
        XRFeature.DeviceVelocity, XRFeature.DeviceAngularVelocity,
    ];

    /// <summary>The features <see cref="AddController"/> offers: a controller with a thumbstick, face buttons and touch sensing.</summary>
    public static readonly IReadOnlyList<XRFeature> ControllerFeatures =
    [
        XRFeature.PrimaryButton, XRFeature.PrimaryTouch, XRFeature.SecondaryButton, XRFeature.SecondaryTouch,
        XRFeature.MenuButton, XRFeature.GripButton, XRFeature.TriggerButton, XRFeature.Grip, XRFeature.Trigger,
        XRFeature.Primary2DAxis, XRFeature.Primary2DAxisClick, XRFeature.Primary2DAxisTouch, XRFeature.IndexTouch,
        XRFeature.ThumbTouch, XRFeature.IsTracked, XRFeature.DevicePosition, XRFeature.DeviceRotation,
        XRFeature.DeviceVelocity, XRFeature.DeviceAngularVelocity,
    ];

    private readonly List<SimulatedXRDevice> devices = new();
    private readonly List<HapticImpulse> impulses = new();
    private List<(XRDeviceEventKind Kind, int Id)> events = new();
    private List<(XRDeviceEventKind Kind, int Id)> raising = new();
    private int nextId = 1;
    private string name = string.Empty;
    private string nameNow = string.Empty;
    private float refreshRate;
    private float refreshRateNow;
    private bool deviceActive = true;
    private bool deviceActiveNow = true;

    /// <summary>Name of the loaded runtime as set (empty for none).</summary>
    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>Display refresh rate in Hz as set.</summary>
    public float DisplayRefreshRate
    {
        get => refreshRate;
        set => refreshRate = value;
    }

    /// <summary>The runtime's own headset-active flag as set; true by default.</summary>
    public bool IsDeviceActive
    {
        get => deviceActive;
        set => deviceActive = value;
    }

    /// <summary>The input subsystems; one that supports the device and floor origins by default.</summary>
    public List<SimulatedInputSubsystem> Subsystems { get; } = [new SimulatedInputSubsystem()];

    /// <summary>Every haptic impulse accepted so far, in order.</summary>
    public IReadOnlyList<HapticImpulse> Impulses => impulses;

    /// <summary>The devices added and not removed, in the order they were added.</summary>
    public IEnumerable<SimulatedXRDevice> Devices => devices.Where(static d => d.IsConnected);

    /// <summary>When set, changes raise no device events of their own; a replay queues the recorded ones.</summary>
    internal bool ScriptedEvents { get; set; }

    string IXRRuntime.Name => nameNow;

    float IXRRuntime.DisplayRefreshRate => refreshRateNow;

    bool IXRRuntime.IsDeviceActive => deviceActiveNow;

    public event Action<InputDevice>? DeviceConnected;

    public event Action<InputDevice>? DeviceDisconnected;

    public event Action<InputDevice>? DeviceConfigChanged;

    /// <inheritdoc/>
    public event Action<InputDevice, XRFeature>? ValueRefused;

    /// <summary>Connects a device that offers no features yet (add them with <see cref="SimulatedXRDevice.Offer"/> or <c>Set</c>).</summary>
    public SimulatedXRDevice AddDevice(string name, string manufacturer, InputDeviceCharacteristics characteristics) =>
        Connect(nextId, name, manufacturer, characteristics);

    /// <summary>Connects a headset offering <see cref="HeadsetFeatures"/>; the user-presence feature reads true.</summary>
    public SimulatedXRDevice AddHeadset(string name, string manufacturer)
    {
        var d = AddDevice(name, manufacturer, InputDeviceCharacteristics.HeadMounted);
        foreach (var f in HeadsetFeatures) d.Offer(f);
        d.Set(XRFeature.UserPresence, true).Set(XRFeature.IsTracked, true);
        return d;
    }

    /// <summary>
    /// Connects a hand controller (<paramref name="hand"/> is <see cref="InputDeviceCharacteristics.Left"/> or
    /// <see cref="InputDeviceCharacteristics.Right"/>) offering <see cref="ControllerFeatures"/>.
    /// </summary>
    public SimulatedXRDevice AddController(InputDeviceCharacteristics hand, string name, string manufacturer)
    {
        if (hand != InputDeviceCharacteristics.Left && hand != InputDeviceCharacteristics.Right)
            throw new ArgumentException("a controller is held in the left or the right hand", nameof(hand));
        var d = AddDevice(name, manufacturer, hand | InputDeviceCharacteristics.Controller | InputDeviceCharacteristics.HeldInHand);
        foreach (var f in ControllerFeatures) d.Offer(f);
        d.Set(XRFeature.IsTracked, true);
        return d;
    }

    /// <summary>Disconnects a device at the next poll.</summary>
    public void RemoveDevice(SimulatedXRDevice device)
    {
        if (!device.IsConnected || !devices.Contains(device)) return;
        device.IsConnected = false;
        if (ScriptedEvents) return;
        if (!device.ConnectedNow)
        {
            // Never seen by the scene: it leaves no trace.
            int id = device.Id;
            events.RemoveAll(e => e.Id == id);
            return;
        }
        events.Add((XRDeviceEventKind.Disconnected, device.Id));
    }

    /// <summary>The connected device with this id (as set), or null.</summary>
    public SimulatedXRDevice? FindDevice(int id)
    {
        for (int i = 0; i < devices.Count; i++)
        {
            if (devices[i].Id == id && devices[i].IsConnected) return devices[i];
        }
        return null;
    }

    /// <summary>Forgets the haptic impulses received so far.</summary>
    public void ClearImpulses() => impulses.Clear();

    public void Poll()
    {
        LatchAll();
        RaiseRefusals();
        if (events.Count == 0) return;
        // Handlers may change the runtime; what they change is raised at the following poll.
        (raising, events) = (events, raising);
        for (int i = 0; i < raising.Count; i++)
        {
            var (kind, id) = raising[i];
            var handle = new InputDevice(this, id);
            var handler = kind switch
            {
                XRDeviceEventKind.Connected => DeviceConnected,
                XRDeviceEventKind.Disconnected => DeviceDisconnected,
                _ => DeviceConfigChanged,
            };
            handler?.Invoke(handle);
        }
        raising.Clear();
    }

    public void GetDevices(InputDeviceCharacteristics characteristics, List<InputDevice> results)
    {
        results.Clear();
        for (int i = 0; i < devices.Count; i++)
        {
            var d = devices[i];
            if (d.ConnectedNow && (d.CharacteristicsNow & characteristics) == characteristics) results.Add(new InputDevice(this, d.Id));
        }
    }

    public bool IsValid(int deviceId) => FindLatched(deviceId) is not null;

    public string GetName(int deviceId) => FindLatched(deviceId)?.NameNow ?? string.Empty;

    public string GetManufacturer(int deviceId) => FindLatched(deviceId)?.ManufacturerNow ?? string.Empty;

    public InputDeviceCharacteristics GetCharacteristics(int deviceId) => FindLatched(deviceId)?.CharacteristicsNow ?? InputDeviceCharacteristics.None;

    public bool TryRead(int deviceId, XRFeature feature, out XRFeatureValue value)
    {
        var d = FindLatched(deviceId);
        if (d is not null) return d.TryReadNow(feature, out value);
        value = default;
        return false;
    }

    public bool TryGetHapticCapabilities(int deviceId, out HapticCapabilities capabilities)
    {
        var d = FindLatched(deviceId);
        capabilities = d?.HapticsNow ?? default;
        return d is not null;
    }

    public bool SendHapticImpulse(int deviceId, uint channel, float amplitude, float duration)
    {
        var d = FindLatched(deviceId);
        if (d is null || !d.HapticsNow.SupportsImpulse || channel >= d.HapticsNow.ChannelCount) return false;
        impulses.Add(new HapticImpulse(deviceId, d.NameNow, channel, amplitude, duration));
        return true;
    }

    public void GetInputSubsystems(List<IXRInputSubsystem> results)
    {
        results.Clear();
        for (int i = 0; i < Subsystems.Count; i++) results.Add(Subsystems[i]);
    }

    internal void OnDescriptionChanged(SimulatedXRDevice device)
    {
        if (ScriptedEvents || !device.ConnectedNow) return;
        events.Add((XRDeviceEventKind.ConfigChanged, device.Id));
    }

    /// <summary>Connects a device with a given id, or updates the description of the connected one that has it.</summary>
    internal SimulatedXRDevice Connect(int id, string name, string manufacturer, InputDeviceCharacteristics characteristics)
    {
        var existing = FindDevice(id);
        if (existing is not null)
        {
            existing.Name = name;
            existing.Manufacturer = manufacturer;
            existing.Characteristics = characteristics;
            return existing;
        }
        var d = new SimulatedXRDevice(this, id, name, manufacturer, characteristics) { IsConnected = true };
        devices.Add(d);
        if (id >= nextId) nextId = id + 1;
        if (!ScriptedEvents) events.Add((XRDeviceEventKind.Connected, id));
        return d;
    }

    /// <summary>Queues an event to be raised at the next poll (a replay's recorded events).</summary>
    internal void QueueEvent(XRDeviceEventKind kind, int id) => events.Add((kind, id));

    /// <summary>Latches everything and drops queued events (a replay's initial state).</summary>
    internal void LatchSilently()
    {
        LatchAll();
        refused.Clear();
        events.Clear();
    }

    private void LatchAll()
    {
        nameNow = name;
        refreshRateNow = refreshRate;
        deviceActiveNow = deviceActive;
        for (int i = 0; i < devices.Count; i++) devices[i].Latch();
        for (int i = devices.Count - 1; i >= 0; i--)
        {
            if (!devices[i].IsConnected) devices.RemoveAt(i);
        }
    }

    // Features refused at the latest latch, as (device id, feature).
    private readonly List<(int Id, XRFeature Feature)> refused = new();

    internal void Refuse(int id, XRFeature feature) => refused.Add((id, feature));

    private void RaiseRefusals()
    {
        if (refused.Count == 0) return;
        var handler = ValueRefused;
        for (int i = 0; i < refused.Count; i++) handler?.Invoke(new InputDevice(this, refused[i].Id), refused[i].Feature);
        refused.Clear();
    }

    private SimulatedXRDevice? FindLatched(int id)
    {
        for (int i = 0; i < devices.Count; i++)
        {
            var d = devices[i];
            if (d.Id == id) return d.ConnectedNow ? d : null;
        }
        return null;
    }
}
