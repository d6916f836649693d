namespace Orvik.Engine;

/// <summary>
/// A notification with one argument: an ordered list of listeners wired in code, invoked in order with the
/// argument. A listener that throws is logged and the others still run.
/// </summary>
public class BindableEvent<T> : ICloneableSetting
{
    private ListenerList<Action<T>> listeners;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T arg)
    {
        var snapshot = listeners.Snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](arg);
            }
            catch (Exception ex)
            {
                ListenerList<Action<T>>.Report(ex, snapshot[i], GetType().Name);
            }
        }
    }

    public object CloneFor(CloneMap map)
    {
        var copy = (BindableEvent<T>)Activator.CreateInstance(GetType())!;
        foreach (var l in listeners.Snapshot) copy.listeners.Add((Action<T>)Scene.RemapDelegate(l, map));
        return copy;
    }
}
