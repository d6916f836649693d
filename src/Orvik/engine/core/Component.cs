namespace Orvik.Engine;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Lifecycle callbacks are protected virtuals that
/// the scene calls at fixed points of the frame (see <see cref="Scene"/>); a callback that a type does not
/// override costs nothing per frame. Public fields are authored settings: <see cref="Scene.Instantiate(SceneObject)"/>
/// copies them to clones.
/// </summary>
public abstract partial class Component : EngineObject
{
    private SceneObject? sceneObject;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool pendingDestroy;
    internal ComponentTypeInfo typeInfo = null!;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The transform of the scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the component belongs to.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>The scene's clock.</summary>
    protected Time Time => SceneObject.Scene.Time;

    /// <summary>The scene's log.</summary>
    protected Log Log => SceneObject.Scene.Log;

    /// <summary>Shorthand for the scene object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Shorthand for the scene object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component's own flag is on; always true for components without an enabled flag.</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => sceneObject is not null && !destroyed && IsEnabledSelf && sceneObject.ActiveInHierarchy;

    /// <summary>True once <see cref="Scene.Destroy(Component)"/> has been called; the component goes at the end of the frame.</summary>
    public bool IsBeingDestroyed => pendingDestroy || destroyed;

    internal SceneObject? AttachedObject => sceneObject;

    /// <summary>
    /// Grows the scene's state version, as adding or enabling a component does. Called by the setter of a value that
    /// work cached against that version reads, when the value changes, so that the work is redone by the next frame.
    /// </summary>
    internal void StateChanged()
    {
        var o = sceneObject;
        if (o is not null) o.Scene.stateVersion++;
    }

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        typeInfo = ComponentTypeInfo.Of(GetType());
    }

    internal void MarkDestroyed() => destroyed = true;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public override string ToString() => sceneObject is null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";

    /// <summary>
    /// Called on a fresh clone after its authored fields were copied from <paramref name="original"/>, before it
    /// wakes. Override to copy settings that do not live in fields; remap references through <paramref name="map"/>.
    /// </summary>
    protected virtual void OnCloned(Component original, CloneMap map) { }

    internal void CallOnCloned(Component original, CloneMap map) => OnCloned(original, map);

    // Lifecycle. Each runs on the main thread; exceptions are logged with the object's name and the callback.

    /// <summary>Once, when the component first exists on an object that is active in the hierarchy.</summary>
    protected virtual void Awake() { }

    /// <summary>Each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, before the first frame or physics step the component takes part in.</summary>
    protected virtual void Start() { }

    /// <summary>Each frame, after the physics steps and contact callbacks.</summary>
    protected virtual void Update() { }

    /// <summary>Each physics step, before the world steps. <see cref="Time.DeltaTime"/> is the step length.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Each frame after every component's <see cref="Update"/> and the frame's routines.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Each frame just before rendering, after <see cref="LateUpdate"/>.</summary>
    protected virtual void OnBeforeRender() { }

    /// <summary>Each time the component stops being enabled and active, and before it is destroyed.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, when the component or its object is destroyed at the end of a frame.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>When the application quits, before the scene is torn down.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>A collision with another collider began. Called whether or not the component is enabled.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A collision continues. Called whether or not the component is enabled.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>A collision ended. Called whether or not the component is enabled.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A joint on this object broke because the force or torque on it passed its break limit.</summary>
    protected virtual void OnJointBreak(float breakForce) { }

    /// <summary>Another collider began overlapping a trigger. Called whether or not the component is enabled.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>An overlap with a trigger continues. Called whether or not the component is enabled.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>An overlap with a trigger ended. Called whether or not the component is enabled.</summary>
    protected virtual void OnTriggerExit(Collider other) { }
}
