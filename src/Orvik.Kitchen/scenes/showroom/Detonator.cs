namespace Orvik.Kitchen.Showroom;

/// <summary>A held detonator: each press of the holding hand's trigger kills its barrel, which then explodes.</summary>
public sealed class Detonator : GrabbableEvents
{
    /// <summary>The barrel set off.</summary>
    public Damageable? Target;

    public override void OnTriggerDown()
    {
        if (Target != null && Target.Health > 0f) Target.DealDamage(Target.Health);
    }
}
