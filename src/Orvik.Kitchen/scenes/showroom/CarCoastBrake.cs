using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Lets the showroom's car roll to rest: while its vehicle gets no motor input (or its engine is off), every wheel
/// brakes with <see cref="BrakeTorque"/>; under power the brakes are off.
/// </summary>
public sealed class CarCoastBrake : Behaviour
{
    public VehicleController? Vehicle;

    /// <summary>Brake torque per wheel while coasting, N·m.</summary>
    public float BrakeTorque = 15f;

    protected override void FixedUpdate()
    {
        if (Vehicle == null) return;
        bool coasting = !Vehicle.EngineOn || MathF.Abs(Vehicle.MotorInput) <= 0.01f;
        float brake = coasting ? BrakeTorque : 0f;
        var wheels = Vehicle.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i].Wheel;
            if (w != null && w.BrakeTorque != brake) w.BrakeTorque = brake;
        }
    }
}
