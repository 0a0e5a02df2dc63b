using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// The faceted sea: a square grid whose triangles each have their own corners (flat-shaded), lifted
/// every frame by circular sine waves around <see cref="waveOriginPosition"/>. The mesh collider gets
/// the moving mesh again each frame so that bodies meet the surface they see.
/// </summary>
/// <remarks>
/// Cost: the 1536 corners of the default grid stand on only 289 grid points, and a point's ring
/// phase (its distance to the origin, modulo the wave length) never changes while the origin and
/// the wave length stay put. So the phase's sine and cosine are kept per point, each frame's height
/// is one multiply-add per point (the sine of a sum), the corners copy their point's height, and
/// the facet normals are worked out only if something reads them. Even the heights wait until
/// something reads the vertices (the drawing, or the physics when a body is near the water): a
/// headless frame with nothing on the water works out none. A change of origin or wave length
/// is noticed and the points are worked out again. The height under a point (asked for by every
/// platform each frame, and by the bot far ahead) keeps the ring phases of each square's corners.
/// </remarks>
public sealed class WaterGenerator : Behaviour
{
    /// <summary>Side length of the square surface, in the object's local units.</summary>
    public float size = 1f;
    /// <summary>Squares per side.</summary>
    public int gridSize = 16;
    /// <summary>Wave amplitude, in local units.</summary>
    public float waveHeight = 0.5f;
    /// <summary>Wave cycles per second.</summary>
    public float waveFrequency = 0.5f;
    /// <summary>Distance between two crests, in local units.</summary>
    public float waveLength = 0.75f;
    /// <summary>Centre of the circular waves, in the mesh's local coordinates.</summary>
    public Vector3 waveOriginPosition = Vector3.Zero;

    private MeshFilter? meshFilter;
    private Mesh? mesh;
    private Vector3[] vertices = Array.Empty<Vector3>();
    private MeshCollider? meshCollider;

    // Per grid point: the sine and cosine of its ring phase; per corner: the point it stands on.
    private float[] pointSin = Array.Empty<float>(), pointCos = Array.Empty<float>(), pointHeight = Array.Empty<float>();
    private int[] cornerPoint = Array.Empty<int>();
    private Vector3[] gridPoints = Array.Empty<Vector3>();
    private Vector3 phasesOrigin;
    private float phasesLength = float.NaN;

    /// <summary>The surface mesh (after start).</summary>
    public Mesh? SurfaceMesh => mesh;

    protected internal override void Start()
    {
        meshFilter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        meshCollider = GetComponent<MeshCollider>();
        GenerateMesh();
        CreateMeshLowPoly();
        if (meshCollider != null) meshCollider.SharedMesh = meshFilter.Mesh;
        GenerateWaves();
        // The phases that height queries read, worked out now rather than at the first thing that floats here.
        int g = Math.Max(1, gridSize);
        SquarePhases(g, size / g);
    }

    protected internal override void Update() => GenerateWaves();

