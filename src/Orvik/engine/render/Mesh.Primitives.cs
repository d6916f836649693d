using System.Numerics;

namespace Orvik.Engine;

public sealed partial class Mesh
{
    /// <summary>A box centred on the origin with edge lengths <paramref name="size"/>, flat-shaded.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        b.Quad(new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), Vector3.UnitX);
        b.Quad(new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), -Vector3.UnitX);
        b.Quad(new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), Vector3.UnitY);
        b.Quad(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), -Vector3.UnitY);
        b.Quad(new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), Vector3.UnitZ);
        b.Quad(new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), -Vector3.UnitZ);
        return b.Build("Box");
    }

    /// <summary>A unit cube.</summary>
    public static Mesh Box() => Box(Vector3.One);

    /// <summary>A smooth sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        AddRoundedRows(b, radius, 0f, Math.Max(3, segments), Math.Max(2, rings), split: false);
        return b.Build("Sphere");
    }

    /// <summary>A capsule along Y: <paramref name="height"/> is the whole length, caps included.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0f, (height * 0.5f) - radius);
        int r = Math.Max(2, rings);
        if (r % 2 == 1) r++;
        AddRoundedRows(b, radius, half, Math.Max(3, segments), r, split: true);
        return b.Build("Capsule");
    }

    // Latitude rows from the top pole to the bottom one; with split, the equator row is doubled and the halves
    // moved apart by 2 * offset, which makes the cylinder part of a capsule.
    private static void AddRoundedRows(MeshBuilder b, float radius, float offset, int segments, int rings, bool split)
    {
        int rows = split ? rings + 2 : rings + 1;
        int start = b.VertexCount;
        for (int row = 0; row < rows; row++)
        {
            int latIndex = split && row > rings / 2 ? row - 1 : row;
            float theta = MathF.PI * latIndex / rings;
            float shift = split ? (row <= rings / 2 ? offset : -offset) : 0f;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add((n * radius) + new Vector3(0, shift, 0), n, new Vector2((float)s / segments, 1f - ((float)row / (rows - 1))));
            }
        }
        int stride = segments + 1;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + (row * stride) + s;
                int c = a + stride;
                b.Triangle(a, a + 1, c + 1);
                b.Triangle(a, c + 1, c);
            }
        }
    }

    /// <summary>A cylinder along Y centred on the origin, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        var b = new MeshBuilder();
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        int side = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            b.Add((n * radius) + new Vector3(0, h, 0), n, new Vector2((float)s / segments, 1));
            b.Add((n * radius) - new Vector3(0, h, 0), n, new Vector2((float)s / segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = side + (s * 2);
            b.Triangle(a, a + 2, a + 3);
            b.Triangle(a, a + 3, a + 1);
        }
        AddDisc(b, radius, h, Vector3.UnitY, segments);
        AddDisc(b, radius, -h, -Vector3.UnitY, segments);
        return b.Build("Cylinder");
    }

    private static void AddDisc(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int center = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2f * MathF.PI * s / segments;
            var d = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            b.Add(new Vector3(d.X * radius, y, d.Y * radius), normal, new Vector2(0.5f + (d.X * 0.5f), 0.5f + (d.Y * 0.5f)));
        }
        for (int s = 0; s < segments; s++) b.Triangle(center, first + s, first + s + 1);
    }

    /// <summary>A flat rectangle on the XZ plane facing +Y, centred on the origin (10 m by 10 m by default).</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f)
    {
        var b = new MeshBuilder();
        b.Quad(Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, 0, depth * 0.5f), Vector3.UnitY);
        return b.Build("Plane");
    }

    /// <summary>A flat rectangle on the XY plane facing -Z (towards a camera that looks along +Z at it).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        b.Quad(Vector3.Zero, new Vector3(0, height * 0.5f, 0), new Vector3(width * 0.5f, 0, 0), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>
    /// A mesh from a vertex list and triangle indices (clockwise seen from the front). Normals are computed
    /// smooth when not given; pass <paramref name="flat"/> to split every triangle into its own vertices instead.
    /// </summary>
    public static Mesh FromVertices(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, bool flat = false)
    {
        CheckIndices(name, vertices.Length, indices);
        if (!flat) return new Mesh(name, vertices, normals ?? ComputeSmoothNormals(vertices, indices), indices);
        var v = new Vector3[indices.Length];
        var n = new Vector3[indices.Length];
        var idx = new int[indices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            var fn = MathUtil.NormalizeSafe(Vector3.Cross(b - a, c - a));
            v[i] = a;
            v[i + 1] = b;
            v[i + 2] = c;
            n[i] = n[i + 1] = n[i + 2] = fn;
            idx[i] = i;
            idx[i + 1] = i + 1;
            idx[i + 2] = i + 2;
        }
        return new Mesh(name, v, n, idx);
    }

    /// <summary>
    /// A solid of revolution about Y (handles, knobs, bottles): <paramref name="profile"/> lists (radius, y) points
    /// from bottom to top. Ends with a radius above zero are closed with flat discs.
    /// </summary>
    public static Mesh Lathe(string name, Vector2[] profile, int segments = 24)
    {
        if (profile.Length < 2) throw new ArgumentException("a lathe profile needs at least two points", nameof(profile));
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        int stride = segments + 1;
        int start = b.VertexCount;
        for (int p = 0; p < profile.Length; p++)
        {
            // Profile normal: the edge direction turned outwards, averaged over the two neighbouring edges.
            var prev = profile[Math.Max(0, p - 1)];
            var next = profile[Math.Min(profile.Length - 1, p + 1)];
            var edge = next - prev;
            var n2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            if (!float.IsFinite(n2.X)) n2 = Vector2.UnitX;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                var pos = new Vector3(profile[p].X * cos, profile[p].Y, profile[p].X * sin);
                var n = MathUtil.NormalizeSafe(new Vector3(n2.X * cos, n2.Y, n2.X * sin));
                b.Add(pos, n, new Vector2((float)s / segments, (float)p / (profile.Length - 1)));
            }
        }
        for (int p = 0; p < profile.Length - 1; p++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + (p * stride) + s;
                int c = a + stride;
                b.Triangle(a, a + 1, c + 1);
                b.Triangle(a, c + 1, c);
            }
        }
        if (profile[0].X > 1e-6f) AddDisc(b, profile[0].X, profile[0].Y, -Vector3.UnitY, segments);
        var top = profile[^1];
        if (top.X > 1e-6f) AddDisc(b, top.X, top.Y, Vector3.UnitY, segments);
        return b.Build(name);
    }

    /// <summary>
    /// A flat solid (blades, boards) from a simple polygon <paramref name="outline"/> on the XY plane, extruded
    /// <paramref name="thickness"/> along Z and centred on Z = 0. The outline may wind either way and need not be convex.
    /// </summary>
    public static Mesh Extrude(string name, Vector2[] outline, float thickness)
    {
        if (outline.Length < 3) throw new ArgumentException("an outline needs at least three points", nameof(outline));
        var pts = SignedArea(outline) < 0 ? Reversed(outline) : outline;
        var tris = Triangulate(pts);
        var b = new MeshBuilder();
        float h = thickness * 0.5f;
        int front = b.VertexCount;
        for (int i = 0; i < pts.Length; i++) b.Add(new Vector3(pts[i].X, pts[i].Y, -h), -Vector3.UnitZ, pts[i]);
        int back = b.VertexCount;
        for (int i = 0; i < pts.Length; i++) b.Add(new Vector3(pts[i].X, pts[i].Y, h), Vector3.UnitZ, pts[i]);
        for (int i = 0; i < tris.Count; i += 3)
        {
            b.Triangle(front + tris[i], front + tris[i + 1], front + tris[i + 2]);
            b.Triangle(back + tris[i], back + tris[i + 1], back + tris[i + 2]);
        }
        for (int i = 0; i < pts.Length; i++)
        {
            var p0 = pts[i];
            var p1 = pts[(i + 1) % pts.Length];
            var e = p1 - p0;
            if (e.LengthSquared() < 1e-12f) continue;
            var n = MathUtil.NormalizeSafe(new Vector3(e.Y, -e.X, 0));
            var mid = new Vector3((p0 + p1) * 0.5f, 0);
            b.Quad(mid, new Vector3(e * 0.5f, 0), new Vector3(0, 0, h), n);
        }
        return b.Build(name);
    }

    private static float SignedArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += (p[i].X * q.Y) - (q.X * p[i].Y);
        }
        return a * 0.5f;
    }

    private static Vector2[] Reversed(Vector2[] p)
    {
        var r = new Vector2[p.Length];
        for (int i = 0; i < p.Length; i++) r[i] = p[p.Length - 1 - i];
        return r;
    }

    // Ear clipping of a counter-clockwise simple polygon.
    private static List<int> Triangulate(Vector2[] p)
    {
        var result = new List<int>();
        var remaining = new List<int>(p.Length);
        for (int i = 0; i < p.Length; i++) remaining.Add(i);
        int guard = p.Length * p.Length;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count];
                int ib = remaining[i];
                int ic = remaining[(i + 1) % remaining.Count];
                if (Cross(p[ib] - p[ia], p[ic] - p[ib]) <= 0f) continue;
                bool inside = false;
                for (int j = 0; j < remaining.Count && !inside; j++)
                {
                    int k = remaining[j];
                    if (k == ia || k == ib || k == ic) continue;
                    inside = InTriangle(p[k], p[ia], p[ib], p[ic]);
                }
                if (inside) continue;
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (remaining.Count == 3)
        {
            result.Add(remaining[0]);
            result.Add(remaining[1]);
            result.Add(remaining[2]);
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
