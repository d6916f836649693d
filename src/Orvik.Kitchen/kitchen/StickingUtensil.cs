using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A thrown object that damages what it strikes and sticks to it: welded to a moving body, parented to a kinematic
/// or plain object, or frozen where it hit; it plays a slice of its impact sound.
/// </summary>
public abstract class StickingUtensil : ThrownUtensil
{
    /// <summary>Start and end, in seconds of the impact clip, of the slice played on impact.</summary>
    public const float ImpactSliceFrom = PointFirstFlight.ImpactSliceFrom;
    public const float ImpactSliceTo = PointFirstFlight.ImpactSliceTo;

    /// <summary>Damage dealt by a projectile added on start when none is authored.</summary>
    public const float DefaultDamage = PointFirstFlight.DefaultDamage;

    /// <summary>The projectile whose damage is this object's damage; added (disabled) on start when empty.</summary>
    public Projectile? ProjectileObject;

    /// <summary>How far, in metres, the tip of a stuck object sits inside the surface it struck (measured along the normal).</summary>
    public const float StickDepth = PointFirstFlight.StickDepth;

    private protected abstract override bool IgnoresByName(string otherName);

    protected override void Start()
    {
        base.Start();
        ProjectileObject = flight.UseProjectile(ProjectileObject);
    }

    protected override void OnCollisionEnter(Collision collision) => flight.OnContact(collision);

    /// <summary>Sticks to what the collision hit: frozen on a static object, welded to a moving body, or parented.</summary>
    public void tryStickArrow(Collision collision) => flight.TryStick(collision);
}
