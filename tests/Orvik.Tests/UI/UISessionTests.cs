using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.UI;

/// <summary>
/// A visitor at a panel, through simulated controllers, at every headset frame rate: many presses across a grid of
/// buttons, a slider dragged end to end and back, a list scrolled to its end and back by thumbstick and by dragging.
/// </summary>
public class UISessionTests
{
    private static readonly Vector3 PanelAt = new(0.2f, 1.4f, 1.5f);

    /// <summary>Moves the right hand's aim from where it is to <paramref name="target"/> over <paramref name="seconds"/>, a frame at a time.</summary>
    private static void Sweep(UIRig rig, ref Vector3 aim, Vector3 target, float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / rig.Frame));
        var from = aim;
        for (int i = 1; i <= frames; i++)
        {
            rig.AimRight(Vector3.Lerp(from, target, i / (float)frames));
            rig.Step();
        }
        aim = target;
    }

    private static void Hold(UIRig rig, bool held, float seconds)
    {
        rig.Trigger(ControllerHand.Right, held);
        rig.StepSeconds(seconds);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void FiftyPressesAcrossThePanelEachClickTheButtonPointedAtOnce(float hz)
    {
        using var rig = new UIRig(frame: 1f / hz);
        var panel = rig.Panel("Panel", PanelAt, new Vector2(1100f, 560f));
        var grid = DefaultControls.Element("Grid", panel.Transform, new Vector2(1100f, 560f));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100f, 100f);
        layout.Spacing = new Vector2(10f, 10f);
        layout.Padding = 5f;
        var buttons = new UIButton[50];
        var clicks = new int[50];
        for (int i = 0; i < 50; i++)
        {
            buttons[i] = DefaultControls.CreateButton(grid.Transform, "B" + i, new Vector2(100f, 100f), 20);
            int k = i;
            buttons[i].OnClick.AddListener(() => clicks[k]++);
        }
        rig.Step();

        var random = new Random(7);
        var expected = new int[50];
        var aim = new Vector3(0.2f, 1.4f, PanelAt.Z);
        for (int press = 0; press < 50; press++)
        {
            // Every button once, in an order that jumps across the panel, with a few random repeats.
            int target = press % 5 == 4 ? random.Next(50) : (press * 17) % 50;
            Sweep(rig, ref aim, UIRig.World(buttons[target]), 0.15f);
            Hold(rig, true, 0.12f);
            Hold(rig, false, 0.08f);
            expected[target]++;
            Assert.Equal(expected, clicks);
            Assert.Same(buttons[target].SceneObject, rig.EventSystem.CurrentSelected);
            Assert.Equal(SelectionState.Selected, buttons[target].CurrentSelectionState);
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void ASliderIsDraggedEndToEndAndBackFollowingTheHand(float hz)
    {
        using var rig = new UIRig(frame: 1f / hz);
        var panel = rig.Panel("Panel", PanelAt, new Vector2(800f, 300f));
        var slider = DefaultControls.CreateSlider(panel.Transform, new Vector2(600f, 60f));
        slider.Value = 0.5f;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        rig.Step();
        var left = UIRig.World(slider, new Vector2(-330f, 0f));
        var right = UIRig.World(slider, new Vector2(330f, 0f));
        var aim = UIRig.World(slider);

        Sweep(rig, ref aim, UIRig.World(slider, new Vector2(-290f, 0f)), 0.2f);
        Hold(rig, true, 0.05f);
        Assert.Equal(0f, slider.Value, 2);
        values.Clear();
        // The hand runs a little past the end: the handle stays at the end, the slider still being dragged.
        rig.Trigger(ControllerHand.Right, true);
        Sweep(rig, ref aim, new Vector3(right.X - 0.02f, right.Y, right.Z), 0.6f);
        Assert.Equal(1f, slider.Value, 3);
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1], $"value went back at {i}: {values[i - 1]} -> {values[i]}");
        Assert.True(values.Count >= 10, $"only {values.Count} values on the way");

        Sweep(rig, ref aim, new Vector3(left.X + 0.02f, left.Y, left.Z), 0.6f);
        Hold(rig, false, 0.1f);
        Assert.Equal(0f, slider.Value, 3);

        // Pointing at the slider's middle and clicking there sets it to the middle.
        Sweep(rig, ref aim, UIRig.World(slider), 0.2f);
        Hold(rig, true, 0.05f);
        Hold(rig, false, 0.05f);
        Assert.Equal(0.5f, slider.Value, 2);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(72f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void AListIsScrolledToItsEndAndBackByThumbstickAndByDragging(float hz)
    {
        using var rig = new UIRig(frame: 1f / hz);
        var panel = rig.Panel("Panel", PanelAt, new Vector2(700f, 700f));
        var view = DefaultControls.CreateScrollView(panel.Transform, new Vector2(500f, 500f), 30f, 10f);
        view.ScrollSensitivity = 20f;
        var items = new List<UIButton>();
        for (int i = 0; i < 30; i++) items.Add(DefaultControls.CreateButton(view.Content!.Transform, "Item " + i, new Vector2(100f, 60f), 20));
        rig.Step();
        // 30 items of 60 with 10 between and around: 2110 high in a 500 high viewport.
        Assert.Equal(2110f, view.Content!.Size.Y, 2);
        var aim = UIRig.World(view);
        Sweep(rig, ref aim, aim, 0.1f);

        // Stick down scrolls towards the end; held long enough it stops exactly there.
        rig.RightDevice.Set(XRFeature.Primary2DAxis, new Vector2(0f, -1f));
        rig.StepSeconds(3f);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 4);
        rig.RightDevice.Set(XRFeature.Primary2DAxis, Vector2.Zero);
        rig.Step();
        var last = items[^1];
        Assert.Same(last.SceneObject, PointAt(rig, ref aim, last));
        rig.RightDevice.Set(XRFeature.Primary2DAxis, new Vector2(0f, 1f));
        rig.StepSeconds(3f);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4);
        rig.RightDevice.Set(XRFeature.Primary2DAxis, Vector2.Zero);

        // Dragged: the content follows the hand's travel on the panel, at every frame rate alike.
        aim = UIRig.World(view, new Vector2(-20f, -200f));
        Sweep(rig, ref aim, aim, 0.1f);
        float before = view.Content.Transform.LocalPosition.Y;
        rig.Trigger(ControllerHand.Right, true);
        rig.Step();
        Sweep(rig, ref aim, UIRig.World(view, new Vector2(-20f, 200f)), 0.5f);
        rig.Trigger(ControllerHand.Right, false);
        rig.Step();
        Assert.Equal(400f, view.Content.Transform.LocalPosition.Y - before, 0);
        Assert.InRange(view.VerticalNormalizedPosition, 0.75f, 0.76f);
        // Dragged on, the list stops at its end, and dragged the other way it comes back to the top.
        for (int pass = 0; pass < 5; pass++)
        {
            aim = UIRig.World(view, new Vector2(-20f, -200f));
            Sweep(rig, ref aim, aim, 0.05f);
            rig.Trigger(ControllerHand.Right, true);
            rig.Step();
            Sweep(rig, ref aim, UIRig.World(view, new Vector2(-20f, 200f)), 0.3f);
            rig.Trigger(ControllerHand.Right, false);
            rig.Step();
        }
        Assert.Equal(0f, view.VerticalNormalizedPosition, 4);
        for (int pass = 0; pass < 5; pass++)
        {
            aim = UIRig.World(view, new Vector2(-20f, 200f));
            Sweep(rig, ref aim, aim, 0.05f);
            rig.Trigger(ControllerHand.Right, true);
            rig.Step();
            Sweep(rig, ref aim, UIRig.World(view, new Vector2(-20f, -200f)), 0.3f);
            rig.Trigger(ControllerHand.Right, false);
            rig.Step();
        }
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4);
    }

    private static SceneObject? PointAt(UIRig rig, ref Vector3 aim, UIButton button)
    {
        Sweep(rig, ref aim, UIRig.World(button), 0.1f);
        return ExecuteEvents.GetEventHandler<IPointerClickHandler>(rig.Data.PointerCurrentRaycast.SceneObject);
    }
}
