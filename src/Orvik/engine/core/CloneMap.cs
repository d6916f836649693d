namespace Orvik.Engine;

/// <summary>
/// Originals to clones during one instantiation. References to objects and components inside the cloned tree
/// are remapped to their clones; references outside are kept.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject clone) => map[original] = clone;

    /// <summary>The clone of <paramref name="original"/> when it lies inside the cloned tree, else the original itself.</summary>
    public T Remap<T>(T original) where T : EngineObject => map.TryGetValue(original, out var c) ? (T)c : original;

    /// <summary>The clone of any value: engine objects remapped, other values unchanged.</summary>
    public object? Remap(object? value) => value is EngineObject e && map.TryGetValue(e, out var c) ? c : value;

    public bool Contains(EngineObject original) => map.ContainsKey(original);
}
