namespace Orvik.Engine;

/// <summary>
/// A settings value that knows how to copy itself for a clone (for example an event whose listeners point into
/// the cloned tree). Instantiate calls it instead of sharing the value between original and clone.
/// </summary>
public interface ICloneableSetting
{
    object CloneFor(CloneMap map);
}
