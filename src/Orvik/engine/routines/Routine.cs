namespace Orvik.Engine;

/// <summary>
/// Handle of a timed routine or delayed call, returned by <see cref="Behaviour.StartRoutine(System.Collections.IEnumerator)"/>
/// and the <c>Invoke</c> family. The scene reuses the state behind finished routines, so a handle is only good for the
/// routine it was made for: once that ends, the handle reports not running and stopping it does nothing. The default
/// handle is a routine that never ran. Yield a handle from another routine to wait for it to finish.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal readonly RoutineRunner? Runner;
    internal readonly int Generation;

    internal Routine(RoutineRunner runner)
    {
        Runner = runner;
        Generation = runner.Generation;
    }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning => Runner is not null && Runner.Generation == Generation && Runner.IsRunning;

    /// <summary>True for a delayed method call of the <c>Invoke</c> family, while it runs.</summary>
    public bool IsInvoke => IsRunning && Runner!.Method is not null;

    /// <summary>The behaviour that started the routine, while it runs; null after, and for a routine the scene owns.</summary>
    public Behaviour? Owner => IsRunning ? Runner!.Owner : null;

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop()
    {
        if (IsRunning) Runner!.Host!.StopRoutine(this);
    }

    public bool Equals(Routine other) => ReferenceEquals(Runner, other.Runner) && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Runner, Generation);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}
