using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// A simple vehicle on wheel colliders. Steering and motor inputs in [−1, 1] come from bindable events (a
/// <see cref="SteeringWheel"/>'s value) or, while <see cref="SteeringGrabbable"/> is held, from the triggers (right
/// minus left). The engine must be cranked before the wheels get torque: motor input beyond 0.01 cranks it, and it
/// runs <see cref="CrankTime"/> seconds and one frame later. The engine sound's pitch follows the speed, an
/// optional label shows the speed in km/h, collisions sound at their contact, and a vehicle fallen below Y = −500
/// goes back to where it started. The component sits on the object of the vehicle's rigid body.
/// </summary>
public class VehicleController : Behaviour
{
    /// <summary>Height below which the vehicle is put back at its start position, metres.</summary>
    public const float OutOfWorldY = -500f;

    /// <summary>Motor torque at full input on each driven wheel, N·m.</summary>
    public float MotorTorque = 500f;

    /// <summary>Speed in km/h at which the engine's pitch reaches 1.5.</summary>
    public float MaxSpeed = 30f;

    /// <summary>Steer angle of the steered wheels at full steering input, degrees.</summary>
    public float MaxSteeringAngle = 45f;

    /// <summary>While <see cref="SteeringGrabbable"/> is held, right trigger minus left trigger is the motor input.</summary>
    public bool CheckTriggerInput = true;

    /// <summary>The steering wheel's Grabbable.</summary>
    public Grabbable? SteeringGrabbable;

    /// <summary>The engine runs; otherwise it must be cranked first.</summary>
    public bool EngineOn;

    /// <summary>How long cranking takes, seconds.</summary>
    public float CrankTime = 0.1f;

    /// <summary>Optional speedometer: the speed in whole km/h.</summary>
    public Text? SpeedLabel;

    /// <summary>The engine's sound source.</summary>
    public AudioSource? EngineAudio;

    /// <summary>Looped while the engine runs; its pitch follows the speed.</summary>
    public AudioClip? IdleSound;

    /// <summary>Played once while cranking.</summary>
    public AudioClip? CrankSound;

    /// <summary>Played at the contact point of a collision.</summary>
    public AudioClip? CollisionSound;

    /// <summary>The wheels, in order.</summary>
    public List<WheelObject> Wheels = new();

    /// <summary>Steering input, −1 (full left) to 1 (full right).</summary>
    [RuntimeState]
    public float SteeringAngle;

    /// <summary>Motor input, −1 (full reverse) to 1 (full forward).</summary>
    [RuntimeState]
    public float MotorInput;

    /// <summary>Speed of the rigid body in km/h, to three decimals.</summary>
    [RuntimeState]
    public float CurrentSpeed;

    private Rigidbody? rb;
    private Vector3 startPosition;
    private bool wasHoldingSteering;
    private bool isHoldingSteering;
    private bool crankingEngine;

    // The texts of the speeds already shown, so that showing one again allocates nothing.
    private readonly string?[] speedTexts = new string?[256];

