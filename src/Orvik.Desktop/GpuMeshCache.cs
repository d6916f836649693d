/*
 * Keeps one GPU copy of each engine mesh, keyed by object identity and stamped with the version it
 * was built from. TryGet returns the stored copy while the versions match; otherwise it unloads
 * the old copy and has Upload build a new one. Meshes that cannot be drawn are stored too, marked
 * invalid. Entries stay until Dispose, which unloads the valid ones.
 */
using Orvik.Engine;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Orvik.Desktop;

/// <summary>Engine meshes uploaded to the GPU, once per mesh and again whenever its data changes.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Engine.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;

    public GpuMeshCache(Log log)
    {
        this.log = log;
    }

    public int Count => entries.Count;

    /// <summary>The uploaded mesh, or false when it cannot be drawn (empty, or too many vertices for 16-bit indices).</summary>
    public bool TryGet(Engine.Mesh mesh, out RlMesh gpu)
    {
        if (entries.TryGetValue(mesh, out var e) && e.Version == mesh.Version)
        {
            gpu = e.Gpu;
            return e.Valid;
        }
        // For a mesh not seen before, e is the default entry, so Valid is false and nothing is
        // unloaded.
        if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        e = Upload(mesh);
        entries[mesh] = e;
        gpu = e.Gpu;
        return e.Valid;
    }

    private Entry Upload(Engine.Mesh mesh)
    {
        var v = mesh.VertexArray;
        var n = mesh.NormalArray;
        var uv = mesh.UvArray;
        var idx = mesh.IndexArray;
        // Storing the version with Valid left false means the mesh is not tried again, nor the
        // warning below repeated, until its version changes.
        if (v.Length == 0 || idx.Length == 0) return new Entry { Version = mesh.Version };
        if (v.Length > ushort.MaxValue)
        {
            log.Warning($"Mesh \"{mesh.Name}\" has {v.Length} vertices; the renderer draws at most {ushort.MaxValue} per mesh, so it is skipped.");
            return new Entry { Version = mesh.Version };
        }
        var m = new RlMesh { VertexCount = v.Length, TriangleCount = idx.Length / 3 };
        // UnloadMesh frees these arrays with raylib's own allocator, so they must come from
        // MemAlloc.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(v.Length * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
        for (int i = 0; i < v.Length; i++)
        {
            m.Vertices[(3 * i) + 0] = v[i].X;
            m.Vertices[(3 * i) + 1] = v[i].Y;
            m.Vertices[(3 * i) + 2] = v[i].Z;
            m.Normals[(3 * i) + 0] = n[i].X;
            m.Normals[(3 * i) + 1] = n[i].Y;
            m.Normals[(3 * i) + 2] = n[i].Z;
            m.TexCoords[(2 * i) + 0] = uv[i].X;
            m.TexCoords[(2 * i) + 1] = uv[i].Y;
        }
        // Leftover indices that form no whole triangle are dropped: 7 indices give 2 triangles.
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            m.Indices[i] = (ushort)idx[i];
            // Swapping the last two corners turns 0, 1, 2 into 0, 2, 1, which flips the facing.
            m.Indices[i + 1] = (ushort)(RenderSpace.ReverseWinding ? idx[i + 2] : idx[i + 1]);
            m.Indices[i + 2] = (ushort)(RenderSpace.ReverseWinding ? idx[i + 1] : idx[i + 2]);
        }
        // Upload writes the GPU buffer ids into m, so the entry must copy m afterwards.
        Raylib.UploadMesh(ref m, false);
        return new Entry { Gpu = m, Version = mesh.Version, Valid = true };
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        }
        entries.Clear();
    }

    private struct Entry
    {
        public RlMesh Gpu;
        public int Version;
        public bool Valid;
    }
}
