using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A thrown arrow: sticks like a knife; in its first second of flight it passes through arrows, bows and the player,
/// and after that ignores nothing by name.
/// </summary>
public class ArrowTest : StickingUtensil
{
    /// <summary>The arrow's own collider; set on start to the first collider on its scene object.</summary>
    [RuntimeState]
    public Collider? ShaftCollider;

    protected override string PoolTag => "knife";

    private protected override Collider? OwnCollider
    {
        get => ShaftCollider;
        set => ShaftCollider = value;
    }

    private protected override bool IgnoresByName(string otherName)
    {
        if (flightTime >= PlayerGraceSeconds) return false;
        return otherName.Contains("arrow", StringComparison.OrdinalIgnoreCase)
            || otherName.Contains("bow", StringComparison.OrdinalIgnoreCase)
            || otherName.Contains("player", StringComparison.OrdinalIgnoreCase);
    }
}
