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
        var items = listeners.BeginInvoke(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var listener = items[i]!;
                try
                {
                    listener(arg);
                }
                catch (Exception ex)
                {
                    ListenerList<Action<T>>.Report(ex, listener, GetType().Name);
                }
            }
        }
        finally
        {
            listeners.EndInvoke(items);
        }
    }

    public object CloneFor(CloneMap map)
    {
        var copy = (BindableEvent<T>)Activator.CreateInstance(GetType())!;
        foreach (var l in listeners.ToArray()) copy.listeners.Add((Action<T>)Scene.RemapDelegate(l, map));
        return copy;
    }
}
