namespace Orvik.Engine;

/// <summary>The enabled canvases of one scene, which a renderer draws.</summary>
public sealed class UIWorld
{
    internal readonly List<Canvas> canvases = new();

    internal UIWorld() { }

    public IReadOnlyList<Canvas> Canvases => canvases;
}
