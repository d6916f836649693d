/*
 * Builds the showroom's archery lane, its chain of exploding barrels and its slow-motion switch
 * out of plain boxes, cylinders and components. Build is the entry point: it registers the arrow
 * template, then creates the time controller and the bow, then the barrels, and last the switch,
 * whose readout needs both the controller and the bow. The helpers only assemble and wire objects;
 * shooting, damage and time scaling happen later in the attached components. Positions are in the
 * area's frame, where the lane runs towards negative z. The static members keep no state apart
 * from fixed positions, while the arrow template is stored in the scene.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// Bow and arrow, explosives and slow motion. On the right a table with a bow at the head of an archery lane that runs
/// out of the area into the hall, with targets 10 and 20 m from the shooting line; on the left a row of five barrels
/// that set each other off, with crates among them and a detonator on a stand; at the back a slow-motion switch under
/// a label showing the time scale. The scene's one <see cref="TimeController"/> lives here: holding Y slows time
/// anywhere in the hall.
/// </summary>
public sealed class BowExplosivesStation : ShowroomStation
{
    public const string BowName = "Bow";
    /// <summary>
    /// The key in the scene's template registry, not an object name: RegisterArrow stores the arrow
    /// under it and BuildLane hands the same key to the bow, so both must use this constant.
    /// </summary>
    public const string ArrowTemplate = "Arrow2";
    public const string NearTargetName = "Target 10 m";
    public const string FarTargetName = "Target 20 m";
    /// <summary>
    /// Shared by the five barrels, as CrateName is by their crates, so a name alone does not tell
    /// one from another.
    /// </summary>
    public const string BarrelName = "Barrel";
    public const string CrateName = "Crate";
    public const string DetonatorName = "Detonator";
    public const string SwitchName = "Slow-motion Switch";
    public const string TimeControllerName = "Time Controller";
    /// <summary>
    /// The part after "Label " repeats the text that BuildSwitch gives to the label; keep the two
    /// in step.
    /// </summary>
    public const string TimeLabelName = "Label Time scale 1.00";

    /// <summary>The lane's line across the area, and its shooting line (local z), in the area's frame.</summary>
    public const float LaneX = 1.6f;

    /// <summary>Across the lane (local x), the near target stands right of its middle and the far one left, so neither hides the other.</summary>
    public const float NearTargetX = LaneX + 0.8f;
    /// <summary>
    /// With x at 0.8 and a width of 1.6, the far target covers 0.0 to 1.6; the near one, at 2.4 and
    /// 1.2 wide, covers 1.8 to 3.0. That leaves 0.2 m between them, so check both sums before
    /// changing a size or an offset.
    /// </summary>
    public const float FarTargetX = LaneX - 0.8f;
    /// <summary>
    /// Target distances are subtracted from this, which puts the targets at z -10.6 and -20.6.
    /// </summary>
    public const float ShootingLineZ = -0.6f;

    /// <summary>
    /// Used for the table and for BowAt, so the bow follows when the table's height changes.
    /// </summary>
    private const float TableHeight = 0.85f;
    /// <summary>
    /// The row's label is placed at BarrelAt(2), the middle of five; another count needs another
    /// index there.
    /// </summary>
    private const int Barrels = 5;

    /// <summary>The bow lying flat on its table, pointing down the lane, in the area's frame.</summary>
    public static readonly Vector3 BowAt = new(LaneX, TableHeight + 0.03f, 0.3f);

    // On its side on the table; a hand takes it upright (it snaps to the hand).
    private static readonly Quaternion BowLying = MathUtil.Euler(0f, 180f, 90f);

    /// <summary>Where the barrels stand, in the area's frame.</summary>
    public static Vector3 BarrelAt(int i) => new(-3.4f + (0.6f * i), 0.4f, 1.8f);

    /// <summary>
    /// Builds a new array on each read. The keys and distances are plain text here and do not
    /// follow the constants or the input bindings.
    /// </summary>
    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Bow: take it with the left grip (B), then hold Tab and bring the right hand to the string; hold Z to take an arrow,",
        "  draw back (mouse, wheel), aim by looking down the lane and let go of Z to shoot. Targets at 10 and 20 m.",
        "Barrels: grip the detonator (X) and pull Z, or shoot a barrel; each sets off its neighbour. Hold 4 (Y) for slow",
        "  motion anywhere; grip the slow-motion switch to keep it on.",
    };

    public override void Build(StationArea area)
    {
        var scene = area.Scene;
        int grabbable = scene.Layers.NameToLayer("Grabbable");
        // Comes before the bow, which refers to the arrow only by its template key.
        RegisterArrow(scene, grabbable);

        var controller = BuildTimeController(area);
        var bow = BuildLane(area, grabbable);
        BuildBarrels(area, grabbable);
        BuildSwitch(area, controller, bow, grabbable);
    }

    /// <summary>The arrow template under <see cref="ArrowTemplate"/>: a 0.7 m shaft whose origin is at its nock.</summary>
    public static void RegisterArrow(Scene scene, int layer)
    {
        // A second call leaves the first template as it is, so a different layer passed later has
        // no effect.
        if (scene.Templates.Contains(ArrowTemplate)) return;
        var arrow = scene.CreateTemplate("Arrow");
        arrow.Layer = layer;
        var shaft = arrow.AddComponent<BoxCollider>();
        shaft.Size = new Vector3(0.02f, 0.02f, 0.7f);
        // Half the length forward, so the collider runs from z 0 at the nock to 0.7 at the tip.
        // The visible shaft below uses the same offset and must move with it.
        shaft.Center = new Vector3(0f, 0f, 0.35f);
        arrow.AddComponent<Rigidbody>().Mass = 0.05f;
        var look = scene.CreateTemplatePart("Arrow Shaft", arrow.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0f, 0.35f);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(new Vector3(0.012f, 0.012f, 0.7f));
        r.SharedMaterial = new Material(new Color(0.75f, 0.6f, 0.35f), "Arrow shaft");
        var head = scene.CreateTemplatePart("Arrow Head", arrow.Transform);
        // The head spans z 0.67 to 0.71 and so sticks out 0.01 m beyond the collider. Like the
        // fletching it is only drawn; the thin shaft box does the colliding.
        head.Transform.LocalPosition = new Vector3(0f, 0f, 0.69f);
        var hr = head.AddComponent<MeshRenderer>();
        hr.Mesh = Mesh.Box(new Vector3(0.025f, 0.025f, 0.04f));
        hr.SharedMaterial = new Material(new Color(0.25f, 0.25f, 0.27f), "Arrow head");
        var fletch = scene.CreateTemplatePart("Arrow Fletching", arrow.Transform);
        fletch.Transform.LocalPosition = new Vector3(0f, 0f, 0.06f);
        var fr = fletch.AddComponent<MeshRenderer>();
        fr.Mesh = Mesh.Box(new Vector3(0.05f, 0.05f, 0.08f));
        fr.SharedMaterial = new Material(new Color(0.85f, 0.2f, 0.2f), "Fletching");
        var impact = arrow.AddComponent<AudioSource>();
        impact.PlayOnAwake = false;
        impact.Clip = KitchenSounds.UtensilImpact();
        arrow.AddComponent<Grabbable>().GrabPhysics = GrabPhysics.Kinematic;
        arrow.AddComponent<Arrow>();
        // Registered once its parts and components are in place, so a copy made from the registry
        // has the full set.
        scene.Templates.Register(ArrowTemplate, arrow);
    }

    private static TimeController BuildTimeController(StationArea area)
    {
        var o = area.Create(TimeControllerName, new Vector3(0.7f, 1.6f, 2.3f));
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // Not spatial, so the whoosh is equally loud wherever the player stands, in keeping with a
        // slow motion that works across the hall.
        source.SpatialBlend = 0f;
        var c = o.AddComponent<TimeController>();
        c.SlowTimeClip = SoundSynth.Whoosh(duration: 0.5f, seed: 21, volume: 0.4f);
        c.SpeedupTimeClip = SoundSynth.Whoosh(duration: 0.35f, seed: 22, volume: 0.4f);
        return c;
    }

    // ---- The archery lane ---------------------------------------------------------------------------

    private static Bow BuildLane(StationArea area, int grabbable)
    {
        var scene = area.Scene;
        area.Table("Archery Table", new Vector3(LaneX, 0f, 0.3f), new Vector2(0.7f, 1.0f), TableHeight);
        // Its top is at 0.011 m and the lane's at 0.005 m, so the white line stays visible where
        // the two overlap. Neither has a collider, so they cannot catch feet or arrows.
        area.Box("Shooting Line", new Vector3(3.2f, 0.01f, 0.06f), new Material(new Color(0.95f, 0.95f, 0.95f), "Shooting line"),
            new Vector3(LaneX, 0.006f, ShootingLineZ), collider: false);
        var laneMaterial = new Material(new Color(0.62f, 0.66f, 0.6f), "Archery lane");
        // The strip is 20.5 m long and centred half of that beyond the shooting line: it runs from
        // z -0.6 to -21.1, ending 0.5 m behind the far target's centre.
        area.Box("Archery Lane", new Vector3(3.2f, 0.004f, 20.5f), laneMaterial, new Vector3(LaneX, 0.003f, ShootingLineZ - 10.25f), collider: false);
        Target(area, NearTargetName, NearTargetX, ShootingLineZ - 10f, 1.2f);
        Target(area, FarTargetName, FarTargetX, ShootingLineZ - 20f, 1.6f);
        area.Label("Archery: targets at 10 and 20 m", new Vector3(LaneX, 1.55f, 0.3f));

        var o = area.Create(BowName, BowAt, BowLying);
        o.Layer = grabbable;
        // Covers only the grip; the limbs and the string are drawn without colliders.
        o.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.14f, 0.06f);
        o.AddComponent<Rigidbody>().Mass = 0.9f;
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = BowSound();
        var grip = scene.CreateObject("Bow Grip", o.Transform);
        var gripLook = grip.AddComponent<MeshRenderer>();
        gripLook.Mesh = Mesh.Box(new Vector3(0.04f, 0.14f, 0.05f));
        var wood = new Material(new Color(0.42f, 0.26f, 0.14f), "Bow wood");
        gripLook.SharedMaterial = wood;

        // Both limbs hang under this one node, which the bow receives as its BowModel, apart from
        // the knock, the rests and the grab area, which sit directly under the bow.
        var model = scene.CreateObject("Bow Model", o.Transform);
        var upper = Limb(scene, model.Transform, "Upper Limb", 1f, wood);
        var lower = Limb(scene, model.Transform, "Lower Limb", -1f, wood);

        var knock = scene.CreateObject("Arrow Knock", o.Transform);
        // The string's place at rest, 0.22 m behind the grip. An arrow with its nock here reaches
        // 0.48 m in front of the grip.
        knock.Transform.LocalPosition = new Vector3(0f, 0f, -0.22f);
        var nockLook = scene.CreateObject("String Nock", knock.Transform).AddComponent<MeshRenderer>();
        nockLook.Mesh = Mesh.Box(new Vector3(0.006f, 0.06f, 0.006f));
        nockLook.SharedMaterial = new Material(new Color(0.92f, 0.92f, 0.88f), "Bow string");
        var rest = scene.CreateObject("Arrow Rest", o.Transform);
        rest.Transform.LocalPosition = new Vector3(0f, 0f, 0.04f);
        // Same position as the other rest, so for now the arrow lies alike in either hand; moving
        // one means deciding about the other.
        var restLeft = scene.CreateObject("Arrow Rest Left Handed", o.Transform);
        restLeft.Transform.LocalPosition = new Vector3(0f, 0f, 0.04f);

        var grabArea = scene.CreateObject("Arrow Grab Area", o.Transform);
        // The sphere reaches from z -0.36 to -0.16 and so encloses the knock at -0.22. It is a
        // trigger, so a hand can enter it without being pushed away.
        grabArea.Transform.LocalPosition = new Vector3(0f, 0f, -0.26f);
        var sphere = grabArea.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        grabArea.AddComponent<ArrowGrabArea>();

        var bow = o.AddComponent<Bow>();
        bow.ArrowKnock = knock.Transform;
        bow.ArrowRest = rest.Transform;
        bow.ArrowRestLeftHanded = restLeft.Transform;
        bow.BowModel = model.Transform;
        bow.ArrowTemplateName = ArrowTemplate;
        // The limbs are built before the bow component exists, so their link back to it can only
        // be set here.
        upper.BowItem = bow;
        lower.BowItem = bow;
        var grab = o.AddComponent<Grabbable>();
        grab.GrabPhysics = GrabPhysics.Kinematic;
        grab.GrabMechanic = GrabType.Snap;
        return bow;
    }

    /// <summary>A limb of the bow above (<paramref name="side"/> 1) or below (-1) the grip, bending back as the string is drawn.</summary>
    private static BowArm Limb(Scene scene, Transform model, string name, float side, Material wood)
    {
        var pivot = scene.CreateObject(name, model);
        // The pivot sits at the end of the 0.14 m grip, so the limb turns about the point where it
        // leaves the grip and not about the bow's centre.
        pivot.Transform.LocalPosition = new Vector3(0f, 0.07f * side, 0f);
        var look = scene.CreateObject(name + " Look", pivot.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.27f * side, -0.03f);
        // The sign flips with the side, so the two limbs are mirror images and both tips lean back
        // towards the string.
        look.Transform.LocalRotation = MathUtil.Euler(-12f * side, 0f, 0f);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(new Vector3(0.03f, 0.55f, 0.025f));
        r.SharedMaterial = wood;
        // Goes on the pivot, not on the drawn box, so bending leaves the box's own 12 degree tilt
        // alone.
        var arm = pivot.AddComponent<BowArm>();
        // The upper limb bends back about +x, the lower about -x.
        arm.RotateDegrees = -10f * side;
        return arm;
    }

    /// <summary>
    /// Builds a square boss whose lower edge is 0.35 m up, on top of the stand. A size of 1.2 puts
    /// its centre at 0.95 m, and 1.6 puts it at 1.15 m.
    /// </summary>
    private static void Target(StationArea area, string name, float x, float z, float size)
    {
        var boss = area.Box(name, new Vector3(size, size, 0.25f), new Material(new Color(0.86f, 0.8f, 0.62f), "Target straw"),
            new Vector3(x, 0.35f + (size * 0.5f), z));
        // Fractions of the target's size, from the outside in. The order matters, because the
        // index also sets how far a ring stands out.
        var rings = new[] { (0.9f, new Color(0.95f, 0.95f, 0.95f)), (0.65f, new Color(0.15f, 0.15f, 0.18f)), (0.42f, new Color(0.2f, 0.45f, 0.85f)), (0.22f, new Color(0.9f, 0.2f, 0.15f)), (0.1f, new Color(0.98f, 0.85f, 0.2f)) };
        for (int i = 0; i < rings.Length; i++)
        {
            var (fraction, colour) = rings[i];
            var face = area.Scene.CreateObject(name + " Ring", boss.Transform);
            // The boss's face is at 0.125 and the rings are 0.002 thick, so ring 0 fills 0.125 to
            // 0.127, ring 1 0.127 to 0.129 and so on. The smaller rings thus lie in front and are
            // not hidden or flickering. The +z side faces the shooting line.
            face.Transform.LocalPosition = new Vector3(0f, 0f, 0.126f + (0.002f * i));
            var r = face.AddComponent<MeshRenderer>();
            // Drawn only, without a collider, so an arrow meets the boss behind the rings.
            r.Mesh = Mesh.Box(new Vector3(size * fraction, size * fraction, 0.002f));
            r.SharedMaterial = new Material(colour, name + " ring " + i);
        }
        area.Box(name + " Stand", new Vector3(0.1f, 0.35f, 0.1f), area.Materials.Metal, new Vector3(x, 0.175f, z));
        area.Label(name, new Vector3(x, 0.5f + size, z));
    }

    /// <summary>The bow's clip: a creak of the draw from 0 to 1.66 s and the twang of the release from 1.67 s.</summary>
    private static AudioClip BowSound()
    {
        int rate = SoundSynth.SampleRate;
        // A new array holds zeros, so whatever the two sounds do not cover stays silent: a short
        // gap before 1.67 s, and the tail after the twang ends at about 2.17 s.
        var data = new float[(int)(2.3f * rate)];
        var creak = SoundSynth.Noise(duration: 1.6f, seed: 31, volume: 0.08f);
        var twang = SoundSynth.Clang(frequency: 180f, duration: 0.5f, seed: 32, volume: 0.7f);
        Lay(creak, data, 0f, rate);
        Lay(twang, data, 1.67f, rate);
        return AudioClip.Create("Bow", data.Length, 1, rate, data);
    }

    /// <summary>
    /// Copies the clip's first channel into a mono buffer, starting at the given second. It
    /// overwrites instead of mixing, and does not resample, so the clip must have the buffer's rate
    /// and the start must not be negative.
    /// </summary>
    private static void Lay(AudioClip clip, float[] into, float at, int rate)
    {
        // Samples counts per channel and the data is interleaved, hence the product here and the
        // step of Channels in the loop: frame 3 of a stereo clip is read from index 6.
        var d = new float[clip.Samples * clip.Channels];
        clip.GetData(d, 0);
        int offset = (int)(at * rate);
        // Stops at whichever ends first, the clip or the buffer, so a clip that is too long is cut
        // off without an error.
        for (int i = 0; i < clip.Samples && offset + i < into.Length; i++) into[offset + i] = d[i * clip.Channels];
    }

    // ---- The barrels ----------------------------------------------------------------------------------

    private static void BuildBarrels(StationArea area, int grabbable)
    {
        var scene = area.Scene;
        // The materials and the bang are made once, outside the loop, and shared by the barrels;
        // changing one at run time changes them all.
        var red = new Material(new Color(0.78f, 0.14f, 0.1f), "Barrel") { Smoothness = 0.5f };
        var scorch = new Material(new Color(0.12f, 0.1f, 0.09f), "Scorch");
        var crateMaterial = new Material(new Color(0.72f, 0.55f, 0.32f), "Crate");
        var boom = SoundSynth.Impact(duration: 0.6f, hardness: 0.2f, seed: 41, volume: 1f);
        Damageable? first = null;
        for (int i = 0; i < Barrels; i++)
        {
            var o = area.Create(BarrelName, BarrelAt(i));
            var collider = o.AddComponent<BoxCollider>();
            collider.Size = new Vector3(0.45f, 0.8f, 0.45f);
            var body = o.AddComponent<Rigidbody>();
            body.Mass = 15f;
            var look = scene.CreateObject("Barrel Look", o.Transform);
            var r = look.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cylinder(0.22f, 0.8f);
            r.SharedMaterial = red;
            var mark = scene.CreateObject("Barrel Scorch", o.Transform);
            // The barrel's origin is 0.4 m up, so this puts the mark 0.01 m above the floor.
            mark.Transform.LocalPosition = new Vector3(0f, -0.39f, 0f);
            var mr = mark.AddComponent<MeshRenderer>();
            mr.Mesh = Mesh.Cylinder(0.35f, 0.01f);
            mr.SharedMaterial = scorch;
            mark.SetActive(false);

            var health = o.AddComponent<Damageable>();
            health.Health = 10f;
            // The object has to outlive its death: it carries the scorch mark and the respawn that
            // brings the barrel back after 8 seconds. Meanwhile the look and the collider are
            // switched off and the mark is shown.
            health.DestroyOnDeath = false;
            health.Respawn = true;
            health.RespawnTime = 8f;
            health.DeactivateObjectsOnDeath.Add(look);
            health.ActivateObjectsOnDeath.Add(mark);
            health.DeactivateCollidersOnDeath.Add(collider);
            var explosive = o.AddComponent<Explosive>();
            // Barrels stand 0.6 m apart, so the radius takes in the centres of the next two on
            // either side (0.6 and 1.2 m) but not the third (1.8 m). The damage of 20 is twice a
            // barrel's health of 10. Keep both relations, or the chain may stop.
            explosive.ExplosionRadius = 1.5f;
            explosive.ExplosionDamage = 20f;
            explosive.ExplosionForce = 700f;
            explosive.ExplosiveUpwardsModifier = 1f;
            // This is the link of the chain: damage kills a barrel, its death sets off the
            // explosion, and that damages its neighbours.
            health.onDestroyed.AddListener(explosive.DoExplosion);
            // Declared inside the loop, so the listener below keeps its own barrel's transform and
            // reads the position when the barrel blows up, even if it has been pushed.
            var at = o.Transform;
            health.onDestroyed.AddListener(() => VRUtils.Instance.PlaySpatialClipAt(boom, at.Position, 1f, 1f, 0.05f));
            // Keeps barrel 0, the left end of the row, for the detonator.
            first ??= health;

            // 0.7 m nearer the player than its barrel and within the blast radius; at a height of
            // 0.2 m the 0.4 m cube stands on the floor.
            var crate = area.Create(CrateName, BarrelAt(i) + new Vector3(0f, -0.2f, -0.7f));
            crate.Layer = grabbable;
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
            crate.AddComponent<Rigidbody>().Mass = 2f;
            var cl = crate.AddComponent<MeshRenderer>();
            cl.Mesh = Mesh.Box(new Vector3(0.4f));
            cl.SharedMaterial = crateMaterial;
            crate.AddComponent<Grabbable>();
        }
        area.Label("Explosive barrels: each sets off the next", BarrelAt(2) + new Vector3(0f, 0.9f, 0f));

        area.Box("Detonator Stand", new Vector3(0.3f, 0.9f, 0.3f), area.Materials.Metal, new Vector3(-2.2f, 0.45f, -0.6f));
        // Starts 0.01 m above the stand: 0.9 m of stand, half the detonator's 0.1 m and the gap
        // make 0.96.
        var det = area.Create(DetonatorName, new Vector3(-2.2f, 0.96f, -0.6f));
        det.Layer = grabbable;
        det.AddComponent<BoxCollider>().Size = new Vector3(0.12f, 0.1f, 0.16f);
        det.AddComponent<Rigidbody>().Mass = 0.5f;
        var dl = det.AddComponent<MeshRenderer>();
        dl.Mesh = Mesh.Box(new Vector3(0.12f, 0.1f, 0.16f));
        dl.SharedMaterial = new Material(new Color(0.95f, 0.75f, 0.15f), "Detonator");
        det.AddComponent<Grabbable>();
        // Wired to the first barrel only; the others go off through the chain, which therefore
        // runs from left to right.
        det.AddComponent<Detonator>().Target = first;
        area.Label("Detonator: grip, then trigger", new Vector3(-2.2f, 1.3f, -0.6f));
    }

    // ---- Slow motion ----------------------------------------------------------------------------------

    private static void BuildSwitch(StationArea area, TimeController controller, Bow bow, int grabbable)
    {
        area.Box("Switch Stand", new Vector3(0.3f, 1f, 0.3f), area.Materials.Metal, new Vector3(0.7f, 0.5f, 1.8f));
        var sw = area.Create(SwitchName, new Vector3(0.7f, 1.06f, 1.8f));
        sw.Layer = grabbable;
        sw.AddComponent<BoxCollider>().Size = new Vector3(0.14f, 0.1f, 0.14f);
        var body = sw.AddComponent<Rigidbody>();
        // Kinematic, so gravity and knocks do not take the switch off its stand.
        body.IsKinematic = true;
        var look = sw.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(new Vector3(0.14f, 0.1f, 0.14f));
        look.SharedMaterial = new Material(new Color(0.3f, 0.55f, 0.95f), "Slow-motion switch");
        sw.AddComponent<Grabbable>();
        // The same controller that the readout below shows, so gripping the switch is reflected on
        // the label.
        sw.AddComponent<SlowMotionSwitch>().Controller = controller;

        var timeLabel = area.Label("Time scale 1.00", new Vector3(0.7f, 1.45f, 1.8f), fontSize: 26f);
        var drawLabel = area.Label("Draw 0%", new Vector3(LaneX, 1.3f, 0.3f));
        // An object with nothing to draw, which only carries the component that links the
        // controller and the bow to their two labels.
        var readout = area.Create("Station Readout", Vector3.Zero).AddComponent<StationReadout>();
        readout.Controller = controller;
        readout.TimeLabel = timeLabel;
        readout.Bow = bow;
        readout.DrawLabel = drawLabel;
        area.Label("Slow motion: hold 4 (Y), or grip the switch", new Vector3(0.7f, 1.7f, 1.8f));
    }
}
