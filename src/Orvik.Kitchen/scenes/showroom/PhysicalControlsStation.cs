using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Showroom;

/// <summary>
/// The physical controls on a long table: a lever with its percentage and a lamp that lights while it is up, two push buttons that count their presses (one
/// sprung, one blended back), a slider with its reading, a valve that snaps to 45-degree steps, a drawer in a cabinet
/// with its sounds; a handle on a spring joint that breaks when pulled hard on a stand to the left, and a door with a
/// handle that must be turned down before it opens to the right.
/// </summary>
public sealed class PhysicalControlsStation : ShowroomStation
{
    public const string LeverReadoutName = "Lever Readout";
    public const string LeverLampName = "Lever Lamp";
    public const string SliderReadoutName = "Slider Readout";
    public const string ValveReadoutName = "Valve Readout";
    public const string SprungButtonName = "Sprung Button";
    public const string BlendedButtonName = "Blended Button";

    public const float TableHeight = 0.85f;
    public const float TableZ = -1.5f;

    /// <summary>Where the pieces stand, in the area's frame.</summary>
    public static readonly Vector3 LeverPivot = new(-1.45f, TableHeight + 0.08f, TableZ);
    public static readonly Vector3 SprungButtonAt = new(-0.95f, TableHeight + 0.015f, TableZ - 0.05f);
    public static readonly Vector3 BlendedButtonAt = new(-0.55f, TableHeight + 0.015f, TableZ - 0.05f);
    public static readonly Vector3 SliderAt = new(0f, TableHeight + 0.01f, TableZ - 0.05f);
    public static readonly Vector3 ValveAt = new(0.7f, TableHeight + 0.22f, TableZ + 0.1f);
    public static readonly Vector3 DrawerFront = new(1.35f, TableHeight + 0.12f, TableZ - 0.2f);
    public static readonly Vector3 BreakableAt = new(-2.4f, 1.2f, TableZ + 0.05f);
    public static readonly Vector3 DoorFoot = new(2.3f, 0f, -0.8f);

    public override IReadOnlyList<string> HelpLines => new[]
    {
        "Physical controls: hold X (right grip) on the lever knob and push or pull; press a button with an empty hand;",
        "  slide the blue knob; turn the valve by its rim; pull the drawer by its handle; pull the green handle hard to break it;",
        "  the door: take its handle, move the hand down to turn it, then pull.",
    };

    public override void Build(StationArea area)
    {
        var scene = area.Scene;
        var root = area.Root.Transform;
        area.Table("Controls Table", new Vector3(0f, 0f, TableZ), new Vector2(3.6f, 0.7f), TableHeight);

        var lever = ControlPieces.BuildLever(scene, root, LeverPivot);
        var leverText = ControlPieces.BuildLabel(scene, root, LeverPivot + new Vector3(0f, 0.55f, 0f), "Lever: 50 %", LeverReadoutName);
        var leverReadout = leverText.SceneObject.AddComponent<ControlReadout>();
        leverReadout.Label = leverText;
        leverReadout.Caption = "Lever";
        leverReadout.Unit = " %";
        lever.onLeverChange.AddListener(leverReadout.Show);

        // A lamp beside the lever lights while it is switched on.
        var lampLight = new Material(new Color(0.25f, 0.25f, 0.25f), "Lever lamp");
        var lamp = area.Create(LeverLampName, LeverPivot + new Vector3(0.2f, -0.02f, 0.15f));
        var lampLook = lamp.AddComponent<MeshRenderer>();
        lampLook.Mesh = Mesh.Sphere(0.03f);
        lampLook.SharedMaterial = lampLight;
        lever.onLeverUp.AddListener(() => lampLight.EmissionColor = lampLight.Color = new Color(0.3f, 1f, 0.35f));
        lever.onLeverDown.AddListener(() =>
        {
            lampLight.Color = new Color(0.25f, 0.25f, 0.25f);
            lampLight.EmissionColor = Color.Black;
        });

        Counter(area, ControlPieces.BuildButton(scene, root, SprungButtonAt), SprungButtonName, SprungButtonAt, "Sprung");
        var green = new Material(new Color(0.2f, 0.7f, 0.3f), "Blended button");
        Counter(area, ControlPieces.BuildButton(scene, root, BlendedButtonAt, green, physical: false), BlendedButtonName, BlendedButtonAt, "Blended");

        var slider = ControlPieces.BuildSlider(scene, root, SliderAt);
        var sliderText = ControlPieces.BuildLabel(scene, root, SliderAt + new Vector3(0f, 0.3f, 0f), "Slider: 50 %", SliderReadoutName);
        var sliderReadout = sliderText.SceneObject.AddComponent<ControlReadout>();
        sliderReadout.Label = sliderText;
        sliderReadout.Caption = "Slider";
        sliderReadout.Unit = " %";
        slider.onSliderChange.AddListener(sliderReadout.Show);

        area.Box("Valve Post", new Vector3(0.05f, 0.12f, 0.05f), area.Materials.Metal, new Vector3(ValveAt.X, TableHeight + 0.06f, ValveAt.Z + 0.04f));
        area.Box("Valve Board", new Vector3(0.3f, 0.3f, 0.03f), area.Materials.Metal, ValveAt + new Vector3(0f, 0f, 0.04f));
        var valveText = ControlPieces.BuildLabel(scene, root, ValveAt + new Vector3(0f, 0.28f, 0f), "0", ValveReadoutName);
        ControlPieces.BuildValve(scene, root, ValveAt, valveText);
        area.Label("Valve, degrees", ValveAt + new Vector3(0f, 0.36f, 0f), 16f);

        ControlPieces.BuildDrawer(scene, root, DrawerFront);
        area.Label("Drawer", DrawerFront + new Vector3(0f, 0.25f, 0.2f), 16f);

        area.Box("Breakable Stand", new Vector3(0.08f, BreakableAt.Y - 0.08f, 0.08f), area.Materials.Metal,
            new Vector3(BreakableAt.X, (BreakableAt.Y - 0.08f) * 0.5f, BreakableAt.Z + 0.12f));
        ControlPieces.BuildBreakableHandle(scene, root, BreakableAt);
        area.Label("Pull hard to break", BreakableAt + new Vector3(0f, 0.2f, 0f), 16f);

        ControlPieces.BuildDoor(scene, root, DoorFoot);
        area.Label("Turn the handle down, then pull", DoorFoot + new Vector3(0.4f, 2.1f, 0f), 16f);
    }

    // A button with a count of its presses above it.
    private static void Counter(StationArea area, Button button, string name, Vector3 at, string caption)
    {
        button.Transform.Parent!.SceneObject.Name = name;
        var text = ControlPieces.BuildLabel(area.Scene, area.Root.Transform, at + new Vector3(0f, 0.28f, 0f), caption + ": 0", name + " Readout");
        var readout = text.SceneObject.AddComponent<ControlReadout>();
        readout.Label = text;
        readout.Caption = caption;
        button.onButtonDown.AddListener(readout.Count);
    }
}
