using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// An arrow shot from a <see cref="Bow"/>: in flight it turns point-first, damages what it strikes and sticks to it;
/// in its first second of flight it passes through arrows, bows and the player.
/// </summary>
public class Arrow : Behaviour, IPointFirstFlyer
{
    /// <summary>In flight: aligns to its velocity, counts flight time, sticks on its next counted contact.</summary>
    public bool Flying;

    /// <summary>Forward speed: z of the rigid body's velocity in the local frame, rewritten each physics step.</summary>
    [RuntimeState]
    public float ZVel;

    /// <summary>The arrow's own collider; set on start to the first collider on its scene object.</summary>
    [RuntimeState]
    public Collider? ShaftCollider;

    /// <summary>The projectile whose damage is the arrow's damage; added (disabled) on start when empty.</summary>
    public Projectile? ProjectileObject;

    private readonly PointFirstFlight flight;
    private Grabbable? grab;

    public Arrow()
    {
        flight = new PointFirstFlight(this, this);
    }

    /// <summary>Seconds of physics time spent flying since the last launch.</summary>
    public float FlightTime => flight.FlightTime;

    /// <summary>True while the arrow is stuck to what it hit.</summary>
    public bool Stuck => flight.Stuck;

    bool IPointFirstFlyer.Flying { get => Flying; set => Flying = value; }

    float IPointFirstFlyer.ZVel { get => ZVel; set => ZVel = value; }

    Collider? IPointFirstFlyer.FlightCollider => ShaftCollider;

    bool IPointFirstFlyer.IsHeld => grab != null && grab.BeingHeld;

    bool IPointFirstFlyer.IgnoresByName(string otherName)
    {
        if (flight.FlightTime >= PointFirstFlight.PlayerGraceSeconds) return false;
        return otherName.Contains("arrow", StringComparison.OrdinalIgnoreCase)
            || otherName.Contains("bow", StringComparison.OrdinalIgnoreCase)
            || otherName.Contains("player", StringComparison.OrdinalIgnoreCase);
    }

    // Taken at creation as well, so that a bow nocking a new arrow in the frame it was made can switch it off.
    protected override void Awake() => ShaftCollider = GetComponent<Collider>();

    protected override void Start()
    {
        flight.Start();
        ShaftCollider = GetComponent<Collider>();
        grab = GetComponent<Grabbable>();
        ProjectileObject = flight.UseProjectile(ProjectileObject);
    }

    protected override void FixedUpdate() => flight.FixedStep(Time.DeltaTime);

    protected override void OnCollisionEnter(Collision collision) => flight.OnContact(collision);

    /// <summary>Launches the arrow with a velocity change; it is removed 10 s later unless held or parented by then.</summary>
    public void ShootArrow(Vector3 shotForce) => flight.Shoot(shotForce);

    /// <summary>Sticks to what the collision hit: frozen on a static object, welded to a moving body, or parented.</summary>
    public void tryStickArrow(Collision collision) => flight.TryStick(collision);

    /// <summary>Plays the impact clip from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/>, pitched by the time scale.</summary>
    public void playSoundInterval(float fromSeconds, float toSeconds) => flight.PlaySoundInterval(fromSeconds, toSeconds);
}
