namespace Orvik.Engine;

/// <summary>
/// A notification with two arguments: an ordered list of listeners wired in code, invoked in order with the
/// arguments. A listener that throws is logged and the others still run.
/// </summary>
public class BindableEvent<T1, T2> : ICloneableSetting
{
    private ListenerList<Action<T1, T2>> listeners;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T1, T2> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T1, T2> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T1 arg1, T2 arg2)
    {
        var snapshot = listeners.Snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](arg1, arg2);
            }
            catch (Exception ex)
            {
                ListenerList<Action<T1, T2>>.Report(ex, snapshot[i], GetType().Name);
            }
        }
    }

    public object CloneFor(CloneMap map)
    {
        var copy = (BindableEvent<T1, T2>)Activator.CreateInstance(GetType())!;
        foreach (var l in listeners.Snapshot) copy.listeners.Add((Action<T1, T2>)Scene.RemapDelegate(l, map));
        return copy;
    }
}
