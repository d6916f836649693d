namespace Orvik.Engine;

/// <summary>
/// One running world: its scene objects, clock, log, random source, stored settings, layers and inputs.
/// Nothing is shared between scenes. Singletons and static notification lists of the framework resolve through
/// <see cref="Current"/>, the scene last made current on this thread (by construction, <see cref="Step(float)"/> or
/// <see cref="MakeCurrent"/>).
/// </summary>
public sealed partial class Scene : IDisposable
{
    [ThreadStatic]
    private static Scene? current;

    private readonly List<SceneObject> roots = new();
    private readonly Dictionary<Type, object> services = new();
    private long transformClock;

    /// <summary>
    /// Grows whenever a component is added, enabled, disabled or destroyed, an object turns active or inactive, or an
    /// object is destroyed, and when a setting that the framework's cached work reads is written (through
    /// <see cref="Component.StateChanged"/>): whatever was worked out from those still holds while it is unchanged.
    /// </summary>
    internal long stateVersion;

    /// <summary>Live components (not destroyed) whose type overrides <c>OnTriggerStay</c>, in every object of the scene.</summary>
    internal int triggerStayComponents;

    public Scene(SceneOptions? options = null)
    {
        options ??= new SceneOptions();
        Time = new Time { FixedDeltaTime = options.FixedDeltaTime };
        Log = new Log(() => Time.FrameCount, options.MemoryLogCapacity);
        if (options.LogToConsole) Log.AddSink(new ConsoleLogSink());
        Random = new SceneRandom(options.Seed);
        Settings = new SettingsStore(options.SettingsPath ?? SettingsStore.DefaultPath(), Log);
        Layers = new LayerTable();
        Input = new DesktopInput();
        current = this;
        InitSystems();
    }

    /// <summary>The scene last made current on this thread, or null.</summary>
    public static Scene? Current => current;

    public Time Time { get; }

    public Log Log { get; }

    public SceneRandom Random { get; }

    public SettingsStore Settings { get; }

    public LayerTable Layers { get; }

    /// <summary>Keyboard and mouse, filled by the host, a test or a replay.</summary>
    public DesktopInput Input { get; }

    /// <summary>Draws the scene at the render point of each frame; null when headless.</summary>
    public ISceneRenderer? Renderer { get; set; }

    /// <summary>True from <see cref="Quit"/> on.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>True once the scene has been disposed.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>The top-level scene objects in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => roots;

    public void MakeCurrent() => current = this;

    /// <summary>Creates an active scene object at the root, or under <paramref name="parent"/> keeping local values at zero.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, template: false);
        roots.Add(o);
        o.activeInHierarchy = true;
        if (parent is not null) o.Transform.SetParent(parent, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// Creates the root of an object template: it lives outside the scene's hierarchy, is never active in the
    /// hierarchy (its components are not woken), and serves <see cref="Instantiate(SceneObject)"/>. Build its
    /// parts with <see cref="CreateTemplatePart"/>.
    /// </summary>
    public SceneObject CreateTemplate(string name) => new(this, name, template: true);

    /// <summary>Creates an object below a template (or below another template part).</summary>
    public SceneObject CreateTemplatePart(string name, Transform parent)
    {
        if (!parent.SceneObject.IsTemplate) throw new ArgumentException("parent is not part of a template", nameof(parent));
        var o = new SceneObject(this, name, template: false);
        parent.AttachClonedChild(o.Transform);
        return o;
    }

    /// <summary>A per-scene service or singleton by type, or null.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The per-scene service of type <typeparamref name="T"/>, created on first use.</summary>
    public T GetOrAddService<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        services[typeof(T)] = created;
        return created;
    }

    /// <summary>The scene current on this thread; throws when there is none (a static list read outside any scene).</summary>
    public static Scene RequireCurrent() => current ?? throw new InvalidOperationException("No scene is current on this thread.");

    public void RemoveService<T>() where T : class => services.Remove(typeof(T));

    internal long NextTransformStamp() => ++transformClock;

    /// <summary>The last transform stamp handed out: unchanged while no transform in the scene changes.</summary>
    internal long TransformClock => transformClock;

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    /// <summary>Tells every component that the application quits, then marks the scene as quitting.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        MakeCurrent();
        IsQuitting = true;
        ForEachObject(static o =>
        {
            if (!o.ActiveInHierarchy) return;
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].typeInfo.HasApplicationQuit && list[i].awoken && !list[i].IsDestroyed) list[i].CallOnApplicationQuit();
            }
        });
    }

    /// <summary>Quits if not yet quitting, destroys every object with its callbacks, and releases the scene's systems.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Quit();
        for (int i = roots.Count - 1; i >= 0; i--) Destroy(roots[i]);
        ProcessDestroys();
        DisposeSystems();
        Log.ReportRepeats();
        IsDisposed = true;
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>Calls <paramref name="action"/> for every scene object, depth first from the roots (inactive ones too).</summary>
    public void ForEachObject(Action<SceneObject> action)
    {
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].Transform, action);
    }

    private static void Walk(Transform t, Action<SceneObject> action)
    {
        action(t.SceneObject);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], action);
    }

    partial void InitSystems();

    partial void DisposeSystems();
}
