/*
 * Fills a given scene with a simple test room: camera, lights, coloured shapes, steam, an outline,
 * texts and a looping chime. Build does the work in one pass and keeps nothing itself, since all
 * state lives in the scene's objects. Solid makes the plain shapes, and Build then adjusts the
 * materials of a few of them. The red box and green sphere are later looked up by name, so they
 * must be created before the chime and the two showcase builders at the end.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>What the game shows until the kitchen exists: a floor, lights, a few coloured objects and a sound.</summary>
internal static class PlaceholderScene
{
    /// <summary>
    /// Also a lookup key: Build finds this box again through Scene.Find, as it does the green
    /// sphere, so creation and lookup must share the constant.
    /// </summary>
    public const string RedBox = "Red box";
    public const string GreenSphere = "Green sphere";
    public const string BlueCylinder = "Blue cylinder";

    public static readonly Vector3 CameraPosition = new(0f, 1.7f, -4.5f);
    public static readonly Vector3 CameraTarget = new(0f, 0.6f, 0f);

    /// <summary>
    /// Plain text, not bound to the input: the launcher listens to ShowcaseAutoFire.FireKey, whose
    /// default F is left unchanged, so a new key must be entered in both places.
    /// </summary>
    public static readonly IReadOnlyList<string> HelpLines = new[]
    {
        "F    fire the launcher at the crate",
    };

    public static void Build(Scene scene)
    {
        scene.Rendering.AmbientColor = new Color(0.3f, 0.32f, 0.36f);

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = CameraPosition;
        // Needs the position set first, as the aim runs from there: 1.1 down over 4.5 forward,
        // about 14 degrees below level.
        cam.Transform.LookAt(CameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = new Color(0.55f, 0.7f, 0.85f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, 30f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.96f, 0.88f);
        sunLight.Intensity = 0.85f;

        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(-1.5f, 2.2f, -1.2f);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.75f, 0.45f);
        lampLight.Intensity = 0.8f;
        lampLight.Range = 5f;

        Solid(scene, "Floor", Mesh.Plane(12f, 12f), new Color(0.62f, 0.6f, 0.56f), Vector3.Zero, Quaternion.Identity);
        // Heights put the shapes on the floor at y = 0: this box is 0.8 high, so its centre is at
        // 0.4, and the sphere of radius 0.45 is centred at 0.45.
        Solid(scene, RedBox, Mesh.Box(new Vector3(0.8f, 0.8f, 0.8f)), new Color(0.85f, 0.12f, 0.1f), new Vector3(-1.6f, 0.4f, 0.2f), MathUtil.Euler(0f, 25f, 0f));
        Solid(scene, GreenSphere, Mesh.Sphere(0.45f), new Color(0.15f, 0.7f, 0.2f), new Vector3(0f, 0.45f, 0.6f), Quaternion.Identity);
        Solid(scene, BlueCylinder, Mesh.Cylinder(0.35f, 1.1f), new Color(0.15f, 0.3f, 0.85f), new Vector3(1.6f, 0.55f, 0.2f), Quaternion.Identity);
        Solid(scene, "Yellow capsule", Mesh.Capsule(0.2f, 0.9f), new Color(0.95f, 0.8f, 0.15f), new Vector3(0.8f, 0.2f, -0.9f), MathUtil.Euler(0f, 60f, 90f));

        var blade = Mesh.Extrude("Blade", new[] { new Vector2(0f, 0f), new Vector2(0.3f, 0f), new Vector2(0.3f, 0.03f), new Vector2(0.05f, 0.06f), new Vector2(0f, 0.05f) }, 0.004f);
        var knife = Solid(scene, "Knife blade", blade, new Color(0.8f, 0.82f, 0.85f), new Vector3(-0.6f, 0.002f, -1.1f), MathUtil.Euler(90f, -20f, 0f));
        // Changes this blade alone, because Solid creates a new material on each call.
        knife.GetComponent<MeshRenderer>()!.SharedMaterial!.Smoothness = 0.9f;
        var handle = Mesh.Lathe("Handle", new[] { new Vector2(0.012f, 0f), new Vector2(0.016f, 0.02f), new Vector2(0.015f, 0.1f), new Vector2(0.012f, 0.12f) });
        var grip = Solid(scene, "Knife handle", handle, new Color(0.35f, 0.2f, 0.1f), Vector3.Zero, Quaternion.Identity);
        // The pose is taken as local to the blade and then overwritten by the next two lines. The
        // quarter turn about Z points the handle's length along -X, away from the blade, which
        // runs from x = 0 to 0.3.
        grip.Transform.SetParent(knife.Transform, worldPositionStays: false);
        grip.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        grip.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);

        var glow = Solid(scene, "Glow", Mesh.Sphere(0.08f), new Color(1f, 0.9f, 0.6f), lamp.Transform.Position, Quaternion.Identity);
        glow.GetComponent<MeshRenderer>()!.SharedMaterial!.EmissionColor = new Color(1f, 0.8f, 0.5f);

        var pane = Solid(scene, "Glass", Mesh.Quad(1.2f, 0.8f), new Color(0.6f, 0.85f, 1f, 0.35f), new Vector3(0.9f, 0.8f, -1.6f), MathUtil.Euler(0f, -15f, 0f));
        pane.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent = true;

        var steam = scene.CreateObject("Steam");
        steam.Transform.Position = new Vector3(0f, 0.95f, 0.6f);
        // Turns the emitter's +Z straight up. Steam starts at 0.95, just above the sphere's top at
        // 0.9, and about 25 × 1.6 = 40 particles are alive at once.
        steam.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f);
        var ps = steam.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 1f, 1f, 0.6f);
        ps.StartSpeed = 0.35f;
        ps.StartSize = 0.06f;
        ps.StartLifetime = 1.6f;
        ps.EmissionRate = 25f;
        ps.ShapeAngle = 15f;
        ps.GravityModifier = -0.02f;

        var outline = scene.CreateObject("Outline");
        var line = outline.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-2.4f, 0.01f, -0.6f), new Vector3(2.4f, 0.01f, -0.6f), new Vector3(2.4f, 0.01f, 1.4f), new Vector3(-2.4f, 0.01f, 1.4f) });
        // Joins the fourth corner back to the first, so four points give four sides.
        line.Loop = true;
        line.Width = 0.03f;
        line.StartColor = new Color(1f, 1f, 1f);
        line.EndColor = new Color(1f, 0.6f, 0.2f);

        var sign = scene.CreateObject("Sign");
        sign.Transform.Position = new Vector3(0f, 1.9f, 0.6f);
        var label = sign.AddComponent<TextLabel>();
        label.Text = "The kitchen is on its way";
        label.FontSize = 120f;
        label.Color = new Color(0.1f, 0.1f, 0.15f);

        var title = scene.CreateObject("Title");
        var text = title.AddComponent<ScreenText>();
        text.Text = "Orvik Kitchen - placeholder scene";
        text.FontSize = 24f;
        text.Anchor = TextAnchor.TopLeft;

        // A soft chime from the sphere, once a few seconds, heard from its side of the room.
        var chime = scene.Find(GreenSphere)!.AddComponent<AudioSource>();
        chime.Clip = SoundSynth.Clang(660f, 1.5f, seed: 7, volume: 0.3f);
        chime.SpatialBlend = 1f;
        chime.MinDistance = 2f;
        chime.Loop = true;
        chime.Play();

        var ringHolder = scene.Find(GreenSphere)!;
        // The sphere is about 5.25 from the camera's position, within this reach of 6.
        ringHolder.AddComponent<Grabbable>().RemoteGrabDistance = 6f;
        HelpersShowcase.Build(scene, scene.Find(RedBox)!.Transform, ringHolder.Transform);
        // Muzzle and crate share the height 0.7, so the launcher aims level, and its gravity-free
        // pellets cross about 1.7 to the crate's centre.
        WeaponsShowcase.Build(scene, new Vector3(2.1f, 0.7f, -2.8f), new Vector3(2.4f, 0.7f, -1.1f));
    }

    /// <summary>
    /// Makes an object that is only drawn: no collider or body is added here.
    /// </summary>
    private static SceneObject Solid(Scene scene, string name, Mesh mesh, Color color, Vector3 position, Quaternion rotation)
    {
        var o = scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, rotation);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(color, name);
        return o;
    }
}
