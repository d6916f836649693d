using System.Numerics;

namespace Orvik.Engine;

/// <summary>Draws a <see cref="Mesh"/> with a <see cref="Engine.Material"/> at this object's pose and scale.</summary>
public sealed class MeshRenderer : Behaviour
{
    [Authored] private Mesh? mesh;
    [Authored] private Material? sharedMaterial;
    [Authored] private bool castShadows = true;
    private bool ownsMaterial;

    /// <summary>The world matrix this renderer was last drawn with (the host compares frames with it).</summary>
    internal Matrix4x4 lastDrawnMatrix;

    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>The material as assigned, shared with every other renderer that uses it; null draws plain white.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read replaces the shared material with a copy that only this
    /// renderer uses, so changes to it touch nothing else. A clone makes its own copy on its first read too.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || sharedMaterial is null)
            {
                sharedMaterial = sharedMaterial?.Clone() ?? new Material();
                sharedMaterial.Name += " (Instance)";
                ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            ownsMaterial = true;
        }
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
