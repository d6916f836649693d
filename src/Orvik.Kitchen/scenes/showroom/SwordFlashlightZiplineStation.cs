/*
 * Builds an area with a laser sword, a flashlight and a zipline to try, plus a player scaler bound
 * to the area's extent. Build places the tables, passes the Grabbable layer index to BuildSword
 * and BuildFlashlight, then runs BuildZipline and adds the scaler. Each helper creates its objects
 * first and adds the driving component last, because that component is handed their transforms. No
 * instance state is kept: positions come from the static vectors and constants, in the area's
 * frame unless a parent is passed.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The laser sword on the left table, to swing against the wall and the crate behind it; the flashlight on the middle
/// table, in front of a dark alcove; and the player scaler (H or the right stick back shrinks, J or forward grows),
/// working while the player stands in this area.
/// </summary>
public sealed class SwordFlashlightZiplineStation : ShowroomStation
{
    public const string SwordName = "Laser Sword";
    public const string BladeName = "Blade";
    public const string SparksName = "Sword Sparks";
    public const string SwordWallName = "Sword Wall";
    public const string CrateName = "Sword Crate";
    public const string FlashlightName = "Flashlight";
    public const string SpotName = "Flashlight Spot";
    public const string AlcoveName = "Dark Alcove";
    public const string ScalerName = "Player Scaler";
    public const string TrolleyName = "Zipline Trolley";
    public const string ZiplineStartName = "Zipline Start";
    public const string ZiplineEndName = "Zipline End";

    /// <summary>The zipline's ends in the area's frame: it runs away from the player and down.</summary>
    public static readonly Vector3 ZiplineFrom = new(2.6f, 2.0f, -1.7f);
    /// <summary>
    /// Over a run of 3.9 m in Z the line drops 0.3 m. Posts, cable, end markers and trolley are
    /// derived from these two vectors, so they follow a moved end.
    /// </summary>
    public static readonly Vector3 ZiplineTo = new(2.6f, 1.7f, 2.2f);

    private const float TableHeight = 0.85f;
    private const float TableZ = -1.75f;

    /// <summary>Where the sword and the flashlight lie at the start, in the area's frame.</summary>
    public static readonly Vector3 SwordAt = new(-2.5f, TableHeight + 0.021f, TableZ - 0.1f);
    /// <summary>
    /// Half the object's thickness plus 1 mm lifts it off the table top: 0.05 / 2 + 0.001 = 0.026
    /// here, 0.04 / 2 + 0.001 = 0.021 for the sword. A thicker body needs a larger offset, or it
    /// starts inside the table.
    /// </summary>
    public static readonly Vector3 FlashlightAt = new(0f, TableHeight + 0.026f, TableZ - 0.1f);

    /// <summary>The face of the sword wall towards the player, local Z.</summary>
    public const float SwordWallFront = -1.0f;

    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Laser sword: grip it (X), hold Z for the blade or press 2 to switch it on; walk up to the wall or the crate.",
        "Flashlight: grip it and hold Z to light the dark alcove. Here H shrinks the player, J grows it.",
        "Zipline: reach up to the trolley (Tab and the mouse), grip it (X) and hold Z to ride to the end; hold 1 to ride back.",
    };

    public override void Build(StationArea area)
    {
        int grabbable = area.Scene.Layers.NameToLayer("Grabbable");
        area.Table("Sword Table", new Vector3(-2.5f, 0f, TableZ), new Vector2(1.2f, 0.6f), TableHeight);
        area.Table("Flashlight Table", new Vector3(0f, 0f, TableZ), new Vector2(1.2f, 0.6f), TableHeight);
        BuildSword(area, grabbable);
        BuildFlashlight(area, grabbable);
        BuildZipline(area);

        var scaler = area.Create(ScalerName, Vector3.Zero);
        scaler.AddComponent<PlayerScaler>();
        var inArea = scaler.AddComponent<ScalePlayerRig>();
        inArea.Area = area.Root.Transform;
        // ScalePlayerRig takes half extents around the area's origin: an area of 8 by 6 gives 4
        // and 3.
        inArea.HalfSize = area.Size * 0.5f;
    }

    /// <summary>
    /// The chain is sword, pivot, blade, glow: the pivot fixes the place and direction, the blade
    /// holds the length as its Y scale, and the glow is the visible box. The length can thus change
    /// without touching the hilt.
    /// </summary>
    private static void BuildSword(StationArea area, int grabbable)
    {
        var scene = area.Scene;
        // The wall is 0.2 deep, so a centre 0.1 behind SwordWallFront puts its near face exactly
        // at -1.0.
        area.Box(SwordWallName, new Vector3(1.6f, 2.2f, 0.2f), area.Materials.Wall, new Vector3(-2.6f, 1.1f, SwordWallFront + 0.1f));
        // Not static, since the Rigidbody must be able to move it. It starts on the floor, 5 cm to
        // the side of the wall, whose edge is at x = -1.8.
        var crate = area.Box(CrateName, new Vector3(0.5f), new Material(new Color(0.6f, 0.45f, 0.25f), CrateName), new Vector3(-1.5f, 0.25f, -0.9f), isStatic: false);
        crate.AddComponent<Rigidbody>().Mass = 15f;
        area.Label("Laser sword", new Vector3(-2.5f, TableHeight + 0.35f, TableZ + 0.2f));

        // The hilt lies along the object's +Z; the blade grows from its tip along the same axis.
        var sword = area.Create(SwordName, SwordAt);
        sword.Layer = grabbable;
        sword.AddComponent<BoxCollider>().Size = new Vector3(0.04f, 0.04f, 0.25f);
        sword.AddComponent<Rigidbody>().Mass = 0.5f;
        var hilt = sword.AddComponent<MeshRenderer>();
        hilt.Mesh = Mesh.Box(new Vector3(0.04f, 0.04f, 0.25f));
        hilt.SharedMaterial = area.Materials.Metal;
        sword.AddComponent<Grabbable>();

        // The hilt is 0.25 long, so its tip is 0.125 from the centre. The quarter turn about X
        // carries local +Y onto the hilt's +Z, which makes a blade growing along Y leave the hilt
        // at its tip.
        var pivot = area.Create("Blade Pivot", new Vector3(0f, 0f, 0.125f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f), sword.Transform);
        var blade = area.Create(BladeName, Vector3.Zero, null, pivot.Transform);
        blade.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        // The box is 1 m tall and raised by half of that, so its lower end stays at the tip
        // whatever the blade's Y scale: 0.8 spans 0 to 0.8 m. Centred on 0, it would also grow
        // back through the hilt.
        var glow = area.Create("Blade Glow", new Vector3(0f, 0.5f, 0f), null, blade.Transform);
        var glowLook = glow.AddComponent<MeshRenderer>();
        glowLook.Mesh = Mesh.Box(new Vector3(0.03f, 1f, 0.03f));
        glowLook.SharedMaterial = new Material(new Color(0.3f, 0.9f, 1f), "Blade") { EmissionColor = new Color(0.3f, 0.9f, 1f) };
        blade.SetActive(false);

        // This root hangs on the area, not on the sword, so carrying the sword does not drag the
        // sparks along. The child's turn points its +Z up.
        var sparksRoot = area.Create(SparksName, SwordAt);
        var sparksObject = area.Create("Sparks", Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f), sparksRoot.Transform);
        var sparks = sparksObject.AddComponent<ParticleSystem>();
        sparks.StartColor = new Color(1f, 0.85f, 0.3f);
        sparks.StartSpeed = 1.5f;
        sparks.StartLifetime = 0.35f;
        sparks.StartSize = 0.015f;
        sparks.GravityModifier = 0.5f;
        sparks.EmissionRate = 120f;
        sparks.ShapeAngle = 60f;

        var hum = sword.AddComponent<AudioSource>();
        hum.Clip = SoundSynth.Tone(110f, 1f, 0.15f);
        hum.Loop = true;
        hum.SpatialBlend = 1f;

        var laser = sword.AddComponent<LaserSword>();
        laser.BladeTransform = blade.Transform;
        laser.RaycastTransform = pivot.Transform;
        // A mask with only the Default layer's bit; the sword's own collider is on the Grabbable
        // layer and so stays out of it.
        laser.LaserCollision = 1 << scene.Layers.NameToLayer("Default");
        laser.CollisionParticle = sparks;
        laser.CollisionAudio = hum;
        sword.AddComponent<PlayBladeHum>();
    }

    private static void BuildFlashlight(StationArea area, int grabbable)
    {
        // Three dark walls and a roof around a target the light finds.
        var dark = new Material(new Color(0.08f, 0.08f, 0.1f), AlcoveName);
        // The parts below are placed relative to this object, so moving it moves the whole alcove.
        // The side walls span z = -0.6 to 1.0 in the area, and the side towards the table stays
        // open.
        var alcove = area.Create(AlcoveName, new Vector3(0f, 0f, 0.2f));
        area.Box("Alcove Left", new Vector3(0.1f, 2.2f, 1.6f), dark, new Vector3(-0.8f, 1.1f, 0f), parent: alcove.Transform);
        area.Box("Alcove Right", new Vector3(0.1f, 2.2f, 1.6f), dark, new Vector3(0.8f, 1.1f, 0f), parent: alcove.Transform);
        area.Box("Alcove Back", new Vector3(1.7f, 2.2f, 0.1f), dark, new Vector3(0f, 1.1f, 0.8f), parent: alcove.Transform);
        area.Box("Alcove Roof", new Vector3(1.7f, 0.1f, 1.7f), dark, new Vector3(0f, 2.25f, 0f), parent: alcove.Transform);
        // The target's back is at z = 0.745 and the rear wall's face at 0.75; the 5 mm gap keeps
        // the two surfaces from flickering.
        area.Box("Alcove Target", new Vector3(0.5f, 0.5f, 0.05f), new Material(new Color(0.9f, 0.8f, 0.2f), "Alcove Target"), new Vector3(0f, 1.2f, 0.72f), parent: alcove.Transform);
        area.Label("Flashlight", new Vector3(0f, TableHeight + 0.35f, TableZ + 0.2f));

        var size = new Vector3(0.05f, 0.05f, 0.22f);
        var torch = area.Create(FlashlightName, FlashlightAt);
        torch.Layer = grabbable;
        torch.AddComponent<BoxCollider>().Size = size;
        torch.AddComponent<Rigidbody>().Mass = 0.3f;
        var look = torch.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(size);
        look.SharedMaterial = new Material(new Color(0.15f, 0.15f, 0.17f), FlashlightName);
        torch.AddComponent<Grabbable>();

        // The body ends at 0.11, so the lens stands out 6 mm. It has no collider, which leaves the
        // body's box as the one that is gripped, and is not static because it moves with the body.
        area.Box("Flashlight Lens", new Vector3(0.045f, 0.045f, 0.01f), new Material(new Color(1f, 1f, 0.85f), "Lens") { EmissionColor = new Color(0.4f, 0.4f, 0.3f) },
            new Vector3(0f, 0f, 0.111f), collider: false, isStatic: false, parent: torch.Transform);
        // The lens ends at 0.116, so the light starts 4 mm in front of the flashlight's own
        // meshes.
        var spot = area.Create(SpotName, new Vector3(0f, 0f, 0.12f), null, torch.Transform);
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.95f, 0.8f);
        light.Intensity = 3f;
        light.Range = 8f;
        light.SpotAngle = 40f;
        light.Enabled = false;
        var button = area.Box("Flashlight Switch", new Vector3(0.015f, 0.012f, 0.03f), area.Materials.Metal, new Vector3(0.012f, 0.03f, 0f), collider: false, isStatic: false, parent: torch.Transform);

        var flashlight = torch.AddComponent<Flashlight>();
        flashlight.SpotLight = light;
        flashlight.LightSwitch = button.Transform;
    }

    private static void BuildZipline(StationArea area)
    {
        var scene = area.Scene;
        var metal = area.Materials.Metal;
        var post = new Vector3(0.12f, 0f, 0.12f);
        // The posts stand beside the line's ends, out of the rider's way, each with an arm over to the cable.
        foreach (var (name, end) in new[] { ("Zipline Post A", ZiplineFrom), ("Zipline Post B", ZiplineTo) })
        {
            // The posts rise 0.3 m above their ends, to 2.3 m and 2.0 m; centring them at half
            // that height stands them on the floor.
            float h = end.Y + 0.3f;
            area.Box(name, post with { Y = h }, metal, new Vector3(end.X + 0.4f, h * 0.5f, end.Z));
            // From the post the arm reaches 25 mm past the line, its top level with the post's.
            // Without a collider it cannot catch the rider.
            area.Box(name + " Arm", new Vector3(0.45f, 0.05f, 0.05f), metal, new Vector3(end.X + 0.2f, h - 0.025f, end.Z), collider: false);
        }
        var start = area.Create(ZiplineStartName, ZiplineFrom);
        var finish = area.Create(ZiplineEndName, ZiplineTo);
        var along = ZiplineTo - ZiplineFrom;
        // Raised by 0.06 to clear the trolley: half the trolley's height is 0.05 and half the
        // cable's thickness 0.0075.
        var cable = area.Create("Zipline Cable", (ZiplineFrom + ZiplineTo) * 0.5f + new Vector3(0f, 0.06f, 0f), MathUtil.LookRotation(along));
        var look = cable.AddComponent<MeshRenderer>();
        // Z is the long side because LookRotation points it along the line; the extra 0.5 m lets
        // the cable run 0.25 m past each end.
        look.Mesh = Mesh.Box(new Vector3(0.015f, 0.015f, along.Length() + 0.5f));
        look.SharedMaterial = metal;
        area.Label("Zipline", new Vector3(ZiplineFrom.X, ZiplineFrom.Y + 0.6f, ZiplineFrom.Z));

        // The trolley is a climbable: the hand gripping it holds on, and the body rides along as it moves.
        var size = new Vector3(0.1f, 0.1f, 0.16f);
        // Starts exactly on the start marker. Unlike the sword and the flashlight it gets no
        // Rigidbody: moving it is left to the Zipline component.
        var trolley = area.Create(TrolleyName, ZiplineFrom);
        trolley.Layer = scene.Layers.NameToLayer("Climbable");
        trolley.AddComponent<BoxCollider>().Size = size;
        var trolleyLook = trolley.AddComponent<MeshRenderer>();
        trolleyLook.Mesh = Mesh.Box(size);
        trolleyLook.SharedMaterial = new Material(new Color(0.95f, 0.75f, 0.15f), TrolleyName);
        trolley.AddComponent<Climbable>();
        var run = trolley.AddComponent<AudioSource>();
        run.Clip = SoundSynth.Noise(1f, seed: 21, volume: 0.2f);
        run.Loop = true;
        run.SpatialBlend = 1f;
        var zipline = trolley.AddComponent<Zipline>();
        zipline.ZiplineStart = start.Transform;
        zipline.ZiplineEnd = finish.Transform;
    }
}
