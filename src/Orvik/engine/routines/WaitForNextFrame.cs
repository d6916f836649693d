namespace Orvik.Engine;

/// <summary>Waits one frame; the same as yielding <c>null</c>.</summary>
public sealed class WaitForNextFrame : YieldInstruction
{
    internal override WaitKind Kind => WaitKind.NextFrame;
}
