using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Bench;

/// <summary>
/// The kitchen scene headless with a simulated headset and controllers, and the scripted play the kitchen benchmarks
/// step: standing idle, a right hand that grabs the knife on the board, swings, throws it into the wall board and
/// reaches for the next, and 300 extra knives of which half are stuck in the walls and half keep being thrown.
/// </summary>
internal sealed class KitchenBenchScene : IDisposable
{
    public const float Dt = 1f / 90f;
    public const int ExtraKnives = 300;

    /// <summary>Frames of one grab, swing, throw and flight.</summary>
    private const int CycleFrames = 120;

    private static readonly Vector3 ReleaseAt = new(0.2f, 1.5f, 0.6f);
    private static readonly Vector3 HeadAt = new(0f, 1.6f, 0f);

    private readonly SimulatedXRDevice right;
    private readonly Transform rig;
    private readonly Queue<SceneObject> knives;
    private readonly Vector3 throwVelocity;
    private readonly List<Knife> flyers = new();
    private readonly List<Vector3> launchFrom = new();
    private int frame;
    private SceneObject? target;

    public KitchenBenchScene(bool extraKnives)
    {
        Scene = new Scene(new SceneOptions { Seed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        var xr = new SimulatedXRRuntime { Name = "Oculus", DisplayRefreshRate = 90f };
        xr.AddHeadset("Oculus Quest", "Oculus").SetPose(HeadAt, Quaternion.Identity);
        xr.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus").SetPose(new Vector3(-0.25f, 1.1f, 0.1f), Quaternion.Identity);
        right = xr.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
        right.SetPose(new Vector3(0.25f, 1.1f, 0.1f), Quaternion.Identity);
        xr.Poll();
        Scene.XR = xr;
        KitchenScene.Build(Scene);
        rig = Scene.Find("CameraRig")!.Transform;
        var pooler = Scene.FindObjectOfType<ObjectPooler>()!;
        Scene.Step(Dt, 120);
        knives = pooler.poolDictionary["knife"];

        var board = Scene.Find(KitchenScene.WallBoardName)!.Transform.Position - new Vector3(0f, 0f, 0.1f);
        throwVelocity = Lob(ReleaseAt, board, 10f);
        if (extraKnives) AddKnives();
    }

    public Scene Scene { get; }

    /// <summary>Knives of the pool stuck in the wall board now, and grabs so far: a check that the script plays.</summary>
    public string Tally()
    {
        int stuck = 0;
        foreach (var k in knives)
        {
            if (k.GetComponent<Rigidbody>()!.IsKinematic && k.Transform.Position.Z > 4.2f) stuck++;
        }
        return $"{stuck} of {knives.Count} pooled knives in the wall board, {flyers.Count} knives being thrown, {Scene.CountObjects()} objects";
    }

    /// <summary>One frame of standing still.</summary>
    public void Idle() => Scene.Step(Dt);

    /// <summary>One frame of the grab, swing, throw and stick cycle, and of the 300 knives' throws when there are.</summary>
    public void Play()
    {
        int f = frame++ % CycleFrames;
        var handVelocity = throwVelocity / KitchenScene.UtensilThrowForceMultiplier;
        if (f == 0)
        {
            // The knife last handed out lies at the spawn point; it flies point-first again when thrown.
            target = Last(knives);
            Grip(0f);
        }
        if (f < 20 && target is not null)
        {
            RightAt(target.Transform.Position, Vector3.Zero);
        }
        else if (f == 20)
        {
            Grip(1f);
        }
        else if (f > 26 && f <= 38)
        {
            if (f == 27 && target is not null) target.GetComponent<Knife>()!.Flying = true;
            RightAt(ReleaseAt - (handVelocity * ((38 - f) * Dt)), handVelocity);
            if (f == 38) Grip(0f);
        }
        else if (f == 40)
        {
            RightAt(new Vector3(0.25f, 1.1f, 0.3f), Vector3.Zero);
        }
        for (int i = 0; i < flyers.Count; i++)
        {
            // A knife that has stuck is thrown again from its place on the line.
            var k = flyers[i];
            if (k.Flying) continue;
            var body = k.GetComponent<Rigidbody>()!;
            body.IsKinematic = false;
            body.UseGravity = true;
            k.Transform.SetPositionAndRotation(launchFrom[i], Quaternion.Identity);
            body.Velocity = new Vector3(0f, 2f, 9f);
            body.AngularVelocity = Vector3.Zero;
            k.Flying = true;
        }
        Scene.Step(Dt);
    }

    private void AddKnives()
    {
        var template = Scene.Find(KitchenScene.PoolerName)!.GetComponent<ObjectPooler>()!.pools[0].template!;
        for (int i = 0; i < ExtraKnives; i++)
        {
            // A line of knives across the room; the first half are stuck in the back wall, the rest keep flying at it.
            var from = new Vector3(-2.2f + (4.4f * (i % 150) / 150f), 0.4f + (0.8f * (i / 150)), 1.2f);
            var k = Scene.Instantiate(template, from, Quaternion.Identity);
            k.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 2f, 9f);
            if (i >= 150)
            {
                flyers.Add(k.GetComponent<Knife>()!);
                launchFrom.Add(from);
            }
        }
        Scene.Step(Dt, 90);
    }

    private void Grip(float amount) => right.Set(XRFeature.Grip, amount).Set(XRFeature.GripButton, amount > 0.5f);

    private void RightAt(Vector3 world, Vector3 worldVelocity)
    {
        right.SetPose(rig.InverseTransformPoint(world), Quaternion.Identity);
        right.Set(XRFeature.DeviceVelocity, rig.InverseTransformDirection(worldVelocity));
    }

    private static SceneObject? Last(Queue<SceneObject> queue)
    {
        SceneObject? last = null;
        foreach (var o in queue) last = o;
        return last;
    }

    private static Vector3 Lob(Vector3 from, Vector3 to, float speed)
    {
        var d = to - from;
        float t = d.Z / speed;
        return new Vector3(d.X / t, (d.Y / t) + (9.81f * t * 0.5f), speed);
    }

    public void Dispose() => Scene.Dispose();

    /// <summary>
    /// The same 300 knife bodies in a raw Jitter2 world: the room's floor and walls as static boxes, 150 knives held
    /// still where they stuck (kinematic), 150 thrown at the back wall and thrown again once they come to rest there.
    /// </summary>
    internal sealed class Raw : IDisposable
    {
        private readonly World world = new()
        {
            SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxIterations),
            SolveMode = SolveMode.Deterministic,
        };

        public World World => world;
        private readonly List<RigidBody> flyers = new();
        private readonly List<JVector> launchFrom = new();

        public Raw()
        {
            StaticBox(new JVector(0f, -0.1f, 1.5f), new JVector(5.2f, 0.2f, 6.2f));
            StaticBox(new JVector(0f, 1.5f, 4.7f), new JVector(5.2f, 3f, 0.2f));
            StaticBox(new JVector(-2.7f, 1.5f, 1.5f), new JVector(0.2f, 3f, 6.2f));
            StaticBox(new JVector(2.7f, 1.5f, 1.5f), new JVector(0.2f, 3f, 6.2f));
            for (int i = 0; i < ExtraKnives; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(0.022f, 0.035f, 0.32f));
                b.SetMassInertia(0.25f);
                b.Friction = 0.6f;
                b.EnableCcd = KitchenScene.UtensilCollisionDetection != CollisionDetectionMode.Discrete;
                var from = new JVector(-2.2f + (4.4f * (i % 150) / 150f), 0.4f + (0.8f * (i / 150)), 1.2f);
                if (i < 150)
                {
                    b.Position = new JVector(from.X, from.Y + 0.5f, 4.44f);
                    b.MotionType = MotionType.Kinematic;
                }
                else
                {
                    b.Position = from;
                    b.Velocity = new JVector(0f, 2f, 9f);
                    flyers.Add(b);
                    launchFrom.Add(from);
                }
            }
            for (int i = 0; i < 90; i++) Step();
        }

        public void Step()
        {
            for (int i = 0; i < flyers.Count; i++)
            {
                var b = flyers[i];
                if (b.Position.Z < 4.3f && b.Position.Y > 0.1f) continue;
                b.Position = launchFrom[i];
                b.Orientation = JQuaternion.Identity;
                b.Velocity = new JVector(0f, 2f, 9f);
                b.AngularVelocity = JVector.Zero;
            }
            world.Step(Dt, false);
        }

        private void StaticBox(JVector at, JVector size)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = at;
            b.MotionType = MotionType.Static;
            b.Friction = 0.6f;
        }

        public void Dispose() => world.Dispose();
    }
}
