using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Orvik.Engine;

/// <summary>A symmetric 3x3 matrix for inertia tensors.</summary>
internal struct Sym3
{
    public float XX, XY, XZ, YY, YZ, ZZ;

    public static Sym3 Diagonal(Vector3 d) => new() { XX = d.X, YY = d.Y, ZZ = d.Z };

    public static Sym3 operator +(Sym3 a, Sym3 b) => new()
    {
        XX = a.XX + b.XX, XY = a.XY + b.XY, XZ = a.XZ + b.XZ, YY = a.YY + b.YY, YZ = a.YZ + b.YZ, ZZ = a.ZZ + b.ZZ,
    };

    public static Sym3 operator *(Sym3 a, float s) => new()
    {
        XX = a.XX * s, XY = a.XY * s, XZ = a.XZ * s, YY = a.YY * s, YZ = a.YZ * s, ZZ = a.ZZ * s,
    };

    /// <summary>The parallel-axis term m(|d|²E − d dᵀ).</summary>
    public static Sym3 PointMass(float m, Vector3 d)
    {
        float d2 = d.LengthSquared();
        return new Sym3
        {
            XX = m * (d2 - (d.X * d.X)), YY = m * (d2 - (d.Y * d.Y)), ZZ = m * (d2 - (d.Z * d.Z)),
            XY = -m * d.X * d.Y, XZ = -m * d.X * d.Z, YZ = -m * d.Y * d.Z,
        };
    }

    public readonly float this[int r, int c] => (r, c) switch
    {
        (0, 0) => XX,
        (1, 1) => YY,
        (2, 2) => ZZ,
        (0, 1) or (1, 0) => XY,
        (0, 2) or (2, 0) => XZ,
        _ => YZ,
    };

    /// <summary>R S Rᵀ for the rotation <paramref name="q"/>.</summary>
    public readonly Sym3 Rotated(Quaternion q)
    {
        Span<Vector3> cols = stackalloc Vector3[3];
        cols[0] = Vector3.Transform(Vector3.UnitX, q);
        cols[1] = Vector3.Transform(Vector3.UnitY, q);
        cols[2] = Vector3.Transform(Vector3.UnitZ, q);
        Span<float> m = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                float sum = 0f;
                for (int k = 0; k < 3; k++)
                {
                    for (int l = 0; l < 3; l++) sum += Get(cols[k], i) * this[k, l] * Get(cols[l], j);
                }
                m[(i * 3) + j] = sum;
            }
        }
        return new Sym3 { XX = m[0], XY = m[1], XZ = m[2], YY = m[4], YZ = m[5], ZZ = m[8] };
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public static Sym3 From(in JSymmetricMatrix m) => new() { XX = m.M11, XY = m.M12, XZ = m.M13, YY = m.M22, YZ = m.M23, ZZ = m.M33 };

    public readonly JSymmetricMatrix ToJ() => new(XX, XY, XZ, YY, YZ, ZZ);

    /// <summary>Eigen decomposition by Jacobi rotations: the principal moments and the rotation to their axes.</summary>
    public readonly (Vector3 Diagonal, Quaternion Rotation) Diagonalize()
    {
        // Row-major 3x3 on the stack: this runs whenever a body's mass is rebuilt (a utensil sticking, say).
        Span<double> a = stackalloc double[9];
        a[0] = XX; a[1] = XY; a[2] = XZ;
        a[3] = XY; a[4] = YY; a[5] = YZ;
        a[6] = XZ; a[7] = YZ; a[8] = ZZ;
        Span<double> v = stackalloc double[9];
        v.Clear();
        v[0] = v[4] = v[8] = 1;
        for (int sweep = 0; sweep < 32; sweep++)
        {
            double off = Math.Abs(a[1]) + Math.Abs(a[2]) + Math.Abs(a[5]);
            if (off < 1e-12) break;
            for (int p = 0; p < 2; p++)
            {
                for (int q = p + 1; q < 3; q++)
                {
                    if (Math.Abs(a[(p * 3) + q]) < 1e-15) continue;
                    double theta = (a[(q * 3) + q] - a[(p * 3) + p]) / (2 * a[(p * 3) + q]);
                    double t = Math.Sign(theta) / (Math.Abs(theta) + Math.Sqrt((theta * theta) + 1));
                    if (theta == 0) t = 1;
                    double c = 1 / Math.Sqrt((t * t) + 1), s = t * c;
                    for (int k = 0; k < 3; k++)
                    {
                        double akp = a[(k * 3) + p], akq = a[(k * 3) + q];
                        a[(k * 3) + p] = (c * akp) - (s * akq);
                        a[(k * 3) + q] = (s * akp) + (c * akq);
                    }
                    for (int k = 0; k < 3; k++)
                    {
                        double apk = a[(p * 3) + k], aqk = a[(q * 3) + k];
                        a[(p * 3) + k] = (c * apk) - (s * aqk);
                        a[(q * 3) + k] = (s * apk) + (c * aqk);
                    }
                    for (int k = 0; k < 3; k++)
                    {
                        double vkp = v[(k * 3) + p], vkq = v[(k * 3) + q];
                        v[(k * 3) + p] = (c * vkp) - (s * vkq);
                        v[(k * 3) + q] = (s * vkp) + (c * vkq);
                    }
                }
            }
        }
        // Columns of v are the principal axes; make them a proper rotation.
        var x = new Vector3((float)v[0], (float)v[3], (float)v[6]);
        var y = new Vector3((float)v[1], (float)v[4], (float)v[7]);
        var z = Vector3.Cross(x, y);
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        var rot = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        return (new Vector3((float)a[0], (float)a[4], (float)a[8]), rot);
    }
}

/// <summary>Accumulates unit-density mass, centre and inertia of shapes placed in a body frame.</summary>
internal struct MassAccumulator
{
    private float volume;
    private Vector3 weighted;
    private Sym3 inertiaAtOrigin;

    public readonly float Volume => volume;

    /// <summary>Adds a shape whose own origin sits at <paramref name="t"/> turned by <paramref name="r"/> in the body frame.</summary>
    public void Add(RigidBodyShape shape, Vector3 t, Quaternion r)
    {
        shape.CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass);
        if (!(mass > 0f) || !float.IsFinite(mass)) return;
        var c = com.ToN();
        // Inertia about the shape's own centre, turned into the body frame, then moved to the body origin.
        var own = Sym3.From(inertia) + (Sym3.PointMass(mass, c) * -1f);
        var centre = t + Vector3.Transform(c, r);
        inertiaAtOrigin = inertiaAtOrigin + own.Rotated(r) + Sym3.PointMass(mass, centre);
        volume += mass;
        weighted += centre * mass;
    }

    public readonly Vector3 Center => volume > 0f ? weighted / volume : Vector3.Zero;

    /// <summary>Inertia at unit density about <paramref name="point"/>.</summary>
    public readonly Sym3 InertiaAbout(Vector3 point)
    {
        var c = Center;
        return inertiaAtOrigin + (Sym3.PointMass(volume, c) * -1f) + Sym3.PointMass(volume, c - point);
    }
}
