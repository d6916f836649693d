namespace Orvik;

/// <summary>One entry of a bow's haptic table: from this draw percentage, a pulse of this frequency and amplitude.</summary>
public sealed record DrawDefinition(float DrawPercentage, float HapticAmplitude, float HapticFrequency);
