using System.Runtime.InteropServices;
using Orvik.Engine;

namespace Orvik;

/// <summary>
/// The entries of a candidate map, in its order, as they were when taken, and optionally where each candidate and
/// its collider were: tells later whether the map still holds exactly those, unmoved, however it was edited
/// (through a tracker's methods or straight through the dictionary).
/// </summary>
internal sealed class GrabbableMapSnapshot
{
    private readonly List<Entry> entries = new();

    /// <summary>
    /// Takes the entries of <paramref name="map"/>, with <paramref name="withPlaces"/> also the transforms' change
    /// stamps. False when an entry is null or a <see cref="Grabbable"/> subclass (whose reads cannot be known).
    /// </summary>
    public bool Take(Dictionary<Collider, Grabbable> map, bool withPlaces)
    {
        entries.Clear();
        bool plain = true;
        foreach (var pair in map)
        {
            var g = pair.Value;
            if (g is null || pair.Key is null || g.GetType() != typeof(Grabbable))
            {
                plain = false;
                entries.Add(new Entry(pair.Key!, g!, null, null));
                continue;
            }
            var grabTransform = g.Transform;
            // A collider on the Grabbable's own object moves with it.
            var colliderTransform = pair.Key.Transform;
            entries.Add(withPlaces
                ? new Entry(pair.Key, g, grabTransform, ReferenceEquals(colliderTransform, grabTransform) ? null : colliderTransform)
                : new Entry(pair.Key, g, null, null));
        }
        return plain;
    }

    public void Clear() => entries.Clear();

    /// <summary>Same keys and values in the same order, and (where taken) unmoved; a map edited back to the same contents in another order does not match.</summary>
    public bool Matches(Dictionary<Collider, Grabbable>? map)
    {
        if (map is null || map.Count != entries.Count) return false;
        if (entries.Count == 0) return true;
        var seen = CollectionsMarshal.AsSpan(entries);
        int i = 0;
        foreach (var pair in map)
        {
            ref readonly var entry = ref seen[i++];
            if (!ReferenceEquals(entry.Key, pair.Key) || !ReferenceEquals(entry.Value, pair.Value) || entry.Moved()) return false;
        }
        return true;
    }

    private readonly struct Entry
    {
        public readonly Collider Key;
        public readonly Grabbable Value;
        private readonly Transform? grabTransform;
        private readonly Transform? colliderTransform;
        private readonly long grabStamp;
        private readonly long colliderStamp;

        public Entry(Collider key, Grabbable value, Transform? grabTransform, Transform? colliderTransform)
        {
            Key = key;
            Value = value;
            this.grabTransform = grabTransform;
            this.colliderTransform = colliderTransform;
            grabStamp = grabTransform?.WorldChangeStamp ?? 0;
            colliderStamp = colliderTransform?.WorldChangeStamp ?? 0;
        }

        public bool Moved() =>
            (grabTransform is not null && grabTransform.WorldChangeStamp != grabStamp)
            || (colliderTransform is not null && colliderTransform.WorldChangeStamp != colliderStamp);
    }
}
