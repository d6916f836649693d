using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// A handle of one device of an XR runtime. The default handle is empty and never valid; a handle of a
/// disconnected device stays invalid. Every typed read starts from false, 0, the zero vector or the zero
/// quaternion and fails when the device is missing, does not offer the feature, or the feature is of another kind.
/// </summary>
public readonly struct InputDevice : IEquatable<InputDevice>
{
    private readonly IXRRuntime? runtime;

    public InputDevice(IXRRuntime runtime, int id)
    {
        this.runtime = runtime;
        Id = id;
    }

    /// <summary>The device's id in its runtime.</summary>
    public int Id { get; }

    /// <summary>The runtime the device belongs to; null for the empty handle.</summary>
    public IXRRuntime? Runtime => runtime;

    /// <summary>True while the device is connected.</summary>
    public bool IsValid => runtime is not null && runtime.IsValid(Id);

    public string Name => runtime?.GetName(Id) ?? string.Empty;

    public string Manufacturer => runtime?.GetManufacturer(Id) ?? string.Empty;

    public InputDeviceCharacteristics Characteristics => runtime?.GetCharacteristics(Id) ?? InputDeviceCharacteristics.None;

    /// <summary>Reads a feature of any kind.</summary>
    public bool TryRead(XRFeature feature, out XRFeatureValue value)
    {
        if (runtime is not null && XRFeatures.IsDefined(feature) && runtime.TryRead(Id, feature, out value) && value.Kind == XRFeatures.KindOf(feature)) return true;
        value = default;
        return false;
    }

    public bool TryRead(XRFeature feature, out bool value)
    {
        bool ok = TryReadKind(feature, XRFeatureKind.Bool, out var v);
        value = ok && v.Bool;
        return ok;
    }

    public bool TryRead(XRFeature feature, out float value)
    {
        bool ok = TryReadKind(feature, XRFeatureKind.Float, out var v);
        value = ok ? v.Float : 0f;
        return ok;
    }

    public bool TryRead(XRFeature feature, out Vector2 value)
    {
        bool ok = TryReadKind(feature, XRFeatureKind.Vector2, out var v);
        value = ok ? v.Vector2 : Vector2.Zero;
        return ok;
    }

    public bool TryRead(XRFeature feature, out Vector3 value)
    {
        bool ok = TryReadKind(feature, XRFeatureKind.Vector3, out var v);
        value = ok ? v.Vector3 : Vector3.Zero;
        return ok;
    }

    public bool TryRead(XRFeature feature, out Quaternion value)
    {
        bool ok = TryReadKind(feature, XRFeatureKind.Rotation, out var v);
        value = ok ? v.Rotation : default;
        return ok;
    }

    public bool TryGetHapticCapabilities(out HapticCapabilities capabilities)
    {
        if (runtime is not null && runtime.TryGetHapticCapabilities(Id, out capabilities)) return true;
        capabilities = default;
        return false;
    }

    /// <summary>Plays a pulse of <paramref name="amplitude"/> (0..1) for <paramref name="duration"/> seconds on a channel.</summary>
    public bool SendHapticImpulse(uint channel, float amplitude, float duration) =>
        runtime is not null && runtime.SendHapticImpulse(Id, channel, amplitude, duration);

    private bool TryReadKind(XRFeature feature, XRFeatureKind kind, out XRFeatureValue value)
    {
        if (runtime is not null && XRFeatures.IsDefined(feature) && XRFeatures.KindOf(feature) == kind
            && runtime.TryRead(Id, feature, out value) && value.Kind == kind) return true;
        value = default;
        return false;
    }

    public bool Equals(InputDevice other) => ReferenceEquals(runtime, other.runtime) && Id == other.Id;

    public override bool Equals(object? obj) => obj is InputDevice d && Equals(d);

    public override int GetHashCode() => HashCode.Combine(runtime is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(runtime), Id);

    public static bool operator ==(InputDevice a, InputDevice b) => a.Equals(b);

    public static bool operator !=(InputDevice a, InputDevice b) => !a.Equals(b);

    public override string ToString() => runtime is null ? "(no device)" : $"{Name} #{Id}";
}
