using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Supplies the world matrix a renderer draws a transform with. The default is the transform's own matrix;
/// physics interpolation plugs in here to draw bodies between their last two steps.
/// </summary>
public interface IRenderPoseSource
{
    /// <summary>The local-to-world matrix to draw <paramref name="transform"/> with this frame (left-handed world).</summary>
    Matrix4x4 GetRenderMatrix(Transform transform);
}
