namespace Orvik.Engine;

public sealed partial class SceneObject
{
    /// <summary>Stand-in: the object never moves.</summary>
    public bool IsStatic { get; set; }
}
