using System.Numerics;

namespace Orvik.Engine;

/// <summary>
/// Triangle mesh data in the object's local space (left-handed, metres). Triangles are wound clockwise when
/// seen from their front side, so <c>Vector3.Cross(b - a, c - a)</c> points out of the front face.
/// Meshes are plain data shared by reference between renderers (clones keep sharing them); renderers
/// upload them again when <see cref="Version"/> changes.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] vertices;
    private Vector3[] normals;
    private Vector2[] uv;
    private int[] indices;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uv = null)
    {
        Name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.indices = indices;
        this.uv = uv ?? new Vector2[vertices.Length];
        Validate();
        RecalculateBounds();
    }

    public string Name { get; set; }

    /// <summary>Vertex positions; set a new array with <see cref="SetData"/>.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>One unit normal per vertex.</summary>
    public IReadOnlyList<Vector3> Normals => normals;

    /// <summary>One texture coordinate per vertex.</summary>
    public IReadOnlyList<Vector2> Uv => uv;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    public int VertexCount => vertices.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Grows each time the data changes.</summary>
    public int Version { get; private set; }

    /// <summary>Smallest corner of the local bounding box.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Largest corner of the local bounding box.</summary>
    public Vector3 BoundsMax { get; private set; }

    internal Vector3[] VertexArray => vertices;

    internal Vector3[] NormalArray => normals;

    internal Vector2[] UvArray => uv;

    internal int[] IndexArray => indices;

    /// <summary>Replaces the data; normals are computed (smooth) when null.</summary>
    public void SetData(Vector3[] newVertices, int[] newIndices, Vector3[]? newNormals = null, Vector2[]? newUv = null)
    {
        CheckIndices(Name, newVertices.Length, newIndices);
        vertices = newVertices;
        indices = newIndices;
        normals = newNormals ?? ComputeSmoothNormals(newVertices, newIndices);
        uv = newUv ?? new Vector2[newVertices.Length];
        Validate();
        RecalculateBounds();
        Version++;
    }

    /// <summary>Copies the index, normal and vertex data into a mesh of its own.</summary>
    public Mesh Copy() => new(Name, (Vector3[])vertices.Clone(), (Vector3[])normals.Clone(), (int[])indices.Clone(), (Vector2[])uv.Clone());

    private void Validate()
    {
        if (normals.Length != vertices.Length) throw new ArgumentException($"mesh \"{Name}\": {normals.Length} normals for {vertices.Length} vertices");
        if (uv.Length != vertices.Length) throw new ArgumentException($"mesh \"{Name}\": {uv.Length} texture coordinates for {vertices.Length} vertices");
        CheckIndices(Name, vertices.Length, indices);
    }

    private static void CheckIndices(string name, int vertexCount, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh \"{name}\": index count {indices.Length} is not a multiple of 3");
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertexCount) throw new ArgumentException($"mesh \"{name}\": index {indices[i]} out of range at {i}");
        }
    }

    private void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Per-vertex normals from the area-weighted normals of the triangles that share the vertex.</summary>
    public static Vector3[] ComputeSmoothNormals(Vector3[] vertices, int[] indices)
    {
        var result = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++) result[i] = MathUtil.NormalizeSafe(result[i]);
        return result;
    }
}
