/*
 * Builds an 800 kg car on four WheelColliders and checks its suspension, drive, brakes, steering
 * and slip against figures derived from the constants below. OnFloor gives a settled car with its
 * brakes off; the slope and drop tests call BuildCar directly. The Car helper writes torques and
 * angles to the wheels, where they stay until changed, so Cruise has to be called before each step
 * to follow the speed. Several theories repeat the run at different frame rates, because the
 * result must hold at each of them.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Physics;

public class WheelColliderTests
{
    private const float Mass = 800f;
    private const float Radius = 0.35f;
    private const float Spring = 30000f;
    /// <summary>
    /// Wheelbase and Track must match the mounting points in BuildCar (z ±1.2 and x ±0.8), because
    /// the steering and turning-circle sums use them.
    /// </summary>
    private const float Wheelbase = 2.4f;
    private const float Track = 1.6f;
    private const float G = 9.81f;

    /// <summary>A box car: 1.6 × 0.4 × 3 m, 800 kg, four wheels at the corners of its floor, the front ones (+Z) steered.</summary>
    private sealed class Car
    {
        public required Rigidbody Body;
        /// <summary>
        /// Order matters: front -X, front +X, rear -X, rear +X. Steer writes to 0 and 1, Cruise to
        /// 2 and 3.
        /// </summary>
        public required WheelCollider[] Wheels;


        public Vector3 Position => Body.Transform.Position;

        public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);

        /// <summary>
        /// Drives all four wheels, while Cruise sets only the rear pair; front torque set here
        /// stays on during Cruise until Motor(0).
        /// </summary>
        public void Motor(float perWheel) { foreach (var w in Wheels) w.MotorTorque = perWheel; }

        public void Brake(float perWheel) { foreach (var w in Wheels) w.BrakeTorque = perWheel; }

        /// <summary>Steers the front wheels with Ackermann geometry: both about the point on the rear axle line that a wheel at the centre, steered by <paramref name="degrees"/>, turns about.</summary>
        public void Steer(float degrees)
        {
            if (degrees == 0f)
            {
                Wheels[0].SteerAngle = Wheels[1].SteerAngle = 0f;
                return;
            }
            // At 20° r is 2.4 / tan 20° = 6.59 m, which gives the outer wheel atan(2.4 / 7.39) =
            // 18.0° and the inner one atan(2.4 / 5.79) = 22.5°. A negative angle makes r negative
            // and swaps the roles. Beyond about 71° r falls below half the track and the inner
            // angle changes sign.
            float r = Wheelbase / MathF.Tan(degrees * MathF.PI / 180f);
            Wheels[0].SteerAngle = MathF.Atan(Wheelbase / (r + (Track / 2f))) * 180f / MathF.PI;
            Wheels[1].SteerAngle = MathF.Atan(Wheelbase / (r - (Track / 2f))) * 180f / MathF.PI;
        }

        /// <summary>Rear-wheel drive holding a speed (a plain proportional cruise control).</summary>
        public void Cruise(float speed) => Wheels[2].MotorTorque = Wheels[3].MotorTorque = Math.Clamp((speed - ForwardSpeed) * 400f, -300f, 300f);
    }

    private static Car BuildCar(TestScene ts, Vector3 position, Quaternion? rotation = null)
    {
        var o = ts.Create("Car");
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.4f, 3f);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        var wheels = new WheelCollider[4];
        // In the car's space, so a rotated car keeps its wheels in place; y = -0.2 is the
        // underside of the 0.4 m body.
        var at = new[] { new Vector3(-0.8f, -0.2f, 1.2f), new Vector3(0.8f, -0.2f, 1.2f), new Vector3(-0.8f, -0.2f, -1.2f), new Vector3(0.8f, -0.2f, -1.2f) };
        for (int i = 0; i < 4; i++)
        {
            var wo = ts.Create("Wheel" + i, o.Transform);
            wo.Transform.LocalPosition = at[i];
            var w = wo.AddComponent<WheelCollider>();
            w.Radius = Radius;
            w.Mass = 10f;
            w.SuspensionDistance = 0.3f;
            w.Spring = Spring;
            w.Damper = 3000f;
            wheels[i] = w;
        }
        return new Car { Body = rb, Wheels = wheels };
    }

    /// <summary>
    /// The caller must dispose the returned scene, which the tests do through a using variable.
    /// </summary>
    private static (TestScene Ts, Car Car) OnFloor()
    {
        var ts = new TestScene();
        ts.Floor(size: 400f);
        var car = BuildCar(ts, new Vector3(0, 0.8f, 0));
        // Braked so that the car does not roll while the springs settle.
        car.Brake(1000f);
        ts.StepSeconds(2f);
        car.Brake(0f);
        return (ts, car);
    }

    [Fact]
    public void RestsOnItsSuspensionAtTheLoadOverTheSpring()
    {
        var (ts, car) = OnFloor();
        using var scene = ts;
        // Each wheel carries 800 × 9.81 / 4 = 1962 N, and 1962 / 30000 is 0.065 m of compression.
        float expected = Mass * G / 4f / Spring;
        foreach (var w in car.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.InRange(w.Compression, expected * 0.95f, expected * 1.05f);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("Floor", hit.Collider!.SceneObject.Name);
            Assert.InRange(hit.Force, Mass * G / 4f * 0.95f, Mass * G / 4f * 1.05f);
            w.GetWorldPose(out var pos, out _);
            Assert.InRange(pos.Y, Radius - 0.01f, Radius + 0.01f);
        }
        Assert.InRange(car.Body.Velocity.Length(), 0f, 0.01f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void AcceleratesByTorqueOverRadiusUntilTheTyresSlip(int hz)
    {
        var (ts, car) = OnFloor();
        using var scene = ts;
        float frame = 1f / hz;
        car.Motor(150f);
        // 4 × 150 / 0.35 = 1714 N on 800 kg gives 2.14 m/s², so about 2.14 m/s gained in one
        // second.
        float expected = 4f * 150f / Radius / Mass;
        float v0 = car.ForwardSpeed;
        ts.StepSeconds(1f, frame);
        Assert.InRange(car.ForwardSpeed - v0, expected * 0.9f, expected * 1.1f);

        // Far beyond the grip the tyres spin: the car gains no more than the friction allows, and the wheels slip.
        car.Motor(3000f);
        float v1 = car.ForwardSpeed;
        ts.StepSeconds(1f, frame);
        // Without slip the same formula would give 43 m/s², while grip allows roughly g; the lower
        // limit shows that spinning tyres still push.
        Assert.InRange(car.ForwardSpeed - v1, 2f, G * 1.05f);
        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        Assert.True(hit.ForwardSlip > 1f, $"slip {hit.ForwardSlip}");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void BrakeTorqueStopsTheCarAndHoldsIt(int hz)
    {
        var (ts, car) = OnFloor();
        using var scene = ts;
        float frame = 1f / hz;
        car.Motor(300f);
        ts.StepSeconds(2f, frame);
        Assert.True(car.ForwardSpeed > 5f);
        car.Motor(0f);
        car.Brake(800f);
        ts.StepSeconds(3f, frame);
        Assert.InRange(MathF.Abs(car.ForwardSpeed), 0f, 0.02f);
        // A further second catches slow creep that a speed reading near zero would miss.
        var p = car.Position;
        ts.StepSeconds(1f, frame);
        Assert.InRange(Vector3.Distance(p, car.Position), 0f, 0.01f);
        foreach (var w in car.Wheels) Assert.InRange(MathF.Abs(w.Rpm), 0f, 1f);
    }

    [Theory]
    [InlineData(60, 20f)]
    [InlineData(72, 20f)]
    [InlineData(90, 10f)]
    [InlineData(90, 20f)]
    [InlineData(90, 30f)]
    [InlineData(120, 20f)]
    [InlineData(144, 20f)]
    public void TurnsOnTheCircleOfItsSteerAngleAndStaysUpright(int hz, float steer)
    {
        var (ts, car) = OnFloor();
        using var scene = ts;
        float frame = 1f / hz;
        car.Steer(steer);
        // Bicycle geometry: the rear axle runs on wheelbase / tan(steer); the body's centre half a wheelbase ahead of it.
        float rear = Wheelbase / MathF.Tan(steer * MathF.PI / 180f);
        // For 20° the rear axle runs at 6.59 m and the body's centre at √(6.59² + 1.2²) = 6.70 m.
        float expected = MathF.Sqrt((rear * rear) + (Wheelbase * Wheelbase / 4f));
        // Slow enough that the sideways pull stays small (v²/r = 0.34 m/s² at 6.7 m), so geometry
        // rather than grip decides the path.
        const float speed = 1.5f;
        for (int i = 0; i < (int)(3f * hz); i++)
        {
            car.Cruise(speed);
            ts.Step(1, frame);
        }
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        // A lap at 20° takes about 28 s; the loop adds a tenth so that the extremes on both axes
        // are reached.
        float lap = 2f * MathF.PI * expected / speed;
        for (int i = 0; i < (int)(lap * 1.1f * hz); i++)
        {
            car.Cruise(speed);
            ts.Step(1, frame);
            var p = car.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            Assert.True(car.Body.Transform.Up.Y > 0.98f, $"tilted: up {car.Body.Transform.Up}");
        }
        // Each extent is a diameter, so their sum is four radii.
        float radius = ((maxX - minX) + (maxZ - minZ)) / 4f;
        Assert.InRange(radius, expected * 0.93f, expected * 1.07f);
        // Positive steer turns towards +X: the circle's centre lies to the right of where the car started.
        Assert.True(minX > -0.5f, $"turned left: x from {minX} to {maxX}");
    }

    [Fact]
    public void PastTheSidewaysGripTheCarSlidesWide()
    {
        var (ts, car) = OnFloor();
        using var scene = ts;
        car.Motor(300f);
        ts.StepSeconds(2.5f);
        car.Motor(0f);
        // By now the car does about 10.7 m/s; the 30° circle of 4.2 m would need some 28 m/s²
        // sideways, far beyond the grip.
        car.Steer(30f);
        float slip = 0f;
        for (int i = 0; i < 45; i++)
        {
            ts.Step();
            // Wheels off the ground give no hit and are skipped.
            foreach (var w in car.Wheels) if (w.GetGroundHit(out var hit)) slip = MathF.Max(slip, MathF.Abs(hit.SidewaysSlip));
        }
        Assert.True(slip > 1f, $"largest sideways slip {slip}");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(72)]
    [InlineData(90)]
    [InlineData(120)]
    [InlineData(144)]
    public void RestsOnATenDegreeSlopeOnlyWhenBraked(int hz)
    {
        using var ts = new TestScene();
        float frame = 1f / hz;
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * MathF.PI / 180f);
        var ramp = ts.Create("Floor");
        // Shifts the centre half the 1 m thickness along the tilted normal, so the top surface
        // passes through the origin.
        ramp.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), slope), slope);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 200f);
        // Facing down the slope (+Z falls with this tilt), just above it.
        var car = BuildCar(ts, Vector3.Transform(new Vector3(0, 0.75f, 0), slope), slope);
        var downhill = Vector3.Transform(Vector3.UnitZ, slope);
        Assert.True(downhill.Y < 0f);
        car.Brake(1000f);
        ts.StepSeconds(2f, frame);
        var held = car.Position;
        ts.StepSeconds(3f, frame);
        Assert.InRange(Vector3.Distance(held, car.Position), 0f, 0.02f);

        car.Brake(0f);
        ts.StepSeconds(3f, frame);
        // Only the distance along the slope counts, so movement on the springs hardly affects it.
        float along = Vector3.Dot(car.Position - held, downhill);
        // Rolling freely it gains about g·sin(10°) = 1.7 m/s² (3 s: about 7.7 m).
        Assert.InRange(along, 6f, 8.5f);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(90)]
    [InlineData(144)]
    public void NeverPassesThroughTheGround(int hz)
    {
        using var ts = new TestScene();
        float frame = 1f / hz;
        ts.Floor(size: 400f);
        var car = BuildCar(ts, new Vector3(0, 4f, 0));
        float lowestBody = float.MaxValue, lowestWheel = float.MaxValue;
        string at = "";
        void Watch()
        {
            // Half the body's height is 0.2, so this is its underside as long as the car stays
            // level.
            lowestBody = MathF.Min(lowestBody, car.Position.Y - 0.2f);
            foreach (var w in car.Wheels)
            {
                w.GetWorldPose(out var p, out _);
                // Must come before the minimum is updated, or the comparison would never be true
                // and the state at the lowest point would be lost.
                if (p.Y - Radius < lowestWheel) at = $"{ts.Scene.Time.FrameCount} len {w.SuspensionLength} grounded {w.IsGrounded} y {car.Position.Y} v {car.Body.Velocity}";
                lowestWheel = MathF.Min(lowestWheel, p.Y - Radius);
            }
        }
        for (int i = 0; i < 3 * hz; i++) { ts.Step(1, frame); Watch(); }
        car.Steer(15f);
        for (int i = 0; i < 4 * hz; i++) { car.Cruise(4f); ts.Step(1, frame); Watch(); }
        car.Steer(0f);
        // Cruise left its last torque on the rear wheels.
        car.Motor(0f);
        car.Brake(2000f);
        for (int i = 0; i < 2 * hz; i++) { ts.Step(1, frame); Watch(); }
        Assert.True(lowestBody > -0.01f, $"body bottom reached {lowestBody}");
        Assert.True(lowestWheel > -0.02f, $"tyre reached {lowestWheel} at {at}");
        Assert.True(car.Body.Transform.Up.Y > 0.98f, $"up {car.Body.Transform.Up}");
    }

    [Fact]
    public void WithoutABodyTheWheelWaitsAndSaysSo()
    {
        using var ts = new TestScene();
        ts.Floor();
        var o = ts.Create("Loose");
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        var w = o.AddComponent<WheelCollider>();
        ts.Step(3);
        Assert.False(w.IsGrounded);
        // Three steps but a single message, so the warning is not repeated at each step.
        Assert.Single(ts.Log.Entries, e => e.Message.Contains("WheelCollider on \"Loose\" needs a Rigidbody"));
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>();
        ts.Step(1);
        // The same wheel starts to work once its object has a body; it need not be added again.
        Assert.True(w.IsGrounded);
    }

    [Fact]
    public void NonFiniteSettingsAreRefused()
    {
        using var ts = new TestScene();
        var w = ts.Create("W").AddComponent<WheelCollider>();
        w.MotorTorque = 10f;
        w.MotorTorque = float.NaN;
        w.SteerAngle = float.PositiveInfinity;
        w.ForwardFriction = new WheelFrictionCurve(float.NaN, 1f, 1f, 1f);
        // A refused write keeps the last good value: 10 from the first write, and the defaults
        // where nothing valid was set.
        Assert.Equal(10f, w.MotorTorque);
        Assert.Equal(0f, w.SteerAngle);
        Assert.Equal(WheelFrictionCurve.DefaultForward.ExtremumSlip, w.ForwardFriction.ExtremumSlip);
        Assert.Equal(3, ts.Log.Entries.Count(e => e.Message.Contains("refused")));
    }

    [Fact]
    public void DrivingStepsAllocateNothing()
    {
        var (ts, car) = OnFloor();
        using var scene = ts;
        int n = 0;
        void Frame()
        {
            car.Cruise(2f);
            car.Steer(MathF.Sin(n++ * 0.01f) * 20f);
            ts.Steps(1);
        }
        // Early frames may allocate while caches fill, so they run before the measurement.
        for (int i = 0; i < 200; i++) Frame();
        long perFrame = Allocations.Least(() => { for (int i = 0; i < 100; i++) Frame(); }) / 100;
        Assert.Equal(0, perFrame);
    }
}
