using Orvik.Engine;

namespace Orvik;

/// <summary>
/// On a snappable object: once no hand has held it for <see cref="ReturnDelay"/> seconds, it flies in a straight
/// line, without gravity, to its empty zone and is seated there when within <see cref="SnapDistance"/>.
/// </summary>
public class ReturnToSnapZone : Behaviour
{
    /// <summary>The zone to return to.</summary>
    public SnapZone? ReturnTo;

    /// <summary>Speed of the return flight, m/s.</summary>
    public float LerpSpeed = 15f;

    /// <summary>Seconds after the release before the flight starts.</summary>
    public float ReturnDelay = 0.1f;

    /// <summary>Distance from the zone at which the object is seated, metres.</summary>
    public float SnapDistance = 0.05f;

    private Grabbable? grab;
    private Rigidbody? rigid;
    private bool useGravityInitial;
    private float currentDelay;

    protected override void Start()
    {
        grab = GetComponent<Grabbable>();
        rigid = GetComponent<Rigidbody>();
        if (rigid != null) useGravityInitial = rigid.UseGravity;
    }

    protected override void Update()
    {
        if (grab != null && grab.BeingHeld) currentDelay = 0f;
        if (grab == null || ReturnTo == null || ReturnTo.HeldItem != null || grab.BeingHeld) return;

        float dt = Time.DeltaTime;
        currentDelay += dt;
        if (currentDelay < ReturnDelay) return;

        if (rigid != null) rigid.UseGravity = false;
        var target = ReturnTo.Transform.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, LerpSpeed * dt);
        if (System.Numerics.Vector3.Distance(Transform.Position, target) < SnapDistance)
        {
            if (rigid != null) rigid.UseGravity = useGravityInitial;
            ReturnTo.GrabGrabbable(grab);
        }
    }
}
