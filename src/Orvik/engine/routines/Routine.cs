using System.Collections;

namespace Orvik.Engine;

/// <summary>
/// A running timed routine: a C# iterator resumed by the scene when what it yielded is due. Returned by
/// <see cref="Behaviour.StartRoutine(IEnumerator)"/>; yield it from another routine to wait for it to finish.
/// </summary>
public sealed class Routine : YieldInstruction
{
    internal IEnumerator? iterator;
    internal WaitKind waiting;
    internal double wakeAt;
    internal long targetFrame;
    internal long targetStep;
    internal Func<bool>? condition;
    internal Routine? awaited;

    internal Routine(Behaviour owner, IEnumerator iterator)
    {
        Owner = owner;
        this.iterator = iterator;
    }

    /// <summary>True for a delayed method call started by <see cref="Behaviour.Invoke(Action, float)"/>.</summary>
    public bool IsInvoke { get; internal set; }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning => iterator is not null;

    internal override WaitKind Kind => WaitKind.Routine;

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop() => Owner.StopRoutine(this);
}
