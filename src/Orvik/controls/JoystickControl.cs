using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A grabbable stick on a pivot as a two-axis input. While held the stick turns its forward axis towards the hand
/// (optionally smoothed); released and kinematic, it returns to centre. Each frame it clamps its tilt to
/// [<see cref="MinDegrees"/>, <see cref="MaxDegrees"/>] on both axes and reports the tilt as percentages
/// (<see cref="onJoystickChange"/>) and as a vector in [-1, 1] with a dead zone (<see cref="onJoystickVectorChange"/>).
/// The stick's object carries the <see cref="Grabbable"/> and a rigid body, at local position zero under its pivot.
/// </summary>
public class JoystickControl : Behaviour
{
    /// <summary>Vector components whose absolute value is below this are reported as 0 (when above 0).</summary>
    public float DeadZone = 0.001f;

    /// <summary>Lower tilt limit on both axes, degrees.</summary>
    public float MinDegrees = -45f;

    /// <summary>Upper tilt limit on both axes, degrees.</summary>
    public float MaxDegrees = 45f;

    /// <summary>Blend towards the hand instead of jumping.</summary>
    public bool UseSmoothLook = true;

    /// <summary>Blend rate for following the hand and for returning to centre, per second.</summary>
    public float SmoothLookSpeed = 15f;

    /// <summary>The rigid body is kinematic while the stick is not held (and then returns to centre).</summary>
    public bool KinematicWhileInactive;

    /// <summary>Every frame with (<see cref="LeverPercentageX"/>, <see cref="LeverPercentageY"/>).</summary>
    public FloatFloatEvent onJoystickChange = new();

    /// <summary>Every frame with <see cref="LeverVector"/>.</summary>
    public Vector2Event onJoystickVectorChange = new();

    /// <summary>Side tilt in percent of the range (50 at rest); not clamped.</summary>
    [RuntimeState]
    public float LeverPercentageX;

    /// <summary>Forward tilt in percent of the range (50 at rest); not clamped.</summary>
    [RuntimeState]
    public float LeverPercentageY;

    /// <summary>(side, forward) tilt in [-1, 1].</summary>
    [RuntimeState]
    public Vector2 LeverVector;

    /// <summary>Forward tilt, degrees, signed.</summary>
    [RuntimeState]
    public float angleX;

    /// <summary>Side tilt, degrees, signed.</summary>
    [RuntimeState]
    public float angleY;

    private Grabbable? grab;
    private Rigidbody? rb;
    private Vector3 currentRotation;

    protected override void Start()
    {
        grab = GetComponent<Grabbable>();
        rb = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        bool held = grab != null && grab.BeingHeld;
        if (rb != null) rb.IsKinematic = KinematicWhileInactive && !held;

        var t = Transform;
        t.LocalPosition = Vector3.Zero;
        currentRotation = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(currentRotation.X, currentRotation.Y, 0f);

        currentRotation = t.LocalEulerAngles;
        angleX = signed(MathF.Floor(currentRotation.X));
        angleY = signed(MathF.Floor(currentRotation.Y));

        if (angleX > MaxDegrees) t.LocalEulerAngles = new Vector3(MaxDegrees, currentRotation.Y, currentRotation.Z);
        else if (angleX < MinDegrees) t.LocalEulerAngles = new Vector3(MinDegrees, currentRotation.Y, currentRotation.Z);

        var afterX = t.LocalEulerAngles;
        if (angleY > MaxDegrees) t.LocalEulerAngles = new Vector3(afterX.X, MaxDegrees, currentRotation.Z);
        else if (angleY < MinDegrees) t.LocalEulerAngles = new Vector3(afterX.X, MinDegrees, currentRotation.Z);

        float range = MaxDegrees - MinDegrees;
        LeverPercentageX = (angleY - MinDegrees) / range * 100f;
        LeverPercentageY = (angleX - MinDegrees) / range * 100f;
        OnJoystickChange(LeverPercentageX, LeverPercentageY);

        float x = MathUtil.Lerp(-1f, 1f, LeverPercentageX / 100f);
        float y = MathUtil.Lerp(-1f, 1f, LeverPercentageY / 100f);
        if (DeadZone > 0f)
        {
            if (MathF.Abs(x) < DeadZone) x = 0f;
            if (MathF.Abs(y) < DeadZone) y = 0f;
        }
        LeverVector = new Vector2(x, y);
        OnJoystickChange(LeverVector);
    }

    private static float signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    protected override void FixedUpdate()
    {
        if (grab == null) return;
        var t = Transform;
        if (grab.BeingHeld)
        {
            var grabber = grab.GetPrimaryGrabber();
            if (grabber == null) return;
            var r0 = t.Rotation;
            var toHand = grabber.Transform.Position - t.Position;
            if (toHand.LengthSquared() < 1e-12f) return;
            var look = MathUtil.LookRotation(toHand, t.Up);
            t.Rotation = UseSmoothLook ? MathUtil.Lerp(r0, look, Time.FixedDeltaTime * SmoothLookSpeed) : look;
        }
        else if (rb != null && rb.IsKinematic)
        {
            t.LocalRotation = MathUtil.Lerp(t.LocalRotation, Quaternion.Identity, Time.FixedDeltaTime * SmoothLookSpeed);
        }
    }

    /// <summary>Invokes <see cref="onJoystickChange"/> with the side and forward percentages.</summary>
    public virtual void OnJoystickChange(float leverX, float leverY) => onJoystickChange?.Invoke(leverX, leverY);

    /// <summary>Invokes <see cref="onJoystickVectorChange"/> with the tilt vector.</summary>
    public virtual void OnJoystickChange(Vector2 joystickVector) => onJoystickVectorChange?.Invoke(joystickVector);
}
