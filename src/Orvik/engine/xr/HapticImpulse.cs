namespace Orvik.Engine;

/// <summary>One haptic impulse a simulated device received.</summary>
/// <param name="DeviceId">The device's id in its runtime.</param>
/// <param name="DeviceName">The device's name when the impulse was sent.</param>
/// <param name="Channel">Haptic channel.</param>
/// <param name="Amplitude">Strength, 0..1.</param>
/// <param name="Duration">Length in seconds.</param>
public readonly record struct HapticImpulse(int DeviceId, string DeviceName, uint Channel, float Amplitude, float Duration);
