namespace Orvik.Engine;

/// <summary>
/// A node of the scene graph: a name, an object tag, a physics layer, an active flag, a <see cref="Transform"/>
/// and components. Create objects with <see cref="Scene.CreateObject"/> (live) or <see cref="Scene.CreateTemplate"/>
/// (an inactive template for <see cref="Scene.Instantiate(SceneObject)"/>).
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();

    /// <summary>Components in <see cref="components"/> whose type overrides <c>OnTriggerStay</c>.</summary>
    internal int triggerStayListeners;

    /// <summary>Components in <see cref="components"/> whose type overrides a collision callback.</summary>
    internal int collisionListeners;

    /// <summary>Place in the physics world's list of objects with collision listeners, or −1.</summary>
    internal int collisionListenerSlot = -1;

    /// <summary>Bumped whenever a component is added or removed: a lookup cached with it is current while it matches.</summary>
    internal int componentsVersion;
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool pendingDestroy;
    internal int runningRoutines;
    private int layer;

    internal SceneObject(Scene scene, string name, bool template)
    {
        Scene = scene;
        Name = name;
        IsTemplateRoot = template;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.awoken = true;
        Transform.started = true;
        components.Add(Transform);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    /// <summary>The object tag; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value >= LayerTable.Count) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (the physics world refilters the object's colliders).</summary>
    internal event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active; templates and their parts are never active in the hierarchy.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True for the root of a template and every object under it.</summary>
    public bool IsTemplate => Transform.Root.SceneObject.IsTemplateRoot;

    internal bool IsTemplateRoot { get; }

    /// <summary>True once <see cref="Scene.Destroy(SceneObject)"/> was called for it or a parent; it goes at the end of the frame.</summary>
    public bool IsBeingDestroyed => pendingDestroy || destroyed;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the own active flag; objects below follow with their enable and disable callbacks.</summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        Scene.RefreshActivation(this);
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    /// <summary>The expected active-in-hierarchy value from the own flag and the parent's.</summary>
    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelf || destroyed) return false;
        var parent = Transform.Parent;
        if (parent is null) return !IsTemplateRoot;
        return parent.SceneObject.activeInHierarchy;
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; on an active object it wakes and enables at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var info = ComponentTypeInfo.Of(typeof(T));
        if (info.DisallowMultiple)
        {
            var existing = GetComponent<T>();
            if (existing is not null) return existing;
        }
        var c = new T();
        AttachNew(c);
        return c;
    }

    /// <summary>Adds a component of a type that has a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachNew(c);
        return c;
    }

    private void AttachNew(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object \"{Name}\"");
        c.Attach(this);
        components.Add(c);
        componentsVersion++;
        Scene.stateVersion++;
        CountListeners(c, 1);
        Scene.OnComponentAdded(c);
    }

    /// <summary>Attaches a component without waking it (instantiation wakes the whole tree afterwards).</summary>
    internal void AttachCloned(Component c)
    {
        c.Attach(this);
        components.Add(c);
        componentsVersion++;
        Scene.stateVersion++;
        CountListeners(c, 1);
    }

    internal void RemoveComponentEntry(Component c)
    {
        if (!components.Remove(c)) return;
        componentsVersion++;
        Scene.stateVersion++;
        CountListeners(c, -1);
    }

    private void CountListeners(Component c, int delta)
    {
        if (c.typeInfo.HasTriggerStay)
        {
            triggerStayListeners += delta;
            Scene.triggerStayComponents += delta;
        }
        if (!c.typeInfo.HasCollisionCallbacks) return;
        collisionListeners += delta;
        if ((collisionListeners > 0) != (collisionListenerSlot >= 0)) Scene.Physics.CollisionListenersChanged(this);
    }

    internal void MarkDestroyed() => destroyed = true;

    public override string ToString() => Name;
}
