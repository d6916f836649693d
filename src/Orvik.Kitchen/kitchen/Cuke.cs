using Orvik.Engine;

namespace Orvik;

/// <summary>A thrown cucumber: sticks like a knife; passes through other cucumbers, and through the player in its first second of flight.</summary>
public class Cuke : StickingUtensil
{
    /// <summary>The object's own collider; set on start to the first collider on its scene object.</summary>
    [RuntimeState]
    public Collider? KnifeCollider;

    protected override string PoolTag => "cuke";

    private protected override Collider? OwnCollider
    {
        get => KnifeCollider;
        set => KnifeCollider = value;
    }

    private protected override bool AlwaysPassesThrough(string otherName) => otherName.Contains("cuke", StringComparison.OrdinalIgnoreCase);

    private protected override bool IgnoresByName(string otherName) =>
        AlwaysPassesThrough(otherName)
        || (flightTime < PlayerGraceSeconds && otherName.Contains("player", StringComparison.OrdinalIgnoreCase));
}
