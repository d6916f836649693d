namespace Orvik.Engine;

/// <summary>An input subsystem of an XR runtime: the part that owns tracking space and its origin.</summary>
public interface IXRInputSubsystem
{
    /// <summary>The modes this subsystem can be set to.</summary>
    TrackingOriginMode SupportedTrackingOriginModes { get; }

    /// <summary>The mode in use.</summary>
    TrackingOriginMode TrackingOriginMode { get; }

    /// <summary>Asks to put the origin of tracking space at <paramref name="mode"/>; false when refused.</summary>
    bool TrySetTrackingOriginMode(TrackingOriginMode mode);
}
