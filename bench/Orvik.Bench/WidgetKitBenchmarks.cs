/*
 * Measures what a panel full of widgets costs in two cases: when the palette is applied again, and
 * when a frame passes with nothing changed. Setup builds one scene, lays the widgets out through
 * Place, and runs the scene and the palette before anything is timed. Both benchmarks then work on
 * that same scene and palette, so neither includes construction cost. Cleanup disposes the scene
 * after the measurements.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossfen.VRUI;
using Orvik.Engine;

namespace Orvik.Bench;

/// <summary>
/// A panel of 100 kit widgets (ten each of control-bar, tab, outline, accent and list buttons, check boxes, switches,
/// radios, sliders and icon toggles) with the palette: re-applying the palette (the dark theme and the light one in
/// turn, so every colour changes), and an idle frame of the panel.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class WidgetKitBenchmarks
{
    private Scene scene = null!;
    private VRUIColorPalette palette = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneOptions { Seed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "orvik-bench-settings.json") });
        scene.MakeCurrent();
        var panel = scene.CreateObject("Panel");
        panel.Transform.LocalScale = new Vector3(0.001f);
        panel.AddComponent<Canvas>();
        panel.Tag = VRUIColorPalette.BackgroundTag;
        panel.AddComponent<Image>().RectTransform.Size = new Vector2(2000f, 1200f);
        var p = panel.Transform;
        var off = new Texture2D(4, 4, "Off");
        var on = new Texture2D(4, 4, "On");
        var size = new Vector2(180f, 50f);
        // Each pass adds one row holding one widget per column, so ten passes of ten give the 100
        // widgets.
        for (int i = 0; i < 10; i++)
        {
            Place(VRUIControls.CreateControlBarButton(p, "Bar", null, size, 20), 0, i);
            Place(VRUIControls.CreateTabButton(p, "Tab", size, 20), 1, i);
            Place(VRUIControls.CreateOutlineButton(p, "Outline", size, 20), 2, i);
            Place(VRUIControls.CreateAccentButton(p, "Accent", size, 20), 3, i);
            Place(VRUIControls.CreateListButton(p, "List", size, 20), 4, i);
            Place(VRUIControls.CreateCheckbox(p, "Check", size, 20), 5, i);
            Place(VRUIControls.CreateToggle(p, "Switch", size, 20), 6, i);
            Place(VRUIControls.CreateRadio(p, "Radio", size, 20), 7, i);
            Place(VRUIControls.CreateSlider(p, size), 8, i);
            Place(VRUIControls.CreateIconToggle(p, off, on, new Vector2(50f)), 9, i);
        }
        var o = scene.CreateObject("Palette");
        // The object stays inactive while the palette is added and its four colours are set, so
        // they are in place before it first becomes active.
        o.SetActive(false);
        palette = o.AddComponent<VRUIColorPalette>();
        palette.accentColor = new Color(1f, 0.5f, 0f);
        palette.hoverColor = new Color(1f, 0.6f, 0.2f);
        palette.pressedColor = new Color(0.8f, 0.4f, 0f);
        palette.disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        o.SetActive(true);
        // 200 steps of 1/90 s advance the scene by about 2.2 s before measuring.
        for (int i = 0; i < 200; i++) scene.Step(1f / 90f);
        // Two calls apply each theme once and leave isDarkTheme at the value it started with.
        ReapplyPalette();
        ReapplyPalette();
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void ReapplyPalette()
    {
        // The flip persists between calls, so consecutive invocations never apply the same theme
        // twice.
        palette.isDarkTheme = !palette.isDarkTheme;
        palette.UpdateColors();
    }

    [Benchmark]
    public void IdleFrame() => scene.Step(1f / 90f);

    /// <summary>
    /// Columns run from x = -900 to 900 and rows from y = 500 down to -490, within the 2000 by 1200
    /// panel. The 200 pitch leaves 20 between widgets 180 wide.
    /// </summary>
    private static void Place(Component c, int column, int row) => c.Transform.LocalPosition = new Vector3(-900f + (column * 200f), 500f - (row * 110f), 0f);
}
