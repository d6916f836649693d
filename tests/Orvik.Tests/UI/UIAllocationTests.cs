/*
 * Guards against per-frame garbage in the UI by sweeping a simulated hand over a crowded panel
 * while pressing the trigger, then measuring the same motion again. The first run lets caches and
 * buffers fill, so only steady-state allocations count.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.UI;

public class UIAllocationTests
{
    [Fact]
    public void PointingSweepingAndPressingAcrossAPanelAllocatesNothingOnceWarm()
    {
        using var rig = new UIRig();
        var panel = rig.Panel("Panel", new Vector3(0.2f, 1.4f, 1.5f), new Vector2(1100f, 560f));
        var grid = DefaultControls.Element("Grid", panel.Transform, new Vector2(1100f, 560f));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100f, 100f);
        layout.Spacing = new Vector2(10f, 10f);
        var group = grid.AddComponent<UIToggleGroup>();
        int clicks = 0;
        // With the toggles and sliders below this makes 50 cells, which fit as 10 columns (1090
        // wide) by 5 rows (540 high).
        for (int i = 0; i < 40; i++) DefaultControls.CreateButton(grid.Transform, "B" + i, new Vector2(100f, 100f), 20).OnClick.AddListener(() => clicks++);
        for (int i = 0; i < 5; i++) DefaultControls.CreateToggle(grid.Transform, "T" + i, new Vector2(100f, 100f), 20).Group = group;
        for (int i = 0; i < 5; i++) DefaultControls.CreateSlider(grid.Transform, new Vector2(100f, 100f));
        var view = DefaultControls.CreateScrollView(panel.Transform, new Vector2(200f, 200f), 20f, 5f);
        for (int i = 0; i < 5; i++) DefaultControls.CreateButton(view.Content!.Transform, "I" + i, new Vector2(100f, 50f), 20);

        // Kept outside Play so that the measured run carries on along the path instead of
        // restarting it.
        int frame = 0;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                // The aim stays within x -0.3 to 0.7 and y 1.2 to 1.6, inside the panel's edges.
                float x = 0.2f + (0.5f * MathF.Sin(frame * 0.05f));
                rig.AimRight(new Vector3(x, 1.4f + (0.2f * MathF.Sin(frame * 0.13f)), 1.5f));
                rig.Trigger(ControllerHand.Right, frame % 20 < 5);
                rig.Step();
            }
        }
        Play(600);
        // Proves the warm-up really pressed buttons; otherwise a zero below would say little.
        Assert.True(clicks > 0);
        Assert.Equal(0, Allocations.Least(() => Play(300)));
    }
}
