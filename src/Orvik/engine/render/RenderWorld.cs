using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// What a renderer draws in one scene: the enabled cameras, lights, mesh renderers, line renderers, particle
/// systems and text labels on active objects. Components add themselves when enabled and leave when disabled,
/// so a renderer walks these lists instead of the hierarchy.
/// </summary>
public sealed class RenderWorld
{
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly List<MeshRenderer> meshRenderers = new();
    internal readonly List<LineRenderer> lineRenderers = new();
    internal readonly List<ParticleSystem> particleSystems = new();
    internal readonly List<TextLabel> textLabels = new();
    internal readonly List<ScreenText> screenTexts = new();

    internal RenderWorld() { }

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;

    public IReadOnlyList<LineRenderer> LineRenderers => lineRenderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    public IReadOnlyList<TextLabel> TextLabels => textLabels;

    public IReadOnlyList<ScreenText> ScreenTexts => screenTexts;

    /// <summary>Colour of the light that reaches every surface from all around.</summary>
    public Color AmbientColor { get; set; } = new(0.32f, 0.34f, 0.38f);

    /// <summary>Where renderers take world matrices from; null draws transforms as they are.</summary>
    public IRenderPoseSource? PoseSource { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" (the first one found), else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].SceneObject.Tag == Camera.MainCameraTag) return cameras[i];
            }
            return null;
        }
    }

    /// <summary>The camera to draw: the main camera, or the first enabled camera when none is tagged.</summary>
    public Camera? ViewCamera => MainCamera ?? (cameras.Count > 0 ? cameras[0] : null);

    /// <summary>The world matrix to draw <paramref name="transform"/> with, through <see cref="PoseSource"/> when set.</summary>
    public Matrix4x4 GetRenderMatrix(Transform transform)
    {
        var source = PoseSource;
        return source is null ? transform.LocalToWorldMatrix : source.GetRenderMatrix(transform);
    }
}
