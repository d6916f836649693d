using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// A device of a <see cref="SimulatedXRRuntime"/> that code adds, changes and removes. Every change takes effect
/// at the runtime's next poll (the start of the next frame): until then the scene keeps seeing the latched state.
/// The getters here return what was set, not what the scene sees.
/// </summary>
public sealed class SimulatedXRDevice
{
    private readonly SimulatedXRRuntime runtime;
    private readonly bool[] offered = new bool[XRFeatures.Count];
    private readonly XRFeatureValue[] values = new XRFeatureValue[XRFeatures.Count];
    private readonly bool[] offeredNow = new bool[XRFeatures.Count];
    private readonly XRFeatureValue[] valuesNow = new XRFeatureValue[XRFeatures.Count];
    private string name;
    private string manufacturer;
    private InputDeviceCharacteristics characteristics;
    private HapticCapabilities haptics = new(true, 1);
    private bool descriptionChanged;

    internal SimulatedXRDevice(SimulatedXRRuntime runtime, int id, string name, string manufacturer, InputDeviceCharacteristics characteristics)
    {
        this.runtime = runtime;
        Id = id;
        this.name = name ?? string.Empty;
        this.manufacturer = manufacturer ?? string.Empty;
        this.characteristics = characteristics;
        NameNow = this.name;
        ManufacturerNow = this.manufacturer;
        CharacteristicsNow = characteristics;
        HapticsNow = haptics;
    }

    public int Id { get; }

    /// <summary>The handle the scene uses for this device.</summary>
    public InputDevice Handle => new(runtime, Id);

    /// <summary>True until <see cref="SimulatedXRRuntime.RemoveDevice"/>.</summary>
    public bool IsConnected { get; internal set; }

    public string Name
    {
        get => name;
        set => ChangeDescription(ref name, value ?? string.Empty);
    }

    public string Manufacturer
    {
        get => manufacturer;
        set => ChangeDescription(ref manufacturer, value ?? string.Empty);
    }

    public InputDeviceCharacteristics Characteristics
    {
        get => characteristics;
        set
        {
            if (characteristics == value) return;
            characteristics = value;
            MarkDescriptionChanged();
        }
    }

    /// <summary>Haptic capabilities; impulse support on one channel by default.</summary>
    public HapticCapabilities Haptics
    {
        get => haptics;
        set
        {
            if (haptics == value) return;
            haptics = value;
            MarkDescriptionChanged();
        }
    }

    internal string NameNow { get; private set; }

    internal string ManufacturerNow { get; private set; }

    internal InputDeviceCharacteristics CharacteristicsNow { get; private set; }

    internal HapticCapabilities HapticsNow { get; private set; }

    internal bool ConnectedNow { get; private set; }

    /// <summary>True when the device offers <paramref name="feature"/> (as set, before the next poll).</summary>
    public bool Offers(XRFeature feature) => offered[(int)feature];

    /// <summary>The value set for <paramref name="feature"/>; the resting value when it is not offered.</summary>
    public XRFeatureValue Get(XRFeature feature) =>
        offered[(int)feature] ? values[(int)feature] : XRFeatureValue.DefaultOf(XRFeatures.KindOf(feature));

    /// <summary>Offers each feature at its resting value (false, 0, zero, identity); features already offered keep their values.</summary>
    public SimulatedXRDevice Offer(params XRFeature[] features)
    {
        foreach (var f in features)
        {
            if (offered[(int)f]) continue;
            offered[(int)f] = true;
            values[(int)f] = XRFeatureValue.DefaultOf(XRFeatures.KindOf(f));
        }
        return this;
    }

    /// <summary>Stops offering a feature: reads of it fail from the next poll.</summary>
    public SimulatedXRDevice Withdraw(XRFeature feature)
    {
        offered[(int)feature] = false;
        values[(int)feature] = default;
        return this;
    }

    /// <summary>Sets a feature's value (offering it if needed). The value's kind must be the feature's kind.</summary>
    public SimulatedXRDevice Set(XRFeature feature, XRFeatureValue value)
    {
        if (!XRFeatures.IsDefined(feature)) throw new ArgumentOutOfRangeException(nameof(feature));
        var kind = XRFeatures.KindOf(feature);
        if (value.Kind != kind) throw new ArgumentException($"{feature} holds {kind} values, not {value.Kind}", nameof(value));
        offered[(int)feature] = true;
        values[(int)feature] = value;
        return this;
    }

    public SimulatedXRDevice Set(XRFeature feature, bool value) => Set(feature, XRFeatureValue.Of(value));

    public SimulatedXRDevice Set(XRFeature feature, float value) => Set(feature, XRFeatureValue.Of(value));

    public SimulatedXRDevice Set(XRFeature feature, Vector2 value) => Set(feature, XRFeatureValue.Of(value));

    public SimulatedXRDevice Set(XRFeature feature, Vector3 value) => Set(feature, XRFeatureValue.Of(value));

    public SimulatedXRDevice Set(XRFeature feature, Quaternion value) => Set(feature, XRFeatureValue.Of(value));

    /// <summary>Sets position and rotation in tracking space.</summary>
    public SimulatedXRDevice SetPose(Vector3 position, Quaternion rotation) =>
        Set(XRFeature.DevicePosition, position).Set(XRFeature.DeviceRotation, rotation);

    internal bool TryReadNow(XRFeature feature, out XRFeatureValue value)
    {
        if ((uint)feature < XRFeatures.Count && ConnectedNow && offeredNow[(int)feature])
        {
            value = valuesNow[(int)feature];
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Sets the description as a replay recorded it, without a configuration event of its own.</summary>
    internal void Describe(string newName, string newManufacturer, InputDeviceCharacteristics newCharacteristics, HapticCapabilities newHaptics)
    {
        name = newName;
        manufacturer = newManufacturer;
        characteristics = newCharacteristics;
        haptics = newHaptics;
    }

    /// <summary>
    /// Makes what was set visible to the scene. A value that is not finite is refused (reported to the runtime once
    /// for each time it is set): the feature keeps what the scene saw before, or its resting value.
    /// </summary>
    internal void Latch()
    {
        for (int f = 0; f < values.Length; f++)
        {
            if (!offered[f] || values[f].IsFinite) continue;
            values[f] = offeredNow[f] && valuesNow[f].Kind == values[f].Kind ? valuesNow[f] : XRFeatureValue.DefaultOf(values[f].Kind);
            runtime.Refuse(Id, (XRFeature)f);
        }
        Array.Copy(offered, offeredNow, offered.Length);
        Array.Copy(values, valuesNow, values.Length);
        NameNow = name;
        ManufacturerNow = manufacturer;
        CharacteristicsNow = characteristics;
        HapticsNow = haptics;
        ConnectedNow = IsConnected;
        descriptionChanged = false;
    }

    private void ChangeDescription(ref string field, string value)
    {
        if (field == value) return;
        field = value;
        MarkDescriptionChanged();
    }

    private void MarkDescriptionChanged()
    {
        if (descriptionChanged || !IsConnected) return;
        descriptionChanged = true;
        runtime.OnDescriptionChanged(this);
    }
}
