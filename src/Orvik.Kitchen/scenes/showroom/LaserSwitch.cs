namespace Orvik.Kitchen.Showroom;

/// <summary>Switches the held object's <see cref="LaserPointer"/> on and off with each press of the holding hand's trigger.</summary>
public sealed class LaserSwitch : GrabbableEvents
{
    public LaserPointer? Laser;

    protected override void Start() => Laser ??= GetComponentInChildren<LaserPointer>();

    public override void OnTriggerDown()
    {
        if (Laser != null) Laser.Active = !Laser.Active;
    }
}
