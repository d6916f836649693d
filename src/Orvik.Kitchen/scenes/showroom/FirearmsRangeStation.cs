/*
 * Builds a shooting range out of scene objects: a table of guns and ammunition, and shootable
 * targets in front of it. Build runs once from top to bottom and the order matters, because the
 * magazine and shell templates it makes first are then both laid out on the table and handed to
 * the dispenser. A single Parts object carries the shared materials, sounds and templates through
 * these steps. Each gun starts switched off in GunBody, gains its slide, well or port and its
 * round display, and goes live in Finish. Targets hang under the area's wing when there is one and
 * under the area itself otherwise.
 */
using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Scenes;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The shooting range: a firing-line table with a pistol (slide, magazine well, two magazines), an automatic rifle
/// (bolt, well, a magazine), a shotgun loaded shell by shell (pump, shell port, shells), an ammunition dispenser that
/// shows while a gun is held, and the round count on each gun; downrange, targets at 5, 10 and 25 m from the table
/// that take bullet holes, fall when shot down and come back.
/// </summary>
public sealed class FirearmsRangeStation : ShowroomStation
{
    public const string PistolName = "Pistol";
    public const string RifleName = "Rifle";
    public const string ShotgunName = "Shotgun";
    /// <summary>
    /// The two clip names do double duty: ClipTemplate names and registers the magazine with them,
    /// and Well passes the same constant on as the only name it accepts. Using different text in
    /// one of those places would leave a gun that refuses its own magazine.
    /// </summary>
    public const string PistolClipName = "Pistol Clip";
    public const string RifleClipName = "Rifle Clip";
    public const string ShellName = "Shell Bullet";
    public const string DispenserName = "Ammo Dispenser";
    public const string DispenserBoxName = "Ammo Dispenser Box";
    public const string HoleTemplateName = "Range Bullet Hole";

    /// <summary>
    /// Number of Bullet parts ClipTemplate puts into a magazine; the shotgun has no magazine, so
    /// its capacity goes straight to the weapon's MaxInternalAmmo.
    /// </summary>
    public const int PistolRounds = 8;
    public const int RifleRounds = 30;
    public const int ShotgunCapacity = 6;

    /// <summary>Distances of the targets from the firing-line table, metres.</summary>
    public static readonly IReadOnlyList<float> TargetDistances = new[] { 5f, 10f, 25f };

    /// <summary>Health of every target: four pistol shots, two shotgun shots.</summary>
    public const float TargetHealth = 100f;

    /// <summary>Seconds from a target's fall to its return.</summary>
    public const float TargetRespawnTime = 3f;

    /// <summary>Local Z of the firing-line table in the area's frame, and the height of its top.</summary>
    public const float TableZ = -1.7f;
    public const float TableHeight = 0.9f;

    /// <summary>
    /// Rounds to whole metres, so 5 gives "Range Target 5 m". Two distances that round to the same
    /// number, such as 5 and 5.2, would share a name.
    /// </summary>
    public static string TargetName(float metres) => $"Range Target {metres:0} m";

