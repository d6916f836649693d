namespace Orvik.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Marked static: authored as scenery that never moves. Code that attaches things to what it hits reads it
    /// (a mark on static scenery may stay; one on something that can move may not).
    /// </summary>
    public bool IsStatic { get; set; }
}
