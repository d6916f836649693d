using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Grab;

namespace Orvik.Tests.Weapons;

/// <summary>
/// A grabbing rig with firearms: a gun built on demand at the right hand (pointing +Z), a target crate 3 m ahead with a
/// <see cref="RecordingDamageable"/>, magazines of <see cref="Bullet"/> cartridges, and counters of what the gun did.
/// </summary>
public sealed class GunKit : IDisposable
{
    public static readonly Vector3 HandAt = new(0.3f, 1.2f, 0f);

    public GunKit()
    {
        Rig = new GrabRig();
        Rig.Right.MoveTo(HandAt);
        Rig.Step();
        Gunshot = SoundSynth.Click(1f, seed: 1);
        Empty = SoundSynth.Click(1f, seed: 2);

        Target = Scene.CreateObject("Target");
        Target.Transform.Position = new Vector3(HandAt.X, HandAt.Y, 3f);
        Target.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.2f);
        Health = Target.AddComponent<RecordingDamageable>();
        Health.Health = 1000f;
        Health.DestroyOnDeath = false;

        Hole = Scene.CreateTemplate("Hole");
        var decal = Scene.CreateTemplatePart("Decal", Hole.Transform);
        Hole.AddComponent<BulletHole>().BulletHoleDecal = decal.Transform;
        Hole.GetComponent<BulletHole>()!.DestroyTime = 1000f;

        Casing = Scene.CreateTemplate("Casing");
        Casing.AddComponent<SphereCollider>().Radius = 0.005f;
        Casing.AddComponent<Rigidbody>().Mass = 0.01f;
    }

    public GrabRig Rig { get; }

    public Scene Scene => Rig.Scene;

    public SceneObject Target { get; }

    public RecordingDamageable Health { get; }

    public SceneObject Hole { get; }

    public SceneObject Casing { get; }

    public AudioClip Gunshot { get; }

    public AudioClip Empty { get; }

    public RaycastWeapon Gun { get; private set; } = null!;

    public Grabbable Grab { get; private set; } = null!;

    public int Shots { get; private set; }

    public List<float> ShotTimes { get; } = new();

    /// <summary>
    /// A gun at the right hand, not yet held: a 0.05 x 0.1 x 0.2 m body, its muzzle 0.15 m ahead, hits marked by
    /// <see cref="Hole"/>, casings, the two sounds, and rays hitting the default layer.
    /// </summary>
    public RaycastWeapon Build(string name = "Pistol", Action<RaycastWeapon>? configure = null, bool slide = false, bool velocityHold = false)
    {
        var o = Scene.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = HandAt;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.1f, 0.2f);
        o.AddComponent<Rigidbody>().Mass = 1f;
        var muzzle = Scene.CreateObject("Muzzle", o.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.15f);
        var eject = Scene.CreateObject("Eject", o.Transform);
        eject.Transform.LocalPosition = new Vector3(0.03f, 0.04f, 0f);
        var trigger = Scene.CreateObject("Trigger Model", o.Transform);
        var chambered = Scene.CreateObject("Chambered Round", o.Transform);
        var flash = Scene.CreateObject("Muzzle Flash", muzzle.Transform);
        var gun = o.AddComponent<RaycastWeapon>();
        gun.MuzzlePointTransform = muzzle.Transform;
        gun.EjectPointTransform = eject.Transform;
        gun.TriggerTransform = trigger.Transform;
        gun.ChamberedBullet = chambered.Transform;
        gun.MuzzleFlashObject = flash;
        gun.HitFXTemplate = Hole;
        gun.BulletCasingTemplate = Casing;
        gun.GunShotSound = Gunshot;
        gun.EmptySound = Empty;
        gun.ValidLayers = 1 << 0;
        gun.onShootEvent.AddListener(() =>
        {
            Shots++;
            ShotTimes.Add(Scene.Time.Now);
        });
        if (slide)
        {
            var s = Scene.CreateObject("Slide", o.Transform);
            s.Transform.LocalPosition = Vector3.Zero;
            var model = Scene.CreateObject("Slide Model", s.Transform);
            gun.SlideTransform = model.Transform;
            s.AddComponent<WeaponSlide>();
        }
        Grab = o.AddComponent<Grabbable>();
        Grab.GrabPhysics = velocityHold ? GrabPhysics.Velocity : GrabPhysics.Kinematic;
        configure?.Invoke(gun);
        o.SetActive(true);
        Gun = gun;
        return gun;
    }

    /// <summary>A magazine of <paramref name="rounds"/> cartridges below <paramref name="parent"/> (loaded straight into the gun by default).</summary>
    public SceneObject LoadRounds(int rounds, Transform? parent = null)
    {
        var clip = Scene.CreateObject("Loaded Clip", parent ?? Gun.Transform);
        for (int i = 0; i < rounds; i++) Scene.CreateObject("Round", clip.Transform).AddComponent<Bullet>();
        return clip;
    }

    /// <summary>A magazine well 0.1 m below the gun: a trigger box taking magazines named with "Clip".</summary>
    public MagazineSlide AddWell()
    {
        var well = Scene.CreateObject("Well", Gun.Transform);
        well.SetActive(false);
        well.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        var box = well.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.06f, 0.06f, 0.06f);
        var slide = well.AddComponent<MagazineSlide>();
        slide.AttachedWeapon = Grab;
        well.SetActive(true);
        return slide;
    }

    /// <summary>A free magazine of <paramref name="rounds"/> cartridges at <paramref name="position"/>.</summary>
    public Grabbable Magazine(string name, int rounds, Vector3 position)
    {
        var o = Scene.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.03f, 0.1f, 0.03f);
        o.AddComponent<Rigidbody>().Mass = 0.2f;
        var g = o.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.Kinematic;
        for (int i = 0; i < rounds; i++) Scene.CreateObject("Round", o.Transform).AddComponent<Bullet>();
        o.SetActive(true);
        return g;
    }

    /// <summary>The right hand grips the gun and holds it.</summary>
    public void Hold()
    {
        Rig.Right.Touch(Grab).Grip(1f);
        Rig.Step(4);
        Assert.True(Grab.BeingHeld);
    }

    public void Trigger(float amount) => Rig.Right.TriggerPull(amount);

    /// <summary>One pull and release of the trigger, <paramref name="frames"/> frames each.</summary>
    public void Pull(int frames = 3)
    {
        Trigger(1f);
        Rig.Step(frames);
        Trigger(0f);
        Rig.Step(frames);
    }

    /// <summary>Waits out the fire rate.</summary>
    public void Rest(float seconds = 0.3f) => Rig.StepSeconds(seconds);

    /// <summary>One-shot sounds of <paramref name="clip"/> playing now.</summary>
    public int Playing(AudioClip clip)
    {
        int n = 0;
        foreach (var source in Scene.FindObjectsOfType<AudioSource>())
        {
            if (source.Clip == clip && source.SceneObject.Name == "SpatialAudio - Temp" && !source.SceneObject.IsBeingDestroyed) n++;
        }
        return n;
    }

    /// <summary>Bullet holes in the scene.</summary>
    public int Holes => Scene.FindObjectsOfType<BulletHole>().Length;

    public void Dispose() => Rig.Dispose();
}