    /// <summary>
    /// Builds a new array on each read, so a caller that needs the lines repeatedly should keep the
    /// result.
    /// </summary>
    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Range: X grips a gun, Z fires, 2 (B) ejects the magazine, 1 (A) releases a locked slide;",
        "  hold Tab (or middle mouse) to move the left hand, B grips the slide or a magazine; the dispenser hands out ammunition.",
    };

    public override void Build(StationArea area)
    {
        var scene = area.Scene;
        int grabbable = scene.Layers.NameToLayer("Grabbable");
        // Creating Parts has effects on the scene: its constructor makes the casing template and
        // registers the bullet hole, both of which the guns are given below.
        var parts = new Parts(scene);
        RingHelperTemplate.Register(scene);

        area.Table("Firing Line", new Vector3(0f, 0f, TableZ), new Vector2(5.6f, 0.7f), TableHeight);
        float top = TableHeight;

        // Templates come before the guns and the dispenser, since Place copies them and Dispenser
        // keeps references to these same objects.
        var pistolClip = ClipTemplate(scene, PistolClipName, new Vector3(0.026f, 0.09f, 0.034f), PistolRounds, parts);
        var rifleClip = ClipTemplate(scene, RifleClipName, new Vector3(0.03f, 0.16f, 0.06f), RifleRounds, parts);
        var shell = ShellTemplate(scene, parts);

        Pistol(area, parts, new Vector3(-1.6f, top + 0.08f, TableZ), grabbable);
        // Loose ammunition starts just clear of the table top: half of this clip's 0.09 m height
        // is 0.045, so at 0.05 it has 5 mm to fall. A taller clip needs a larger offset, as the
        // 0.16 m rifle clip has with 0.08.
        Place(scene, area, pistolClip, new Vector3(-2.0f, top + 0.05f, TableZ - 0.1f));
        Place(scene, area, pistolClip, new Vector3(-1.9f, top + 0.05f, TableZ - 0.1f));
        area.Label("Pistol: grip (X), fire (Z); pull the slide with the other hand", new Vector3(-1.4f, top + 0.4f, TableZ));

        Rifle(area, parts, new Vector3(-0.3f, top + 0.07f, TableZ), grabbable);
        Place(scene, area, rifleClip, new Vector3(0.15f, top + 0.08f, TableZ - 0.1f));
        area.Label("Automatic rifle", new Vector3(-0.1f, top + 0.4f, TableZ));

        Shotgun(area, parts, new Vector3(0.9f, top + 0.06f, TableZ), grabbable);
        // The shells lie at X 1.45, 1.51 and 1.57; each is 0.02 wide, which leaves 4 cm between
        // neighbours for fingers and keeps their colliders apart.
        for (int i = 0; i < 3; i++) Place(scene, area, shell, new Vector3(1.45f + (i * 0.06f), top + 0.03f, TableZ - 0.15f));
        area.Label("Shotgun: push shells into the port, pump", new Vector3(1.1f, top + 0.4f, TableZ));

        Dispenser(area, parts, new Vector3(2.3f, top, TableZ), pistolClip, rifleClip, shell);

        BuildTargets(area, parts);
    }

    /// <summary>Materials, sounds and templates shared by the range's pieces.</summary>
    private sealed class Parts
    {
        /// <summary>
        /// Property initialisers run before a constructor's body, so Brass already exists when the
        /// casing takes it here.
        /// </summary>
        public Parts(Scene scene)
        {
            Hole = WeaponsShowcase.HoleTemplate(scene);
            // Renamed before registration so that the object's own name and its key in the scene's
            // templates agree.
            Hole.Name = HoleTemplateName;
            scene.Templates.Register(HoleTemplateName, Hole);

            // The casing is not registered under a name; the guns get it by reference through
            // GunBody.
            Casing = scene.CreateTemplate("Casing");
            Casing.AddComponent<BoxCollider>().Size = new Vector3(0.008f, 0.008f, 0.02f);
            Casing.AddComponent<Rigidbody>().Mass = 0.01f;
            var look = Casing.AddComponent<MeshRenderer>();
            look.Mesh = Mesh.Box(new Vector3(0.008f, 0.008f, 0.02f));
            look.SharedMaterial = Brass;
        }

        /// <summary>
        /// These are initialised once and not rebuilt on each read, so pieces given the same
        /// property share one Material, and changing it at run time changes all of them together.
        /// </summary>
        public Material Gunmetal { get; } = new(new Color(0.16f, 0.17f, 0.19f), "Gunmetal") { Smoothness = 0.6f };
        public Material Slide { get; } = new(new Color(0.3f, 0.31f, 0.34f), "Gun slide") { Smoothness = 0.7f };
        public Material Stock { get; } = new(new Color(0.42f, 0.27f, 0.15f), "Gun stock");
        public Material Brass { get; } = new(new Color(0.85f, 0.65f, 0.25f), "Brass") { Smoothness = 0.8f };
        public Material ShellRed { get; } = new(new Color(0.75f, 0.12f, 0.1f), "Shell");
        public Material Flash { get; } = new(new Color(1f, 0.85f, 0.4f), "Muzzle flash") { EmissionColor = new Color(1f, 0.7f, 0.2f) };
        public Material TargetFace { get; } = new(new Color(0.95f, 0.94f, 0.9f), "Target face");
        public Material TargetRing { get; } = new(new Color(0.8f, 0.1f, 0.1f), "Target ring");
        public Material Dispenser { get; } = new(new Color(0.2f, 0.45f, 0.3f), "Ammo dispenser");

        public SceneObject Hole { get; }
        public SceneObject Casing { get; }

        public AudioClip Shot { get; } = SoundSynth.Impact(0.25f, hardness: 1f, seed: 23, volume: 0.9f);
        public AudioClip Empty { get; } = SoundSynth.Click(0.02f, seed: 24, volume: 0.5f);
        public AudioClip SlideSound { get; } = SoundSynth.Noise(0.35f, seed: 25, volume: 0.3f);
        /// <summary>
        /// Shared by several actions: a slide locking back or being released, a magazine going in
        /// or out, and a shell entering the shotgun's port.
        /// </summary>
        public AudioClip Clack { get; } = SoundSynth.Click(0.03f, seed: 26, volume: 0.6f);
    }

    private static RaycastWeapon Pistol(StationArea area, Parts parts, Vector3 at, int layer)
    {
        // The collider covers just the grip, 0.13 m high and 0.07 m deep; the frame box added
        // below is only a look, and the slide brings a collider of its own.
        var gun = GunBody(area, parts, PistolName, at, layer, new Vector3(0.032f, 0.13f, 0.07f), new Vector3(0f, -0.03f, -0.04f), new Vector3(0f, 0.05f, 0.2f));
        var w = gun.GetComponent<RaycastWeapon>()!;
        w.ReloadMethod = ReloadType.ManualClip;
        w.MustChamberRounds = true;
        // Four hits bring a target down: 100 health divided by 25.
        w.Damage = 25f;
        w.RecoilForce = new Vector3(0f, 0.6f, -0.5f);
        Frame(area, parts, gun, new Vector3(0.03f, 0.035f, 0.17f), new Vector3(0f, 0.03f, 0.03f));
        // The slide rests at local Z 0.03 and can be pulled back 0.035, to -0.005.
        Slide(area, parts, gun, w, "Pistol Slide", new Vector3(0.034f, 0.03f, 0.17f), new Vector3(0f, 0.062f, 0.03f), 0.035f);
        Well(area, parts, gun, "Pistol Well", PistolClipName, new Vector3(0f, -0.1f, -0.045f));
        Display(area, gun, w, new Vector3(0f, 0.11f, -0.02f));
        Finish(gun);
        return w;
    }

    private static RaycastWeapon Rifle(StationArea area, Parts parts, Vector3 at, int layer)
    {
        var gun = GunBody(area, parts, RifleName, at, layer, new Vector3(0.04f, 0.1f, 0.5f), new Vector3(0f, 0f, 0.05f), new Vector3(0f, 0.02f, 0.42f));
        var w = gun.GetComponent<RaycastWeapon>()!;
        w.FiringMethod = FiringType.Automatic;
        w.ReloadMethod = ReloadType.ManualClip;
        w.MustChamberRounds = true;
        w.FiringRate = 0.1f;
        // Five hits bring down a target with 100 health, against four for the pistol.
        w.Damage = 20f;
        // Has to stay beyond the farthest target, which stands 25 m from the table; with 40 there
        // are about 15 m to spare for a shooter who steps back.
        w.MaxRange = 40f;
        w.RecoilForce = new Vector3(0f, 0.15f, -0.25f);
        area.Box("Rifle Grip", new Vector3(0.03f, 0.08f, 0.035f), parts.Stock, new Vector3(0f, -0.07f, -0.08f), collider: false, isStatic: false, parent: gun.Transform);
        area.Box("Rifle Stock", new Vector3(0.035f, 0.07f, 0.18f), parts.Stock, new Vector3(0f, -0.01f, -0.28f), collider: false, isStatic: false, parent: gun.Transform);
        // Shifted 1 cm to the side so that the bolt, 0.045 wide, reaches X 0.0325 and sticks out
        // 12.5 mm past the body's side at 0.02, where the other hand can take hold of it.
        Slide(area, parts, gun, w, "Rifle Bolt", new Vector3(0.045f, 0.02f, 0.05f), new Vector3(0.01f, 0.055f, 0.0f), 0.05f);
        Well(area, parts, gun, "Rifle Well", RifleClipName, new Vector3(0f, -0.13f, 0.08f));
        Display(area, gun, w, new Vector3(0f, 0.1f, -0.1f));
        Finish(gun);
        return w;
    }

    private static RaycastWeapon Shotgun(StationArea area, Parts parts, Vector3 at, int layer)
    {
        var gun = GunBody(area, parts, ShotgunName, at, layer, new Vector3(0.04f, 0.07f, 0.6f), new Vector3(0f, 0f, 0.1f), new Vector3(0f, 0.01f, 0.42f));
        var w = gun.GetComponent<RaycastWeapon>()!;
        w.ReloadMethod = ReloadType.ManualClip;
        w.MustChamberRounds = true;
        // This gun gets no Well, so its ammunition is counted inside the weapon and comes in one
        // shell at a time through the port below.
        w.MaxInternalAmmo = ShotgunCapacity;
        w.FiringRate = 0.5f;
        w.Damage = 50f;
        w.RecoilForce = new Vector3(0f, 1f, -1f);
        area.Box("Shotgun Stock", new Vector3(0.035f, 0.08f, 0.2f), parts.Stock, new Vector3(0f, -0.02f, -0.3f), collider: false, isStatic: false, parent: gun.Transform);
        // Pulled fully back, the pump's centre is at Z 0.14 and its rear edge at 0.08, which stays
        // 2 cm in front of the port's box (Z -0.02 to 0.06). A longer travel or a larger port has
        // to keep that gap, as the two overlap in height.
        Slide(area, parts, gun, w, "Shotgun Pump", new Vector3(0.05f, 0.045f, 0.12f), new Vector3(0f, -0.05f, 0.22f), 0.08f);

        var port = area.Create("Shotgun Port", new Vector3(0f, -0.05f, 0.02f), null, gun.Transform);
        var box = port.AddComponent<BoxCollider>();
        // As a trigger the box notices a shell without pushing it away; it reaches down to Y
        // -0.08, 4.5 cm below the underside of the body, so a shell meets it before the gun.
        box.IsTrigger = true;
        box.Size = new Vector3(0.06f, 0.06f, 0.08f);
        var insert = port.AddComponent<BulletInsert>();
        insert.Weapon = w;
        insert.InsertSound = parts.Clack;
        Display(area, gun, w, new Vector3(0f, 0.08f, -0.1f));
        Finish(gun);
        return w;
    }

    /// <summary>The gun's object (built inactive): body collider and look, muzzle, flash, eject point, trigger, chambered round, and its <see cref="RaycastWeapon"/>.</summary>
    private static SceneObject GunBody(StationArea area, Parts parts, string name, Vector3 at, int layer, Vector3 size, Vector3 centre, Vector3 muzzleAt)
    {
        var gun = area.Create(name, at);
        // Off until Finish, so the gun does not go live with half its parts missing; a new kind of
        // gun must end with that call or it stays invisible.
        gun.SetActive(false);
        // Set before Slide is called, because the slide copies its layer from the gun.
        gun.Layer = layer;
        var col = gun.AddComponent<BoxCollider>();
        col.Size = size;
        col.Center = centre;
        gun.AddComponent<Rigidbody>().Mass = 1.2f;
        // The look repeats the collider's size and centre but has no collider itself, and is not
        // static because it moves with the gun. The other looks on the gun follow the same rule.
        area.Box(name + " Body", size, parts.Gunmetal, centre, collider: false, isStatic: false, parent: gun.Transform);

        var muzzle = area.Create(name + " Muzzle", muzzleAt, null, gun.Transform);
        // A child of the muzzle, 2 cm ahead of it, so moving the muzzle for a different barrel
        // length brings the flash along.
        var flash = area.Box(name + " Muzzle Flash", new Vector3(0.05f, 0.05f, 0.02f), parts.Flash, new Vector3(0f, 0f, 0.02f), collider: false, isStatic: false, parent: muzzle.Transform);
        var eject = area.Create(name + " Eject", new Vector3(0.03f, 0.05f, 0f), null, gun.Transform);
        var trigger = area.Box(name + " Trigger", new Vector3(0.006f, 0.02f, 0.008f), parts.Slide, new Vector3(0f, -0.02f, 0.0f), collider: false, isStatic: false, parent: gun.Transform);
        var round = area.Box(name + " Chambered Round", new Vector3(0.008f, 0.008f, 0.02f), parts.Brass, new Vector3(0.012f, 0.05f, 0.01f), collider: false, isStatic: false, parent: gun.Transform);

        var w = gun.AddComponent<RaycastWeapon>();
        w.MuzzlePointTransform = muzzle.Transform;
        w.MuzzleFlashObject = flash;
        w.EjectPointTransform = eject.Transform;
        w.TriggerTransform = trigger.Transform;
        w.ChamberedBullet = round.Transform;
        w.HitFXTemplate = parts.Hole;
        w.BulletCasingTemplate = parts.Casing;
        w.GunShotSound = parts.Shot;
        w.EmptySound = parts.Empty;
        // A bit mask with only layer 0 set. Target leaves its objects on the layer they are
        // created with; moving targets to layer 3, for example, would also need 1 << 3 here.
        w.ValidLayers = 1 << 0;
        return gun;
    }

    private static void Frame(StationArea area, Parts parts, SceneObject gun, Vector3 size, Vector3 at) =>
        area.Box(gun.Name + " Frame", size, parts.Gunmetal, at, collider: false, isStatic: false, parent: gun.Transform);

    /// <summary>The gun's Grabbable, added last so that it finds its listeners, then the gun switched on.</summary>
    private static void Finish(SceneObject gun)
    {
        // Held by a joint: firm in the hand, and soft for a moment after each shot so that the recoil shows.
        var g = gun.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.PhysicsJoint;
        g.GrabMechanic = GrabType.Snap;
        g.CustomHandPose = HandPoseId.PistolGrip;
        // Well cannot fill in AttachedWeapon because the Grabbable does not exist until now. The
        // gun is still off at this point, so without includeInactive the search would skip its
        // wells. On the shotgun the loop finds nothing.
        foreach (var well in gun.GetComponentsInChildren<MagazineSlide>(includeInactive: true)) well.AttachedWeapon = g;
        // Comes last, once the wells know their Grabbable and the weapon has its parts.
        gun.SetActive(true);
    }

    /// <summary>A slide (or bolt, or pump) the other hand pulls back <paramref name="travel"/> metres along the gun's Z.</summary>
    private static void Slide(StationArea area, Parts parts, SceneObject gun, RaycastWeapon w, string name, Vector3 size, Vector3 at, float travel)
    {
        // Two objects make up the slide: this one carries the collider, sound and grab logic,
        // while the visible box is its child. The weapon is given only the child, so it can shift
        // the look without moving the part a hand holds.
        var slide = area.Create(name, at, null, gun.Transform);
        slide.Layer = gun.Layer;
        slide.AddComponent<BoxCollider>().Size = size;
        var model = area.Box(name + " Model", size, parts.Slide, Vector3.Zero, collider: false, isStatic: false, parent: slide.Transform);
        w.SlideTransform = model.Transform;
        var audio = slide.AddComponent<AudioSource>();
        audio.Clip = parts.SlideSound;
        audio.SpatialBlend = 1f;
        // Keeps the slide silent when Finish switches the gun on; SpatialBlend 1 makes the sound
        // come from the slide's own position.
        audio.PlayOnAwake = false;
        slide.AddComponent<RangeSlideHandle>();
        var ws = slide.AddComponent<WeaponSlide>();
        // The forward end is where the slide is built and the rear end lies behind it, so travel
        // must be positive or the two limits swap. For the rifle's bolt, 0 and a travel of 0.05
        // give a range from -0.05 to 0.
        ws.MaxLocalZ = at.Z;
        ws.MinLocalZ = at.Z - travel;
        ws.LockedBackSound = parts.Clack;
        ws.SlideReleaseSound = parts.Clack;
        // Added after RangeSlideHandle and WeaponSlide, in the same order that Finish keeps for
        // the gun itself, so that both are present when the Grabbable looks for its listeners.
        var g = slide.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.None;
        g.GrabMechanic = GrabType.Precise;
    }

    /// <summary>A magazine well under the gun taking magazines named <paramref name="accept"/>, with the grab area a free hand pulls them out of.</summary>
    private static void Well(StationArea area, Parts parts, SceneObject gun, string name, string accept, Vector3 at)
    {
        var well = area.Create(name, at, null, gun.Transform);
        var box = well.AddComponent<BoxCollider>();
        // Must be a trigger: a solid box would stop the magazine at the mouth of the well.
        box.IsTrigger = true;
        box.Size = new Vector3(0.05f, 0.06f, 0.06f);
        var slide = well.AddComponent<MagazineSlide>();
        slide.AcceptableMagazineName = accept;
        slide.ClipAttachSound = parts.Clack;
        slide.ClipDetachSound = parts.Clack;
        // Hangs 5 cm below the well and is larger, 8 cm wide against 5, so a hand can reach the
        // protruding end of a magazine; the two boxes overlap by 3 cm in height.
        var grabArea = area.Create(name + " Grab Area", new Vector3(0f, -0.05f, 0f), null, well.Transform);
        var areaBox = grabArea.AddComponent<BoxCollider>();
        areaBox.IsTrigger = true;
        areaBox.Size = new Vector3(0.08f, 0.1f, 0.08f);
        grabArea.AddComponent<GrabberArea>();
    }

    /// <summary>The round count on the gun, facing its holder.</summary>
    private static void Display(StationArea area, SceneObject gun, RaycastWeapon w, Vector3 at)
    {
        var canvas = area.Create(gun.Name + " Ammo Display", at, null, gun.Transform);
        // The canvas is laid out in large units and shrunk: 150 by 56 at 0.0005 becomes 7.5 by 2.8
        // cm on the gun. Change this scale to resize background and text together.
        canvas.Transform.LocalScale = new Vector3(0.0005f);
        canvas.AddComponent<Canvas>();
        var background = canvas.AddComponent<Image>();
        background.RectTransform.Size = new Vector2(150f, 56f);
        background.Color = new Color(0.05f, 0.06f, 0.08f);
        // Keeps the panel from catching interface pointer rays.
        background.RaycastTarget = false;
        var text = DefaultControls.CreateText("Ammo Label", canvas.Transform, new Vector2(150f, 56f), "0 / 0", 40);
        text.Color = new Color(0.4f, 1f, 0.5f);
        var display = canvas.AddComponent<AmmoDisplay>();
        display.Weapon = w;
        display.AmmoLabel = text;
    }

    private static SceneObject ClipTemplate(Scene scene, string name, Vector3 size, int rounds, Parts parts)
    {
        var clip = scene.CreateTemplate(name);
        clip.Layer = scene.Layers.NameToLayer("Grabbable");
        clip.AddComponent<BoxCollider>().Size = size;
        clip.AddComponent<Rigidbody>().Mass = 0.2f;
        var look = clip.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(size);
        look.SharedMaterial = parts.Gunmetal;
        var tip = scene.CreateTemplatePart(name + " Top Round", clip.Transform);
        // Centred on the magazine's top face, so half of its 1 cm height shows above. It is only a
        // look and stays whatever the number of rounds is.
        tip.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        var tipLook = tip.AddComponent<MeshRenderer>();
        tipLook.Mesh = Mesh.Box(new Vector3(size.X * 0.6f, 0.01f, size.Z * 0.8f));
        tipLook.SharedMaterial = parts.Brass;
        // The load is stored as child objects, one Bullet each, so a pistol clip has 8 and a rifle
        // clip 30. They have no mesh, and a count of zero makes an empty magazine.
        for (int i = 0; i < rounds; i++) scene.CreateTemplatePart("Round", clip.Transform).AddComponent<Bullet>();
        clip.AddComponent<GrabbableRingHelper>().RingHelperScale = 0.1f;
        var g = clip.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.Velocity;
        g.GrabMechanic = GrabType.Snap;
        scene.Templates.Register(name, clip);
        return clip;
    }

    /// <summary>
    /// Built like a magazine but with no rounds inside: one shell is one object, and Place or the
    /// dispenser hands out copies of it.
    /// </summary>
    private static SceneObject ShellTemplate(Scene scene, Parts parts)
    {
        var shell = scene.CreateTemplate(ShellName);
        shell.Layer = scene.Layers.NameToLayer("Grabbable");
        var size = new Vector3(0.02f, 0.02f, 0.065f);
        shell.AddComponent<BoxCollider>().Size = size;
        shell.AddComponent<Rigidbody>().Mass = 0.05f;
        var look = shell.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(size);
        look.SharedMaterial = parts.ShellRed;
        var g = shell.AddComponent<Grabbable>();
        g.GrabPhysics = GrabPhysics.Velocity;
        g.GrabMechanic = GrabType.Snap;
        scene.Templates.Register(ShellName, shell);
        return shell;
    }

    private static void Place(Scene scene, StationArea area, SceneObject template, Vector3 local)
    {
        // The copy is placed and turned in world space first, so the parent is then set with its
        // world pose kept; otherwise the area's own offset would be applied a second time.
        var o = scene.Instantiate(template, area.ToWorld(local), area.Root.Transform.Rotation);
        o.Transform.SetParent(area.Root.Transform, worldPositionStays: true);
    }

    private static void Dispenser(StationArea area, Parts parts, Vector3 at, SceneObject pistolClip, SceneObject rifleClip, SceneObject shell)
    {
        // Raised by half its 4 cm thickness so that the plate lies on the table top.
        var stand = area.Box(DispenserName, new Vector3(0.3f, 0.04f, 0.3f), area.Materials.Metal, at + new Vector3(0f, 0.02f, 0f), collider: false);
        var shown = area.Create(DispenserBoxName, new Vector3(0f, 0.14f, 0f), null, stand.Transform);
        var look = shown.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(new Vector3(0.22f, 0.22f, 0.22f));
        look.SharedMaterial = parts.Dispenser;
        var box = shown.AddComponent<BoxCollider>();
        // A trigger, so a hand can enter the box; at 0.3 m it reaches 4 cm past the visible 0.22 m
        // cube on each side, which forgives a grip slightly outside it.
        box.IsTrigger = true;
        box.Size = new Vector3(0.3f, 0.3f, 0.3f);
        var grabArea = shown.AddComponent<GrabberArea>();
        // Sits on the stand and not on the box it shows and hides, so it stays active while the
        // box is hidden and can bring it back.
        var dispenser = stand.AddComponent<AmmoDispenser>();
        dispenser.AmmoDispenserObject = shown;
        dispenser.PistolClip = pistolClip;
        dispenser.RifleClip = rifleClip;
        dispenser.ShotgunShell = shell;
        var hand = shown.AddComponent<RangeDispenserArea>();
        hand.Dispenser = dispenser;
        hand.Area = grabArea;
        area.Label("Ammo: grip inside the box", at + new Vector3(0f, 0.45f, 0f), parent: null);
    }

    private static void BuildTargets(StationArea area, Parts parts)
    {
        var scene = area.Scene;
        var wing = area.Wing;
        // Matched by index with TargetDistances, as are the sizes below; a distance added without
        // an entry in both throws an index error. The X ranges (-1.85 to -1.35, 1.05 to 1.75, -0.6
        // to 0.6) do not overlap, so looking straight downrange no target hides another.
        var xs = new[] { -1.6f, 1.4f, 0f };
        var sizes = new[] { new Vector2(0.5f, 0.6f), new Vector2(0.7f, 0.8f), new Vector2(1.2f, 1.4f) };
        for (int i = 0; i < TargetDistances.Count; i++)
        {
            float d = TargetDistances[i];
            // Distances are from the firing-line table; the wing's frame starts at the area's back edge.
            var worldAt = area.ToWorld(new Vector3(xs[i], 0f, TableZ + d));
            var parent = wing != null ? wing.Root.Transform : area.Root.Transform;
            // Goes through world space because the parent may be the wing, whose frame differs
            // from the area's. The 10 m target is at area Z -1.7 + 10 = 8.3, and this turns that
            // point into the chosen parent's coordinates.
            var local = parent.InverseTransformPoint(worldAt);
            Target(scene, parts, area, parent, d, local, sizes[i]);
        }
    }

    private static void Target(Scene scene, Parts parts, StationArea area, Transform parent, float metres, Vector3 floorAt, Vector2 size)
    {
        string name = TargetName(metres);
        // Puts the lower edge at 0.6 m, level with the top of the post, whatever the size: the 5 m
        // target is centred at 0.9 and the 25 m one at 1.3.
        float centreY = 0.6f + (size.Y * 0.5f);
        area.Box(name + " Post", new Vector3(0.06f, 0.6f, 0.06f), area.Materials.Metal, floorAt + new Vector3(0f, 0.3f, 0.05f), parent: parent);

        var target = scene.CreateObject(name, parent);
        target.Transform.LocalPosition = floorAt + new Vector3(0f, centreY, 0f);
        target.SetActive(false);
        // The collider is on the target and the look on a child, so a fall can switch off both
        // while the target object stays active to time its return.
        var collider = target.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size.X, size.Y, 0.04f);
        var face = scene.CreateObject(name + " Face", target.Transform);
        var faceLook = face.AddComponent<MeshRenderer>();
        faceLook.Mesh = Mesh.Box(new Vector3(size.X, size.Y, 0.04f));
        faceLook.SharedMaterial = parts.TargetFace;
        var ring = scene.CreateObject(name + " Ring", face.Transform);
        // The face's front is at Z -0.02 on the shooter's side; the 2 mm thick ring centred at
        // -0.021 sits flush on it, avoiding flicker from coinciding surfaces. As a child of the
        // face, it disappears along with it.
        ring.Transform.LocalPosition = new Vector3(0f, 0f, -0.021f);
        var ringLook = ring.AddComponent<MeshRenderer>();
        ringLook.Mesh = Mesh.Box(new Vector3(size.X * 0.4f, size.X * 0.4f, 0.002f));
        ringLook.SharedMaterial = parts.TargetRing;

        // What falls when it is shot down: a loose copy of the face that tips over backwards.
        var falling = scene.CreateTemplate(name + " Falling");
        falling.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, 0.04f);
        falling.AddComponent<Rigidbody>().Mass = 2f;
        var fallLook = falling.AddComponent<MeshRenderer>();
        fallLook.Mesh = Mesh.Box(new Vector3(size.X, size.Y, 0.04f));
        fallLook.SharedMaterial = parts.TargetFace;
        falling.AddComponent<RangeTargetTopple>();

        var health = target.AddComponent<Damageable>();
        health.Health = TargetHealth;
        // Has to stay false while Respawn is true, since a destroyed target could not come back.
        health.DestroyOnDeath = false;
        health.Respawn = true;
        health.RespawnTime = TargetRespawnTime;
        health.RemoveBulletHolesOnDeath = true;
        health.DropOnDeath = false;
        // Handed over by reference, so this template needs no registration; it appears as the
        // standing face is hidden, which makes the target seem to tip over.
        health.SpawnOnDeath = falling;
        health.DeactivateObjectsOnDeath.Add(face);
        health.DeactivateCollidersOnDeath.Add(collider);
        target.SetActive(true);

        // Attached to the target and not to its face, so the distance stays readable while the
        // target is down. The position is set afterwards in the target's frame, 0.2 m above its
        // upper edge: 0.5 above the centre for the 5 m target.
        area.Label($"{metres:0} m", Vector3.Zero, fontSize: 28f, parent: target.Transform).Transform.LocalPosition = new Vector3(0f, (size.Y * 0.5f) + 0.2f, 0f);
    }
}
