/*
 * Sets up three in-world helpers in a scene: a debug board, a tooltip tied to one object and a
 * grab ring attached to another. Build runs the three builders in turn and then logs two lines,
 * which relies on BuildDebugPanel having already pointed the shared VRUtils instance at the new
 * board. The tooltip stands at the scene root and gets its target as a reference, while the ring
 * becomes a child of its holder and moves with it.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Kitchen.Scenes;

/// <summary>
/// The in-world helpers on show: a debug panel that <see cref="VRUtils"/> writes into, a tooltip with its line on
/// one object and a grab ring on another.
/// </summary>
internal static class HelpersShowcase
{
    public const string DebugPanel = "Debug Panel";

    public static void Build(Scene scene, Transform tooltipTarget, Transform ringHolder)
    {
        // The board is 0.9 m high and placed by its centre, so at a height of 1.5 m it spans 1.05
        // to 1.95 m.
        BuildDebugPanel(scene, new Vector3(-2.3f, 1.5f, 0.8f), MathUtil.Euler(0f, -25f, 0f));
        BuildTooltip(scene, tooltipTarget, "Red box");
        BuildRing(scene, ringHolder);

        // Logging stays last because the text holder is set while the board is built; lines logged
        // earlier could not go to this board.
        var utils = VRUtils.Instance;
        utils.Log("Orvik Kitchen: helpers ready.");
        utils.Log("Lines older than the last ten leave the panel.");
    }

    /// <summary>A dark board of 1.4 by 0.9 m whose lines stack from the top.</summary>
    public static SceneObject BuildDebugPanel(Scene scene, Vector3 position, Quaternion rotation)
    {
        var panel = scene.CreateObject(DebugPanel);
        panel.Transform.SetPositionAndRotation(position, rotation);
        panel.AddComponent<Canvas>();
        panel.AddComponent<CanvasScaler>().PixelsPerUnit = 500f;
        var board = panel.AddComponent<Image>();
        board.Color = new Color(0.05f, 0.06f, 0.08f, 0.85f);
        board.RectTransform.Size = new Vector2(1.4f, 0.9f);
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.Padding = 0.04f;
        layout.Spacing = 0.01f;

        var utils = VRUtils.Instance;
        // The holder is the object that carries the layout group, so lines added under it get
        // stacked. VRUtils.Instance is shared: building a second board redirects later lines to
        // that one.
        utils.DebugTextHolder = panel.Transform;
        utils.DebugTextColor = new Color(0.75f, 1f, 0.75f);
        return panel;
    }

    /// <summary>A label that hangs beside <paramref name="target"/> with a line to it.</summary>
    public static Tooltip BuildTooltip(Scene scene, Transform target, string caption)
    {
        var tip = scene.CreateObject($"{caption} Tooltip");
        tip.Transform.Position = target.Position;

        var content = scene.CreateObject("Content", tip.Transform);
        content.AddComponent<Canvas>();
        content.AddComponent<CanvasScaler>().PixelsPerUnit = 400f;
        var back = content.AddComponent<Image>();
        back.Color = new Color(1f, 1f, 1f, 0.9f);
        back.RectTransform.Size = new Vector2(0.5f, 0.12f);
        // The caption has the same 0.5 by 0.12 size as the plate behind it, so centring the text
        // in its own rectangle also centres it on the plate. Neither grows with the caption, so a
        // longer text needs both sizes changed together.
        var label = scene.CreateObject("Caption", content.Transform).AddComponent<Text>();
        label.Content = caption;
        label.FontSize = 28;
        label.Color = new Color(0.1f, 0.1f, 0.15f);
        label.Alignment = TextAnchor.MiddleCenter;
        label.RectTransform.Size = new Vector2(0.5f, 0.12f);

        // The line object gets no target of its own here; the target is given only to the Tooltip
        // below, through DrawLineTo.
        var lineObject = scene.CreateObject("Line", tip.Transform);
        var line = lineObject.AddComponent<LineRenderer>();
        line.Width = 0.01f;
        line.StartColor = new Color(1f, 1f, 1f);
        line.EndColor = new Color(1f, 1f, 1f, 0.4f);
        lineObject.AddComponent<LineToTransform>();

        var tooltip = tip.AddComponent<Tooltip>();
        tooltip.DrawLineTo = target;
        tooltip.TipOffset = new Vector3(0.7f, 0.8f, 0f);
        return tooltip;
    }

    /// <summary>A grab ring below <paramref name="holder"/>, which carries the Grabbable it shows.</summary>
    public static RingHelper BuildRing(Scene scene, Transform holder)
    {
        var ringObject = scene.CreateObject("Grab Ring", holder);
        // The offset is in the holder's local space, so the ring turns with it. "Below" means in
        // the hierarchy: the ring sits 0.3 up along the holder's own Y axis.
        ringObject.Transform.LocalPosition = new Vector3(0.3f, 0.3f, -0.45f);
        ringObject.AddComponent<Canvas>();
        ringObject.AddComponent<CanvasScaler>();
        // No content or colour is set on the text here; the three colours go to the RingHelper
        // instead.
        var text = ringObject.AddComponent<Text>();
        text.FontSize = 300;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RectTransform.Size = new Vector2(0.2f, 0.2f);
        var ring = ringObject.AddComponent<RingHelper>();
        ring.RingColor = new Color(1f, 1f, 1f, 0.9f);
        ring.RingSelectedColor = new Color(0.3f, 0.9f, 1f);
        ring.RingSecondarySelectedColor = new Color(1f, 0.8f, 0.3f);
        return ring;
    }
}
