using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Object templates of one scene by name, for components that load a template by name rather than hold a reference
/// to it. Registering a name again replaces its template; a lookup always answers with the template registered
/// last. Asking for a name that is not registered (or whose template was destroyed) logs one warning per call and
/// returns null. Names are compared exactly (case-sensitive).
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Scene scene;
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);

    internal TemplateRegistry(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>Number of registered names.</summary>
    public int Count => templates.Count;

    /// <summary>Registers <paramref name="template"/> under <paramref name="name"/>, replacing what was registered under it.</summary>
    /// <exception cref="ArgumentException">The name is empty, or the template is destroyed or belongs to another scene.</exception>
    public void Register(string name, SceneObject template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException($"Template \"{name}\" is destroyed.", nameof(template));
        if (!ReferenceEquals(template.Scene, scene)) throw new ArgumentException($"Template \"{name}\" belongs to another scene.", nameof(template));
        templates[name] = template;
    }

    /// <summary>Removes <paramref name="name"/>; false when it was not registered.</summary>
    public bool Unregister(string name) => name is not null && templates.Remove(name);

    /// <summary>True when <paramref name="name"/> has a live template. Logs nothing.</summary>
    public bool Contains(string name) => TryGet(name, out _);

    /// <summary>The template registered under <paramref name="name"/>, without a warning when there is none.</summary>
    public bool TryGet(string name, out SceneObject template)
    {
        if (name is not null && templates.TryGetValue(name, out var t) && !t.IsDestroyed)
        {
            template = t;
            return true;
        }
        template = null!;
        return false;
    }

    /// <summary>The template registered under <paramref name="name"/>, or null with a warning.</summary>
    public SceneObject? Get(string name)
    {
        if (TryGet(name, out var t)) return t;
        scene.Log.Warning($"No template named \"{name}\".");
        return null;
    }

    /// <summary>A copy of the template named <paramref name="name"/> at the root, or null with a warning.</summary>
    public SceneObject? Instantiate(string name)
    {
        var t = Get(name);
        return t is null ? null : scene.Instantiate(t);
    }

    /// <summary>A copy of the template named <paramref name="name"/> at a world pose, or null with a warning.</summary>
    public SceneObject? Instantiate(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var t = Get(name);
        return t is null ? null : scene.Instantiate(t, position, rotation, parent);
    }

    /// <summary>The registered names, in no particular order.</summary>
    public IEnumerable<string> Names => templates.Keys;
}
