/*
 * Builds a climbing wall with a ledge, two moving platforms and a table with a grappling gun and a
 * hand jet. Build calls one helper per group; the groups do not depend on each other, so their
 * order is free. The helpers create objects in the area's frame and set up components, which do
 * the climbing, riding, grappling and flying at run time. The two platforms come from the same
 * helper and differ in place, colour and the way they take the player along. Sizes and positions
 * are shared through the constants, so wall, holds and labels move together.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Climbing and moving platforms: on the left a wall of holds up to a ledge 3 m high; in the middle and on the right
/// two platforms that shuttle and turn, one carrying the player by its motion, one taking the player as its child.
/// </summary>
public sealed class ClimbingGadgetsStation : ShowroomStation
{
    public const string WallName = "Climbing Wall";
    public const string LedgeName = "Ledge";
    public const string CarryPlatformName = "Carrying Platform";
    public const string ParentPlatformName = "Parenting Platform";
    public const string GunName = "Grappling Gun";
    public const string GunMarkerName = "Grappling Marker";
    public const string CrateName = "Loose Crate";
    public const string JetName = "Hand Jet";

    /// <summary>Where the grappling gun and the hand jet lie at the start, and the loose crate stands, in the area's frame.</summary>
    public static readonly Vector3 GunAt = new(-1.2f, GadgetTableHeight + 0.03f, -1.85f);
    /// <summary>
    /// Half the jet's 0.07 m thickness is 0.035, so it starts 0.005 m above the table top.
    /// </summary>
    public static readonly Vector3 JetAt = new(-1.2f, GadgetTableHeight + 0.04f, -1.55f);
    public static readonly Vector3 CrateAt = new(-1.2f, 0.2f, 2.2f);

    /// <summary>
    /// Must stay a const: GunAt and JetAt above use it, and static fields are initialised in the
    /// order they are written, so a static readonly field here would still be 0 when they read it.
    /// </summary>
    private const float GadgetTableHeight = 0.85f;

    /// <summary>Height of the ledge's top, metres.</summary>
    public const float LedgeHeight = 3f;

    /// <summary>The climbing wall's face towards the player, local Z, and its centre, local X.</summary>
    public const float WallFront = -0.5f;
    /// <summary>
    /// The wall is 1.6 m wide, so it covers x -3.4 to -1.8.
    /// </summary>
    public const float WallX = -2.6f;

    /// <summary>Heights of the holds from the bottom; the last is the ledge's lip.</summary>
    public static readonly float[] HoldHeights = { 1.2f, 1.5f, 1.8f, 2.1f, 2.4f, 2.7f, 3.0f };

    /// <summary>Platforms' top height, run length and turn.</summary>
    public const float PlatformTop = 0.1f;
    /// <summary>
    /// Handed to the shuttle of both platforms. The length of the run is not a constant: it follows
    /// from the two end points in BuildPlatform, 2.4 m apart.
    /// </summary>
    public const float PlatformSpeed = 0.5f;
    public const float PlatformTurn = 30f;

    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Climbing: hold Tab and move a hand onto a hold, grip (X right, B left), pull the hand down; ` switches hands.",
        "Platforms: walk onto one and ride; the left one carries you by its motion, the right one takes you along as its child.",
        "Grappling gun: grip it, aim at the wall's top or the crate, hold Z to fire and reel. Hand jet: grip it, hold Z to fly.",
    };

    /// <summary>The name of hold <paramref name="index"/> counted from the bottom.</summary>
    public static string HoldName(int index) => "Hold " + (index + 1);

    /// <summary>
    /// The platforms' centres are 2.3 m apart. A 1.4 m square reaches 0.99 m from its centre at the
    /// corners, so two platforms turning flat side by side keep about 0.3 m between them.
    /// </summary>
    public override void Build(StationArea area)
    {
        BuildWall(area);
        BuildPlatform(area, CarryPlatformName, MovingPlatformMethod.PositionDifference, 0.4f, new Color(0.3f, 0.6f, 0.9f));
        BuildPlatform(area, ParentPlatformName, MovingPlatformMethod.ParentToPlatform, 2.7f, new Color(0.9f, 0.55f, 0.25f));
        BuildGadgets(area);
    }

    private static void BuildGadgets(StationArea area)
    {
        var scene = area.Scene;
        int grabbable = scene.Layers.NameToLayer("Grabbable");
        area.Table("Gadget Table", new Vector3(-1.2f, 0f, -1.7f), new Vector2(0.5f, 0.6f), GadgetTableHeight);
        // Not static, because the rigid body added next has to be able to move it when it is
        // pulled.
        var crate = area.Box(CrateName, new Vector3(0.4f), new Material(new Color(0.6f, 0.45f, 0.25f), CrateName), CrateAt, isStatic: false);
        crate.AddComponent<Rigidbody>().Mass = 2f;

        // The gun points along its +Z; the line and the marker live in the world.
        var size = new Vector3(0.05f, 0.08f, 0.25f);
        var gun = area.Create(GunName, GunAt);
        gun.Layer = grabbable;
        gun.AddComponent<BoxCollider>().Size = size;
        gun.AddComponent<Rigidbody>().Mass = 0.6f;
        var look = gun.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(size);
        look.SharedMaterial = new Material(new Color(0.2f, 0.5f, 0.3f), GunName);
        gun.AddComponent<Grabbable>().GrabMechanic = GrabType.Snap;
        gun.AddComponent<AudioSource>().SpatialBlend = 1f;
        // The gun's front face is at z 0.125, so the muzzle lies just outside the gun's own
        // collider.
        var muzzle = area.Create("Muzzle", new Vector3(0f, 0f, 0.13f), null, gun.Transform);
        // A child of the gun, so it moves with it; its Climbable is handed to the grapple below as
        // ClimbHelper.
        var helper = area.Create("Climb Helper", Vector3.Zero, null, gun.Transform);
        var climb = helper.AddComponent<Climbable>();

        // Not parented to the gun, so it can stay at the point that was hit while the gun moves.
        // It starts hidden, as do both lines.
        var marker = area.Create(GunMarkerName, GunAt);
        var markerLook = marker.AddComponent<MeshRenderer>();
        markerLook.Mesh = Mesh.Sphere(0.03f);
        markerLook.SharedMaterial = new Material(new Color(1f, 0.3f, 0.2f), GunMarkerName) { EmissionColor = new Color(0.6f, 0.1f, 0.05f) };
        marker.SetActive(false);
        // Makes a hidden line with two points in world space, so where its object stands does not
        // matter. Used for the rope and for the half-transparent aiming line.
        LineRenderer Line(string name, Color colour)
        {
            var o = area.Create(name, Vector3.Zero);
            var line = o.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.PositionCount = 2;
            line.Width = 0.01f;
            line.StartColor = colour;
            line.EndColor = colour;
            o.SetActive(false);
            return line;
        }

        var shot = gun.AddComponent<GrappleShot>();
        shot.MuzzleTransform = muzzle.Transform;
        shot.HitTargetMarker = marker.Transform;
        shot.GrappleLine = Line("Grappling Line", new Color(0.9f, 0.9f, 0.9f));
        shot.HelperLine = Line("Aiming Line", new Color(1f, 0.3f, 0.2f, 0.5f));
        // A bit mask, not a layer number: layer 3 would give 8. Only Default is in it, which
        // leaves out the holds on Climbable and the gun and jet on Grabbable.
        shot.GrappleLayers = 1 << scene.Layers.NameToLayer("Default");
        shot.GrappleShotSound = SoundSynth.Whoosh(0.3f, seed: 31);
        shot.ClimbHelper = climb;

        var jetSize = new Vector3(0.07f, 0.07f, 0.18f);
        var jet = area.Create(JetName, JetAt);
        jet.Layer = grabbable;
        jet.AddComponent<BoxCollider>().Size = jetSize;
        jet.AddComponent<Rigidbody>().Mass = 0.5f;
        var jetLook = jet.AddComponent<MeshRenderer>();
        jetLook.Mesh = Mesh.Box(jetSize);
        jetLook.SharedMaterial = new Material(new Color(0.75f, 0.75f, 0.8f), JetName);
        jet.AddComponent<Grabbable>().GrabMechanic = GrabType.Snap;
        var roar = jet.AddComponent<AudioSource>();
        roar.Clip = SoundSynth.Noise(1f, seed: 32, volume: 0.3f);
        roar.Loop = true;
        roar.SpatialBlend = 1f;
        // Sits 0.01 m behind the jet's rear face and is turned half round about Y, so its forward
        // points along the jet's -Z and the flame blows backwards.
        var flame = area.Create("Jet Flame", new Vector3(0f, 0f, -0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), jet.Transform);
        var fx = flame.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.StartColor = new Color(1f, 0.6f, 0.2f);
        fx.StartSpeed = 2f;
        // At speed 2 a particle gets about 0.5 m before it dies, and 80 a second for 0.25 s keeps
        // about 20 alive.
        fx.StartLifetime = 0.25f;
        fx.StartSize = 0.03f;
        fx.EmissionRate = 80f;
        fx.ShapeAngle = 10f;
        jet.AddComponent<HandJet>().JetFX = fx;
    }

    private static void BuildWall(StationArea area)
    {
        var scene = area.Scene;
        int climbable = scene.Layers.NameToLayer("Climbable");
        const float depth = 2.5f;
        // The centre is half the depth behind WallFront, so the face stays at z -0.5 and the back
        // comes to 2.0; changing the depth does not move the climbing side.
        area.Box(WallName, new Vector3(1.6f, LedgeHeight, depth), new Material(new Color(0.55f, 0.5f, 0.45f), WallName),
            new Vector3(WallX, LedgeHeight * 0.5f, WallFront + (depth * 0.5f)));
        area.Label("Climb to the ledge", new Vector3(WallX, LedgeHeight + 0.5f, WallFront));
        var holdLook = new Material(new Color(0.85f, 0.25f, 0.3f), "Hold");
        for (int i = 0; i < HoldHeights.Length; i++)
        {
            // Even holds go left (x -2.8) and odd ones right (-2.4), so that the hands alternate
            // on the way up.
            float x = WallX + (i % 2 == 0 ? -0.2f : 0.2f);
            var size = new Vector3(0.12f, 0.06f, 0.08f);
            // Half the hold's depth in front of the wall, so its back touches the face and it
            // sticks out 0.08 m. The last height equals LedgeHeight; change the two together, or
            // the top hold no longer marks the lip.
            var hold = area.Box(HoldName(i), size, holdLook, new Vector3(x, HoldHeights[i], WallFront - (size.Z * 0.5f)));
            hold.Layer = climbable;
            hold.AddComponent<Climbable>();
        }
    }

    private static void BuildPlatform(StationArea area, string name, MovingPlatformMethod method, float x, Color colour)
    {
        var size = new Vector3(1.4f, 0.1f, 1.4f);
        // The centre is half the thickness below the top: 0.1 - 0.05 = 0.05, so the underside is
        // level with the floor and the step up is 0.1 m.
        var from = new Vector3(x, PlatformTop - (size.Y * 0.5f), -1.2f);
        var to = new Vector3(x, PlatformTop - (size.Y * 0.5f), 1.2f);
        var o = area.Box(name, size, new Material(colour, name), from, isStatic: false);
        var body = o.AddComponent<Rigidbody>();
        // The shuttle drives the platform, so a player's weight or a collision must not push it
        // off its path.
        body.IsKinematic = true;
        body.UseGravity = false;
        o.AddComponent<MovingPlatform>().MovementMethod = method;
        var shuttle = o.AddComponent<PlatformShuttle>();
        // The same point at which the box was created, so the platform begins its run without a
        // jump.
        shuttle.From = from;
        shuttle.To = to;
        shuttle.Speed = PlatformSpeed;
        shuttle.TurnSpeed = PlatformTurn;
        area.Label(method == MovingPlatformMethod.PositionDifference ? "Carried by its motion" : "Taken along as its child",
            new Vector3(x, 1.6f, 1.9f));
    }
}