    /// <summary>Builds the flat grid: (gridSize + 1)² shared vertices and 2 × gridSize² triangles.</summary>
    public void GenerateMesh()
    {
        int g = Math.Max(1, gridSize);
        int n = g + 1;
        var verts = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int i = 0; i <= g; i++)
            for (int j = 0; j <= g; j++)
            {
                int k = i * n + j;
                verts[k] = new Vector3(-size / 2f + i / (float)g * size, 0f, -size / 2f + j / (float)g * size);
                normals[k] = Vector3.UnitY;
                uv[k] = new Vector2(i / (float)g, j / (float)g);
            }
        var tris = new int[6 * g * g];
        int t = 0;
        for (int k = 0; k < g * n; k++)
        {
            if ((k + 1) % n == 0) continue;
            tris[t++] = k + g + 2; tris[t++] = k + g + 1; tris[t++] = k;
            tris[t++] = k; tris[t++] = k + 1; tris[t++] = k + g + 2;
        }
        mesh = new Mesh { Name = "sea" };
        mesh.Vertices = verts;
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.SetTriangles(tris);
        if (meshFilter != null) meshFilter.Mesh = mesh;
    }

    /// <summary>Gives every triangle corner a vertex of its own, so each facet is lit flat.</summary>
    public void CreateMeshLowPoly()
    {
        if (mesh is null) return;
        var old = mesh.Vertices;
        var tris = mesh.Triangles;
        var verts = new Vector3[tris.Length];
        var renumbered = new int[tris.Length];
        cornerPoint = new int[tris.Length];
        for (int t = 0; t < tris.Length; t++)
        {
            verts[t] = old[tris[t]];
            renumbered[t] = t;
            cornerPoint[t] = tris[t];
        }
        gridPoints = (Vector3[])old.Clone();
        phasesLength = float.NaN;
        mesh.Uv = Array.Empty<Vector2>();
        mesh.Vertices = verts;
        mesh.SetTriangles(renumbered);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        vertices = mesh.Vertices;
    }

    // This frame's wave, as sin(ωt) and cos(ωt) times the wave height, for the deferred heights.
    private float waveSin, waveCos;
    private Action<Vector3[]>? fillWaves;

    private void FillWaves(Vector3[] corners)
    {
        if (corners.Length != cornerPoint.Length) return;
        float s = waveSin, c = waveCos;
        for (int p = 0; p < pointHeight.Length; p++) pointHeight[p] = pointSin[p] * c + pointCos[p] * s;
        for (int i = 0; i < corners.Length; i++) corners[i].Y = pointHeight[cornerPoint[i]];
    }

    /// <summary>Lifts every corner to the wave height at its place for the time since the game started.</summary>
    public void GenerateWaves()
    {
        if (mesh is null) return;
        float t = Time.TimeSinceStart;
        if (cornerPoint.Length != vertices.Length)
        {
            // Not built by CreateMeshLowPoly (or rebuilt since): every corner on its own.
            for (int i = 0; i < vertices.Length; i++) vertices[i].Y = WaveHeight(vertices[i].X, vertices[i].Z, t);
            mesh.Vertices = vertices;
            mesh.RecalculateNormals();
        }
        else
        {
            if (phasesLength != waveLength || phasesOrigin != waveOriginPosition) ComputePhases();
            // sin(phase + ωt) = sin(phase)·cos(ωt) + cos(phase)·sin(ωt)
            double wt = 2.0 * Math.PI * waveFrequency * t;
            waveSin = (float)Math.Sin(wt) * waveHeight;
            waveCos = (float)Math.Cos(wt) * waveHeight;
            // The heights are worked out when the mesh is next read: by the drawing, or by the physics
            // when a body comes near the surface. Height queries do not need them (see SurfaceHeightAt).
            fillWaves ??= FillWaves;
            mesh.DeferVertices(fillWaves);
            // Each corner takes its facet's normal; worked out only if something reads them (the
            // drawing makes its own face normals).
            mesh.RecalculateNormals();
        }
        mesh.MarkDynamic();
        if (meshFilter != null) meshFilter.Mesh = mesh;
        if (meshCollider != null) meshCollider.SharedMesh = mesh;
    }

    /// <summary>The ring phase of every grid point, kept as its sine and cosine.</summary>
    private void ComputePhases()
    {
        int n = gridPoints.Length;
        if (pointSin.Length != n) { pointSin = new float[n]; pointCos = new float[n]; pointHeight = new float[n]; }
        for (int p = 0; p < n; p++)
        {
            float phase = RingPhase(gridPoints[p].X, gridPoints[p].Z);
            pointSin[p] = MathF.Sin(phase);
            pointCos[p] = MathF.Cos(phase);
        }
        phasesLength = waveLength;
        phasesOrigin = waveOriginPosition;
    }

    /// <summary>The wave height at a point of the mesh's local x-z plane at time <paramref name="time"/> (seconds since start).</summary>
    public float WaveHeight(float localX, float localZ, float time)
    {
        return waveHeight * MathF.Sin(RingPhase(localX, localZ) + 2f * MathF.PI * waveFrequency * time);
    }

    /// <summary>2π × (the distance to the origin, modulo the wave length) / the wave length.</summary>
    private float RingPhase(float localX, float localZ)
    {
        float d = Vector3.Distance(new Vector3(localX, 0f, localZ), waveOriginPosition);
        float r = waveLength != 0f ? d % waveLength : 0f;
        return waveLength != 0f ? 2f * MathF.PI * r / waveLength : 0f;
    }

    /// <summary>True when the world point lies over the surface (in x and z).</summary>
    public bool Covers(Vector3 worldPoint)
    {
        var p = Transform.InverseTransformPoint(worldPoint);
        float h = size / 2f;
        return p.X >= -h && p.X <= h && p.Z >= -h && p.Z <= h;
    }

    /// <summary>
    /// The world height of the faceted surface above a world point at <paramref name="time"/>: the
    /// corner heights of the grid square under it, blended across the triangle that holds it, exactly
    /// as the mesh is drawn.
    /// </summary>
    public float SurfaceHeightAt(Vector3 worldPoint, float time)
    {
        var p = Transform.InverseTransformPoint(worldPoint);
        int g = Math.Max(1, gridSize);
        float cell = size / g;
        float fx = Math.Clamp((p.X + size / 2f) / cell, 0f, g);
        float fz = Math.Clamp((p.Z + size / 2f) / cell, 0f, g);
        int i = Math.Min(g - 1, (int)fx), j = Math.Min(g - 1, (int)fz);
        float u = fx - i, v = fz - j;
        // The ring phases of the square's corners, as RingPhase gives them for x0, x0 + cell, z0, z0 + cell.
        int k = 4 * (i * g + j);
        var phases = SquarePhases(g, cell);
        float wt = 2f * MathF.PI * waveFrequency * time;
        float h00 = waveHeight * MathF.Sin(phases[k] + wt), h11 = waveHeight * MathF.Sin(phases[k + 1] + wt);
        float h;
        // Each square is split along its (i, j)–(i+1, j+1) diagonal.
        if (u >= v)
        {
            float h10 = waveHeight * MathF.Sin(phases[k + 2] + wt);
            h = h00 + u * (h10 - h00) + v * (h11 - h10);
        }
        else
        {
            float h01 = waveHeight * MathF.Sin(phases[k + 3] + wt);
            h = h00 + v * (h01 - h00) + u * (h11 - h01);
        }
        return Transform.TransformPoint(new Vector3(p.X, h, p.Z)).Y;
    }

    // Per square (i, j), the ring phases of its corners (x0, z0), (x0 + cell, z0 + cell), (x0 + cell, z0)
    // and (x0, z0 + cell), and the settings they were worked out for.
    private float[] squarePhases = Array.Empty<float>();
    private (float size, int grid, float length, Vector3 origin) squarePhasesFor;

    private float[] SquarePhases(int g, float cell)
    {
        var key = (size, g, waveLength, waveOriginPosition);
        if (squarePhases.Length == 4 * g * g && squarePhasesFor == key) return squarePhases;
        if (squarePhases.Length != 4 * g * g) squarePhases = new float[4 * g * g];
        for (int i = 0; i < g; i++)
            for (int j = 0; j < g; j++)
            {
                float x0 = -size / 2f + i * cell, z0 = -size / 2f + j * cell;
                int k = 4 * (i * g + j);
                squarePhases[k] = RingPhase(x0, z0);
                squarePhases[k + 1] = RingPhase(x0 + cell, z0 + cell);
                squarePhases[k + 2] = RingPhase(x0 + cell, z0);
                squarePhases[k + 3] = RingPhase(x0, z0 + cell);
            }
        squarePhasesFor = key;
        return squarePhases;
    }
}
