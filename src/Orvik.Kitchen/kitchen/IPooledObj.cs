namespace Orvik;

/// <summary>Implemented by components of pooled objects that want to hear when the pool hands their object out.</summary>
public interface IPooledObj
{
    /// <summary>Called each time the pool hands the object out, after it was placed.</summary>
    void OnObjectSpawn();
}
