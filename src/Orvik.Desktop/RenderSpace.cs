using System.Numerics;

namespace Orvik.Desktop;

/// <summary>
/// The one place where the engine's left-handed world (+X right, +Y up, +Z forward) meets the renderer's
/// right-handed one (+X right, +Y up, -Z forward): a mirror through the XY plane, Z negated. Whatever the host
/// hands to the renderer goes through here. A mirror turns clockwise front faces into counter-clockwise ones,
/// which is why uploaded triangles keep their order reversed (<see cref="ReverseWinding"/>).
/// </summary>
internal static class RenderSpace
{
    /// <summary>Engine meshes are wound clockwise from the front; the renderer culls clockwise faces after the mirror.</summary>
    public const bool ReverseWinding = true;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A rotation mirrored through the XY plane: (x, y, z, w) becomes (-x, -y, z, w).</summary>
    public static Quaternion Rotation(Quaternion engine) => new(-engine.X, -engine.Y, engine.Z, engine.W);

    /// <summary>
    /// The renderer's model matrix for an engine local-to-world matrix: mesh vertices stay in engine local space and
    /// come out in the renderer's world. Laid out as the renderer reads matrices (column vectors).
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(engineLocalToWorld * Mirror);
}
