namespace Orvik.Engine;

/// <summary>
/// What a routine waits for when it yields. Yielding <c>null</c> waits one frame. Wait objects hold no
/// per-routine state, so one instance can be kept in a field and yielded again and again without allocating.
/// </summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction() { }

    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    SecondsUnscaled,
    FixedStep,
    EndOfFrame,
    Until,
    While,
    Routine,
}
