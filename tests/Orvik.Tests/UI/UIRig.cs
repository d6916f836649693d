using System.Numerics;
using Orvik.Engine;
using Orvik.Tests.Grab;

namespace Orvik.Tests.UI;

/// <summary>
/// A headless world-space UI scene: a simulated headset and two controllers read by the input bridge, a head camera
/// at 1.6 m, the UI event system with <see cref="VRUISystem"/> (physics ray caster on the "Default" layer), and a
/// pointer on each hand (line and cursor); the right pointer carries the caster camera. Panels are canvases 1 mm per
/// pixel, facing a viewer who looks along +Z.
/// </summary>
public sealed class UIRig : IDisposable
{
    public const float PixelSize = 0.001f;

    public UIRig(float frame = TestScene.Frame, bool physicsRaycaster = true)
    {
        Frame = frame;
        Test = new TestScene();
        XR = new SimulatedXRRuntime { Name = "Oculus", DisplayRefreshRate = 90f };
        XR.AddHeadset("Oculus Quest", "Oculus");
        LeftDevice = XR.AddController(InputDeviceCharacteristics.Left, "Oculus Touch Controller", "Oculus");
        RightDevice = XR.AddController(InputDeviceCharacteristics.Right, "Oculus Touch Controller", "Oculus");
        XR.Poll();
        Scene.XR = XR;
        Scene.MakeCurrent();
        Bridge = InputBridge.Instance;

        var head = Scene.CreateObject("Head");
        head.Tag = Camera.MainCameraTag;
        head.Transform.Position = new Vector3(0f, 1.6f, 0f);
        head.AddComponent<Camera>();

        var es = Scene.CreateObject("EventSystem");
        es.SetActive(false);
        EventSystem = es.AddComponent<EventSystem>();
        Module = es.AddComponent<VRUISystem>();
        Module.AddPhysicsRaycaster = physicsRaycaster;
        Module.PhysicsRaycasterEventMask = 1 << 0;
        es.SetActive(true);

        var cursor = Scene.CreateTemplate("Cursor");
        cursor.Transform.LocalScale = Vector3.One;
        Left = new Hand(this, ControllerHand.Left, LeftDevice, cursor);
        Right = new Hand(this, ControllerHand.Right, RightDevice, cursor);
        Aim(ControllerHand.Left, new Vector3(-0.2f, 1.4f, 0f), new Vector3(-0.2f, 1.4f, 1f));
        Aim(ControllerHand.Right, new Vector3(0.2f, 1.4f, 0f), new Vector3(0.2f, 1.4f, 1f));
    }

    public float Frame { get; }

    public TestScene Test { get; }

    public Scene Scene => Test.Scene;

    public SimulatedXRRuntime XR { get; }

    public SimulatedXRDevice LeftDevice { get; }

    public SimulatedXRDevice RightDevice { get; }

    public InputBridge Bridge { get; }

    public EventSystem EventSystem { get; }

    public VRUISystem Module { get; }

    public Hand Left { get; }

    public Hand Right { get; }

    public PointerEventData Data => Module.EventData!;

    public void Step(int frames = 1) => Test.Step(frames, Frame);

    public void StepSeconds(float seconds) => Test.StepSeconds(seconds, Frame);

    /// <summary>Puts the hand's controller at <paramref name="from"/>, pointing at <paramref name="target"/> (world = tracking space).</summary>
    public void Aim(ControllerHand hand, Vector3 from, Vector3 target)
    {
        var device = hand == ControllerHand.Left ? LeftDevice : RightDevice;
        device.SetPose(from, MathUtil.LookRotation(target - from));
    }

    /// <summary>Points the right hand, from (0.2, 1.4, 0), at <paramref name="target"/>.</summary>
    public void AimRight(Vector3 target) => Aim(ControllerHand.Right, new Vector3(0.2f, 1.4f, 0f), target);

    public void Trigger(ControllerHand hand, bool held)
    {
        var device = hand == ControllerHand.Left ? LeftDevice : RightDevice;
        device.Set(XRFeature.Trigger, held ? 1f : 0f).Set(XRFeature.TriggerButton, held);
    }

    /// <summary>Pulls the right trigger for <paramref name="frames"/> frames, then lets go for one.</summary>
    public void ClickRight(int frames = 2)
    {
        Trigger(ControllerHand.Right, true);
        Step(frames);
        Trigger(ControllerHand.Right, false);
        Step();
    }

    public void Dispose() => Test.Dispose();

    /// <summary>A canvas with a ray caster and a background image, <paramref name="pixels"/> in size, centred at <paramref name="centre"/>.</summary>
    public Canvas Panel(string name, Vector3 centre, Vector2 pixels, int sortingOrder = 0)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = centre;
        o.Transform.LocalScale = new Vector3(PixelSize);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        o.AddComponent<GraphicRaycaster>();
        o.AddComponent<VRCanvas>();
        var background = o.AddComponent<Image>();
        background.RectTransform.Size = pixels;
        background.Color = new Color(0.2f, 0.2f, 0.25f);
        return canvas;
    }

    /// <summary>A child of <paramref name="parent"/> at <paramref name="position"/> (parent's local units) with a rectangle of <paramref name="size"/>.</summary>
    public SceneObject Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        var rect = o.AddComponent<RectTransform>();
        rect.Size = size;
        return o;
    }

    /// <summary>A button with an image and a label child.</summary>
    public UIButton Button(string name, Transform parent, Vector2 position, Vector2? size = null)
    {
        var o = Element(name, parent, position, size ?? new Vector2(120f, 60f));
        o.AddComponent<Image>();
        var button = o.AddComponent<UIButton>();
        var label = Element("Text", o.Transform, Vector2.Zero, size ?? new Vector2(120f, 60f)).AddComponent<Text>();
        label.Content = name;
        return button;
    }

    /// <summary>The world point of a local point of an object's rectangle plane.</summary>
    public static Vector3 World(SceneObject o, Vector2 local = default) => o.Transform.TransformPoint(new Vector3(local, 0f));

    public static Vector3 World(Component c, Vector2 local = default) => World(c.SceneObject, local);

    public sealed class Hand
    {
        internal Hand(UIRig rig, ControllerHand side, SimulatedXRDevice device, SceneObject cursor)
        {
            Device = device;
            Anchor = rig.Scene.CreateObject(side + "Hand");
            Anchor.AddComponent<TrackedAnchor>().Hand = side;
            var p = rig.Scene.CreateObject("Pointer", Anchor.Transform);
            p.SetActive(false);
            Line = p.AddComponent<LineRenderer>();
            Pointer = p.AddComponent<UIPointer>();
            Pointer.ControllerSide = side;
            Pointer.cursor = cursor;
            p.SetActive(true);
        }

        public SimulatedXRDevice Device { get; }

        public SceneObject Anchor { get; }

        public UIPointer Pointer { get; }

        public LineRenderer Line { get; }

        public SceneObject Cursor => Pointer.CursorInstance!;
    }
}
