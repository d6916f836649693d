using System.Numerics;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The framework's built-in grab ring, as the object template named "RingHelper" that <see cref="GrabbableRingHelper"/>
/// loads by name: an "o" on a small world-space canvas with its <see cref="RingHelper"/>.
/// </summary>
public static class RingHelperTemplate
{
    /// <summary>The name the template is registered under.</summary>
    public const string Name = "RingHelper";

    /// <summary>Registers the template in <paramref name="scene"/>'s templates unless one of that name is there already; returns the one registered.</summary>
    public static SceneObject Register(Scene scene)
    {
        if (scene.Templates.TryGet(Name, out var existing)) return existing;
        var template = Build(scene);
        scene.Templates.Register(Name, template);
        return template;
    }

    /// <summary>A new template of the ring (not registered).</summary>
    public static SceneObject Build(Scene scene)
    {
        var t = scene.CreateTemplate(Name);
        t.AddComponent<Canvas>();
        t.AddComponent<CanvasScaler>();
        var text = t.AddComponent<Text>();
        text.Content = "o";
        text.FontSize = 300;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.RectTransform.Size = new Vector2(1f, 1f);
        var ring = t.AddComponent<RingHelper>();
        ring.RingColor = new Color(1f, 1f, 1f, 0.85f);
        ring.RingSelectedColor = new Color(0.3f, 0.9f, 1f);
        ring.RingSecondarySelectedColor = new Color(1f, 0.8f, 0.3f);
        return t;
    }
}
