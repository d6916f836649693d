using System.Globalization;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// Grab listener on a wheel turned by one or two hands about its local Z axis. The hands' movement around the
/// centre accumulates into a target angle (which may pass one turn); the shown angle follows it, smoothed by
/// <see cref="RotationSpeed"/> and clamped to [<see cref="MinAngle"/>, <see cref="MaxAngle"/>] (not at all when
/// either limit is 0), turns <see cref="RotatorObject"/>, and is reported as degrees and as a value in [−1, 1].
/// Released, it can spin back to centre.
/// </summary>
public class SteeringWheel : GrabbableEvents
{
    /// <summary>Lower limit of the angle in degrees; may be below −360.</summary>
    public float MinAngle = -360f;

    /// <summary>Upper limit of the angle in degrees; may exceed 360.</summary>
    public float MaxAngle = 360f;

    /// <summary>Transform whose local Euler angles become (0, 0, angle).</summary>
    public Transform? RotatorObject;

    /// <summary>Smoothing rate towards the target angle, per second; 0 follows at once.</summary>
    public float RotationSpeed;

    /// <summary>The left hand's movement counts too while both hands hold the wheel.</summary>
    public bool AllowTwoHanded = true;

    /// <summary>When not held, the shown angle returns to 0.</summary>
    public bool ReturnToCenter;

    /// <summary>Return rate in degrees per second.</summary>
    public float ReturnToCenterSpeed = 45f;

    /// <summary>Optional readout of the angle and the value.</summary>
    public Text? DebugText;

    /// <summary>When the target angle changed since the last frame, with the target angle.</summary>
    public FloatEvent onAngleChange = new();

    /// <summary>Every frame, with <see cref="ScaleValue"/>.</summary>
    public FloatEvent onValueChange = new();

    [RuntimeState] private float targetAngle;
    [RuntimeState] private float previousTargetAngle;
    [RuntimeState] private float smoothedAngle;
    [RuntimeState] private Vector3 previousPrimaryPosition;
    [RuntimeState] private Vector3 previousSecondaryPosition;

    /// <summary>The shown angle in degrees, within the limits (unclamped when either limit is 0).</summary>
    public float Angle => MinAngle == 0f || MaxAngle == 0f ? smoothedAngle : Math.Clamp(smoothedAngle, MathF.Min(MinAngle, MaxAngle), MathF.Max(MinAngle, MaxAngle));

    /// <summary>The target angle in degrees, as the hands turned it.</summary>
    public float RawAngle => targetAngle;

    public float AngleInverted => -Angle;

    /// <summary><see cref="Angle"/> mapped from [<see cref="MinAngle"/>, <see cref="MaxAngle"/>] onto [−1, 1].</summary>
    public float ScaleValue => GetScaledValue(Angle, MinAngle, MaxAngle);

    public float ScaleValueInverted => -ScaleValue;

    /// <summary>The right hand holding the wheel, if one does.</summary>
    public Grabber? PrimaryGrabber => Holder(ControllerHand.Right);

    /// <summary>The left hand holding the wheel, if one does.</summary>
    public Grabber? SecondaryGrabber => Holder(ControllerHand.Left);

    public override void OnGrab(Grabber grabber)
    {
        var local = LocalHand(grabber);
        if (grabber.HandSide == ControllerHand.Left) previousSecondaryPosition = local;
        else previousPrimaryPosition = local;
    }

    protected override void Update()
    {
        if (grab != null && grab.BeingHeld) UpdateAngleCalculations();
        else if (ReturnToCenter) ReturnToCenterAngle();
        ApplyAngleToSteeringWheel(Angle);
        CallEvents();
        UpdatePreviewText();
        UpdatePreviousAngle(targetAngle);
    }

    /// <summary>Turns the target angle by the hands' movement around the centre since the last frame, then smooths and clamps.</summary>
    public virtual void UpdateAngleCalculations()
    {
        float delta = 0f;
        var primary = PrimaryGrabber;
        var secondary = SecondaryGrabber;
        if (primary != null)
        {
            var p = LocalHand(primary);
            delta += RelativeAngle(p, previousPrimaryPosition);
            previousPrimaryPosition = p;
        }
        if (AllowTwoHanded && secondary != null)
        {
            var p = LocalHand(secondary);
            delta += RelativeAngle(p, previousSecondaryPosition);
            previousSecondaryPosition = p;
        }
        if (primary != null && secondary != null) delta *= 0.5f;
        targetAngle -= delta;
        smoothedAngle = RotationSpeed == 0f ? targetAngle : MathUtil.Lerp(smoothedAngle, targetAngle, Time.DeltaTime * RotationSpeed);
        if (MinAngle != 0f && MaxAngle != 0f)
        {
            float lo = MathF.Min(MinAngle, MaxAngle), hi = MathF.Max(MinAngle, MaxAngle);
            targetAngle = Math.Clamp(targetAngle, lo, hi);
            smoothedAngle = Math.Clamp(smoothedAngle, lo, hi);
        }
    }

    /// <summary>Sets <see cref="RotatorObject"/>'s local Euler angles to (0, 0, <paramref name="angle"/>).</summary>
    public virtual void ApplyAngleToSteeringWheel(float angle)
    {
        if (RotatorObject != null) RotatorObject.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>Shows the angle and the value, both negated, on <see cref="DebugText"/>.</summary>
    public virtual void UpdatePreviewText()
    {
        if (DebugText == null) return;
        DebugText.Content = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", (int)(-Angle), (-ScaleValue).ToString("F2", CultureInfo.InvariantCulture));
    }

    /// <summary>Fires <see cref="onAngleChange"/> when the target angle changed, and <see cref="onValueChange"/> every frame.</summary>
    public virtual void CallEvents()
    {
        if (targetAngle != previousTargetAngle) onAngleChange?.Invoke(targetAngle);
        onValueChange?.Invoke(ScaleValue);
    }

    /// <summary>Moves the shown angle towards 0 at <see cref="ReturnToCenterSpeed"/> without passing it.</summary>
    public virtual void ReturnToCenterAngle()
    {
        smoothedAngle = MathUtil.MoveTowards(smoothedAngle, 0f, Time.DeltaTime * ReturnToCenterSpeed);
        if (smoothedAngle > -0.02f && smoothedAngle < 0.02f) smoothedAngle = 0f;
    }

    public virtual void UpdatePreviousAngle(float angle) => previousTargetAngle = angle;

    /// <summary>Maps [<paramref name="min"/>, <paramref name="max"/>] onto [−1, 1].</summary>
    public virtual float GetScaledValue(float value, float min, float max) => ((value - min) / ((max - min) * 0.5f)) - 1f;

    private Vector3 LocalHand(Grabber grabber)
    {
        var p = Transform.InverseTransformPoint(grabber.Transform.Position);
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>The unsigned angle from <paramref name="a"/> to <paramref name="b"/> in degrees, negative when a × b points down Z.</summary>
    private static float RelativeAngle(Vector3 a, Vector3 b)
    {
        float angle = MathUtil.Angle(a, b);
        return Vector3.Cross(a, b).Z < 0f ? -angle : angle;
    }

    private Grabber? Holder(ControllerHand side)
    {
        var list = grab?.HeldByGrabbers;
        if (list is null) return null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].HandSide == side) return list[i];
        }
        return null;
    }
}
