using System.Runtime.InteropServices;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The entries of a candidate map, in its order, as they were when taken: tells later whether the map still holds
/// exactly those, however it was edited (through a tracker's methods or straight through the dictionary).
/// </summary>
internal sealed class GrabbableMapSnapshot
{
    private readonly List<KeyValuePair<Collider, Grabbable>> entries = new();

    public void Take(Dictionary<Collider, Grabbable> map)
    {
        entries.Clear();
        foreach (var pair in map) entries.Add(pair);
    }

    public void Clear() => entries.Clear();

    /// <summary>Same keys and values in the same order (a map edited back to the same contents in another order does not match).</summary>
    public bool Matches(Dictionary<Collider, Grabbable>? map)
    {
        if (map is null || map.Count != entries.Count) return false;
        var seen = CollectionsMarshal.AsSpan(entries);
        int i = 0;
        foreach (var pair in map)
        {
            ref readonly var entry = ref seen[i++];
            if (!ReferenceEquals(entry.Key, pair.Key) || !ReferenceEquals(entry.Value, pair.Value)) return false;
        }
        return true;
    }
}
