namespace Orvik.Engine;

public sealed partial class Scene
{
    private UIWorld? ui;

    /// <summary>The world-space canvases of this scene.</summary>
    public UIWorld UI => ui ??= new UIWorld();
}
