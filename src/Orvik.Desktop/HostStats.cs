namespace Orvik.Desktop;

/// <summary>Figures of a finished run, over the frames after the warm-up.</summary>
public readonly record struct HostStats(
    int Frames,
    int MeasuredFrames,
    double AverageFrameMilliseconds,
    double MaxFrameMilliseconds,
    long AllocatedBytes,
    RenderStats LastRender)
{
    /// <summary>Managed bytes allocated per measured frame on the main thread.</summary>
    public double AllocatedBytesPerFrame => MeasuredFrames == 0 ? 0 : (double)AllocatedBytes / MeasuredFrames;
}
