namespace Orvik.Engine;

/// <summary>
/// An ordered list of delegates that is safe to change while it is being invoked: adding or removing copies the
/// array (rare), invoking walks the array it started with (often, allocation-free).
/// </summary>
internal struct ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[]? items;

    public readonly int Count => items?.Length ?? 0;

    public readonly TDelegate[] Snapshot => items ?? [];

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var old = items ?? [];
        var grown = new TDelegate[old.Length + 1];
        Array.Copy(old, grown, old.Length);
        grown[old.Length] = listener;
        items = grown;
    }

    /// <summary>Removes the last registration equal to <paramref name="listener"/>.</summary>
    public bool Remove(TDelegate listener)
    {
        var old = items;
        if (old is null) return false;
        for (int i = old.Length - 1; i >= 0; i--)
        {
            if (!old[i].Equals(listener)) continue;
            var shrunk = new TDelegate[old.Length - 1];
            Array.Copy(old, 0, shrunk, 0, i);
            Array.Copy(old, i + 1, shrunk, i, old.Length - i - 1);
            items = shrunk.Length == 0 ? null : shrunk;
            return true;
        }
        return false;
    }

    public void Clear() => items = null;

    /// <summary>Logs a listener's exception through the current scene's log (or the console when there is none).</summary>
    public static void Report(Exception ex, Delegate listener, string eventName)
    {
        string target = listener.Target switch
        {
            Component c when c.AttachedObject is not null => c.AttachedObject.Name,
            null => listener.Method.DeclaringType?.Name ?? "static",
            var t => t.GetType().Name,
        };
        var scene = Scene.Current;
        if (scene is not null) scene.Log.Exception(ex, target, $"{eventName} listener {listener.Method.Name}");
        else Console.Error.WriteLine($"Exception in {eventName} listener {listener.Method.Name} on \"{target}\": {ex}");
    }
}
