using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>A sea surface displaced by drifting Perlin noise (the wide swell out to the horizon).</summary>
/// <remarks>
/// Cost: a faceted surface repeats each grid point in up to six corners (the swell's 4704 corners
/// stand on 841 points), so the noise is evaluated once per distinct (x, z) and copied to the corners
/// that share it. The grouping is worked out once per mesh and again if its vertex array is replaced.
/// Nothing but the drawing reads the swell (it has no collider), so each frame only hands the mesh
/// the drift of that moment: the heights are worked out when the mesh is next read, and a frame that
/// draws nothing (a headless run) works out none.
/// </remarks>
public sealed class WaterNoise : Behaviour
{
    /// <summary>Height of the noise relief, in local units.</summary>
    public float power = 3f;
    /// <summary>Spatial frequency of the noise.</summary>
    public float scale = 1f;
    /// <summary>Drift speed of the noise, per second.</summary>
    public float timeScale = 1f;

    private float xOffset;
    private float yOffset;
    private MeshFilter? meshFilter;

    // The mesh's vertex array the grouping below was made for, each corner's distinct point, and
    // those points' places and heights.
    private Vector3[]? groupedFor;
    private int[] cornerPoint = Array.Empty<int>();
    private Vector2[] points = Array.Empty<Vector2>();
    private float[] pointHeight = Array.Empty<float>();
    // The settings and drift of the last MakeNoise, for the heights worked out when the mesh is read.
    private float pendingX, pendingY, pendingScale, pendingPower;
    private Action<Vector3[]>? fill;

    protected internal override void Start()
    {
        meshFilter = GetComponent<MeshFilter>();
        MakeNoise();
    }

    protected internal override void Update()
    {
        MakeNoise();
        float step = Time.DeltaTime * timeScale;
        xOffset += step;
        yOffset += step;
    }

    /// <summary>Sets every vertex's height to the noise at its place (with the drift of this moment; worked out when the vertices are next read).</summary>
    public void MakeNoise()
    {
        var mesh = meshFilter?.Mesh;
        if (mesh is null) return;
        pendingX = xOffset;
        pendingY = yOffset;
        pendingScale = scale;
        pendingPower = power;
        fill ??= Fill;
        mesh.DeferVertices(fill);
    }

    private void Fill(Vector3[] verts)
    {
        if (!ReferenceEquals(groupedFor, verts) || cornerPoint.Length != verts.Length) Group(verts);
        for (int p = 0; p < points.Length; p++)
            pointHeight[p] = Mathf.PerlinNoise(pendingScale * points[p].X + pendingX, pendingScale * points[p].Y + pendingY) * pendingPower;
        for (int i = 0; i < verts.Length; i++) verts[i].Y = pointHeight[cornerPoint[i]];
    }

    /// <summary>Finds the distinct (x, z) places of the vertices (exact float equality, as the noise would see them).</summary>
    private void Group(Vector3[] verts)
    {
        var index = new Dictionary<(float, float), int>(verts.Length);
        var list = new List<Vector2>();
        cornerPoint = new int[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var key = (verts[i].X, verts[i].Z);
            if (!index.TryGetValue(key, out int p)) { p = list.Count; index.Add(key, p); list.Add(new Vector2(key.Item1, key.Item2)); }
            cornerPoint[i] = p;
        }
        points = list.ToArray();
        pointHeight = new float[points.Length];
        groupedFor = verts;
    }

    /// <summary>The noise (about 0 to 1) at a point of the surface's plane, with the current drift.</summary>
    public float CalculateHeight(float x, float y) => Mathf.PerlinNoise(scale * x + xOffset, scale * y + yOffset);
}
