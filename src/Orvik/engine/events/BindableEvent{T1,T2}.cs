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
        var items = listeners.BeginInvoke(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var listener = items[i]!;
                try
                {
                    listener(arg1, arg2);
                }
                catch (Exception ex)
                {
                    ListenerList<Action<T1, T2>>.Report(ex, listener, GetType().Name);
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
        var copy = (BindableEvent<T1, T2>)Activator.CreateInstance(GetType())!;
        foreach (var l in listeners.ToArray()) copy.listeners.Add((Action<T1, T2>)Scene.RemapDelegate(l, map));
        return copy;
    }
}
