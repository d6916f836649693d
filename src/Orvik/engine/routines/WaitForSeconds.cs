namespace Orvik.Engine;

/// <summary>Waits this many seconds of game time: a time scale of 0.5 makes the wait twice as long in real time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }

    internal override WaitKind Kind => WaitKind.Seconds;
}
