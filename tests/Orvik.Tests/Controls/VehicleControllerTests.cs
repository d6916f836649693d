using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Grab;

namespace Orvik.Tests.Controls;

public class VehicleControllerTests
{
    private static readonly Vector3 CarAt = new(0f, 0.45f, 3f);

    /// <summary>
    /// A 150 kg box car on the rig's floor, well beyond the table: four wheel colliders (front steered, rear driven),
    /// each with a visual; an engine source with three distinct clips; a handle grabbable beside the right hand that
    /// stands for the steering wheel; a speed label.
    /// </summary>
    private sealed class CarRig : IDisposable
    {
        public CarRig(Action<VehicleController>? configure = null)
        {
            Rig = new GrabRig();
            var scene = Rig.Scene;
            Handle = Rig.Box("Handle", Rig.Right.Position + new Vector3(0f, 0.2f, 0f), g => g.GrabPhysics = GrabPhysics.None);
            Handle.GetComponent<Rigidbody>()!.IsKinematic = true;

            var car = scene.CreateObject("Car");
            car.SetActive(false);
            car.Transform.Position = CarAt;
            car.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.3f, 1.7f);
            Body = car.AddComponent<Rigidbody>();
            Body.Mass = 150f;
            Body.CenterOfMass = new Vector3(0f, -0.2f, 0f);
            Engine = car.AddComponent<AudioSource>();
            Car = car.AddComponent<VehicleController>();
            Car.SteeringGrabbable = Handle;
            Car.EngineAudio = Engine;
            Car.IdleSound = SoundSynth.Tone(60f, 1f, 0.3f);
            Car.CrankSound = SoundSynth.Noise(0.3f, seed: 1);
            Car.CollisionSound = SoundSynth.Impact(0.25f, 0.7f, seed: 2);
            Car.SpeedLabel = scene.CreateObject("Speed").AddComponent<Text>();
            for (int i = 0; i < 4; i++)
            {
                var mount = scene.CreateObject("Wheel" + i, car.Transform);
                mount.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.48f : 0.48f, -0.1f, i < 2 ? 0.6f : -0.6f);
                var w = mount.AddComponent<WheelCollider>();
                w.Radius = 0.22f;
                w.SuspensionDistance = 0.15f;
                w.Spring = 6000f;
                w.Damper = 600f;
                var visual = scene.CreateObject("Visual" + i, car.Transform);
                Car.Wheels.Add(new WheelObject { Wheel = w, WheelVisual = visual.Transform, ApplySteering = i < 2, ApplyTorque = i >= 2 });
            }
            configure?.Invoke(Car);
            car.SetActive(true);
            Rig.StepSeconds(1f);
        }

        public GrabRig Rig { get; }

        public Grabbable Handle { get; }

        public VehicleController Car { get; }

        public Rigidbody Body { get; }

        public AudioSource Engine { get; }

        public void Step(int frames = 1) => Rig.Step(frames);

        public void Hold()
        {
            Rig.Right.Touch(Handle);
            Step(3);
            Rig.Right.Grip(1f);
            Step(2);
            Assert.True(Handle.BeingHeld);
        }

        /// <summary>The car floating still and weightless above the floor, out of reach of its wheels' rays.</summary>
        public void Float()
        {
            Body.UseGravity = false;
            Body.Drag = 0f;
            Body.AngularDrag = 0f;
            Car.Transform.Position = CarAt + new Vector3(0f, 3f, 0f);
            Body.Velocity = Vector3.Zero;
            Step();
        }

        public void Dispose() => Rig.Dispose();
    }

    // Motor input is right trigger minus left while the wheel is held, and nothing when it is not; input beyond 0.01
    // either way cranks the engine.
    [Theory]
    [InlineData(true, 1f, 0f, 1f, true)]
    [InlineData(true, 0f, 1f, -1f, true)] // backwards cranks too
    [InlineData(true, 0.7f, 0.2f, 0.5f, true)]
    [InlineData(true, 0.6f, 0.6f, 0f, false)]
    [InlineData(true, 0.01f, 0f, 0.01f, false)] // not beyond 0.01
    [InlineData(true, 0.02f, 0f, 0.02f, true)]
    [InlineData(false, 1f, 0f, 0f, false)] // the wheel not held
    public void TheTriggersDriveWhileTheWheelIsHeldAndCrankTheEngine(bool hold, float right, float left, float input, bool cranks)
    {
        using var c = new CarRig();
        if (hold) c.Hold();
        c.Rig.Right.TriggerPull(right);
        c.Rig.Left.TriggerPull(left);
        c.Step(2);
        Assert.Equal(input, c.Car.MotorInput, 0.001f);
        Assert.Equal(cranks, c.Car.IsCranking);
        c.Step(90);
        Assert.Equal(cranks, c.Car.EngineOn);
    }

    // Cranking plays the crank sound once; after the crank time and one more frame the engine runs with its idle sound
    // looping. Until then the driven wheels get no torque, however hard the trigger is pulled.
    [Fact]
    public void TheWheelsGetTorqueOnlyOnceTheEngineIsCranked()
    {
        using var c = new CarRig(v => v.CrankTime = 0.5f);
        c.Hold();
        c.Rig.Right.TriggerPull(1f);
        c.Step();
        Assert.True(c.Car.IsCranking);
        Assert.Same(c.Car.CrankSound, c.Engine.Clip);
        Assert.False(c.Engine.Loop);
        Assert.True(c.Engine.IsPlaying);
        var start = c.Car.Transform.Position;
        c.Rig.StepSeconds(0.45f);
        Assert.False(c.Car.EngineOn);
        Assert.All(c.Car.Wheels, w => Assert.Equal(0f, w.Wheel!.MotorTorque));
        Assert.True(Vector3.Distance(start, c.Car.Transform.Position) < 0.005f);
        c.Rig.StepSeconds(0.1f);
        Assert.True(c.Car.EngineOn);
        Assert.False(c.Car.IsCranking);
        Assert.Same(c.Car.IdleSound, c.Engine.Clip);
        Assert.True(c.Engine.Loop);
        c.Step();
        for (int i = 0; i < 4; i++) Assert.Equal(i >= 2 ? c.Car.MotorTorque : 0f, c.Car.Wheels[i].Wheel!.MotorTorque);
        c.Rig.StepSeconds(1f);
        Assert.True(Vector3.Dot(c.Car.Transform.Position - start, c.Car.Transform.Forward) > 1f);

        // Letting go of the wheel takes the motor input away once; then other inputs keep theirs.
        c.Rig.Right.Grip(0f);
        c.Step(2);
        Assert.Equal(0f, c.Car.MotorInput);
        Assert.All(c.Car.Wheels, w => Assert.Equal(0f, w.Wheel!.MotorTorque));
        c.Car.SetMotorTorqueInput(0.3f);
        c.Step(3);
        Assert.Equal(0.3f, c.Car.MotorInput);
    }

    // A car switched off while its engine cranks cranks afresh when switched on and driven again.
    [Fact]
    public void SwitchedOffWhileCrankingItCranksAgainLater()
    {
        using var c = new CarRig(v => v.CrankTime = 0.5f);
        c.Car.SetMotorTorqueInput(1f);
        c.Step(3);
        Assert.True(c.Car.IsCranking);
        c.Car.SceneObject.SetActive(false);
        c.Rig.StepSeconds(1f);
        c.Car.SceneObject.SetActive(true);
        c.Rig.StepSeconds(1f);
        Assert.True(c.Car.EngineOn);
        Assert.Equal(c.Car.MotorTorque, c.Car.Wheels[3].Wheel!.MotorTorque);
    }

    // Steering input times the maximum angle turns only the steered wheels; each wheel's visual takes its collider's pose.
    [Fact]
    public void SteeringTurnsTheSteeredWheelsAndTheVisualsFollow()
    {
        using var c = new CarRig(v => v.MaxSteeringAngle = 30f);
        c.Car.SetSteeringAngleInverted(new Vector2(0.5f, 0.9f));
        c.Step(2);
        for (int i = 0; i < 4; i++)
        {
            var w = c.Car.Wheels[i];
            Assert.Equal(i < 2 ? -15f : 0f, w.Wheel!.SteerAngle);
            w.Wheel.GetWorldPose(out var at, out var rotation);
            Assert.True(Vector3.Distance(at, w.WheelVisual!.Position) < 0.01f);
            Assert.True(MathUtil.Angle(rotation, w.WheelVisual.Rotation) < 1f);
        }
    }

    // The speed is the body's speed in km/h; the label shows it whole, with digit grouping; the engine's pitch is
    // speed over MaxSpeed plus a half, within [-0.1, 3], and changes only while the engine runs.
    [Theory]
    [InlineData(0f, true, "0", 0.5f)]
    [InlineData(1f, true, "4", 0.62f)]
    [InlineData(15f / 3.6f, true, "15", 1f)]
    [InlineData(30f / 3.6f, true, "30", 1.5f)]
    [InlineData(1234.4f / 3.6f, true, "1,234", 3f)]
    [InlineData(10f, false, "36", 1f)] // engine off: the pitch stays where it was
    public void SpeedShowsOnTheLabelAndPitchesTheEngine(float metresPerSecond, bool engineOn, string label, float pitch)
    {
        using var c = new CarRig(v => { v.MaxSpeed = 30f; v.EngineOn = engineOn; });
        c.Float();
        c.Body.Velocity = new Vector3(0f, 0f, metresPerSecond);
        c.Step(2);
        Assert.Equal(MathF.Round(metresPerSecond * 3.6f, 3), c.Car.CurrentSpeed, 0.01f);
        Assert.Equal(label, c.Car.SpeedLabel!.Content);
        Assert.Equal(pitch, c.Engine.Pitch, 0.01f);
    }

    // Below Y = -500 the car goes back to where it started, still moving as it was; just above, it stays.
    [Theory]
    [InlineData(-499f, false)]
    [InlineData(-501f, true)]
    public void AFallenCarIsPutBackAtItsStartWithItsVelocity(float y, bool reset)
    {
        using var c = new CarRig();
        c.Float();
        var velocity = new Vector3(0.5f, -2f, 0f);
        var deep = new Vector3(40f, y, 7f);
        c.Car.Transform.Position = deep;
        c.Body.Velocity = velocity;
        c.Step();
        var expected = reset ? CarAt : deep;
        Assert.True(Vector3.Distance(expected, c.Car.Transform.Position) < 0.1f, $"at {c.Car.Transform.Position}");
        Assert.True(Vector3.Distance(velocity, c.Body.Velocity) < 1e-3f, $"moving {c.Body.Velocity}");
    }

    // A knock faster than 0.1 m/s sounds at the contact; touching more gently does not.
    [Theory]
    [InlineData(2f, true)]
    [InlineData(0.05f, false)]
    public void CollisionsSoundAtTheContact(float speed, bool heard)
    {
        using var c = new CarRig();
        c.Float();
        var wall = c.Rig.Scene.CreateObject("Wall");
        wall.Transform.Position = c.Car.Transform.Position + new Vector3(0f, 0f, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.5f);
        c.Body.Velocity = new Vector3(0f, 0f, speed);
        AudioSource? sound = null;
        for (int i = 0; i < 60 / speed && sound == null; i++)
        {
            c.Step();
            sound = c.Rig.Scene.Find("SpatialAudio - Temp")?.GetComponent<AudioSource>();
        }
        Assert.Equal(heard, sound != null);
        if (sound == null) return;
        Assert.Same(c.Car.CollisionSound, sound.Clip);
        Assert.Equal(1f, sound.SpatialBlend);
        Assert.Equal(1f, sound.Volume);
        Assert.InRange(sound.Transform.Position.Z, wall.Transform.Position.Z - 0.35f, wall.Transform.Position.Z - 0.15f);
    }
}
