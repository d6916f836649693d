using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A grabbable handle that swings about its local X axis and works as a switch. While held it turns to look at the
/// hand (projected onto its swing plane), optionally blended and keeping the angle at which it was grabbed; released,
/// it can blend back to its centre. Each frame it reports its position in percent of the travel that the hinge joint
/// (or the configurable joint's X twist) on its object allows, and fires "up" and "down" with sounds at the ends.
/// Sits on an object with a <see cref="Grabbable"/>, a <see cref="Rigidbody"/> and a hinge or configurable joint.
/// </summary>
public class Lever : Behaviour
{
    /// <summary>Lower clamp of <see cref="SetLeverAngle"/>, degrees.</summary>
    public float MinimumXRotation;

    /// <summary>Upper clamp of <see cref="SetLeverAngle"/>, degrees.</summary>
    public float MaximumXRotation;

    /// <summary>Local X rotation (degrees) set on creation.</summary>
    public float InitialXRotation;

    /// <summary>Played when the lever reaches the up end.</summary>
    public AudioClip? SwitchOnSound;

    /// <summary>Played when the lever reaches the down end.</summary>
    public AudioClip? SwitchOffSound;

    /// <summary>How far from an end (percent points) still counts as at the end.</summary>
    public float SwitchTolerance;

    /// <summary>Blend towards the look-at rotation instead of jumping to it.</summary>
    public bool UseSmoothLook;

    /// <summary>Blend rate of the smooth look, per second.</summary>
    public float SmoothLookSpeed;

    /// <summary>If false, the rigid body is kinematic whenever the lever is not held.</summary>
    public bool AllowPhysicsForces;

    /// <summary>When not held (and <see cref="AllowPhysicsForces"/> is false), blend back to the centre rotation.</summary>
    public bool ReturnToCenter;

    /// <summary>Blend rate of the return to centre, per second.</summary>
    public float ReturnLookSpeed;

    /// <summary>Look straight at the hand; if false, keep the angular offset the lever had when it was grabbed.</summary>
    public bool SnapToGrabber;

    /// <summary>Release the lever from the hand when it switches up or down.</summary>
    public bool DropLeverOnActivation;

    /// <summary>Current position in percent, written each frame; not clamped.</summary>
    [RuntimeState]
    public float LeverPercentage;

    /// <summary>Fired when the lever, being switched on, reaches the down end.</summary>
    public OrvikEvent onLeverDown;

    /// <summary>Fired when the lever, being switched off, reaches the up end.</summary>
    public OrvikEvent onLeverUp;

    /// <summary>Fired every frame with the current percentage.</summary>
    public FloatEvent onLeverChange;

    private Grabbable? grab;
    private Rigidbody? rb;
    private AudioSource? audioSource;
    private HingeJoint? hingedJoint;
    private ConfigurableJoint? configJoint;
    private bool switchedOn;
    private Quaternion grabOffset = Quaternion.Identity;

    public Lever()
    {
        MinimumXRotation = -45f;
        MaximumXRotation = 45f;
        InitialXRotation = 0f;
        SwitchTolerance = 1.25f;
        UseSmoothLook = true;
        SmoothLookSpeed = 15f;
        AllowPhysicsForces = true;
        ReturnToCenter = true;
        ReturnLookSpeed = 5f;
        SnapToGrabber = false;
        DropLeverOnActivation = false;
        onLeverDown = new OrvikEvent();
        onLeverUp = new OrvikEvent();
        onLeverChange = new FloatEvent();
    }

    /// <summary>True once the lever has reached the up end, until it reaches the down end.</summary>
    public bool SwitchedOn => switchedOn;

    protected override void Awake() => Transform.LocalEulerAngles = new Vector3(InitialXRotation, 0f, 0f);

