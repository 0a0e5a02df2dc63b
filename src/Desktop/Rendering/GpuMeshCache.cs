using System.Numerics;
using Raylib_cs;
using EngineMesh = Seahop.Engine.Mesh;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, keyed by mesh identity. A mesh is uploaded the first time it
/// is drawn and again whenever its <see cref="EngineMesh.Version"/> moves: in place (the same GPU
/// buffers, new contents) while its vertex count and triangle list stay the same, from scratch when
/// they change. Meshes up to 65536 vertices keep their index buffer (raylib's indices are 16-bit);
/// larger ones are expanded into a plain triangle list, which has no such limit. Meshes not drawn for
/// a while are freed, so scene loads do not leak GPU memory.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    public const int EvictAfterFrames = 180;
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private sealed class Entry
    {
        public Mesh Gpu;
        public bool Uploaded, Broken, Indexed, HasNormals, HasUv, HasColors;
        public int Version = -1, Topology = -1, VertexCount;
        public long LastUsed;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = new();
    private readonly Action<string> _reportError;

    /// <param name="reportError">Where a mesh that cannot be drawn is reported (once per mesh).</param>
    public GpuMeshCache(Action<string> reportError) { _reportError = reportError; }

    /// <summary>Meshes with a GPU copy.</summary>
    public int Count => _entries.Count;
    /// <summary>Full uploads done so far (new buffers).</summary>
    public int FullUploads { get; private set; }
    /// <summary>In-place updates done so far.</summary>
    public int InPlaceUpdates { get; private set; }

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploaded or refreshed as needed; false when there is nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, long frame, out Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var e)) { e = new Entry(); _entries.Add(mesh, e); }
        e.LastUsed = frame;
        if (e.Version != mesh.Version) Refresh(mesh, e);
        gpu = e.Gpu;
        return e.Uploaded && !e.Broken;
    }

    private void Refresh(EngineMesh mesh, Entry e)
    {
        e.Version = mesh.Version;
        int n = mesh.VertexCount;
        var tris = mesh.Triangles;
        bool sameShape = e.Uploaded && e.Topology == mesh.TopologyVersion && e.VertexCount == n
                         && e.HasNormals == (mesh.Normals.Length == n) && e.HasUv == (mesh.Uv.Length == n) && e.HasColors == (mesh.Colors.Length == n);
        if (sameShape && !e.Broken)
        {
            Fill(mesh, e);
            int count = e.Gpu.VertexCount;
            Raylib.UpdateMeshBuffer(e.Gpu, 0, e.Gpu.Vertices, count * 12, 0);
            if (e.HasUv) Raylib.UpdateMeshBuffer(e.Gpu, 1, e.Gpu.TexCoords, count * 8, 0);
            if (e.HasNormals) Raylib.UpdateMeshBuffer(e.Gpu, 2, e.Gpu.Normals, count * 12, 0);
            if (e.HasColors) Raylib.UpdateMeshBuffer(e.Gpu, 3, e.Gpu.Colors, count * 4, 0);
            InPlaceUpdates++;
            return;
        }

        Release(e);
        e.Topology = mesh.TopologyVersion;
        e.VertexCount = n;
        e.Broken = false;
        int triCount = tris.Length / 3;
        if (n == 0 || triCount == 0) return;
        for (int i = 0; i < triCount * 3; i++)
        {
            if ((uint)tris[i] >= (uint)n)
            {
                e.Broken = true;
                _reportError($"Mesh '{mesh.Name}' names vertex {tris[i]} of {n}; it is not drawn.");
                return;
            }
        }
        e.Indexed = n <= MaxIndexedVertices;
        e.HasNormals = mesh.Normals.Length == n;
        e.HasUv = mesh.Uv.Length == n;
        e.HasColors = mesh.Colors.Length == n;
        var gpu = new Mesh(e.Indexed ? n : triCount * 3, triCount);
        gpu.AllocVertices();
        if (e.HasNormals) gpu.AllocNormals();
        if (e.HasUv) gpu.AllocTexCoords();
        if (e.HasColors) gpu.AllocColors();
        if (e.Indexed)
        {
            gpu.AllocIndices();
            for (int i = 0; i < triCount * 3; i++) gpu.Indices[i] = (ushort)tris[i];
        }
        e.Gpu = gpu;
        Fill(mesh, e);
        Raylib.UploadMesh(ref e.Gpu, mesh.IsDynamic);
        e.Uploaded = true;
        FullUploads++;
    }

    /// <summary>Copies the engine mesh's lists into raylib's CPU arrays (expanded per triangle corner when not indexed).</summary>
    private static void Fill(EngineMesh mesh, Entry e)
    {
        var v = mesh.Vertices; var nr = mesh.Normals; var uv = mesh.Uv; var col = mesh.Colors; var tris = mesh.Triangles;
        int count = e.Gpu.VertexCount;
        var pv = (Vector3*)e.Gpu.Vertices;
        var pn = (Vector3*)e.Gpu.Normals;
        var pt = (Vector2*)e.Gpu.TexCoords;
        byte* pc = e.Gpu.Colors;
        for (int i = 0; i < count; i++)
        {
            int s = e.Indexed ? i : tris[i];
            pv[i] = v[s];
            if (e.HasNormals) pn[i] = nr[s];
            if (e.HasUv) pt[i] = uv[s];
            if (e.HasColors)
            {
                var c = col[s];
                pc[i * 4] = ToByte(c.R); pc[i * 4 + 1] = ToByte(c.G); pc[i * 4 + 2] = ToByte(c.B); pc[i * 4 + 3] = ToByte(c.A);
            }
        }
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>Frees the GPU copies of meshes that were not drawn in the last <see cref="EvictAfterFrames"/> frames.</summary>
    public void Evict(long frame)
    {
        _evict.Clear();
        foreach (var kv in _entries) if (frame - kv.Value.LastUsed > EvictAfterFrames) _evict.Add(kv.Key);
        for (int i = 0; i < _evict.Count; i++)
        {
            Release(_entries[_evict[i]]);
            _entries.Remove(_evict[i]);
        }
        _evict.Clear();
    }

    private static void Release(Entry e)
    {
        if (!e.Uploaded) return;
        Raylib.UnloadMesh(e.Gpu);
        e.Gpu = default;
        e.Uploaded = false;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
