namespace Orvik.Engine;

/// <summary>
/// An input subsystem of a <see cref="SimulatedXRRuntime"/>: it accepts a tracking-origin request for a single
/// mode in <see cref="SupportedTrackingOriginModes"/> and refuses others. Changes take effect at once.
/// </summary>
public sealed class SimulatedInputSubsystem : IXRInputSubsystem
{
    private readonly List<TrackingOriginMode> requests = new();

    public SimulatedInputSubsystem(TrackingOriginMode supported = TrackingOriginMode.Device | TrackingOriginMode.Floor)
    {
        SupportedTrackingOriginModes = supported;
    }

    public TrackingOriginMode SupportedTrackingOriginModes { get; set; }

    public TrackingOriginMode TrackingOriginMode { get; private set; }

    /// <summary>Every mode asked for, in order, accepted or not.</summary>
    public IReadOnlyList<TrackingOriginMode> Requests => requests;

    public bool TrySetTrackingOriginMode(TrackingOriginMode mode)
    {
        requests.Add(mode);
        bool single = mode != TrackingOriginMode.Unknown && (mode & (mode - 1)) == 0;
        if (!single || (SupportedTrackingOriginModes & mode) != mode) return false;
        TrackingOriginMode = mode;
        return true;
    }
}