    protected override void Start()
    {
        grab = GetComponent<Grabbable>();
        rb = GetComponent<Rigidbody>();
        hingedJoint = GetComponent<HingeJoint>();
        configJoint = GetComponent<ConfigurableJoint>();
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null && (SwitchOnSound != null || SwitchOffSound != null)) audioSource = AddComponent<AudioSource>();
    }

    protected override void Update()
    {
        bool held = grab != null && grab.BeingHeld;
        if (rb != null)
        {
            bool kinematic = !AllowPhysicsForces && !held;
            if (rb.IsKinematic != kinematic) rb.IsKinematic = kinematic;
        }
        if (!held) grabOffset = Quaternion.Identity;

        float a = MathF.Floor(Transform.LocalEulerAngles.X);
        if (a > 180f) a -= 360f;

        LeverPercentage = GetAnglePercentage(a);
        OnLeverChange(LeverPercentage);

        if (LeverPercentage + SwitchTolerance > 99f && !switchedOn) OnLeverUp();
        else if (LeverPercentage - SwitchTolerance < 1f && switchedOn) OnLeverDown();
    }

    /// <summary>
    /// Percentage of a signed angle (degrees) within the joint's angle range: the hinge's limits, else the configurable
    /// joint's low and high X twist limits; 0 without a joint or for a range of no width. Not clamped.
    /// </summary>
    public virtual float GetAnglePercentage(float currentAngle)
    {
        float min, max;
        if (hingedJoint != null)
        {
            min = hingedJoint.Limits.Min;
            max = hingedJoint.Limits.Max;
        }
        else if (configJoint != null)
        {
            min = configJoint.LowAngularXLimit.Limit;
            max = configJoint.HighAngularXLimit.Limit;
        }
        else
        {
            return 0f;
        }
        float range = max - min;
        if (MathF.Abs(range) < 1e-6f || !float.IsFinite(range)) return 0f;
        return (currentAngle - min) / range * 100f;
    }

    /// <summary>Sets the local rotation to (angle clamped to the minimum and maximum X rotation, 0, 0).</summary>
    public virtual void SetLeverAngle(float angle)
    {
        Transform.LocalEulerAngles = new Vector3(Math.Clamp(angle, MinimumXRotation, MathF.Max(MinimumXRotation, MaximumXRotation)), 0f, 0f);
    }

    public virtual void OnLeverChange(float percentage) => onLeverChange?.Invoke(percentage);

    public virtual void OnLeverDown()
    {
        Play(SwitchOffSound);
        onLeverDown?.Invoke();
        switchedOn = false;
        if (DropLeverOnActivation && grab != null) grab.DropItem(false, false);
    }

    public virtual void OnLeverUp()
    {
        Play(SwitchOnSound);
        onLeverUp?.Invoke();
        switchedOn = true;
        if (DropLeverOnActivation && grab != null) grab.DropItem(false, false);
    }

    private void Play(AudioClip? clip)
    {
        if (clip == null || audioSource == null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    /// <summary>Each physics step: looks at the holding hand, or blends back to the centre when free and physics is off.</summary>
    protected override void FixedUpdate()
    {
        if (grab == null) return;
        float dt = Time.FixedDeltaTime;
        if (grab.BeingHeld)
        {
            var hand = grab.GetPrimaryGrabber();
            if (hand == null) return;
            var r0 = Transform.Rotation;

            // The hand projected onto the swing plane.
            var local = Transform.InverseTransformPoint(hand.Transform.Position);
            local.X = 0f;
            var target = Transform.TransformPoint(local);
            var forward = target - Transform.Position;
            if (forward.LengthSquared() < 1e-10f) return;
            var look = MathUtil.LookRotation(forward, Transform.Up);

            // The offset is kept in the lever's own frame (look⁻¹ · r0), so it stays a turn about X under any parent.
            if (grabOffset == Quaternion.Identity) grabOffset = MathUtil.NormalizeSafe(Quaternion.Inverse(look) * r0);
            var rotation = SnapToGrabber ? look : MathUtil.NormalizeSafe(look * grabOffset);
            if (UseSmoothLook) rotation = MathUtil.Lerp(r0, rotation, dt * SmoothLookSpeed);
            Transform.Rotation = rotation;
        }
        else if (ReturnToCenter && !AllowPhysicsForces)
        {
            Transform.LocalRotation = MathUtil.Lerp(Transform.LocalRotation, Quaternion.Identity, dt * ReturnLookSpeed);
        }
    }
}
