using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// What the framework did before the showroom: a table with one grabbable object for each way a held object can
/// follow the hand, an object on a high shelf to grab from afar, a crate that takes damage and comes back, and a
/// launcher to pick up and fire at it with the trigger.
/// </summary>
public sealed class GrabbingStation : ShowroomStation
{
    public const string LauncherName = "Station Launcher";
    public const string TargetName = "Station Target";
    public const string RemoteName = "Remote Grab Ball";
    public const string CrateBoxName = "Crate Box";

    /// <summary>The name of the table's object held by <paramref name="mode"/>.</summary>
    public static string ModeObjectName(GrabPhysics mode) => "Grab " + mode;

    /// <summary>The table's objects from left to right.</summary>
    public static readonly IReadOnlyList<GrabPhysics> Modes = new[]
    {
        GrabPhysics.PhysicsJoint, GrabPhysics.FixedJoint, GrabPhysics.Kinematic, GrabPhysics.Velocity, GrabPhysics.None,
    };

    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Grabbing: X grabs; point at the shelf ball and grip; Z fires",
    };

    public override void Build(StationArea area)
    {
        var scene = area.Scene;
        int grabbable = scene.Layers.NameToLayer("Grabbable");
        const float tableHeight = 0.85f;
        const float tableZ = -1.75f;
        area.Table("Grab Table", new Vector3(0f, 0f, tableZ), new Vector2(3.2f, 0.7f), tableHeight);

        var colours = new[]
        {
            new Color(0.85f, 0.2f, 0.15f), new Color(0.95f, 0.6f, 0.1f), new Color(0.2f, 0.65f, 0.25f),
            new Color(0.2f, 0.45f, 0.9f), new Color(0.6f, 0.3f, 0.8f),
        };
        for (int i = 0; i < Modes.Count; i++)
        {
            float x = -1.2f + (i * 0.6f);
            var mode = Modes[i];
            var o = GrabBox(area, ModeObjectName(mode), new Vector3(0.1f, 0.1f, 0.1f), colours[i], new Vector3(x, tableHeight + 0.05f, tableZ - 0.1f), grabbable);
            o.GetComponent<Grabbable>()!.GrabPhysics = mode;
            area.Label(Describe(mode), new Vector3(x, tableHeight + 0.35f, tableZ - 0.1f));
        }

        // The shelf high at the back: the ball on it can only be reached by a remote grab.
        area.Box("Shelf", new Vector3(1.2f, 0.05f, 0.4f), area.Materials.Table, new Vector3(-2.4f, 1.9f, 2.3f));
        var ball = scene.CreateObject(RemoteName, area.Root.Transform);
        ball.Transform.LocalPosition = new Vector3(-2.4f, 2.03f, 2.3f);
        ball.Layer = grabbable;
        ball.AddComponent<SphereCollider>().Radius = 0.08f;
        ball.AddComponent<Rigidbody>().Mass = 0.3f;
        var ballLook = ball.AddComponent<MeshRenderer>();
        ballLook.Mesh = Mesh.Sphere(0.08f);
        ballLook.SharedMaterial = new Material(new Color(0.95f, 0.85f, 0.2f), "Remote ball");
        var ballGrab = ball.AddComponent<Grabbable>();
        ballGrab.RemoteGrabbable = true;
        ballGrab.RemoteGrabDistance = 6f;
        area.Label("Remote grab: point at it and grip", new Vector3(-2.4f, 2.4f, 2.3f));

        // The crate on its stand across the area, and the launcher on the table's right end aimed at it.
        var crateAt = area.ToWorld(new Vector3(2.3f, 1.25f, 2.2f));
        area.Box("Target Stand", new Vector3(0.3f, 1f, 0.3f), area.Materials.Metal, new Vector3(2.3f, 0.5f, 2.2f));
        var crate = scene.CreateObject(TargetName, area.Root.Transform);
        crate.Transform.Position = crateAt;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        var crateBox = scene.CreateObject(CrateBoxName, crate.Transform);
        var crateLook = crateBox.AddComponent<MeshRenderer>();
        crateLook.Mesh = Mesh.Box(new Vector3(0.5f));
        crateLook.SharedMaterial = new Material(new Color(0.72f, 0.55f, 0.32f), "Crate");
        var health = crate.AddComponent<Damageable>();
        health.Health = 100f;
        health.DestroyOnDeath = false;
        health.Respawn = true;
        health.RespawnTime = 2f;
        health.RemoveBulletHolesOnDeath = true;
        health.DeactivateObjectsOnDeath.Add(crateBox);
        health.DeactivateCollidersOnDeath.Add(crate.GetComponent<BoxCollider>()!);
        area.Label("Damageable: 5 hits", area.Root.Transform.InverseTransformPoint(crateAt) + new Vector3(0f, 0.5f, 0f));

        Launcher(area, new Vector3(1.45f, tableHeight + 0.05f, tableZ - 0.1f), crateAt, grabbable);
    }

    private static string Describe(GrabPhysics mode) => mode switch
    {
        GrabPhysics.PhysicsJoint => "Physics joint",
        GrabPhysics.FixedJoint => "Fixed joint",
        GrabPhysics.Kinematic => "Kinematic",
        GrabPhysics.Velocity => "Velocity",
        _ => "None",
    };

    private static SceneObject GrabBox(StationArea area, string name, Vector3 size, Color colour, Vector3 localPosition, int layer)
    {
        var o = area.Create(name, localPosition);
        o.Layer = layer;
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<Rigidbody>().Mass = 0.4f;
        var look = o.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(size);
        look.SharedMaterial = new Material(colour, name);
        o.AddComponent<Grabbable>();
        return o;
    }

    /// <summary>A launcher lying on the table pointing at <paramref name="targetAt"/>: grip to hold it, trigger to fire a pellet.</summary>
    private static void Launcher(StationArea area, Vector3 localPosition, Vector3 targetAt, int layer)
    {
        var scene = area.Scene;
        var gun = area.Create(LauncherName, localPosition);
        var flat = targetAt - gun.Transform.Position;
        flat.Y = 0f;
        gun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(flat));
        gun.Layer = layer;
        var size = new Vector3(0.06f, 0.08f, 0.3f);
        gun.AddComponent<BoxCollider>().Size = size;
        gun.AddComponent<Rigidbody>().Mass = 0.8f;
        var look = gun.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(size);
        look.SharedMaterial = new Material(new Color(0.2f, 0.2f, 0.22f), "Launcher");
        var muzzle = scene.CreateObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
        var grab = gun.AddComponent<Grabbable>();
        grab.GrabPhysics = GrabPhysics.Kinematic;
        var launcher = gun.AddComponent<ProjectileLauncher>();
        launcher.ProjectileObject = WeaponsShowcase.PelletTemplate(scene, WeaponsShowcase.HoleTemplate(scene));
        launcher.MuzzleTransform = muzzle.Transform;
        launcher.ProjectileForce = 12f;
        launcher.LaunchSound = SoundSynth.Click(0.03f, seed: 5, volume: 0.4f);
        gun.AddComponent<LaunchOnTrigger>().Launcher = launcher;
        area.Label("Launcher: grip, then trigger", localPosition + new Vector3(0f, 0.35f, 0f));
    }
}
