using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Bench;

/// <summary>
/// The kitchen scene headless with a simulated headset and controllers, and the scripted play the kitchen benchmarks
/// step: standing idle, and a right hand that grabs the knife on the board, swings, throws it into the wall board and
/// reaches for the next.
/// </summary>
internal sealed class KitchenBenchScene : IDisposable
{
    public const float Dt = 1f / 90f;

    /// <summary>Frames of one grab, swing, throw and flight.</summary>
    private const int CycleFrames = 120;

    private static readonly Vector3 ReleaseAt = new(0.2f, 1.5f, 0.6f);
    private static readonly Vector3 HeadAt = new(0f, 1.6f, 0f);

    private readonly SimulatedXRDevice right;
    private readonly Transform rig;
    private readonly Queue<SceneObject> knives;
    private readonly Vector3 throwVelocity;
    private int frame;
    private SceneObject? target;

    public KitchenBenchScene()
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
        return $"{stuck} of {knives.Count} pooled knives in the wall board, {Scene.CountObjects()} objects";
    }

    /// <summary>One frame of standing still.</summary>
    public void Idle() => Scene.Step(Dt);

    /// <summary>One frame of the grab, swing, throw and stick cycle.</summary>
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
        Scene.Step(Dt);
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
}
