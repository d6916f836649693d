namespace Orvik.Desktop;

/// <summary>What the renderer did in its last frame.</summary>
public struct RenderStats
{
    /// <summary>Draw calls issued: one per group of meshes drawn together (same mesh and material) or transparent mesh, plus one per batch of lines, particles or text.</summary>
    public int DrawCalls;

    public int MeshesDrawn;

    /// <summary>Mesh renderers skipped because they lay outside the view.</summary>
    public int MeshesCulled;

    public int Lights;

    public int Particles;

    /// <summary>Largest change of any drawn renderer's world matrix since the frame before (0 when nothing moved).</summary>
    public float MaxMotion;
}