    /// <summary>True while the engine is cranking.</summary>
    public bool IsCranking => crankingEngine;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        startPosition = Transform.Position;
    }

    protected override void Update()
    {
        isHoldingSteering = SteeringGrabbable != null && SteeringGrabbable.BeingHeld;
        if (CheckTriggerInput)
        {
            if (isHoldingSteering) SetMotorTorqueInput(GetTorqueInputFromTriggers());
            else if (wasHoldingSteering) SetMotorTorqueInput(0f);
        }
        if (MathF.Abs(MotorInput) > 0.01f && !EngineOn) CrankEngine();
        if (crankingEngine) return;
        UpdateEngineAudio();
        if (SpeedLabel != null) ShowSpeed();
        CheckOutOfBounds();
        wasHoldingSteering = isHoldingSteering;
    }

    // Switching the object off stops the cranking routine; unmarked, the engine could never be cranked again.
    protected override void OnDisable() => crankingEngine = false;

    protected override void FixedUpdate()
    {
        CurrentSpeed = rb != null ? MathF.Round(rb.Velocity.Length() * 3.6f, 3, MidpointRounding.ToEven) : 0f;
        UpdateWheelTorque();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() <= 0.1f || CollisionSound == null || collision.ContactCount == 0) return;
        VRUtils.Instance.PlaySpatialClipAt(CollisionSound, collision.GetContact(0).Point, 1f, 1f, 0f);
    }

    /// <summary>Starts cranking the engine, unless it is cranking or running already.</summary>
    public virtual void CrankEngine()
    {
        if (crankingEngine || EngineOn) return;
        StartRoutine(crankEngine());
    }

    /// <summary>Puts the vehicle back at its start position when it has fallen below <see cref="OutOfWorldY"/>; its velocity is kept.</summary>
    public virtual void CheckOutOfBounds()
    {
        if (Transform.Position.Y < OutOfWorldY) Transform.Position = startPosition;
    }

    /// <summary>The right trigger minus the left trigger.</summary>
    public virtual float GetTorqueInputFromTriggers()
    {
        var input = InputBridge.Instance;
        return input.RightTrigger - input.LeftTrigger;
    }

    /// <summary>Steers the steered wheels and drives the driven ones (with no torque unless the engine runs), and places each wheel's model.</summary>
    public virtual void UpdateWheelTorque()
    {
        float motor = EngineOn ? MotorInput : 0f;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i];
            if (wheel.Wheel != null)
            {
                if (wheel.ApplySteering) wheel.Wheel.SteerAngle = SteeringAngle * MaxSteeringAngle;
                if (wheel.ApplyTorque) wheel.Wheel.MotorTorque = motor * MotorTorque;
            }
            UpdateWheelVisuals(wheel);
        }
    }

    public virtual void SetSteeringAngle(float value) => SteeringAngle = value;

    public virtual void SetSteeringAngleInverted(float value) => SteeringAngle = -value;

    /// <summary>Steers by the vector's X.</summary>
    public virtual void SetSteeringAngle(Vector2 value) => SteeringAngle = value.X;

    /// <summary>Steers by minus the vector's X.</summary>
    public virtual void SetSteeringAngleInverted(Vector2 value) => SteeringAngle = -value.X;

    public virtual void SetMotorTorqueInput(float value) => MotorInput = value;

    public virtual void SetMotorTorqueInputInverted(float value) => MotorInput = -value;

    /// <summary>Drives by the vector's Y.</summary>
    public virtual void SetMotorTorqueInput(Vector2 value) => MotorInput = value.Y;

    /// <summary>Drives by minus the vector's Y.</summary>
    public virtual void SetMotorTorqueInputInverted(Vector2 value) => MotorInput = -value.Y;

    /// <summary>Places the wheel's model at its wheel collider's world pose.</summary>
    public virtual void UpdateWheelVisuals(WheelObject wheel)
    {
        if (wheel.WheelVisual == null || wheel.Wheel == null) return;
        wheel.Wheel.GetWorldPose(out var position, out var rotation);
        wheel.WheelVisual.SetPositionAndRotation(position, rotation);
    }

    /// <summary>While the engine runs, pitches its sound by the speed: 0.5 at rest, 1.5 at <see cref="MaxSpeed"/>, within [−0.1, 3].</summary>
    public virtual void UpdateEngineAudio()
    {
        if (EngineAudio == null || !EngineOn) return;
        EngineAudio.Pitch = Math.Clamp((CurrentSpeed / MaxSpeed) + 0.5f, -0.1f, 3f);
    }

    private IEnumerator crankEngine()
    {
        crankingEngine = true;
        if (CrankSound != null && EngineAudio != null)
        {
            EngineAudio.Clip = CrankSound;
            EngineAudio.Loop = false;
            EngineAudio.Play();
        }
        yield return new WaitForSeconds(CrankTime);
        if (IdleSound != null && EngineAudio != null)
        {
            EngineAudio.Clip = IdleSound;
            EngineAudio.Loop = true;
            EngineAudio.Play();
        }
        yield return Wait.EndOfFrame;
        crankingEngine = false;
        EngineOn = true;
    }

    private void ShowSpeed()
    {
        int speed = (int)MathF.Round(CurrentSpeed, MidpointRounding.AwayFromZero);
        string? text = speed >= 0 && speed < speedTexts.Length ? speedTexts[speed] : null;
        if (text == null)
        {
            text = speed.ToString("N0", CultureInfo.InvariantCulture);
            if (speed >= 0 && speed < speedTexts.Length) speedTexts[speed] = text;
        }
        if (!ReferenceEquals(SpeedLabel!.Content, text)) SpeedLabel.Content = text;
    }
}
