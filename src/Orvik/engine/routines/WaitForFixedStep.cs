namespace Orvik.Engine;

/// <summary>Waits for the end of the next physics step (after its contact callbacks).</summary>
public sealed class WaitForFixedStep : YieldInstruction
{
    internal override WaitKind Kind => WaitKind.FixedStep;
}
