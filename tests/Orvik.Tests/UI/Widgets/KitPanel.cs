/*
 * Builds the shared fixture of the widget tests: a UIRig with one canvas, the controls at fixed
 * local offsets and, by default, a palette. The palette comes last, so that its first pass finds
 * the controls in place. Tests reach controls through the properties, advance time with Step and
 * read a control's inner graphics with G. Disposing the panel disposes the rig it owns.
 */
using System.Numerics;
using Mossfen.VRUI;
using Orvik.Engine;

namespace Orvik.Tests.UI.Widgets;

/// <summary>A UI rig with a dark panel 1 m ahead holding one of each kit widget and the palette (accent orange).</summary>
public sealed class KitPanel : IDisposable
{
    /// <summary>
    /// The four colours differ from one another, so a test can tell which palette entry reached a
    /// graphic.
    /// </summary>
    public static readonly Color Accent = new(1f, 0.5f, 0f, 1f);
    public static readonly Color Hover = new(1f, 0.6f, 0.2f, 1f);
    public static readonly Color Pressed = new(0.8f, 0.4f, 0f, 1f);
    public static readonly Color Disabled = new(0.5f, 0.5f, 0.5f, 0.5f);

    public KitPanel(float frame = TestScene.Frame, bool palette = true)
    {
        Rig = new UIRig(frame);
        Canvas = Rig.Panel("Panel", new Vector3(0.2f, 1.4f, 1f), new Vector2(800f, 600f));
        Canvas.SceneObject.Tag = VRUIColorPalette.BackgroundTag;
        var p = Canvas.Transform;
        Bar = At(VRUIControls.CreateControlBarButton(p, "Bar", null, new Vector2(160f, 50f), 20), -300f, 250f);
        Tab = At(VRUIControls.CreateTabButton(p, "Tab", new Vector2(160f, 50f), 20), -120f, 250f);
        Outline = At(VRUIControls.CreateOutlineButton(p, "Outline", new Vector2(160f, 50f), 20), 60f, 250f);
        Plain = At(VRUIControls.CreateAccentButton(p, "Plain", new Vector2(160f, 50f), 20), 240f, 250f);
        Checkbox = At(VRUIControls.CreateCheckbox(p, "Check", new Vector2(200f, 50f), 20), -300f, 150f);
        Toggle = At(VRUIControls.CreateToggle(p, "Switch", new Vector2(200f, 50f), 20), -80f, 150f);
        Radio = At(VRUIControls.CreateRadio(p, "Radio", new Vector2(200f, 50f), 20), 140f, 150f);
        Slider = At(VRUIControls.CreateSlider(p, new Vector2(300f, 40f)), -200f, 50f);
        // Stays null when switched off, for tests that tag their own objects first and call
        // AddPalette afterwards.
        if (palette) Palette = AddPalette();
    }

    public UIRig Rig { get; }

    public Scene Scene => Rig.Scene;

    public Canvas Canvas { get; }

    public VRUIColorPalette? Palette { get; }

    public VRUIControlBarButton Bar { get; }

    public VRUITabButton Tab { get; }

    public VRUIOutlineButton Outline { get; }

    public UIButton Plain { get; }

    public VRUICheckbox Checkbox { get; }

    public VRUIToggle Toggle { get; }

    public VRUIRadio Radio { get; }

    public VRUISlider Slider { get; }

    public VRUIColorPalette AddPalette(string name = "Palette")
    {
        var o = Scene.CreateObject(name);
        // The object is inactive while the colours are set, so that activation already works with
        // them. Tests read the applied colours right after this method, without stepping a frame.
        o.SetActive(false);
        var palette = o.AddComponent<VRUIColorPalette>();
        palette.accentColor = Accent;
        palette.hoverColor = Hover;
        palette.pressedColor = Pressed;
        palette.disabledColor = Disabled;
        o.SetActive(true);
        return palette;
    }

    public void Step(int frames = 1) => Rig.Step(frames);

    public void Dispose() => Rig.Dispose();

    /// <summary>
    /// The path is relative to the component, with slashes between child names. A path that doesn't
    /// exist throws here, while a missing component comes back as null in spite of the non-null
    /// return type.
    /// </summary>
    public static T G<T>(Component c, string path) where T : Component => c.Transform.Find(path)!.SceneObject.GetComponent<T>()!;

    /// <summary>
    /// Returns its argument so that creating, placing and storing a control fit in one expression.
    /// </summary>
    private static T At<T>(T c, float x, float y) where T : Component
    {
        c.Transform.LocalPosition = new Vector3(x, y, 0f);
        return c;
    }
}
