using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Tests.Showroom;

/// <summary>The car of the vehicle track, driven from the console's steering wheel through simulated controllers and from the desktop keys.</summary>
public class VehicleTrackStationTests
{
    private const ShowroomSlot Slot = ShowroomSlot.VehicleTrack;
    private const float R = VehicleTrackStation.TrackRadius;
    private const float Straight = VehicleTrackStation.FarZ - VehicleTrackStation.NearZ;
    private static readonly float LapLength = (2f * Straight) + (2f * MathF.PI * R);

    /// <summary>Distance along the track's centre line of the point nearest <paramref name="p"/> (wing frame), from the near end of the left straight, in the driving direction.</summary>
    private static float Along(Vector3 p)
    {
        if (p.Z > VehicleTrackStation.FarZ) return Straight + ((MathF.PI - MathF.Atan2(p.Z - VehicleTrackStation.FarZ, p.X)) * R);
        if (p.Z < VehicleTrackStation.NearZ) return (2f * Straight) + (MathF.PI * R) + (-MathF.Atan2(p.Z - VehicleTrackStation.NearZ, p.X) * R);
        return p.X < 0f ? p.Z - VehicleTrackStation.NearZ : Straight + (MathF.PI * R) + (VehicleTrackStation.FarZ - p.Z);
    }

    /// <summary>The point of the centre line <paramref name="s"/> metres along it.</summary>
    private static Vector3 AtAlong(float s)
    {
        s = ((s % LapLength) + LapLength) % LapLength;
        if (s < Straight) return new Vector3(-R, 0f, VehicleTrackStation.NearZ + s);
        s -= Straight;
        if (s < MathF.PI * R)
        {
            float a = MathF.PI - (s / R);
            return new Vector3(MathF.Cos(a) * R, 0f, VehicleTrackStation.FarZ + (MathF.Sin(a) * R));
        }
        s -= MathF.PI * R;
        if (s < Straight) return new Vector3(R, 0f, VehicleTrackStation.FarZ - s);
        s -= Straight;
        float b = -s / R;
        return new Vector3(MathF.Cos(b) * R, 0f, VehicleTrackStation.NearZ + (MathF.Sin(b) * R));
    }

    /// <summary>
    /// A driver at the console: keeps the car on the centre line by turning the hands on the wheel's rim (no faster
    /// than a person turns one), and holds a speed with the right trigger.
    /// </summary>
    private sealed class Driver
    {
        private const float Wheelbase = 1.2f;
        private const float LookAhead = 3.5f;
        private readonly ShowroomPlay play;
        private readonly float frame;
        private float handAngle;

        public Driver(ShowroomPlay play, float hz)
        {
            this.play = play;
            frame = 1f / hz;
            Wing = play.Scene.Find(ShowroomScene.WingName(Slot))!.Transform;
            Car = play.Scene.Find(VehicleTrackStation.CarName)!.GetComponent<VehicleController>()!;
            Wheel = play.InArea(Slot, VehicleTrackStation.SteeringWheelName).GetComponent<SteeringWheel>()!;
        }

        public Transform Wing { get; }

        public VehicleController Car { get; }

        public SteeringWheel Wheel { get; }

        public bool TwoHanded { get; set; }

        public Vector3 CarLocal => Wing.InverseTransformPoint(Car.Transform.Position);

        public float Speed => Car.GetComponent<Rigidbody>()!.Velocity.Length();

        /// <summary>A point of the rim at <paramref name="degrees"/> from the wheel's +X towards its +Y, as the wheel stands (not turned).</summary>
        public Vector3 Rim(float degrees) => Wheel.Transform.TransformPoint(new Vector3(MathF.Cos(degrees * MathUtil.Deg2Rad), MathF.Sin(degrees * MathUtil.Deg2Rad), 0f) * VehicleTrackStation.WheelRadius);

        public void Step(int frames = 1) => play.Test.Step(frames, frame);

        public void PlaceHands()
        {
            play.HandAt(ControllerHand.Right, Rim(handAngle));
            if (TwoHanded) play.HandAt(ControllerHand.Left, Rim(180f + handAngle));
        }

        /// <summary>One frame of driving towards the centre line ahead at <paramref name="speed"/> m/s.</summary>
        public void Drive(float speed)
        {
            var p = CarLocal;
            var target = AtAlong(Along(p) + LookAhead);
            var local = Car.Transform.InverseTransformPoint(Wing.TransformPoint(target with { Y = p.Y }));
            float alpha = MathF.Atan2(local.X, local.Z);
            float steer = MathF.Atan(2f * Wheelbase * MathF.Sin(alpha) / LookAhead) * MathUtil.Rad2Deg;
            // A turn to the right is clockwise on the rim as the driver sees it (negative), the lock giving the maximum steer angle.
            float want = Math.Clamp(-steer * VehicleTrackStation.WheelLock / Car.MaxSteeringAngle, -VehicleTrackStation.WheelLock, VehicleTrackStation.WheelLock);
            handAngle = MathUtil.MoveTowards(handAngle, want, 300f * frame);
            PlaceHands();
            play.Trigger(ControllerHand.Right, Math.Clamp(0.4f + ((speed - Speed) * 0.8f), 0f, 1f));
            Step();
        }
    }

