namespace Orvik.Engine;

public sealed partial class Scene
{
    private RenderWorld? rendering;

    /// <summary>The cameras, lights and renderers of this scene that a renderer draws.</summary>
    public RenderWorld Rendering => rendering ??= new RenderWorld();
}
