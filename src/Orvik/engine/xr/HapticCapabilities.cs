namespace Orvik.Engine;

/// <summary>What haptic output a device supports.</summary>
/// <param name="SupportsImpulse">The device can play a pulse of an amplitude and a duration.</param>
/// <param name="ChannelCount">Number of haptic channels; impulses go to channel 0 to <c>ChannelCount - 1</c>.</param>
public readonly record struct HapticCapabilities(bool SupportsImpulse, uint ChannelCount);