    private static void AssertOnItsWheels(Driver d, string when, bool onTrack = true)
    {
        var p = d.CarLocal;
        float offset = VehicleTrackStation.TrackOffset(p);
        if (onTrack) Assert.True(MathF.Abs(offset) < VehicleTrackStation.TrackHalfWidth - 0.5f, $"{when}: the car left the track at {p} ({offset:F2} m off the centre line)");
        Assert.True(Vector3.Dot(d.Car.Transform.Up, Vector3.UnitY) > 0.95f, $"{when}: the car tipped to {d.Car.Transform.Up}");
        Assert.InRange(p.Y, 0.3f, 0.55f);
        if (onTrack) Assert.All(d.Car.Wheels, w => Assert.True(w.Wheel!.IsGrounded, $"{when}: {w.Wheel.Name} off the ground"));
    }

    // Crank, one hand, then both, three laps and stop, at each frame rate: the car stays on its wheels and on the track
    // all the way, the engine sounds higher the faster it goes, and the speedometer reads the speed.
    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void ThreeLapsOfTheTrackOnOneHandAndThenTwo(float hz)
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var d = new Driver(play, hz);
        var engine = d.Car.EngineAudio!;
        var label = d.Car.SpeedLabel!;

        // The right hand takes the wheel at the right of its rim; the car waits, its engine off.
        d.PlaceHands();
        d.Step(3);
        play.Grip(ControllerHand.Right, 1f);
        d.Step(3);
        Assert.Same(play.RightHand, d.Wheel.PrimaryGrabber);
        Assert.False(d.Car.EngineOn);

