using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// A frame of automatic fire at the default rate (5 shots a second at 90 frames a second) into a target, with or
/// without bullet holes (which live their default 10 s, so about 50 are standing in the steady state). Without holes
/// a frame must allocate nothing; with them, only the hole objects each shot makes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class FirearmsBenchmarks
{
    private Scene scene = null!;

    [Params(false, true)]
    public bool Holes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneOptions { SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-firearms.json") });
        scene.MakeCurrent();
        var target = scene.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 1f, 10f);
        target.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.1f);
        var health = target.AddComponent<Damageable>();
        health.Health = float.MaxValue;

        var gun = scene.CreateObject("Rifle");
        gun.SetActive(false);
        gun.Transform.Position = new Vector3(0f, 1f, 0f);
        gun.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.1f, 0.5f);
        gun.AddComponent<Rigidbody>().IsKinematic = true;
        var muzzle = scene.CreateObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        var flash = scene.CreateObject("Flash", muzzle.Transform);
        var slide = scene.CreateObject("Slide Model", gun.Transform);
        var w = gun.AddComponent<RaycastWeapon>();
        w.FiringMethod = FiringType.Automatic;
        w.MuzzlePointTransform = muzzle.Transform;
        w.MuzzleFlashObject = flash;
        w.SlideTransform = slide.Transform;
        w.ValidLayers = 1 << 0;
        if (Holes)
        {
            var hole = scene.CreateTemplate("Hole");
            var decal = scene.CreateTemplatePart("Decal", hole.Transform);
            decal.AddComponent<MeshRenderer>().Mesh = Mesh.Quad(0.05f, 0.05f);
            hole.AddComponent<BulletHole>().BulletHoleDecal = decal.Transform;
            w.HitFXTemplate = hole;
        }
        gun.AddComponent<Grabbable>();
        gun.AddComponent<HeldTrigger>().Weapon = w;
        gun.SetActive(true);
        // Past the first holes' lifetime, so that holes come and go at the same rate.
        for (int i = 0; i < 90 * 12; i++) scene.Step(1f / 90f);
    }

    [Benchmark]
    public void Frame() => scene.Step(1f / 90f);

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    /// <summary>The trigger held fully down, as the holding hand's grab notifications would give it.</summary>
    private sealed class HeldTrigger : Behaviour
    {
        public RaycastWeapon? Weapon;

        protected override void Update() => Weapon?.OnTrigger(1f);
    }
}
