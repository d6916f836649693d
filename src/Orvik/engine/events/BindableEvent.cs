namespace Orvik.Engine;

/// <summary>
/// An argument-less notification: an ordered list of listeners wired in code, invoked in the order they were added.
/// A listener that throws is logged and the others still run. Instantiate gives a clone its own list, with
/// listeners on components inside the cloned tree bound to their clones.
/// </summary>
public class BindableEvent : ICloneableSetting
{
    private ListenerList<Action> listeners;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        var items = listeners.BeginInvoke(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var listener = items[i]!;
                try
                {
                    listener();
                }
                catch (Exception ex)
                {
                    ListenerList<Action>.Report(ex, listener, GetType().Name);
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
        var copy = (BindableEvent)Activator.CreateInstance(GetType())!;
        foreach (var l in listeners.ToArray()) copy.listeners.Add((Action)Scene.RemapDelegate(l, map));
        return copy;
    }
}
