using Orvik.Engine;

namespace Orvik;

/// <summary>A throwing knife, the same as <see cref="Knife"/> in every respect but its name.</summary>
public class Knife3 : StickingUtensil
{
    /// <summary>The object's own collider; set on start to the first collider on its scene object.</summary>
    [RuntimeState]
    public Collider? KnifeCollider;

    protected override string PoolTag => "knife";

    private protected override Collider? OwnCollider
    {
        get => KnifeCollider;
        set => KnifeCollider = value;
    }

    private protected override bool AlwaysPassesThrough(string otherName) => otherName.Contains("knife", StringComparison.OrdinalIgnoreCase);

    private protected override bool IgnoresByName(string otherName) =>
        AlwaysPassesThrough(otherName)
        || (flightTime < PlayerGraceSeconds && otherName.Contains("player", StringComparison.OrdinalIgnoreCase));
}
