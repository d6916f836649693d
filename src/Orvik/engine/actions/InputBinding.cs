using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// One binding of an <see cref="InputAction"/>: a single control path (see <see cref="InputAction"/> for the path
/// forms), or a directional 2D binding made of four controls (for example W/A/S/D) whose value is
/// (right - left, up - down), shortened to length 1 when longer, so diagonals are not faster.
/// </summary>
public sealed class InputBinding
{
    private readonly ControlPath control;
    private readonly ControlPath up;
    private readonly ControlPath down;
    private readonly ControlPath left;
    private readonly ControlPath right;

    private InputBinding(string path)
    {
        Path = path;
        IsResolved = ControlPath.TryParse(path, out control);
    }

    private InputBinding(string up, string down, string left, string right)
    {
        Path = $"2D(up={up}, down={down}, left={left}, right={right})";
        IsDirectional = true;
        bool ok = ControlPath.TryParse(up, out this.up);
        ok &= ControlPath.TryParse(down, out this.down);
        ok &= ControlPath.TryParse(left, out this.left);
        ok &= ControlPath.TryParse(right, out this.right);
        IsResolved = ok;
    }

    /// <summary>The path, or a description of the four paths of a directional binding.</summary>
    public string Path { get; }

    /// <summary>True for a binding made of up, down, left and right controls.</summary>
    public bool IsDirectional { get; }

    /// <summary>False when a path names no known control; such a part reads 0.</summary>
    public bool IsResolved { get; }

    public static InputBinding Control(string path) => new(path ?? string.Empty);

    public static InputBinding Directional(string up, string down, string left, string right) => new(up, down, left, right);

    internal float ReadFloat(Scene scene) => IsDirectional ? ReadVector2(scene).Length() : control.ReadFloat(scene);

    internal Vector2 ReadVector2(Scene scene)
    {
        if (!IsDirectional) return control.ReadVector2(scene);
        var v = new Vector2(right.ReadFloat(scene) - left.ReadFloat(scene), up.ReadFloat(scene) - down.ReadFloat(scene));
        float sq = v.LengthSquared();
        return sq > 1f ? v / MathF.Sqrt(sq) : v;
    }

    public override string ToString() => Path;
}
