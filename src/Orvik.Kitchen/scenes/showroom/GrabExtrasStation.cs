/*
 * Builds one area of the showroom out of primitive shapes and attaches engine components to them,
 * so nearly all behaviour at run time comes from those components and not from a per-frame loop
 * here. Build sets up the tables first, then runs one builder for each group of exhibits, which
 * share the Zone, Prop and GrabPointAt helpers. The class has no instance fields: the press count
 * and the joystick marker's transform live on only in the listeners that capture them. Positions
 * are given in the area's frame, or in the parent's for child objects, and heights on the tables
 * derive from TableHeight.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Snap zones and the grab extras: on the left table a shelf of four snap zones (one that takes only keys, one that
/// hands out copies of its cup, one that keeps its torch and takes it back when it is dropped, one with a ring that
/// lights up when it would take what is held over it); on the middle table a block for each ready listener
/// (vibration, highlight while closest, pick-up ring, grab sound, impact sound) and a cube that counts grabs as
/// presses; on the right table a mug with two grab points the hand takes its pose from, and a joystick that drives
/// a marker on a screen.
/// </summary>
public sealed class GrabExtrasStation : ShowroomStation
{
    /// <summary>
    /// These constants are the names given to the scene objects when they are created, so code that
    /// looks an object up by name should use them. The text of KeyName also matters to the key
    /// zone's name filter in BuildShelf.
    /// </summary>
    public const string KeyZoneName = "Key Zone";
    public const string CopyZoneName = "Copy Zone";
    public const string KeepZoneName = "Keep Zone";
    public const string RingZoneName = "Ring Zone";
    public const string KeyName = "Brass Key";
    public const string BallName = "Red Ball";
    public const string CupName = "Cup";
    public const string TorchName = "Torch";
    public const string HapticsName = "Buzz Block";
    public const string HighlightName = "Glow Block";
    public const string RingName = "Ring Block";
    public const string SoundName = "Chime Block";
    public const string CollisionName = "Clack Block";
    public const string PressName = "Press Cube";
    public const string MugName = "Mug";
    public const string MugTriggerName = "Mug Handles";
    public const string StickName = "Joystick Stick";
    public const string MarkerName = "Joystick Marker";

    /// <summary>
    /// Objects resting on a table add half their own height to this value, so a 0.09 m block is
    /// centred at 0.895. Changing it moves the tables and everything on them together.
    /// </summary>
    private const float TableHeight = 0.85f;
    /// <summary>
    /// Centre line shared by the three tables. With a depth of 0.7 they reach from -2.1 to -1.4,
    /// and the smaller (more negative) Z is the front edge.
    /// </summary>
    private const float TableZ = -1.75f;

    /// <summary>Height of the snap zones' centres, just above the left table.</summary>
    public const float ZoneHeight = TableHeight + 0.12f;

    /// <summary>Where the key and the ball lie on the zone table at the start, in the area's frame.</summary>
    public static readonly Vector3 KeyAt = new(-2.7f, TableHeight + 0.011f, TableZ - 0.28f);
    /// <summary>
    /// The ball's radius is 0.04, so it starts 1 mm clear of the table top, as does the 0.02 m
    /// thick key. Both lie between two zones in X and in front of the zone volumes in Z, so neither
    /// starts inside a trigger.
    /// </summary>
    public static readonly Vector3 BallAt = new(-1.5f, TableHeight + 0.041f, TableZ - 0.28f);

    /// <summary>The shelf's zones from left to right, in the area's frame.</summary>
    public static readonly IReadOnlyList<(string Name, float X)> Zones = new[]
    {
        (KeyZoneName, -3.0f), (CopyZoneName, -2.4f), (KeepZoneName, -1.8f), (RingZoneName, -1.2f),
    };

    /// <summary>
    /// Each read builds a new array. The text names the keys X and Tab literally, so it has to be
    /// edited by hand if those controls change.
    /// </summary>
    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Snap zones: carry the key or the ball over a zone and let go of X to stow it; grip a full zone to take its object out.",
        "Grab extras: reach for a block (hold Tab and move the mouse); the mug poses the hand; grip the joystick and move the hand.",
    };

    /// <summary>
    /// Needs a scene layer called "Grabbable"; its index is looked up once and handed to the
    /// builders that put props on it.
    /// </summary>
    public override void Build(StationArea area)
    {
        var scene = area.Scene;
        // Registered before the builders run, so the template is already in the scene when the
        // ring helper components are added.
        RingHelperTemplate.Register(scene);
        int grabbable = scene.Layers.NameToLayer("Grabbable");
        area.Table("Zone Table", new Vector3(-2.1f, 0f, TableZ), new Vector2(2.4f, 0.7f), TableHeight);
        area.Table("Listener Table", new Vector3(0.3f, 0f, TableZ), new Vector2(2.2f, 0.7f), TableHeight);
        area.Table("Handle Table", new Vector3(2.5f, 0f, TableZ), new Vector2(1.8f, 0.7f), TableHeight);

        BuildShelf(area, grabbable);
        BuildListeners(area, grabbable);
        BuildMug(area, grabbable, new Vector3(1.95f, TableHeight + 0.06f, TableZ - 0.1f));
        BuildJoystick(area, new Vector3(2.85f, TableHeight, TableZ - 0.05f));
    }

    // ---- The shelf of snap zones -----------------------------------------------------------------

    private static void BuildShelf(StationArea area, int grabbable)
    {
        // The two clips are made once and shared by the four zones.
        var scene = area.Scene;
        var snap = SoundSynth.Click(0.05f, seed: 11, volume: 0.5f);
        var unsnap = SoundSynth.Click(0.04f, seed: 12, volume: 0.4f);
        // Has to equal the Z that Zone uses for its centre, otherwise the cup and the torch would
        // be created off centre from the zones that hold them.
        var rest = TableZ - 0.1f;

        // Behaviour is tied to the position in Zones: entry 0 is the key filter, 1 the copies, 2
        // the returning torch and 3 the ring. Reordering that list without changing this method
        // would give the zones each other's names.
        var keyZone = Zone(area, Zones[0].Name, Zones[0].X, new Color(0.85f, 0.7f, 0.25f), snap, unsnap);
        // The filter text is "Key" while the prop is called "Brass Key", so acceptance rests on a
        // partial match of the name. Keep that word in KeyName if the prop is renamed.
        keyZone.OnlyAllowNames.Add("Key");
        area.Label("Keys only", new Vector3(Zones[0].X, ZoneHeight + 0.3f, rest));

        var copyZone = Zone(area, Zones[1].Name, Zones[1].X, new Color(0.35f, 0.7f, 0.9f), snap, unsnap);
        copyZone.DuplicateItemOnGrab = true;
        area.Label("Endless cups", new Vector3(Zones[1].X, ZoneHeight + 0.3f, rest));
        // Assigning HeldItem makes the zone start full. The cup is created at the zone's centre,
        // and its box of 0.07 by 0.1 by 0.07 encloses the cylinder of radius 0.035 and height 0.1.
        copyZone.HeldItem = Prop(area, CupName, new Vector3(0.07f, 0.1f, 0.07f), new Color(0.9f, 0.92f, 0.95f), new Vector3(Zones[1].X, ZoneHeight, rest), grabbable, Mesh.Cylinder(0.035f, 0.1f));

        var keepZone = Zone(area, Zones[2].Name, Zones[2].X, new Color(0.6f, 0.4f, 0.85f), snap, unsnap);
        keepZone.CanDropItem = false;
        area.Label("Keeps its torch", new Vector3(Zones[2].X, ZoneHeight + 0.3f, rest));
        var torch = Prop(area, TorchName, new Vector3(0.04f, 0.18f, 0.04f), new Color(0.25f, 0.25f, 0.28f), new Vector3(Zones[2].X, ZoneHeight, rest), grabbable, Mesh.Cylinder(0.02f, 0.18f));
        // The torch is 0.18 m long along its Y axis. A quarter turn about Z lays it along X, where
        // it still fits the zone's 0.2 m width.
        torch.SceneObject.AddComponent<SnapZoneOffset>().LocalRotationOffset = new Vector3(0f, 0f, 90f);
        keepZone.HeldItem = torch;

        var ringZone = Zone(area, Zones[3].Name, Zones[3].X, new Color(0.3f, 0.8f, 0.4f), snap, unsnap);
        // At this factor the 0.08 m ball comes to 0.048 m across.
        ringZone.ScaleItem = 0.6f;
        area.Label("Shows a ring", new Vector3(Zones[3].X, ZoneHeight + 0.3f, rest));
        var ring = scene.CreateObject("Zone Ring", ringZone.Transform);
        // The zone's volume ends 0.1 m above its centre, so the ring floats 0.06 m over it and
        // below the label at 0.3 m.
        ring.Transform.LocalPosition = new Vector3(0f, 0.16f, 0f);
        ring.AddComponent<Canvas>();
        // At 1000 pixels to a unit, the font size of 120 below gives a letter "o" of roughly 0.12
        // units, which serves as the ring.
        ring.AddComponent<CanvasScaler>().PixelsPerUnit = 1000f;
        var ringText = ring.AddComponent<Text>();
        ringText.Content = "o";
        ringText.FontSize = 120;
        ringText.Alignment = TextAnchor.MiddleCenter;
        ringText.RectTransform.Size = new Vector2(0.3f, 0.3f);
        ring.AddComponent<SnapZoneRingHelper>().Snap = ringZone;

        // Loose at the front of the table: a key for the first zone, and a ball that it refuses and the ring zone takes.
        Prop(area, KeyName, new Vector3(0.1f, 0.02f, 0.04f), new Color(0.85f, 0.68f, 0.2f), KeyAt, grabbable);
        Prop(area, BallName, new Vector3(0.08f), new Color(0.85f, 0.2f, 0.15f), BallAt, grabbable, Mesh.Sphere(0.04f), sphere: true);
    }

    // A zone: a 0.2 m trigger volume shown by a plate under it, grabbable (while it holds something) to hand its object over.
    private static SnapZone Zone(StationArea area, string name, float x, Color colour, AudioClip snap, AudioClip unsnap)
    {
        // The volume is centred at 0.97 and 0.2 m tall, so it runs from 0.87 to 1.07 and stays 2
        // cm above the table top.
        var o = area.Create(name, new Vector3(x, ZoneHeight, TableZ - 0.1f));
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.2f);
        o.AddComponent<GrabbablesInTrigger>();
        var zone = o.AddComponent<SnapZone>();
        zone.SoundOnSnap = snap;
        zone.SoundOnUnsnap = unsnap;
        // The zone is itself a grabbable, but with no grab physics and no hand parenting, so a
        // grip does not carry it away. The grip only raises OnGrabEvent, which GrabEquipped uses
        // to pass the held object to the hand.
        var grab = o.AddComponent<Grabbable>();
        grab.GrabPhysics = GrabPhysics.None;
        grab.ParentHandModel = false;
        o.AddComponent<GrabAction>().OnGrabEvent.AddListener(zone.GrabEquipped);
        // The centre lies 0.115 below the zone and the plate is 0.01 thick, so its underside is
        // 0.12 down, exactly on the table top. It has no collider, so objects do not bump against
        // it.
        var plate = area.Box(name + " Plate", new Vector3(0.2f, 0.01f, 0.2f), new Material(colour, name), new Vector3(0f, -0.115f, 0f), collider: false, parent: o.Transform);
        plate.IsStatic = false;
        return zone;
    }

    /// <summary>
    /// Creates a loose physics object and returns its Grabbable, through which callers reach the
    /// scene object to add more components. The collider comes from size and the look from mesh,
    /// independently, so a caller passing a mesh must keep the two in step. Without a mesh, a box
    /// of the same size is drawn.
    /// </summary>
    private static Grabbable Prop(StationArea area, string name, Vector3 size, Color colour, Vector3 localPosition, int layer, Mesh? mesh = null, bool sphere = false)
    {
        var o = area.Create(name, localPosition);
        o.Layer = layer;
        // A sphere reads only size.X, as its diameter: 0.08 gives a radius of 0.04, matching the
        // ball's mesh.
        if (sphere) o.AddComponent<SphereCollider>().Radius = size.X * 0.5f;
        else o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<Rigidbody>().Mass = 0.3f;
        var look = o.AddComponent<MeshRenderer>();
        look.Mesh = mesh ?? Mesh.Box(size);
        look.SharedMaterial = new Material(colour, name);
        // Added last, when the collider, body and renderer are already on the object.
        return o.AddComponent<Grabbable>();
    }

    // ---- The listener blocks ---------------------------------------------------------------------

    private static void BuildListeners(StationArea area, int grabbable)
    {
        // Blocks stand 0.3 m apart in X, and y is the table height plus half a block, so they rest
        // on the top. Neighbouring labels alternate between 0.25 and 0.32 above that, which keeps
        // their texts from running into each other.
        var size = new Vector3(0.09f);
        float y = TableHeight + 0.045f;
        float z = TableZ - 0.15f;

        var buzz = Prop(area, HapticsName, size, new Color(0.9f, 0.45f, 0.15f), new Vector3(-0.5f, y, z), grabbable);
        buzz.SceneObject.AddComponent<GrabbableHaptics>();
        area.Label("Vibrates", new Vector3(-0.5f, y + 0.25f, z));

        var glow = Prop(area, HighlightName, size, new Color(0.3f, 0.35f, 0.8f), new Vector3(-0.2f, y, z), grabbable);
        var lit = new Material(new Color(1f, 0.95f, 0.4f), "Highlight") { EmissionColor = new Color(0.6f, 0.55f, 0.1f) };
        glow.SceneObject.AddComponent<GrabbableHighlightMaterial>().HighlightMaterials = new List<Material> { lit };
        area.Label("Glows when closest", new Vector3(-0.2f, y + 0.32f, z));

        var ring = Prop(area, RingName, size, new Color(0.25f, 0.7f, 0.65f), new Vector3(0.1f, y, z), grabbable);
        // Its grab point is on top, where the ring hovers (inside the block it would be hidden).
        var top = area.Scene.CreateObject("Top Grab Point", ring.Transform);
        // The block's top face is 0.045 above its centre, so this point hovers 0.055 m over the
        // face.
        top.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        ring.GrabPoints.Add(top.Transform);
        ring.SceneObject.AddComponent<GrabbableRingHelper>();
        area.Label("Pick-up ring", new Vector3(0.1f, y + 0.25f, z));

        var chime = Prop(area, SoundName, size, new Color(0.8f, 0.3f, 0.6f), new Vector3(0.4f, y, z), grabbable);
        chime.SceneObject.AddComponent<PlaySoundOnGrab>().SoundToPlay = SoundSynth.Tone(880f, 0.25f, 0.4f);
        area.Label("Chimes", new Vector3(0.4f, y + 0.32f, z));

        var clack = Prop(area, CollisionName, size, new Color(0.55f, 0.45f, 0.3f), new Vector3(0.7f, y, z), grabbable);
        clack.SceneObject.AddComponent<CollisionSound>().CollisionAudio = SoundSynth.Impact(0.2f, 0.7f, seed: 21);
        area.Label("Clacks when dropped", new Vector3(0.7f, y + 0.25f, z));

        // The press cube: grabbing it is a press; it stays on the table and counts.
        var pressColours = new[] { new Color(0.2f, 0.6f, 0.25f), new Color(0.9f, 0.8f, 0.2f) };
        var press = Prop(area, PressName, new Vector3(0.1f), pressColours[0], new Vector3(1.0f, TableHeight + 0.05f, z), grabbable);
        // A kinematic body is not moved by gravity or collisions, which keeps the cube in its
        // place. The lookups here and below cannot return null because Prop adds both components.
        press.SceneObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        var pressLook = press.SceneObject.GetComponent<MeshRenderer>()!;
        var counter = area.Label(PressText(0), new Vector3(1.0f, TableHeight + 0.32f, z));
        // The listener captures this local, so the count lasts as long as the listener does and
        // starts from 0 again with each Build.
        int presses = 0;
        press.SceneObject.AddComponent<GrabAction>().OnGrabEvent.AddListener(_ =>
        {
            presses++;
            counter.Text = PressText(presses);
            // The remainder alternates the two colours: press 1 gives index 1, yellow, and press 2
            // gives index 0, green again. Prop made the cube's material for it alone, so no other
            // prop changes colour.
            pressLook.Material.Color = pressColours[presses % 2];
        });
    }

    /// <summary>The press cube's label after <paramref name="presses"/> presses.</summary>
    public static string PressText(int presses) => $"Pressed {presses} times";

    // ---- The mug and the joystick ----------------------------------------------------------------

    private static void BuildMug(StationArea area, int grabbable, Vector3 localPosition)
    {
        // The mug is put together here and not through Prop, as it has its own mass, a visible
        // handle and the Snap grab mechanic. Half its 0.12 m height equals the 0.06 that Build
        // adds to the table height, so it stands on the table.
        var scene = area.Scene;
        var mug = area.Create(MugName, localPosition);
        mug.Layer = grabbable;
        var body = new Vector3(0.09f, 0.12f, 0.09f);
        mug.AddComponent<BoxCollider>().Size = body;
        mug.AddComponent<Rigidbody>().Mass = 0.35f;
        var look = mug.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Cylinder(0.045f, 0.12f);
        look.SharedMaterial = new Material(new Color(0.85f, 0.35f, 0.3f), "Mug");
        // Only a look: without a collider, the mug's solid shape remains the body box. It must not
        // be static, because it travels with the mug.
        var handleLook = area.Box("Mug Handle Look", new Vector3(0.02f, 0.07f, 0.03f), look.SharedMaterial, new Vector3(0.06f, 0f, 0f), collider: false, parent: mug.Transform);
        handleLook.IsStatic = false;

        var grab = mug.AddComponent<Grabbable>();
        grab.GrabMechanic = GrabType.Snap;
        // The handle point lies 5 mm outside the handle's outer face at 0.07, and the rim point 3
        // cm above the mug's top at 0.06. Each carries its own hand pose.
        var handle = GrabPointAt(scene, mug.Transform, "Handle Point", new Vector3(0.075f, 0f, 0f), HandPoseId.Generic);
        var rim = GrabPointAt(scene, mug.Transform, "Rim Point", new Vector3(0f, 0.09f, 0f), HandPoseId.PingPongBall);
        grab.GrabPoints.Add(handle.Transform);
        grab.GrabPoints.Add(rim.Transform);

        // The trigger around the mug poses an empty hand at the nearer point before it grabs.
        var handles = scene.CreateObject(MugTriggerName, mug.Transform);
        var volume = handles.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.24f, 0.28f, 0.24f);
        var trigger = handles.AddComponent<GrabPointTrigger>();
        trigger.GrabObject = grab;
        // The same two points go into both lists: the Grabbable takes their transforms, the
        // trigger takes the GrabPoint components. A new point has to be added to both, or the pose
        // shown beforehand and the grab would work from different sets.
        trigger.GrabPoints.Add(handle);
        trigger.GrabPoints.Add(rim);
        area.Label("Mug: two grab points", localPosition + new Vector3(0f, 0.3f, 0f));
    }

    /// <summary>
    /// The position is relative to parent, so the point moves and turns with the object it belongs
    /// to.
    /// </summary>
    private static GrabPoint GrabPointAt(Scene scene, Transform parent, string name, Vector3 local, HandPoseId pose)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        var p = o.AddComponent<GrabPoint>();
        p.HandPose = pose;
        return p;
    }

    private static void BuildJoystick(StationArea area, Vector3 localPosition)
    {
        var scene = area.Scene;
        area.Box("Joystick Base", new Vector3(0.14f, 0.06f, 0.14f), area.Materials.Metal, localPosition + new Vector3(0f, 0.03f, 0f));
        // The pivot sits on top of the 0.06 m high base. Turning it by -90 degrees about X points
        // its local Z axis straight up, so the parts below are laid out along Z from the hinge.
        var pivot = area.Create("Joystick Pivot", localPosition + new Vector3(0f, 0.06f, 0f), MathUtil.Euler(-90f, 0f, 0f));
        var stick = scene.CreateObject(StickName, pivot.Transform);
        var collider = stick.AddComponent<BoxCollider>();
        // The box spans Z from 0 to 0.2, starting at the hinge. It covers the rod, which ends at
        // 0.16, and the knob, which ends at 0.195.
        collider.Size = new Vector3(0.05f, 0.05f, 0.2f);
        collider.Center = new Vector3(0f, 0f, 0.1f);
        var rb = stick.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // With gravity off and every axis frozen, the simulation neither drops nor tips the stick,
        // leaving its tilt to JoystickControl.
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        var rod = scene.CreateObject("Joystick Rod", stick.Transform);
        // Cylinders are built along Y, so the rod is turned 90 degrees about X to lie along the
        // stick's Z axis. Its centre at half its length puts the lower end on the hinge.
        rod.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, 0.08f), MathUtil.Euler(90f, 0f, 0f));
        var rodLook = rod.AddComponent<MeshRenderer>();
        rodLook.Mesh = Mesh.Cylinder(0.01f, 0.16f);
        rodLook.SharedMaterial = area.Materials.Metal;
        var knob = scene.CreateObject("Joystick Knob", stick.Transform);
        knob.Transform.LocalPosition = new Vector3(0f, 0f, 0.17f);
        var knobLook = knob.AddComponent<MeshRenderer>();
        knobLook.Mesh = Mesh.Sphere(0.025f);
        knobLook.SharedMaterial = new Material(new Color(0.85f, 0.15f, 0.15f), "Knob");
        var grab = stick.AddComponent<Grabbable>();
        // As with the zones, gripping must not carry the object off: the stick stays on its pivot
        // while the hand moves.
        grab.GrabPhysics = GrabPhysics.None;
        grab.ParentHandModel = false;
        var joystick = stick.AddComponent<JoystickControl>();
        joystick.KinematicWhileInactive = true;

        // The screen behind: a marker that the stick's vector moves across it.
        var screenAt = localPosition + new Vector3(0f, 0.35f, 0.25f);
        var screen = area.Box("Joystick Screen", new Vector3(0.5f, 0.35f, 0.02f), new Material(new Color(0.08f, 0.1f, 0.14f), "Screen"), screenAt);
        // The marker is a child of the screen, so its position is relative to the screen's centre.
        // At Z -0.015 its back touches the front face at -0.01.
        var marker = area.Box(MarkerName, new Vector3(0.03f, 0.03f, 0.01f), new Material(new Color(0.3f, 1f, 0.5f), "Marker") { EmissionColor = new Color(0.2f, 0.7f, 0.3f) },
            new Vector3(0f, 0f, -0.015f), collider: false, parent: screen.Transform);
        marker.IsStatic = false;
        var markerTransform = marker.Transform;
        // Components between -1 and 1 keep the marker on the screen: full right puts its centre at
        // 0.22 and its edge at 0.235, within the half width of 0.25. Vertically the edge reaches
        // 0.165 of 0.175. Z is written again each time because the whole position is replaced.
        joystick.onJoystickVectorChange.AddListener(v => markerTransform.LocalPosition = new Vector3(v.X * 0.22f, v.Y * 0.15f, -0.015f));
        area.Label("Joystick: grip and move", screenAt + new Vector3(0f, 0.28f, 0f));
    }
}
