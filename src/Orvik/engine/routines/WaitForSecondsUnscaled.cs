namespace Orvik.Engine;

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsUnscaled : YieldInstruction
{
    public WaitForSecondsUnscaled(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }

    internal override WaitKind Kind => WaitKind.SecondsUnscaled;
}
