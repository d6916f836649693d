namespace Orvik.Engine;

/// <summary>Waits while the condition is true; it is tested once per frame, after the frame update.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }

    internal override WaitKind Kind => WaitKind.While;
}
