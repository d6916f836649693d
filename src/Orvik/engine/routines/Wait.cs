namespace Orvik.Engine;

/// <summary>Shared wait objects without parameters, safe to yield from any routine.</summary>
public static class Wait
{
    public static readonly WaitForNextFrame NextFrame = new();
    public static readonly WaitForFixedStep FixedStep = new();
    public static readonly WaitForEndOfFrame EndOfFrame = new();
}
