using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>A sea surface displaced by drifting Perlin noise (the wide swell out to the horizon).</summary>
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

    /// <summary>Sets every vertex's height to the noise at its place.</summary>
    public void MakeNoise()
    {
        var mesh = meshFilter?.Mesh;
        if (mesh is null) return;
        Vector3[] verts = mesh.Vertices;
        for (int i = 0; i < verts.Length; i++)
            verts[i].Y = CalculateHeight(verts[i].X, verts[i].Z) * power;
        mesh.Vertices = verts;
    }

    /// <summary>The noise (about 0 to 1) at a point of the surface's plane, with the current drift.</summary>
    public float CalculateHeight(float x, float y) => Mathf.PerlinNoise(scale * x + xOffset, scale * y + yOffset);
}
