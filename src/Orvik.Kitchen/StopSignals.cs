using System.Runtime.InteropServices;

namespace Orvik.Kitchen;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and SIGHUP into a request to stop after the current frame, in place of the
/// process ending at once, so a recording gets its end and a snapshot is written. Listening ends when disposed.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    private StopSignals()
    {
    }

    /// <summary>Raised on the signal's thread when a stop is asked for.</summary>
    public event Action? Stopping;

    /// <summary>True once a stop was asked for.</summary>
    public bool Requested => requested;

    public static StopSignals Listen()
    {
        var s = new StopSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                s.registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                // Not every platform has every signal; those it lacks cannot arrive.
            }
        }
        return s;
    }

    /// <summary>Asks for a stop as a signal would.</summary>
    public void Request()
    {
        requested = true;
        Stopping?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Request();
    }
}
