namespace Orvik.Engine;

/// <summary>Waits until the condition is true; it is tested once per frame, after the frame update.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }

    internal override WaitKind Kind => WaitKind.Until;
}
