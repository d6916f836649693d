using System.Numerics;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// A headless scene with a simulated headset and two controllers and, with <c>ui</c>, a world-space panel of 50
/// controls (30 buttons, 10 toggles in two groups, 5 sliders, 5 text fields in a grid) pointed at by both hands: the
/// UI event system with <see cref="VRUISystem"/> (physics ray caster on), a pointer with line and cursor on each hand.
/// The right hand sweeps across the panel and pulls its trigger a quarter of the time; the left rests on it. Without
/// <c>ui</c> the same scene has no panel, module or pointers: the lane to compare with.
/// </summary>
internal sealed class UIBenchScene : IDisposable
{
    private readonly SimulatedXRDevice left;
    private readonly SimulatedXRDevice right;
    private readonly Transform? leftHand;
    private readonly Transform? rightHand;
    private int frame;
    private int hits;
    private int clicks;

    public UIBenchScene(bool ui)
    {
        Scene = new Scene(new SceneOptions { Seed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        var xr = new SimulatedXRRuntime { Name = "Oculus", DisplayRefreshRate = 90f };
        xr.AddHeadset("Oculus Quest", "Oculus");
        left = xr.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus");
        right = xr.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
        xr.Poll();
        Scene.XR = xr;
        Scene.MakeCurrent();
        _ = InputBridge.Instance;
        var head = Scene.CreateObject("Head");
        head.Tag = Camera.MainCameraTag;
        head.Transform.Position = new Vector3(0f, 1.6f, 0f);
        head.AddComponent<Camera>();
        if (!ui) return;

        var es = Scene.CreateObject("EventSystem");
        es.SetActive(false);
        es.AddComponent<EventSystem>();
        var module = es.AddComponent<VRUISystem>();
        module.AddPhysicsRaycaster = true;
        module.PhysicsRaycasterEventMask = 1;
        es.SetActive(true);
        Controls = BuildPanel(Scene, () => clicks++);
        var cursor = Scene.CreateTemplate("Cursor");
        cursor.AddComponent<MeshRenderer>().Mesh = Mesh.Box(new Vector3(0.01f, 0.01f, 0.001f));
        leftHand = Pointer(Scene, ControllerHand.Left, cursor);
        rightHand = Pointer(Scene, ControllerHand.Right, cursor);
        for (int i = 0; i < 10; i++) Step();
    }

    public Scene Scene { get; }

    /// <summary>Controls on the panel.</summary>
    public int Controls { get; }

    public void Step()
    {
        int f = frame++;
        // Across the panel and back in four seconds, along a row and a little up and down.
        float x = 0.55f * MathF.Sin(f * MathF.Tau / 360f);
        float y = 1.4f + (0.2f * MathF.Sin(f * MathF.Tau / 130f));
        var rightAt = new Vector3(0.2f, 1.4f, 0f);
        var rightRot = MathUtil.LookRotation(new Vector3(x, y, 1.5f) - rightAt);
        right.SetPose(rightAt, rightRot);
        right.Set(XRFeature.Trigger, f % 40 < 10 ? 1f : 0f);
        var leftAt = new Vector3(-0.2f, 1.4f, 0f);
        var leftRot = MathUtil.LookRotation(new Vector3(-0.3f, 1.3f, 1.5f) - leftAt);
        left.SetPose(leftAt, leftRot);
        rightHand?.SetPositionAndRotation(rightAt, rightRot);
        leftHand?.SetPositionAndRotation(leftAt, leftRot);
        Scene.Step(1f / 90f);
        if (rightHand != null && VRUISystem.Instance.EventData?.PointerCurrentRaycast.SceneObject is not null) hits++;
    }

    /// <summary>What the pointers did: frames with a hit, and clicks.</summary>
    public string Tally() => $"{hits} of {frame} frames on the panel, {clicks} clicks";

    public void Dispose() => Scene.Dispose();

    private static int BuildPanel(Scene scene, Action onClick)
    {
        var o = scene.CreateObject("Panel");
        o.Transform.Position = new Vector3(0f, 1.4f, 1.5f);
        o.Transform.LocalScale = new Vector3(0.001f);
        o.AddComponent<Canvas>();
        o.AddComponent<GraphicRaycaster>();
        o.AddComponent<VRCanvas>();
        var background = o.AddComponent<Image>();
        background.RectTransform.Size = new Vector2(1200f, 600f);
        var grid = DefaultControls.Element("Grid", o.Transform, new Vector2(1200f, 600f));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(110f, 110f);
        layout.Spacing = new Vector2(8f, 8f);
        layout.Padding = 6f;
        var size = new Vector2(110f, 110f);
        var groups = new[] { grid.AddComponent<UIToggleGroup>(), DefaultControls.Element("Group 2", o.Transform, Vector2.One).AddComponent<UIToggleGroup>() };
        int n = 0;
        for (int i = 0; i < 30; i++, n++) DefaultControls.CreateButton(grid.Transform, "B" + i, size, 20).OnClick.AddListener(onClick);
        for (int i = 0; i < 10; i++, n++) DefaultControls.CreateToggle(grid.Transform, "T" + i, size, 20).Group = groups[i % 2];
        for (int i = 0; i < 5; i++, n++) DefaultControls.CreateSlider(grid.Transform, size);
        for (int i = 0; i < 5; i++, n++) DefaultControls.CreateInputField(grid.Transform, size, "Type", 20);
        return n;
    }

    private static Transform Pointer(Scene scene, ControllerHand side, SceneObject cursor)
    {
        var hand = scene.CreateObject(side + "Hand");
        var p = scene.CreateObject("Pointer", hand.Transform);
        p.SetActive(false);
        p.AddComponent<LineRenderer>();
        var pointer = p.AddComponent<UIPointer>();
        pointer.ControllerSide = side;
        pointer.cursor = cursor;
        p.SetActive(true);
        return hand.Transform;
    }
}
