namespace Orvik.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// Raised once per scene, when it has been built and its first frame begins: after the clocks, input and devices
    /// of that frame are read and every component present has started, before the first physics step. Listeners
    /// added after that are never called. A new scene raises its own; nothing carries over between scenes.
    /// </summary>
    public BindableEvent OnSceneLoaded { get; } = new();

    /// <summary>True once <see cref="OnSceneLoaded"/> has been raised.</summary>
    public bool IsLoaded { get; private set; }

    private void RaiseSceneLoaded()
    {
        IsLoaded = true;
        OnSceneLoaded.Invoke();
    }
}
