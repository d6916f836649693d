/*
 * Checks generated and hand-made meshes by geometry instead of by stored vertex lists. Closed
 * shapes are measured by the volume their triangles enclose, flat ones by the direction of each
 * face, and custom ones by computed normals and rejected indices. The cross product of two
 * triangle edges serves as the face direction throughout, so the tests depend on one winding
 * order.
 */
using System.Numerics;
using Orvik.Engine;

namespace Orvik.Tests.Render;

public class MeshTests
{
    /// <summary>
    /// Each row holds a name for messages, a factory and the exact volume. The capsule's height of
    /// 2 includes its caps: with radius 0.5 that leaves a cylinder of length 1 plus one full
    /// sphere.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, double> ClosedMeshes => new()
    {
        { "box", () => Mesh.Box(new Vector3(1, 2, 3)), 6.0 },
        { "sphere", () => Mesh.Sphere(0.5f, 48, 32), 4.0 / 3.0 * Math.PI * 0.125 },
        { "cylinder", () => Mesh.Cylinder(0.5f, 2f, 64), Math.PI * 0.25 * 2 },
        { "capsule", () => Mesh.Capsule(0.5f, 2f, 48, 32), (Math.PI * 0.25 * 1) + (4.0 / 3.0 * Math.PI * 0.125) },
        { "lathe", () => Mesh.Lathe("rod", new[] { new Vector2(0.5f, 0), new Vector2(0.5f, 1) }, 64), Math.PI * 0.25 },
        // An L-shaped (not convex) outline: area 0.75 m², 0.1 m thick.
        { "extrusion", () => Mesh.Extrude("L", new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(0, 1) }, 0.1f), 0.075 },
    };

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void ClosedMeshEnclosesItsVolumeWithFacesOutwards(string name, Func<Mesh> make, double volume)
    {
        var mesh = make();

        // Sum of signed tetrahedra: positive only when every face winds clockwise seen from outside.
        double signed = 0;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Count; i += 3)
        {
            var a = v[idx[i]];
            var b = v[idx[i + 1]];
            var c = v[idx[i + 2]];
            // Triangle and origin span a tetrahedron of signed volume a · (b × c) / 6. Using the
            // edges b - a and c - a gives the same value, because the extra terms are
            // perpendicular to a.
            signed += Vector3.Dot(a, Vector3.Cross(b - a, c - a)) / 6.0;
            var faceNormal = Vector3.Cross(b - a, c - a);
            var vertexNormals = mesh.Normals[idx[i]] + mesh.Normals[idx[i + 1]] + mesh.Normals[idx[i + 2]];
            // The sum alone could hide one small flipped triangle within its tolerance, so each
            // face is also held against its vertex normals.
            Assert.True(Vector3.Dot(faceNormal, vertexNormals) > 0, $"{name}: triangle {i / 3} faces against its normals");
        }
        // Flat facets cut inside a round shape: a 64-sided prism with its corners on the circle
        // has about 0.16 % less volume than the cylinder. Hence 2 % of slack.
        Assert.Equal(volume, signed, volume * 0.02);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    public void FlatMeshFacesItsSide(string name, float x, float y, float z)
    {
        var mesh = name == "plane" ? Mesh.Plane(2, 3) : Mesh.Quad(2, 3);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Count; i += 3)
        {
            var n = Vector3.Normalize(Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]));
            Assert.Equal(new Vector3(x, y, z), n);
        }
    }

    [Fact]
    public void MeshFromVerticesComputesNormalsAndRejectsBadIndices()
    {
        var verts = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1) };
        var smooth = Mesh.FromVertices("tri", verts, new[] { 0, 1, 2 });
        // The edges (0, 1, 0) and (1, 0, 0) have the cross product (0, 0, -1).
        Assert.Equal(-Vector3.UnitZ, smooth.Normals[0]);

        var flat = Mesh.FromVertices("two", verts, new[] { 0, 1, 2, 0, 3, 1 }, flat: true);
        // Flat shading gives each triangle its own three vertices, so two triangles make 6
        // although they share corners 0 and 1. Vertex 3 therefore begins the second triangle,
        // which faces -X.
        Assert.Equal(6, flat.VertexCount);
        Assert.Equal(Vector3.UnitX, -flat.Normals[3]);

        // Index 7 lies past the four vertices; the next call has two indices, which is no whole
        // triangle.
        Assert.Throws<ArgumentException>(() => Mesh.FromVertices("bad", verts, new[] { 0, 1, 7 }));
        Assert.Throws<ArgumentException>(() => Mesh.FromVertices("bad", verts, new[] { 0, 1 }));
    }

    [Fact]
    public void SetDataBumpsTheVersionAndBounds()
    {
        var mesh = Mesh.Box();
        int before = mesh.Version;
        mesh.SetData(new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 3, 0) }, new[] { 0, 1, 2 });
        Assert.NotEqual(before, mesh.Version);
        Assert.Equal(new Vector3(2, 3, 0), mesh.BoundsMax);
    }
}