        // The first pull cranks the engine; the car moves only once it runs.
        var start = d.CarLocal;
        play.Trigger(ControllerHand.Right, 1f);
        d.Step(2);
        Assert.True(d.Car.IsCranking);
        Assert.True(engine.IsPlaying);
        Assert.Same(d.Car.CrankSound, engine.Clip);
        d.Step((int)(0.5f * hz));
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(d.CarLocal.X, d.CarLocal.Z)) < 0.005f, $"the car moved while cranking, to {d.CarLocal}");
        for (int i = 0; i < hz && !d.Car.EngineOn; i++) d.Step();
        Assert.True(d.Car.EngineOn);
        Assert.Same(d.Car.IdleSound, engine.Clip);
        Assert.True(engine.Loop);

        float s0 = Along(d.CarLocal);
        float travelled = 0f, last = s0;
        float lowPitch = float.MaxValue, highPitch = 0f;
        int frames = 0;
        for (int lap = 0; lap < 3; lap++)
        {
            if (lap == 1)
            {
                d.TwoHanded = true;
                d.PlaceHands();
                d.Step();
                play.Grip(ControllerHand.Left, 1f);
            }
            float lapStart = travelled;
            while (travelled - lapStart < LapLength)
            {
                d.Drive(lap == 0 ? 4f : 5f);
                float s = Along(d.CarLocal);
                float ds = s - last;
                if (ds < -LapLength * 0.5f) ds += LapLength;
                travelled += ds;
                last = s;
                AssertOnItsWheels(d, $"lap {lap + 1}, {travelled - lapStart:F1} m");
                Assert.True(++frames < 60 * hz, "three laps took over a minute");
                if (frames % 10 == 1)
                {
                    float v = d.Car.CurrentSpeed;
                    Assert.Equal(MathF.Round(v, MidpointRounding.AwayFromZero).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), label.Content);
                    Assert.Equal(Math.Clamp((v / d.Car.MaxSpeed) + 0.5f, -0.1f, 3f), engine.Pitch, 0.001f);
                    lowPitch = MathF.Min(lowPitch, engine.Pitch);
                    highPitch = MathF.Max(highPitch, engine.Pitch);
                }
            }
            if (lap >= 1) Assert.Same(play.LeftHand, d.Wheel.SecondaryGrabber);
        }
        // The same drive at every frame rate: about 45 s for the three laps.
        Assert.InRange(frames / hz, 42f, 48f);
        Assert.True(highPitch > lowPitch + 0.3f, $"the engine's pitch went from {lowPitch} to {highPitch} only");

        // Off the trigger, the car rolls to rest on the track and stays there.
        play.Trigger(ControllerHand.Right, 0f);
        float stopFrames = 0;
        while (d.Speed > 0.02f)
        {
            d.PlaceHands();
            d.Step();
            AssertOnItsWheels(d, "stopping");
            Assert.True(++stopFrames < 8 * hz, $"still rolling at {d.Speed} m/s");
        }
        var rest = d.CarLocal;
        d.Step((int)hz);
        Assert.True(Vector3.Distance(rest, d.CarLocal) < 0.05f);
        AssertOnItsWheels(d, "at rest");
        Assert.Equal("0", label.Content);
        Assert.Equal(0.5f, engine.Pitch, 0.01f);
    }

    // From the desktop: walking up to the console (W) until it stops the player leaves the resting right hand on the
    // wheel; X grips it, Z drives (cranking first); the hand mode's mouse moved right and down turns the wheel and
    // the car to the right, and letting go of Tab brings the hand and the wheel back, so the car's wheels straighten.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.15f)]
    [InlineData(-0.15f)]
    public void FromTheDesktopWalkUpXGripsTheWheelZDrivesAndTheMouseSteers(float aside)
    {
        using var play = new ShowroomPlay(headset: false);
        var layout = ShowroomLayout.Of(Slot);
        var from = layout.ToWorld(new Vector3(aside, 0f, -4.5f));
        play.Player.SetPositionAndRotation(new Vector3(from.X, ShowroomLayout.PlayerStart.Y, from.Z), layout.Rotation);
        play.Step(10);
        var input = play.Scene.Input;
        input.SetKey(Key.W, true);
        play.StepSeconds(3f);
        input.SetKey(Key.W, false);
        play.Step(5);
        var d = new Driver(play, 90f);
        input.SetKey(DesktopKeyMap.RightGrip, true);
        play.Step(3);
        Assert.Same(play.RightHand, d.Wheel.PrimaryGrabber);
        input.SetKey(DesktopKeyMap.RightTrigger, true);
        play.StepSeconds(2f);
        Assert.True(d.Car.EngineOn);
        var heading = d.Wing.InverseTransformDirection(d.Car.Transform.Forward);
        Assert.True(heading.Z > 0.99f && d.Speed > 2f, $"heading {heading} at {d.Speed} m/s");

        input.SetKey(DesktopKeyMap.HandMode, true);
        for (int i = 0; i < 20; i++)
        {
            input.AddMouseMotion(i < 10 ? new Vector2(8f, 0f) : new Vector2(0f, -8f));
            play.Step();
        }
        Assert.InRange(d.Wheel.Angle, -VehicleTrackStation.WheelLock, -15f);
        Assert.True(d.Car.SteeringAngle > 0.1f);
        play.StepSeconds(0.5f);
        heading = d.Wing.InverseTransformDirection(d.Car.Transform.Forward);
        Assert.True(heading.X > 0.2f, $"the car did not turn right: heading {heading}");

        input.SetKey(DesktopKeyMap.HandMode, false);
        play.StepSeconds(0.5f);
        Assert.InRange(d.Wheel.Angle, -3f, 3f);
        Assert.InRange(d.Car.Wheels[0].Wheel!.SteerAngle, -1.5f, 1.5f);
        AssertOnItsWheels(d, "driven from the desktop", onTrack: false);
    }

    // Full throttle with the wheel held straight: up the straight and into the barrier at the far curve at top speed.
    // The barrier stops the car with a knock, and it stays upright inside the track.
    [Fact]
    public void DrivenStraightIntoTheBarrierTheCarKnocksAndStaysOnItsWheels()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var d = new Driver(play, 90f);
        d.PlaceHands();
        d.Step(3);
        play.Grip(ControllerHand.Right, 1f);
        play.Trigger(ControllerHand.Right, 1f);
        bool knocked = false;
        float top = 0f;
        for (int i = 0; i < 8 * 90; i++)
        {
            d.PlaceHands();
            d.Step();
            top = MathF.Max(top, d.Car.CurrentSpeed);
            var sound = play.Scene.Find("SpatialAudio - Temp")?.GetComponent<AudioSource>();
            knocked |= sound != null && sound.Clip == d.Car.CollisionSound;
            var p = d.CarLocal;
            Assert.True(VehicleTrackStation.TrackOffset(p) < VehicleTrackStation.TrackHalfWidth, $"through the barrier at {p}");
            Assert.True(Vector3.Dot(d.Car.Transform.Up, Vector3.UnitY) > 0.8f, $"the car tipped to {d.Car.Transform.Up}");
            Assert.InRange(p.Y, 0.3f, 0.7f);
        }
        Assert.True(knocked, "no knock");
        Assert.InRange(top, 15f, 35f);
        Assert.True(d.CarLocal.Z > VehicleTrackStation.FarZ, $"the car stopped at {d.CarLocal}");
    }

    // Driving round with the wheel turning, the speed label changing and the engine pitching allocates nothing once
    // the speeds have been shown once.
    [Fact]
    public void DrivingAllocatesNothing()
    {
        using var play = new ShowroomPlay();
        play.GoTo(Slot);
        var d = new Driver(play, 90f);
        d.PlaceHands();
        d.Step(3);
        play.Grip(ControllerHand.Right, 1f);
        for (int i = 0; i < 25 * 90; i++) d.Drive(i % 600 < 300 ? 5f : 2f);
        Assert.True(d.Car.EngineOn);
        int frame = 0;
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 300; i++) d.Drive(frame++ % 300 < 150 ? 5f : 2f);
        }));
        AssertOnItsWheels(d, "after the drive");
    }
}
