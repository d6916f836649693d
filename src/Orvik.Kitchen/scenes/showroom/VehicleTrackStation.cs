using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// A driving console at the front of the area, facing the track wing: a steering wheel turned with one or both
/// hands and a speedometer. It drives a small four-wheeled car around a closed track in the wing: while the wheel
/// is held, the right trigger drives forward and the left one backwards; the first pull cranks the engine. The track
/// is a loop of two straights and two half circles round a raised island, with a low barrier along its outside.
/// </summary>
public sealed class VehicleTrackStation : ShowroomStation
{
    public const string ConsoleName = "Driving Console";
    public const string SteeringWheelName = "Steering Wheel";
    public const string SpeedReadoutName = "Speed Readout";
    public const string CarName = "Car";
    public const string TrackName = "Track";
    public const string IslandName = "Track Island";

    /// <summary>Centre of the steering wheel in the area's frame: right in front of the resting hands of a player at the stand point.</summary>
    public static readonly Vector3 WheelAt = new(0f, 1.085f, -1.88f);

    /// <summary>Radius of the wheel's rim, metres.</summary>
    public const float WheelRadius = 0.19f;

    /// <summary>How far in front of the wheel a hand can take it, metres.</summary>
    public const float GripFront = 0.42f;

    private const float DashAbove = 0.26f;

    /// <summary>The wheel turns this far either way, degrees.</summary>
    public const float WheelLock = 90f;

    /// <summary>The track's centre line in the wing's frame: half circles of <see cref="TrackRadius"/> about (0, 0, <see cref="NearZ"/>) and (0, 0, <see cref="FarZ"/>), joined by straights.</summary>
    public const float NearZ = 10f;
    public const float FarZ = 26f;
    public const float TrackRadius = 5f;

    /// <summary>The drivable width either side of the centre line, metres.</summary>
    public const float TrackHalfWidth = 2f;

    /// <summary>Where the car starts in the wing's frame, on the left straight, facing up the track (+Z).</summary>
    public static readonly Vector3 CarStart = new(-TrackRadius, 0.45f, 14f);

