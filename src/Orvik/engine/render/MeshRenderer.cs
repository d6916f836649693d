using System.Numerics;

namespace Orvik.Engine;

/// <summary>Draws a <see cref="Mesh"/> with its first material at this object's pose and scale (plain white without one).</summary>
public sealed class MeshRenderer : Renderer
{
    [Authored] private Mesh? mesh;
    [Authored] private bool castShadows = true;

    /// <summary>The world matrix this renderer was last drawn with (the host compares frames with it).</summary>
    internal Matrix4x4 lastDrawnMatrix;

    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>Whether the surface throws shadows where the renderer supports them.</summary>
    public bool CastShadows
    {
        get => castShadows;
        set => castShadows = value;
    }

    protected override void OnEnable() => Scene.Rendering.meshRenderers.Add(this);

    protected override void OnDisable() => Scene.Rendering.meshRenderers.Remove(this);
}
