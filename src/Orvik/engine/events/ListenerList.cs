namespace Orvik.Engine;

/// <summary>
/// An ordered list of delegates that is safe to change while it is being invoked. Adding and removing work in place
/// (allocation-free once the array has grown to its working size); only a change made while an invoke is walking the
/// array copies it first, so that invoke finishes over the listeners it started with.
/// </summary>
internal struct ListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate?[]? items;
    private int count;

    /// <summary>Invokes walking <see cref="items"/> now; a change while this is above zero copies the array first.</summary>
    private int walkers;

    public readonly int Count => count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (items is null || count == items.Length || walkers > 0)
        {
            int capacity = items is null ? 4 : count == items.Length ? items.Length * 2 : items.Length;
            Detach(capacity);
        }
        items![count++] = listener;
    }

    /// <summary>Removes the last registration equal to <paramref name="listener"/>.</summary>
    public bool Remove(TDelegate listener)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (!items![i]!.Equals(listener)) continue;
            if (walkers > 0) Detach(items.Length);
            Array.Copy(items, i + 1, items, i, count - i - 1);
            items[--count] = null;
            return true;
        }
        return false;
    }

    public void Clear()
    {
        if (walkers > 0) items = null;
        else if (items is not null) Array.Clear(items, 0, count);
        count = 0;
        walkers = 0;
    }

    /// <summary>Starts an invoke: the array and the number of listeners to walk. Pair with <see cref="EndInvoke"/>.</summary>
    public TDelegate?[] BeginInvoke(out int n)
    {
        n = count;
        if (items is null) return [];
        walkers++;
        return items;
    }

    public void EndInvoke(TDelegate?[] walked)
    {
        if (ReferenceEquals(walked, items)) walkers--;
    }

    /// <summary>The listeners in order, copied.</summary>
    public readonly TDelegate[] ToArray()
    {
        var copy = new TDelegate[count];
        if (count > 0) Array.Copy(items!, copy, count);
        return copy;
    }

    /// <summary>Moves the listeners to a new array of <paramref name="capacity"/>; walkers keep the old one.</summary>
    private void Detach(int capacity)
    {
        var fresh = new TDelegate?[capacity];
        if (count > 0) Array.Copy(items!, fresh, count);
        items = fresh;
        walkers = 0;
    }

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
