using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Shared flight code of the thrown kitchen objects: while free and flying the body turns its forward axis along
/// its velocity, flight time is counted, and every release from a hand summons the next object of the same kind
/// from the pool to its spawn point. The impact sound is played in slices by the kinds that stick.
/// </summary>
public abstract class ThrownUtensil : GrabbableEvents
{
    /// <summary>Least forward speed, in metres per second, for the flight alignment and for a counted contact.</summary>
    public const float MinForwardSpeed = 0.02f;

    /// <summary>Seconds of flight during which the player (and for arrows their own kind) is passed through.</summary>
    public const float PlayerGraceSeconds = 1f;

    /// <summary>Physics steps waited before the collider is enabled again after a launch.</summary>
    public const int ReEnableColliderSteps = 3;

    /// <summary>In flight: aligns to its velocity, counts flight time, sticks on its next counted contact.</summary>
    public bool Flying;

    /// <summary>Forward speed: z of the rigid body's velocity in the local frame, rewritten each physics step.</summary>
    [RuntimeState]
    public float ZVel;

    private protected ObjectPooler? objPooler;
    private AudioSource? impactSound;
    private protected Rigidbody? rb;
    private protected float flightTime;
    private readonly float destroyTime = 10f;
    private Routine queueDestroy;
    private readonly Action queueDestroyCall;
    private readonly Action reEnableColliderCall;

    protected ThrownUtensil()
    {
        queueDestroyCall = QueueDestroy;
        reEnableColliderCall = ReEnableCollider;
    }

    /// <summary>The pool tag asked for when a hand lets go of the object.</summary>
    protected abstract string PoolTag { get; }

    /// <summary>The object's own collider (its first collider, taken on start).</summary>
    private protected abstract Collider? OwnCollider { get; set; }

    /// <summary>Seconds of physics time spent flying since the last launch.</summary>
    internal float FlightTime => flightTime;

    /// <summary>True while a hand holds the object.</summary>
    private protected bool IsHeld => grab != null && grab.BeingHeld;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        OwnCollider = GetComponent<Collider>();
        grab = GetComponent<Grabbable>();
        impactSound = GetComponent<AudioSource>();
        objPooler = ObjectPooler.Instance;
    }

    public override void OnRelease()
    {
        if (objPooler != null) objPooler.SpawnFromPool(PoolTag, Transform.Position, Transform.Rotation);
    }

    protected override void FixedUpdate()
    {
        if (rb != null)
        {
            if (!IsHeld)
            {
                var v = rb.Velocity;
                if (!MathUtil.VectorEquals(v, Vector3.Zero) && Flying && ZVel > MinForwardSpeed)
                {
                    rb.Rotation = MathUtil.LookRotation(v, Vector3.UnitY);
                }
            }
            ZVel = LocalForwardSpeed();
        }
        if (Flying) flightTime += Time.DeltaTime;
        if (IsHeld) StopRoutine(queueDestroy);
    }

    /// <summary>Launches the object with a velocity change; it is removed 10 s later unless held or parented by then.</summary>
    public void ShootArrow(Vector3 shotForce)
    {
        flightTime = 0f;
        Flying = true;
        Transform.SetParent(null, true);
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.CollisionDetection = CollisionDetectionMode.Continuous;
            rb.Constraints = RigidbodyConstraints.None;
            rb.AddForce(shotForce, ForceMode.VelocityChange);
        }
        InvokeAfterFixedSteps(reEnableColliderCall, ReEnableColliderSteps);
        queueDestroy = Invoke(queueDestroyCall, destroyTime);
    }

    /// <summary>z of the rigid body's velocity in the object's local frame, now.</summary>
    private protected float LocalForwardSpeed() =>
        rb == null ? 0f : Transform.InverseTransformDirection(rb.Velocity).Z;

    /// <summary>Removes the object unless a hand holds it or it stuck as a child of what it hit.</summary>
    private void QueueDestroy()
    {
        var g = GetComponent<Grabbable>();
        if (g != null && !g.BeingHeld && Transform.Parent is null) Scene.Destroy(SceneObject);
    }

    private void ReEnableCollider()
    {
        var c = OwnCollider;
        if (c != null) c.Enabled = true;
    }

    /// <summary>Plays the impact clip from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/>, pitched by the time scale.</summary>
    public void playSoundInterval(float fromSeconds, float toSeconds)
    {
        var s = impactSound;
        if (s == null) return;
        if (s.IsPlaying) s.Stop();
        s.Time = fromSeconds;
        s.Pitch = Time.TimeScale;
        s.Play();
        s.SetScheduledEndTime(Scene.Audio.DspTime + (toSeconds - fromSeconds));
    }
}
