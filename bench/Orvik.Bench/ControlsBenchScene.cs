using System.Numerics;
using Orvik.Engine;
using Orvik.Kitchen.Showroom;

namespace Orvik.Bench;

/// <summary>
/// Twenty physical controls headless, built as the showroom builds them: 4 levers, 4 sprung push buttons, 4 sliders, 4
/// drawers, 2 doors and 2 valves, in a row on the floor's far side, and two hands with their Grabbers. The left hand
/// idles away from them; with <c>held</c> the right hand holds one control and works it every frame (a lever swung
/// end to end, a drawer pulled in and out, a door opened and shut, a button pressed and let go), else it idles too.
/// With <c>controls</c> false the row is left out, so the difference is what the idle controls cost.
/// </summary>
internal sealed class ControlsBenchScene : IDisposable
{
    public const float Dt = 1f / 90f;

    public enum Held
    {
        None,
        Lever,
        Drawer,
        Door,
        Button,
    }

    private readonly Held held;
    private readonly Transform rightAnchor;
    private readonly Lever? lever;
    private readonly Slider? drawer;
    private readonly DoorHelper? door;
    private readonly Button? button;
    private Vector3 handleAt;
    private Vector3 drawerAt;
    private int frame;

    public ControlsBenchScene(bool controls, Held held = Held.None)
    {
        this.held = held;
        Scene = new Scene(new SceneOptions { Seed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        Scene.XR = new SimulatedXRRuntime();
        _ = InputBridge.Instance;
        var floor = Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var row = Scene.CreateObject("Row").Transform;
        row.Position = new Vector3(0f, 0f, 2f);

        if (controls)
        {
            for (int i = 0; i < 4; i++)
            {
                float x = -6f + (i * 0.5f);
                var l = ControlPieces.BuildLever(Scene, row, new Vector3(x, 1f, 0f));
                var b = ControlPieces.BuildButton(Scene, row, new Vector3(x + 2.5f, 1f, 0f));
                ControlPieces.BuildSlider(Scene, row, new Vector3(x + 5f, 1f, 0f) + new Vector3(0.05f * i, 0f, 0f));
                var d = ControlPieces.BuildDrawer(Scene, row, new Vector3(x * 1.2f + 10f, 1f, 0f));
                if (i == 0)
                {
                    lever = l;
                    button = b;
                    drawer = d;
                }
            }
            for (int i = 0; i < 2; i++)
            {
                var d = ControlPieces.BuildDoor(Scene, row, new Vector3(-10f - (i * 1.5f), 0f, 0f));
                if (i == 0) door = d;
                ControlPieces.BuildValve(Scene, row, new Vector3(14f + i, 1.2f, 0f));
            }
        }

        Hand("Left", ControllerHand.Left, new Vector3(-0.3f, 1f, -1f));
        rightAnchor = Hand("Right", ControllerHand.Right, new Vector3(0.3f, 1f, -1f));
        Scene.Step(Dt, 300);
        if (held != Held.None && controls) Take();
        for (int i = 0; i < 300; i++) Step();
    }

    public Scene Scene { get; }

    private Transform Hand(string prefix, ControllerHand side, Vector3 at)
    {
        var anchor = Scene.CreateObject(prefix + "ControllerAnchor").Transform;
        anchor.Position = at;
        var o = Scene.CreateObject(prefix + "Grabber", anchor);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.1f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<GrabbablesInTrigger>();
        o.AddComponent<VelocityTracker>().controllerHand = side;
        o.AddComponent<Grabber>().HandSide = side;
        return anchor;
    }

    // The right hand takes the control it works.
    private void Take()
    {
        var grabber = rightAnchor.GetChild(0).SceneObject.GetComponent<Grabber>()!;
        Grabbable? target = null;
        switch (held)
        {
            case Held.Lever:
                rightAnchor.Position = lever!.Transform.TransformPoint(new Vector3(0f, 0f, ControlPieces.LeverLength));
                target = lever.GetComponent<Grabbable>();
                break;
            case Held.Drawer:
                drawerAt = drawer!.Transform.FindDeep(ControlPieces.DrawerHandleName)!.Position;
                rightAnchor.Position = drawerAt;
                target = drawer.GetComponent<Grabbable>();
                break;
            case Held.Door:
                var handle = door!.Transform.FindDeep(ControlPieces.DoorHandleGrabName)!;
                handleAt = handle.Position;
                rightAnchor.Position = handleAt - new Vector3(0f, 0.07f, 0f);
                target = handle.SceneObject.GetComponent<Grabbable>();
                break;
        }
        Scene.Step(Dt, 2);
        if (target == null) return;
        // No grip is pressed: the hand keeps hold because the control may not be dropped.
        target.CanBeDropped = false;
        grabber.GrabGrabbable(target);
    }

    /// <summary>One 1/90 s frame: the right hand works its control.</summary>
    public void Step()
    {
        frame++;
        float s = MathF.Sin(frame * 0.03f);
        switch (held)
        {
            case Held.Lever when lever != null:
                var mount = lever.Transform.Parent!;
                rightAnchor.Position = mount.TransformPoint(Vector3.Transform(new Vector3(0f, 0f, ControlPieces.LeverLength), MathUtil.Euler(55f * s, 0f, 0f)));
                break;
            case Held.Drawer when drawer != null:
                rightAnchor.Position = drawerAt - new Vector3(0f, 0f, 0.2f + (0.2f * s));
                break;
            case Held.Door when door != null:
                // Opens and shuts through 60 degrees about the hinge, the hand low enough to keep the handle turned.
                var hinge = door.Transform.Position;
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathUtil.Deg2Rad * (30f + (30f * s)));
                rightAnchor.Position = hinge + Vector3.Transform(handleAt - hinge, turn) - new Vector3(0f, 0.07f, 0f);
                break;
            case Held.Button when button != null:
                var over = button.Transform.Parent!.TransformPoint(new Vector3(0f, 0.12f, 0f));
                rightAnchor.Position = s > 0f ? over : over + new Vector3(0f, 0.3f, 0f);
                break;
        }
        Scene.Step(Dt);
    }

    /// <summary>What is being worked, as a check that the scene is the one described.</summary>
    public string Tally()
    {
        int holding = 0;
        foreach (var g in Scene.FindObjectsOfType<Grabbable>()) if (g.BeingHeld) holding++;
        string state = lever != null ? $", lever {lever.LeverPercentage:F0} %, drawer {drawer!.SlidePercentage:F0} %, door {door!.angle:F0} deg, button {(button!.ClickingDown ? "down" : "up")}" : "";
        return $"{Scene.FindObjectsOfType<Lever>().Length + Scene.FindObjectsOfType<Button>().Length + Scene.FindObjectsOfType<Slider>().Length + Scene.FindObjectsOfType<DoorHelper>().Length + Scene.FindObjectsOfType<HingeHelper>().Length} controls, {holding} held{state}";
    }

    public void Dispose() => Scene.Dispose();
}
