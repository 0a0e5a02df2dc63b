using System.Numerics;
using Raylib_cs;
using EngineMesh = Seahop.Engine.Mesh;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, keyed by mesh identity. Every mesh goes to the GPU as a plain
/// triangle list (three corners of its own per triangle) carrying the face normal, so the shader can
/// light each facet once per vertex instead of rebuilding a normal for every pixel; the game's look is
/// faceted whatever normals a mesh carries. A mesh is uploaded the first time it is drawn and again
/// whenever its <see cref="EngineMesh.Version"/> moves: in place (the same GPU buffers, new contents)
/// while its triangle list and vertex count stay the same, from scratch when they change. Only the
/// buffers whose lists changed are sent (the sea moves its positions, never its colours). Meshes not
/// drawn for a while are freed, so scene loads do not leak GPU memory.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    public const int EvictAfterFrames = 180;

    private sealed class Entry
    {
        public Mesh Gpu;
        public bool Uploaded, Broken, HasUv, HasColors;
        public int Version = -1, Topology = -1, VertexCount;
        // Versions of the lists last copied, so an update sends only the lists that were set again.
        public int UvVersion, ColorsVersion;
        public long LastUsed;
        // Bounds of the positions last sent, in the mesh's own space (for drawing near things first).
        public Vector3 Min, Max;
        // Whether the three corners of every triangle share one colour (or there are no colours).
        public bool FlatColors = true;
        // Whether every corner colour is fully opaque (or there are no colours).
        public bool SolidColors = true;

        /// <summary>As new (its GPU copy already released).</summary>
        public void Reset()
        {
            Gpu = default;
            Uploaded = Broken = HasUv = HasColors = false;
            FlatColors = SolidColors = true;
            Version = Topology = -1;
            VertexCount = UvVersion = ColorsVersion = 0;
            LastUsed = 0;
            Min = Max = default;
        }
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = new(16);
    // Entries of evicted meshes, used again for the next mesh that needs one: a mesh that comes back
    // into sight (a barrel after a quiet stretch) costs an upload, not garbage.
    private readonly Stack<Entry> _spare = new(16);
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
    public bool TryGet(EngineMesh mesh, long frame, out Mesh gpu) => TryGet(mesh, frame, out gpu, out _, out _, out _);

    /// <summary>
    /// As <see cref="TryGet(EngineMesh, long, out Mesh)"/>, with the bounds of the mesh's positions in
    /// its own space and whether each triangle is one colour (so it may be drawn with a flat colour).
    /// </summary>
    public bool TryGet(EngineMesh mesh, long frame, out Mesh gpu, out Vector3 min, out Vector3 max, out bool flatColors)
        => TryGet(mesh, frame, out gpu, out min, out max, out flatColors, out _);

    /// <summary>
    /// As the overload above, and whether every corner colour is fully opaque, so that a mesh of an
    /// opaque material may be drawn without blending.
    /// </summary>
    public bool TryGet(EngineMesh mesh, long frame, out Mesh gpu, out Vector3 min, out Vector3 max, out bool flatColors, out bool solidColors)
    {
        if (!_entries.TryGetValue(mesh, out var e)) { e = _spare.Count > 0 ? _spare.Pop() : new Entry(); _entries.Add(mesh, e); }
        e.LastUsed = frame;
        if (e.Version != mesh.Version) Refresh(mesh, e);
        gpu = e.Gpu;
        min = e.Min; max = e.Max;
        flatColors = e.FlatColors;
        solidColors = e.SolidColors;
        return e.Uploaded && !e.Broken;
    }

    private void Refresh(EngineMesh mesh, Entry e)
    {
        e.Version = mesh.Version;
        int n = mesh.VertexCount;
        var tris = mesh.Triangles;
        bool sameShape = e.Uploaded && e.Topology == mesh.TopologyVersion && e.VertexCount == n
                         && e.HasUv == (mesh.Uv.Length == n) && e.HasColors == (mesh.Colors.Length == n);
        if (sameShape && !e.Broken)
        {
            int count = e.Gpu.VertexCount;
            // Positions (and so the face normals) are re-sent on every version, since they may be
            // rewritten in place; colours and texture coordinates only when they were set again.
            FillPositions(mesh, e);
            Raylib.UpdateMeshBuffer(e.Gpu, 0, e.Gpu.Vertices, count * 12, 0);
            Raylib.UpdateMeshBuffer(e.Gpu, 2, e.Gpu.Normals, count * 12, 0);
            if (e.HasUv && e.UvVersion != mesh.UvVersion) { FillUv(mesh, e); Raylib.UpdateMeshBuffer(e.Gpu, 1, e.Gpu.TexCoords, count * 8, 0); }
            if (e.HasColors && e.ColorsVersion != mesh.ColorsVersion) { FillColors(mesh, e); Raylib.UpdateMeshBuffer(e.Gpu, 3, e.Gpu.Colors, count * 4, 0); }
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
        e.HasUv = mesh.Uv.Length == n;
        e.HasColors = mesh.Colors.Length == n;
        e.FlatColors = e.SolidColors = true;
        // No index buffer: corners are never shared, since each carries its own face's normal.
        var gpu = new Mesh(triCount * 3, triCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        if (e.HasUv) gpu.AllocTexCoords();
        if (e.HasColors) gpu.AllocColors();
        e.Gpu = gpu;
        FillPositions(mesh, e);
        if (e.HasUv) FillUv(mesh, e);
        if (e.HasColors) FillColors(mesh, e);
        Raylib.UploadMesh(ref e.Gpu, mesh.IsDynamic);
        e.Uploaded = true;
        FullUploads++;
    }

    /// <summary>Copies the corners of every triangle and gives each the face normal (zero for a degenerate face).</summary>
    private static void FillPositions(EngineMesh mesh, Entry e)
    {
        var v = mesh.Vertices; var tris = mesh.Triangles;
        int count = e.Gpu.VertexCount;
        var pv = (Vector3*)e.Gpu.Vertices;
        var pn = (Vector3*)e.Gpu.Normals;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i + 2 < count; i += 3)
        {
            var a = v[tris[i]]; var b = v[tris[i + 1]]; var c = v[tris[i + 2]];
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            pv[i] = a; pv[i + 1] = b; pv[i + 2] = c;
            var n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.Zero;
            pn[i] = n; pn[i + 1] = n; pn[i + 2] = n;
        }
        e.Min = min; e.Max = max;
    }

    private static void FillUv(EngineMesh mesh, Entry e)
    {
        var uv = mesh.Uv; var tris = mesh.Triangles;
        var pt = (Vector2*)e.Gpu.TexCoords;
        for (int i = 0; i < e.Gpu.VertexCount; i++) pt[i] = uv[tris[i]];
        e.UvVersion = mesh.UvVersion;
    }

    private static void FillColors(EngineMesh mesh, Entry e)
    {
        var col = mesh.Colors; var tris = mesh.Triangles;
        byte* pc = e.Gpu.Colors;
        for (int i = 0; i < e.Gpu.VertexCount; i++)
        {
            var c = col[tris[i]];
            pc[i * 4] = ToByte(c.R); pc[i * 4 + 1] = ToByte(c.G); pc[i * 4 + 2] = ToByte(c.B); pc[i * 4 + 3] = ToByte(c.A);
        }
        // Compared as the bytes sent, since that is what a blend across the triangle would show.
        var pw = (uint*)pc;
        bool flat = true;
        for (int i = 0; i + 2 < e.Gpu.VertexCount && flat; i += 3) flat = pw[i] == pw[i + 1] && pw[i] == pw[i + 2];
        e.FlatColors = flat;
        bool solid = true;
        for (int i = 0; i < e.Gpu.VertexCount && solid; i++) solid = pc[i * 4 + 3] == 255;
        e.SolidColors = solid;
        e.ColorsVersion = mesh.ColorsVersion;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>Frees the GPU copies of meshes that were not drawn in the last <see cref="EvictAfterFrames"/> frames.</summary>
    public void Evict(long frame)
    {
        _evict.Clear();
        foreach (var kv in _entries) if (frame - kv.Value.LastUsed > EvictAfterFrames) _evict.Add(kv.Key);
        for (int i = 0; i < _evict.Count; i++)
        {
            var e = _entries[_evict[i]];
            Release(e);
            _entries.Remove(_evict[i]);
            e.Reset();
            _spare.Push(e);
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
