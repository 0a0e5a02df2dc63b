using System.Numerics;

namespace Seahop.Engine;

/// <summary>
/// A triangle mesh: vertex positions, normals, texture coordinates and a triangle list (three vertex
/// indices per triangle). <see cref="Version"/> grows with every change so that the renderer and the
/// physics world know when to upload or rebuild.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();

    /// <summary>A name for logs.</summary>
    public string Name { get; set; } = "mesh";

    /// <summary>Vertex positions in local space. Setting copies nothing: the array is kept as given.</summary>
    public Vector3[] Vertices
    {
        get
        {
            if (_pendingVertices != null) FillPendingVertices();
            return _vertices;
        }
        set { _vertices = value ?? Array.Empty<Vector3>(); _pendingVertices = null; Version++; TopologyOrVertices(); }
    }
    // A rewrite of the vertices in place that nobody has looked at yet (see DeferVertices).
    private Action<Vector3[]>? _pendingVertices;
    /// <summary>One normal per vertex (may be empty until computed).</summary>
    public Vector3[] Normals
    {
        get
        {
            if (_normalsPending) ComputeNormals();
            return _normals;
        }
        set { _normals = value ?? Array.Empty<Vector3>(); _normalsPending = false; Version++; }
    }
    // Asked for and not yet worked out: the drawing makes its own face normals, so a mesh rewritten
    // every frame (the sea) has them worked out only when something reads them.
    private bool _normalsPending;
    /// <summary>Texture coordinates of channel 0 (may be empty).</summary>
    public Vector2[] Uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); Version++; UvVersion++; } }
    /// <summary>Per-vertex colours (may be empty: the material colour is used).</summary>
    public Color[] Colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); Version++; ColorsVersion++; } }
    /// <summary>Triangle list of sub-mesh 0: three vertex indices per triangle.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); Version++; TopologyVersion++; } }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;
    /// <summary>Grows with every change of any list.</summary>
    public int Version { get; private set; }
    /// <summary>Grows each time <see cref="Uv"/> is set (the renderer re-sends only the lists that were set).</summary>
    public int UvVersion { get; private set; }
    /// <summary>Grows each time <see cref="Colors"/> is set.</summary>
    public int ColorsVersion { get; private set; }
    /// <summary>Grows when the triangle list or the vertex count changes.</summary>
    public int TopologyVersion { get; private set; }
    private int _lastVertexCount = -1;
    /// <summary>Bounds of the vertices in local space, after <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; private set; }
    /// <summary>True once marked as rewritten often (the renderer keeps a dynamic buffer).</summary>
    public bool IsDynamic { get; private set; }

    private void TopologyOrVertices()
    {
        if (_vertices.Length != _lastVertexCount) { _lastVertexCount = _vertices.Length; TopologyVersion++; }
    }

    /// <summary>Marks the mesh as rewritten often.</summary>
    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Tells the mesh that its vertex array was changed in place.</summary>
    public void MarkVerticesChanged() => Version++;

    /// <summary>
    /// Counts as a rewrite of the vertices in place now, but leaves the work to <paramref name="fill"/>,
    /// called with the vertex array when something next reads the vertices (the drawing, bounds, normals).
    /// A mesh that is only ever looked at (the far swell) costs nothing in a frame nobody draws; a later
    /// deferral replaces an earlier one that was never read, and setting the vertices drops it.
    /// </summary>
    public void DeferVertices(Action<Vector3[]> fill)
    {
        _pendingVertices = fill;
        Version++;
    }

    private void FillPendingVertices()
    {
        var fill = _pendingVertices!;
        _pendingVertices = null;
        fill(_vertices);
    }

    /// <summary>Sets the triangle list of a sub-mesh (only sub-mesh 0 exists).</summary>
    public void SetTriangles(int[] triangles, int submesh = 0)
    {
        if (submesh != 0) throw new ArgumentOutOfRangeException(nameof(submesh), "Only sub-mesh 0 exists.");
        Triangles = triangles;
    }

    /// <summary>Recomputes the local bounds from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_pendingVertices != null) FillPendingVertices();
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++) { min = Vector3.Min(min, _vertices[i]); max = Vector3.Max(max, _vertices[i]); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Recomputes normals as the area-weighted average of the faces around each vertex. A mesh whose
    /// triangles have vertices of their own comes out flat-shaded. Reuses the normal array when it fits.
    /// </summary>
    /// <remarks>The work is done when <see cref="Normals"/> is next read, from the vertices as they are then.</remarks>
    public void RecalculateNormals()
    {
        _normalsPending = true;
        Version++;
    }

    private void ComputeNormals()
    {
        _normalsPending = false;
        if (_pendingVertices != null) FillPendingVertices();
        if (_normals.Length != _vertices.Length) _normals = new Vector3[_vertices.Length];
        else Array.Clear(_normals);
        var t = _triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += n; _normals[b] += n; _normals[c] += n;
        }
        for (int i = 0; i < _normals.Length; i++)
        {
            float len = _normals[i].Length();
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.UnitY;
        }
    }
}

/// <summary>Holds the mesh an object shows (and a mesh collider may use).</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh.</summary>
    public Mesh? Mesh { get; set; }
}

/// <summary>A picture in memory (RGBA), made in code.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width; Height = height; Pixels = new Color[width * height];
    }
    /// <summary>A name for logs and resource paths.</summary>
    public string Name { get; set; } = "texture";
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>Pixels row by row from the top.</summary>
    public Color[] Pixels { get; }
    /// <summary>Grows when the pixels change (call <see cref="Apply"/>).</summary>
    public int Version { get; private set; }
    /// <summary>Repeat the texture outside 0..1 (true) or clamp.</summary>
    public bool Repeat { get; set; } = true;
    /// <summary>Sets one pixel.</summary>
    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c;
    /// <summary>Reads one pixel.</summary>
    public Color GetPixel(int x, int y) => Pixels[y * Width + x];
    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;
}

/// <summary>How a surface looks: a colour with opacity, an optional texture and its offset.</summary>
public sealed class Material
{
    public Material(string name, Color color) { Name = name; Color = color; }
    /// <summary>The material's name ("red", "sea" …).</summary>
    public string Name { get; set; }
    /// <summary>Base colour with opacity.</summary>
    public Color Color { get; set; }
    /// <summary>Optional texture, multiplied by the colour.</summary>
    public Texture2D? MainTexture { get; set; }
    /// <summary>Offset of the texture coordinates (scrolling backgrounds move it).</summary>
    public Vector2 TextureOffset { get; set; }
    /// <summary>Scale of the texture coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Light emitted by the surface itself (0 = lit only by lights).</summary>
    public float Emission { get; set; }
    /// <summary>Ignore lights entirely (sky, effects).</summary>
    public bool Unlit { get; set; }
    /// <summary>A copy that can be changed without touching this one.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with its materials.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The materials; the first one is used for sub-mesh 0.</summary>
    public List<Material> Materials { get; set; } = new();
    /// <summary>The first material (setting replaces it).</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set { if (value is null) Materials.Clear(); else if (Materials.Count == 0) Materials.Add(value); else Materials[0] = value; }
    }
    /// <summary>Casts a simple shadow blob on the sea (drawing hint).</summary>
    public bool CastShadow { get; set; } = true;

    protected internal override void OnCloned(Component original)
    {
        // Each clone gets its own material instances so that recolouring one never recolours another.
        var list = new List<Material>(Materials.Count);
        foreach (var m in Materials) list.Add(m.Clone());
        Materials = list;
    }
}
