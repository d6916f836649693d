/*
 * Builds a world-space canvas of controls, two pointer cubes and a laser to pick up, together with
 * the event system that serves them. Build creates the event system and the canvas first, then
 * lets one helper fill in each group of controls. The order matters where one helper needs
 * another's result: the colour buttons tint the image BuildSwatches returns, and the size toggles
 * scale the near cube. The controls act through listeners that capture these objects and the
 * readout texts, so the station itself has no fields for them.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// World-space UI: a wall panel of controls (colour buttons with a click counter, a toggle group, a slider, a
/// scrolling list, a text field with its own small keyboard, a texture swatch), two cubes with
/// <see cref="PointerEvents"/> (one near, one far and high), and a laser pointer on a stand to pick up. Pointed at with
/// a hand: the pointer's line and cursor show; the trigger (or the left mouse button) presses, clicks and drags, the
/// right thumbstick scrolls. The station brings the scene's UI event system and its <see cref="VRUISystem"/>.
/// </summary>
public sealed class UIPanelStation : ShowroomStation
{
    public const string PanelName = "UI Panel";
    public const string NearCubeName = "Near Pointer Cube";
    public const string FarCubeName = "Far Pointer Cube";
    public const string LaserName = "Laser Pointer";
    public const string LaserEndName = "Laser End";
    public const string SwatchName = "Swatch";
    public const string ClicksName = "Clicks";
    public const string SliderReadoutName = "Slider Value";
    public const string PickedName = "Picked";
    public const string TypedName = "Typed";

    /// <summary>Panel size in canvas pixels (1 mm each).</summary>
    public static readonly Vector2 PanelPixels = new(1600f, 1000f);

    /// <summary>Where the panel's centre is, in the area's frame.</summary>
    public static readonly Vector3 PanelAt = new(0f, 1.4f, 0.8f);

    /// <summary>The colour buttons, left to right.</summary>
    public static readonly IReadOnlyList<(string Name, Color Colour)> Colours = new[]
    {
        ("Red", new Color(0.9f, 0.25f, 0.2f)), ("Green", new Color(0.25f, 0.75f, 0.3f)),
        ("Blue", new Color(0.25f, 0.45f, 0.95f)), ("White", Color.White),
    };

    /// <summary>The toggle group's choices of the near cube's size.</summary>
    public static readonly IReadOnlyList<(string Name, float Size)> Sizes = new[] { ("Small", 0.2f), ("Medium", 0.3f), ("Large", 0.4f) };

    /// <summary>The keys under the text field.</summary>
    public static readonly IReadOnlyList<string> Keys = new[] { "O", "R", "V", "I", "K", PanelKey.Space, PanelKey.Back, PanelKey.Left, PanelKey.Right };

    /// <summary>Items of the scrolling list.</summary>
    public const int ListItems = 30;

    /// <summary>
    /// Turns a zero-based index into a name counted from one: 0 gives "Item 1" and 29 gives "Item
    /// 30". The list uses it for caption, object name and readout alike.
    /// </summary>
    public static string ItemName(int i) => "Item " + (i + 1);

    public override IReadOnlyList<string> HelpLines => new[]
    {
        "UI panel: point with the right hand (turn the view, right mouse held) and click with the left mouse button or Z;",
        "  drag the slider and the list with it held, the right stick (O / L) scrolls; click the text field and type.",
        "  The cubes answer the pointer; the laser on the stand: grip (X) to take it, Z switches it.",
    };

    public override void Build(StationArea area)
    {
        BuildEventSystem(area);

        // The wall's front face is at PanelAt.Z + 0.02, 2 cm behind the canvas, so the two do not
        // overlap. It is 1.8 m wide against the panel's 1.6 m, which leaves a 10 cm rim on each
        // side.
        area.Box("Panel Wall", new Vector3(1.8f, 2.2f, 0.08f), area.Materials.Sign, new Vector3(PanelAt.X, 1.1f, PanelAt.Z + 0.06f));
        var panel = area.Create(PanelName, PanelAt);
        // One canvas pixel becomes 1 mm, so 1600 by 1000 pixels make a panel of 1.6 by 1 m. Sizes
        // and positions below this transform are therefore in pixels, while the cubes, wall and
        // laser use metres.
        panel.Transform.LocalScale = new Vector3(0.001f);
        panel.AddComponent<Canvas>();
        panel.AddComponent<GraphicRaycaster>();
        panel.AddComponent<VRCanvas>();
        var background = panel.AddComponent<Image>();
        background.RectTransform.Size = PanelPixels;
        background.Color = new Color(0.16f, 0.18f, 0.23f);
        var p = panel.Transform;

        var title = DefaultControls.CreateText("Title", p, new Vector2(1500f, 70f), "World-space UI", 48);
        title.Color = Color.White;
        Place(title, 0f, 440f);

        // The starting size of 0.3 has to match the "Medium" entry of Sizes, which BuildToggles
        // preselects without applying it to the cube.
        var near = PointerCube(area, NearCubeName, "Near cube", new Vector3(-2.2f, 1.1f, -0.8f), 0.3f, pedestal: true);
        PointerCube(area, FarCubeName, "Far cube", new Vector3(3.0f, 2.8f, 2.6f), 0.4f, pedestal: false);

        var swatch = BuildSwatches(p);
        BuildButtons(p, swatch);
        BuildToggles(p, near);
        BuildSlider(p);
        BuildField(p);
        BuildList(p);
        BuildLaser(area);
    }

    private static void BuildEventSystem(StationArea area)
    {
        // Under the area, so it wakes configured with the station; the pointers of the player find it then.
        var o = area.Create("EventSystem", Vector3.Zero);
        o.AddComponent<EventSystem>();
        var module = o.AddComponent<VRUISystem>();
        // The cubes are scene objects with colliders, not canvas graphics, so they need a physics
        // raycast besides the panel's GraphicRaycaster. The mask holds only layer 0; an object on
        // another layer falls outside it.
        module.AddPhysicsRaycaster = true;
        module.PhysicsRaycasterEventMask = 1 << 0;
    }

    private static void BuildButtons(Transform p, Image swatch)
    {
        var clicks = DefaultControls.CreateText(ClicksName, p, new Vector2(460f, 50f), "Clicks: 0", 30);
        clicks.Color = Color.White;
        Place(clicks, -560f, 360f);
        // The listeners of all the colour buttons capture this one variable, so it counts clicks
        // across them and starts from 0 with each Build.
        int count = 0;
        for (int i = 0; i < Colours.Count; i++)
        {
            var (name, colour) = Colours[i];
            var button = DefaultControls.CreateButton(p, name, new Vector2(220f, 64f), 30);
            button.SceneObject.Name = name;
            // Two columns, filled row by row: i = 0 lands at (-680, 280) and i = 3, in column 1 of
            // row 1, at (-440, 196).
            Place(button, -680f + ((i % 2) * 240f), 280f - ((i / 2) * 84f));
            button.OnClick.AddListener(() =>
            {
                count++;
                clicks.Content = $"Clicks: {count} ({name})";
                swatch.Color = colour;
            });
        }
    }

    private static void BuildToggles(Transform p, PointerCube near)
    {
        var label = DefaultControls.CreateText("Size Label", p, new Vector2(460f, 50f), "Near cube size", 30, TextAnchor.MiddleLeft);
        label.Color = Color.White;
        Place(label, -560f, 80f);
        var groupObject = DefaultControls.Element("Size Group", p, new Vector2(460f, 200f));
        var group = groupObject.AddComponent<UIToggleGroup>();
        // The toggles are children of this group, so their positions are relative to it: offsets
        // of 66, 0 and -66 come out at y = 16, -50 and -116 on the panel.
        Place(groupObject, -560f, -50f);
        for (int i = 0; i < Sizes.Count; i++)
        {
            var (name, size) = Sizes[i];
            var toggle = DefaultControls.CreateToggle(groupObject.Transform, name, new Vector2(400f, 52f), 30);
            toggle.SceneObject.Name = name;
            // The caption may be inactive, hence includeInactive; a toggle without a Text would
            // fail here with a null reference.
            toggle.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Color = Color.White;
            Place(toggle, 0f, 66f - (i * 66f));
            toggle.Group = group;
            // Set before the listener is added, so preselecting index 1 does not run the resize
            // below.
            toggle.IsOn = i == 1;
            toggle.OnValueChanged.AddListener(on =>
            {
                // A toggle being switched off also reports a change, with on = false; the check
                // leaves the resize to the one switched on. Each listener has its own size, as the
                // variable is declared inside the loop.
                if (on && near != null) near.Transform.LocalScale = new Vector3(size);
            });
        }
    }

    private static void BuildSlider(Transform p)
    {
        var readout = DefaultControls.CreateText(SliderReadoutName, p, new Vector2(500f, 50f), "Slider: 0.50", 30, TextAnchor.MiddleLeft);
        readout.Color = Color.White;
        Place(readout, -50f, 360f);
        var slider = DefaultControls.CreateSlider(p, new Vector2(500f, 56f));
        Place(slider, -50f, 290f);
        slider.OnValueChanged.AddListener(v => readout.Content = $"Slider: {v:0.00}");
        // The readout is created with "0.50" already in it, so text and slider agree even if this
        // assignment raises no event.
        slider.Value = 0.5f;
    }

    private static void BuildField(Transform p)
    {
        var typed = DefaultControls.CreateText(TypedName, p, new Vector2(500f, 50f), "Typed: ", 30, TextAnchor.MiddleLeft);
        typed.Color = Color.White;
        Place(typed, -50f, 200f);
        var field = DefaultControls.CreateInputField(p, new Vector2(500f, 64f), "Click, then type", 32);
        field.CharacterLimit = 24;
        Place(field, -50f, 130f);
        field.OnValueChanged.AddListener(text => typed.Content = "Typed: " + text);
        const float keyWidth = 52f;
        for (int i = 0; i < Keys.Count; i++)
        {
            var key = Keys[i];
            // Only the caption is replaced for Space and Back; the PanelKey below receives the
            // unchanged key value, which is what it has to act on.
            string face = key == PanelKey.Space ? "_" : key == PanelKey.Back ? "<-" : key;
            var button = DefaultControls.CreateButton(p, face, new Vector2(keyWidth, 56f), 26);
            button.SceneObject.Name = "Key " + key;
            // Starts at the field's left edge, -50 - 250 = -300, plus half a key, then steps 56
            // pixels. Nine keys of 52 with eight gaps of 4 make exactly the field's 500 pixels, so
            // another key would stick out unless keyWidth shrinks.
            Place(button, -50f - 250f + (keyWidth * 0.5f) + (i * (keyWidth + 4f)), 60f);
            var k = button.SceneObject.AddComponent<PanelKey>();
            k.Field = field;
            k.Key = key;
        }
    }

    private static Image BuildSwatches(Transform p)
    {
        var checker = new Texture2D(8, 8, "Checker") { PointFilter = true };
        for (int y = 0; y < 8; y++)
        {
            // The parity of x + y alternates the two shades: (0, 0) is white, (1, 0) and (0, 1)
            // are grey.
            for (int x = 0; x < 8; x++) checker.SetPixel(x, y, ((x + y) & 1) == 0 ? Color.White : new Color(0.55f, 0.55f, 0.6f));
        }
        checker.Apply();
        var swatch = DefaultControls.CreateImage(SwatchName, p, new Vector2(220f, 220f), Color.White);
        swatch.Sprite = Sprite.Create(checker);
        Place(swatch, -170f, -250f);

        var gradient = new Texture2D(64, 64, "Gradient");
        for (int y = 0; y < 64; y++)
        {
            // Dividing by 63, the last index, makes the ramps reach exactly 1 at the far edge; 64
            // would stop at about 0.98. Blue falls as red rises.
            for (int x = 0; x < 64; x++) gradient.SetPixel(x, y, new Color(x / 63f, y / 63f, 1f - (x / 63f)));
        }
        gradient.Apply();
        var raw = DefaultControls.Element("Gradient", p, new Vector2(220f, 220f)).AddComponent<RawImage>();
        raw.Texture = gradient;
        Place(raw, 70f, -250f);
        var caption = DefaultControls.CreateText("Swatch Caption", p, new Vector2(500f, 40f), "Images with textures", 26);
        caption.Color = Color.White;
        Place(caption, -50f, -400f);
        return swatch;
    }

    private static void BuildList(Transform p)
    {
        var picked = DefaultControls.CreateText(PickedName, p, new Vector2(460f, 50f), "Picked: none", 30, TextAnchor.MiddleLeft);
        picked.Color = Color.White;
        Place(picked, 520f, 360f);
        var view = DefaultControls.CreateScrollView(p, new Vector2(460f, 720f), 36f, 8f);
        view.SceneObject.Name = "List";
        view.ScrollSensitivity = 12f;
        Place(view, 520f, -40f);
        // The items become children of the scroll view's content and get no Place call, so their
        // layout is not decided here. A view without content would fail on this line.
        var content = view.Content!.Transform;
        for (int i = 0; i < ListItems; i++)
        {
            // Declared inside the loop so that each click listener keeps its own name; one
            // variable shared by the loop would report the last item for every click.
            string name = ItemName(i);
            var item = DefaultControls.CreateButton(content, name, new Vector2(400f, 64f), 30);
            item.SceneObject.Name = name;
            item.OnClick.AddListener(() => picked.Content = "Picked: " + name);
        }
    }

    /// <summary>
    /// Shares its name with the component type it returns; C# looks up only types in a return type
    /// or type argument, so the two do not clash. The position is the cube's centre.
    /// </summary>
    private static PointerCube PointerCube(StationArea area, string name, string title, Vector3 at, float size, bool pedestal)
    {
        // The pedestal reaches from the floor to the cube's underside: for a centre at 1.1 and
        // size 0.3 it is 0.95 high, centred at 0.475.
        if (pedestal) area.Box(name + " Pedestal", new Vector3(0.3f, at.Y - (size * 0.5f), 0.3f), area.Materials.Metal, new Vector3(at.X, (at.Y - (size * 0.5f)) * 0.5f, at.Z));
        var o = area.Create(name, at);
        o.Transform.LocalScale = new Vector3(size);
        // Collider and mesh are unit cubes, so the object's scale is its size in metres. The size
        // toggles depend on this when they set only LocalScale.
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        var look = o.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(Vector3.One);
        look.SharedMaterial = new Material(new Color(0.8f, 0.35f, 0.2f), name);
        o.AddComponent<PointerEvents>();
        var cube = o.AddComponent<PointerCube>();
        cube.Title = title;
        // Placed 0.2 above the cube's top at its starting size, in the area's frame, so a later
        // resize does not move it.
        cube.Label = area.Label(title, at + new Vector3(0f, (size * 0.5f) + 0.2f, 0f));
        return cube;
    }

    private static void BuildLaser(StationArea area)
    {
        var scene = area.Scene;
        const float standHeight = 1f;
        var standAt = new Vector3(2.4f, 0f, -1.2f);
        area.Box("Laser Stand", new Vector3(0.3f, standHeight, 0.3f), area.Materials.Metal, standAt + new Vector3(0f, standHeight * 0.5f, 0f));
        var body = area.Create(LaserName, standAt + new Vector3(0f, standHeight + 0.025f, 0f));
        body.Layer = scene.Layers.NameToLayer("Grabbable");
        var size = new Vector3(0.04f, 0.04f, 0.2f);
        body.AddComponent<BoxCollider>().Size = size;
        body.AddComponent<Rigidbody>().Mass = 0.3f;
        var look = body.AddComponent<MeshRenderer>();
        look.Mesh = Mesh.Box(size);
        look.SharedMaterial = new Material(new Color(0.15f, 0.15f, 0.18f), "Laser body");
        var grab = body.AddComponent<Grabbable>();
        grab.GrabPhysics = GrabPhysics.Kinematic;

        var tip = scene.CreateObject("Laser Tip", body.Transform);
        // Half the body's length plus 5 mm, or 0.105, puts the beam's origin just outside the
        // body's own box.
        tip.Transform.LocalPosition = new Vector3(0f, 0f, (size.Z * 0.5f) + 0.005f);
        var line = tip.AddComponent<LineRenderer>();
        line.Width = 0.004f;
        line.StartColor = new Color(1f, 0.15f, 0.1f);
        line.EndColor = new Color(1f, 0.15f, 0.1f, 0.5f);
        // A child of the area rather than of the tip, so turning the pointer does not swing it
        // along; the LaserPointer gets its transform instead. It has no collider that a ray could
        // hit.
        var end = scene.CreateObject(LaserEndName, area.Root.Transform);
        var endLook = end.AddComponent<MeshRenderer>();
        endLook.Mesh = Mesh.Sphere(0.012f);
        endLook.SharedMaterial = new Material(new Color(1f, 0.2f, 0.1f), "Laser end") { EmissionColor = new Color(1f, 0.2f, 0.1f) };
        var laser = tip.AddComponent<LaserPointer>();
        laser.ValidLayers = 1 << 0;
        laser.LaserEnd = end.Transform;
        // The switch sits on the gripped body while the laser is on the child tip, so it needs
        // this reference.
        body.AddComponent<LaserSwitch>().Laser = laser;
        area.Label("Laser pointer: grip, trigger toggles", standAt + new Vector3(0f, standHeight + 0.3f, 0f));
    }

    private static void Place(Component c, float x, float y) => Place(c.SceneObject, x, y);

    /// <summary>
    /// Coordinates are relative to the parent's origin, which for direct children of the panel is
    /// its centre: x runs from -800 to 800 and y from -500 to 500, upwards. Z is set to 0, which
    /// keeps the control in its parent's plane.
    /// </summary>
    private static void Place(SceneObject o, float x, float y) => o.Transform.LocalPosition = new Vector3(x, y, 0f);
}
