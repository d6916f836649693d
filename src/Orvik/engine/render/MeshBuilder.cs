using System.Numerics;

namespace Orvik.Engine;

/// <summary>Collects vertices and triangles for the procedural meshes.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        vertices.Add(position);
        normals.Add(normal);
        uv.Add(texCoord);
        return vertices.Count - 1;
    }

    /// <summary>A triangle turned so its front faces the way its vertex normals point; degenerate ones are dropped.</summary>
    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        var facing = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(cross, facing) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat rectangle around <paramref name="center"/> spanned by half extents <paramref name="u"/> and <paramref name="v"/>.</summary>
    public void Quad(Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
    {
        int i0 = Add(center - u - v, normal, new Vector2(0, 0));
        int i1 = Add(center + u - v, normal, new Vector2(1, 0));
        int i2 = Add(center + u + v, normal, new Vector2(1, 1));
        int i3 = Add(center - u + v, normal, new Vector2(0, 1));
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
    }

    public Mesh Build(string name) => new(name, vertices.ToArray(), normals.ToArray(), indices.ToArray(), uv.ToArray());
}
