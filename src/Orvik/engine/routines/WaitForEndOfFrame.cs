namespace Orvik.Engine;

/// <summary>Waits for the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override WaitKind Kind => WaitKind.EndOfFrame;
}
