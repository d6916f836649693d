using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// The value of one feature of one device, tagged with its kind. Bools are stored as 1 or 0 in x; floats in x;
/// vectors in x, y (, z); rotations in x, y, z, w.
/// </summary>
public readonly struct XRFeatureValue : IEquatable<XRFeatureValue>
{
    private readonly float x;
    private readonly float y;
    private readonly float z;
    private readonly float w;

    private XRFeatureValue(XRFeatureKind kind, float x, float y, float z, float w)
    {
        Kind = kind;
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public XRFeatureKind Kind { get; }

    public bool Bool => x != 0f;

    public float Float => x;

    public Vector2 Vector2 => new(x, y);

    public Vector3 Vector3 => new(x, y, z);

    public Quaternion Rotation => new(x, y, z, w);

    public static XRFeatureValue Of(bool value) => new(XRFeatureKind.Bool, value ? 1f : 0f, 0f, 0f, 0f);

    public static XRFeatureValue Of(float value) => new(XRFeatureKind.Float, value, 0f, 0f, 0f);

    public static XRFeatureValue Of(Vector2 value) => new(XRFeatureKind.Vector2, value.X, value.Y, 0f, 0f);

    public static XRFeatureValue Of(Vector3 value) => new(XRFeatureKind.Vector3, value.X, value.Y, value.Z, 0f);

    public static XRFeatureValue Of(Quaternion value) => new(XRFeatureKind.Rotation, value.X, value.Y, value.Z, value.W);

    /// <summary>The resting value of a kind: false, 0, the zero vector or the identity rotation.</summary>
    public static XRFeatureValue DefaultOf(XRFeatureKind kind) =>
        kind == XRFeatureKind.Rotation ? Of(Quaternion.Identity) : new XRFeatureValue(kind, 0f, 0f, 0f, 0f);

    /// <summary>True when every component is a finite number (bools always are).</summary>
    public bool IsFinite => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z) && float.IsFinite(w);

    /// <summary>The value as one number: bools 1 or 0, floats as they are, vectors their length, rotations 0.</summary>
    public float AsFloat() => Kind switch
    {
        XRFeatureKind.Bool or XRFeatureKind.Float => x,
        XRFeatureKind.Vector2 => Vector2.Length(),
        XRFeatureKind.Vector3 => Vector3.Length(),
        _ => 0f,
    };

    /// <summary>The value as a 2D vector: numbers go into x, vectors keep x and y, rotations give zero.</summary>
    public Vector2 AsVector2() => Kind == XRFeatureKind.Rotation ? Vector2.Zero : new Vector2(x, y);

    /// <summary>Equal kinds and bit-identical components.</summary>
    public bool Equals(XRFeatureValue other) =>
        Kind == other.Kind && Same(x, other.x) && Same(y, other.y) && Same(z, other.z) && Same(w, other.w);

    public override bool Equals(object? obj) => obj is XRFeatureValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Kind, x, y, z, w);

    public static bool operator ==(XRFeatureValue a, XRFeatureValue b) => a.Equals(b);

    public static bool operator !=(XRFeatureValue a, XRFeatureValue b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        XRFeatureKind.Bool => Bool ? "true" : "false",
        XRFeatureKind.Float => x.ToString(System.Globalization.CultureInfo.InvariantCulture),
        XRFeatureKind.Vector2 => Vector2.ToString(),
        XRFeatureKind.Vector3 => Vector3.ToString(),
        _ => Rotation.ToString(),
    };

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