    // The car: a low box on four wheels, the rear ones driven, the front ones steered.
    private static readonly Vector3 ChassisSize = new(1.0f, 0.3f, 1.7f);
    private const float CarMass = 150f;
    private const float TyreRadius = 0.22f;

    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Vehicle track: walk up to the wheel until it stops you and grip it (X). Hold Z to drive (the first pull starts the engine), V to reverse.",
        "Steer: hold Tab and move the mouse right or down to turn right, left or up to turn left; let go of Tab to straighten.",
    };

    /// <summary>The signed distance of a point of the wing's frame from the track's centre line, metres: positive outwards.</summary>
    public static float TrackOffset(Vector3 wingLocal)
    {
        float z = Math.Clamp(wingLocal.Z, NearZ, FarZ);
        float d = MathF.Sqrt((wingLocal.X * wingLocal.X) + ((wingLocal.Z - z) * (wingLocal.Z - z)));
        return d - TrackRadius;
    }

    public override void Build(StationArea area)
    {
        var wing = area.Wing ?? throw new InvalidOperationException("the vehicle track needs its wing");
        BuildTrack(area, wing);
        var car = BuildCar(area.Scene, wing.Root.Transform, CarStart, Quaternion.Identity);
        BuildConsole(area, car);
        area.Label("Grip the wheel, hold Z to drive", WheelAt + new Vector3(0f, 0.55f, 0.15f));
    }

    /// <summary>
    /// The car at a pose of <paramref name="parent"/>'s frame: a 150 kg body with its centre of mass low between the
    /// axles, four wheel colliders and their tyres, engine sounds and a coasting brake. Its controller takes no input
    /// until something drives it.
    /// </summary>
    public static VehicleController BuildCar(Scene scene, Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        var car = scene.CreateObject(CarName, parent);
        car.SetActive(false);
        car.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        var paint = new Material(new Color(0.85f, 0.2f, 0.15f), "Car paint") { Smoothness = 0.6f };
        var dark = new Material(new Color(0.1f, 0.1f, 0.12f), "Tyre");
        var hub = new Material(new Color(0.8f, 0.8f, 0.82f), "Hub");

        car.AddComponent<BoxCollider>().Size = ChassisSize;
        var body = car.AddComponent<Rigidbody>();
        body.Mass = CarMass;
        body.Drag = 0.45f;
        body.AngularDrag = 0.8f;
        body.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        Visual(scene, "Car Body", car.Transform, Vector3.Zero, Mesh.Box(ChassisSize), paint);
        Visual(scene, "Car Seat", car.Transform, new Vector3(0f, 0.3f, -0.3f), Mesh.Box(new Vector3(0.5f, 0.3f, 0.1f)), dark);
        Visual(scene, "Car Nose", car.Transform, new Vector3(0f, 0.2f, 0.55f), Mesh.Box(new Vector3(0.7f, 0.12f, 0.5f)), paint);

        var engine = car.AddComponent<AudioSource>();
        engine.SpatialBlend = 1f;
        engine.Volume = 0.6f;
        var vehicle = car.AddComponent<VehicleController>();
        vehicle.MotorTorque = 60f;
        vehicle.MaxSpeed = 30f;
        vehicle.MaxSteeringAngle = 35f;
        vehicle.CrankTime = 0.6f;
        vehicle.EngineAudio = engine;
        vehicle.IdleSound = SoundSynth.Tone(60f, 1f, 0.3f);
        vehicle.CrankSound = SoundSynth.Noise(0.6f, seed: 71, volume: 0.35f);
        vehicle.CollisionSound = SoundSynth.Impact(0.25f, 0.7f, seed: 72);

        float x = (ChassisSize.X * 0.5f) - 0.02f;
        float z = (ChassisSize.Z * 0.5f) - 0.25f;
        var corners = new (string Name, Vector3 At, bool Front)[]
        {
            ("Wheel Front Left", new(-x, -0.1f, z), true),
            ("Wheel Front Right", new(x, -0.1f, z), true),
            ("Wheel Rear Left", new(-x, -0.1f, -z), false),
            ("Wheel Rear Right", new(x, -0.1f, -z), false),
        };
        foreach (var (name, at, front) in corners)
        {
            var mount = scene.CreateObject(name, car.Transform);
            mount.Transform.LocalPosition = at;
            var wheel = mount.AddComponent<WheelCollider>();
            wheel.Radius = TyreRadius;
            wheel.Mass = 5f;
            wheel.SuspensionDistance = 0.15f;
            wheel.Spring = 6000f;
            wheel.Damper = 600f;

            // The tyre's model lies along its object's X (the axle); the visual object takes the wheel's pose.
            var visual = scene.CreateObject(name + " Visual", car.Transform);
            visual.Transform.LocalPosition = at - new Vector3(0f, 0.1f, 0f);
            Visual(scene, name + " Tyre", visual.Transform, Vector3.Zero, Mesh.Cylinder(TyreRadius, 0.16f), dark, MathUtil.Euler(0f, 0f, 90f));
            Visual(scene, name + " Hub", visual.Transform, new Vector3(at.X < 0f ? -0.085f : 0.085f, 0f, 0f), Mesh.Box(new Vector3(0.02f, 0.2f, 0.05f)), hub);
            vehicle.Wheels.Add(new WheelObject { Wheel = wheel, WheelVisual = visual.Transform, ApplySteering = front, ApplyTorque = !front });
        }

        car.AddComponent<CarCoastBrake>().Vehicle = vehicle;
        car.SetActive(true);
        return vehicle;
    }

    private static void BuildConsole(StationArea area, VehicleController vehicle)
    {
        var scene = area.Scene;
        var metal = area.Materials.Metal;
        var console = area.Create(ConsoleName, Vector3.Zero);
        area.Box("Console Column", new Vector3(0.12f, WheelAt.Y - 0.1f, 0.12f), metal, new Vector3(0f, (WheelAt.Y - 0.1f) * 0.5f, WheelAt.Z + 0.3f), parent: console.Transform);
        area.Box("Console Shaft", new Vector3(0.05f, 0.05f, 0.3f), metal, new Vector3(0f, WheelAt.Y, WheelAt.Z + 0.17f), collider: false, parent: console.Transform);
        area.Box("Console Dash", new Vector3(0.42f, 0.1f, 0.06f), area.Materials.Sign, new Vector3(0f, WheelAt.Y + DashAbove, WheelAt.Z + 0.3f), collider: false, parent: console.Transform);

        // The wheel faces the player: its local Z points into the wing, X to the player's right, Y up.
        var wheelObject = area.Create(SteeringWheelName, WheelAt, null, console.Transform);
        wheelObject.Layer = scene.Layers.NameToLayer("Grabbable");
        // The grip volume reaches towards the player, so that a player who walks up until it stops them has the
        // hands on the rim; it is low enough that a view down the wing at chest height passes over it.
        var grip = wheelObject.AddComponent<BoxCollider>();
        grip.Size = new Vector3(0.55f, 0.4f, GripFront + 0.15f);
        grip.Center = new Vector3(0f, 0f, (0.15f - GripFront) * 0.5f);
        var body = wheelObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var grab = wheelObject.AddComponent<Grabbable>();
        grab.GrabPhysics = GrabPhysics.None;
        grab.GrabMechanic = GrabType.Precise;
        grab.SecondaryGrabBehavior = OtherGrabBehavior.DualGrab;
        // The hands stay with the controllers, so they are seen going round with the rim.
        grab.ParentHandModel = false;

        var rotator = area.Create("Steering Wheel Rim", Vector3.Zero, null, wheelObject.Transform);
        var rim = new Material(new Color(0.12f, 0.12f, 0.14f), "Steering rim");
        // A ring of short bars, with two spokes and a yellow mark at the top to show how far it is turned.
        const int bars = 20;
        float barLength = 2f * MathF.PI * WheelRadius / bars * 1.1f;
        for (int i = 0; i < bars; i++)
        {
            float a = i * MathF.Tau / bars;
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * WheelRadius;
            Visual(scene, "Rim", rotator.Transform, at, Mesh.Box(new Vector3(0.03f, barLength, 0.03f)), rim, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        }
        Visual(scene, "Spoke", rotator.Transform, Vector3.Zero, Mesh.Box(new Vector3(WheelRadius * 2f, 0.03f, 0.02f)), metal);
        Visual(scene, "Spoke Down", rotator.Transform, new Vector3(0f, -WheelRadius * 0.5f, 0f), Mesh.Box(new Vector3(0.03f, WheelRadius, 0.02f)), metal);
        Visual(scene, "Top Mark", rotator.Transform, new Vector3(0f, WheelRadius, -0.005f), Mesh.Box(new Vector3(0.035f, 0.04f, 0.035f)), new Material(new Color(0.95f, 0.8f, 0.2f), "Steering mark"));

        var wheel = wheelObject.AddComponent<SteeringWheel>();
        wheel.RotatorObject = rotator.Transform;
        wheel.MinAngle = -WheelLock;
        wheel.MaxAngle = WheelLock;
        // A turn to the player's right is negative about the wheel's Z, which faces away from the player.
        wheel.onValueChange.AddListener(vehicle.SetSteeringAngleInverted);
        vehicle.SteeringGrabbable = grab;

        // The speedometer sits low on the dash, under the view down the track.
        var speed = ControlPieces.BuildLabel(scene, console.Transform, new Vector3(0f, WheelAt.Y + DashAbove, WheelAt.Z + 0.26f), "0", SpeedReadoutName);
        vehicle.SpeedLabel = speed;
        area.Label("km/h", new Vector3(0.215f, WheelAt.Y + DashAbove, WheelAt.Z + 0.25f), 24f, console.Transform);
    }

    private static void BuildTrack(StationArea area, StationWing wing)
    {
        var scene = area.Scene;
        var root = scene.CreateObject(TrackName, wing.Root.Transform);
        float outer = TrackRadius + TrackHalfWidth;
        float inner = TrackRadius - TrackHalfWidth;

        var asphalt = new Material(new Color(0.22f, 0.22f, 0.24f), "Asphalt");
        var surface = Visual(scene, "Track Surface", root.Transform, new Vector3(0f, 0.003f, 0f), Mesh.Extrude("Track Surface", Outline(outer, 16), 0.004f), asphalt, MathUtil.Euler(90f, 0f, 0f));
        surface.IsStatic = true;

        // The island: a raised convex block inside the loop, higher than the wheels' mounts so that the car cannot climb it.
        const float islandHeight = 0.45f;
        var island = scene.CreateObject(IslandName, root.Transform);
        island.IsStatic = true;
        var outline = Outline(inner, 16);
        var hull = new Vector3[outline.Length * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            hull[i] = new Vector3(outline[i].X, 0f, outline[i].Y);
            hull[outline.Length + i] = new Vector3(outline[i].X, islandHeight, outline[i].Y);
        }
        island.AddComponent<MeshCollider>().Vertices = hull;
        var grass = new Material(new Color(0.3f, 0.55f, 0.28f), "Track island");
        Visual(scene, "Island Top", island.Transform, new Vector3(0f, islandHeight * 0.5f, 0f), Mesh.Extrude("Track Island", outline, islandHeight), grass, MathUtil.Euler(90f, 0f, 0f));

        // The barrier: low blocks end to end along the outside of the track.
        var barrier = new Material(new Color(0.9f, 0.9f, 0.92f), "Barrier");
        var stripe = new Material(new Color(0.85f, 0.15f, 0.12f), "Barrier stripe");
        var ring = Outline(outer + 0.15f, 16);
        for (int i = 0; i < ring.Length; i++)
        {
            var a = new Vector3(ring[i].X, 0f, ring[i].Y);
            var b = new Vector3(ring[(i + 1) % ring.Length].X, 0f, ring[(i + 1) % ring.Length].Y);
            var piece = scene.CreateObject("Barrier", root.Transform);
            piece.IsStatic = true;
            piece.Transform.SetLocalPositionAndRotation(((a + b) * 0.5f) + new Vector3(0f, 0.2f, 0f), MathUtil.LookRotation(b - a, Vector3.UnitY));
            var size = new Vector3(0.3f, 0.4f, Vector3.Distance(a, b) + 0.3f);
            piece.AddComponent<BoxCollider>().Size = size;
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box(size);
            r.SharedMaterial = (i & 1) == 0 ? barrier : stripe;
        }

        // The start line across the left straight, and the centre line to follow.
        var line = new Material(new Color(0.95f, 0.95f, 0.95f), "Track line");
        Visual(scene, "Start Line", root.Transform, new Vector3(-TrackRadius, 0.006f, CarStart.Z + 1.2f), Mesh.Box(new Vector3(TrackHalfWidth * 2f, 0.004f, 0.3f)), line);
        var centre = Outline(TrackRadius, 16);
        var points = new Vector3[centre.Length];
        for (int i = 0; i < centre.Length; i++) points[i] = new Vector3(centre[i].X, 0.008f, centre[i].Y);
        var lineObject = scene.CreateObject("Centre Line", root.Transform);
        var lr = lineObject.AddComponent<LineRenderer>();
        lr.SetPositions(points);
        lr.Loop = true;
        lr.UseWorldSpace = false;
        lr.Width = 0.08f;
        lr.StartColor = new Color(0.95f, 0.85f, 0.3f);
        lr.EndColor = lr.StartColor;
    }

    /// <summary>The loop at <paramref name="radius"/> from the centre line's axis, as (x, z) points with <paramref name="perHalf"/> segments per half circle.</summary>
    private static Vector2[] Outline(float radius, int perHalf)
    {
        var p = new Vector2[(perHalf + 1) * 2];
        for (int i = 0; i <= perHalf; i++)
        {
            // The far half circle from the right straight round to the left, then the near one back.
            float a = MathF.PI * i / perHalf;
            p[i] = new Vector2(MathF.Cos(a) * radius, FarZ + (MathF.Sin(a) * radius));
            p[perHalf + 1 + i] = new Vector2(-MathF.Cos(a) * radius, NearZ - (MathF.Sin(a) * radius));
        }
        return p;
    }

    private static SceneObject Visual(Scene scene, string name, Transform parent, Vector3 position, Mesh mesh, Material material, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.SetLocalPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }
}
