using System.Numerics;
using Seahop.Engine;
using Seahop.Game.prefabs;

namespace Seahop.Game.scenes.demo;

/// <summary>
/// Low-poly meshes for the demo scene, built in code. Every triangle has vertices of its own with
/// one colour per face (via <see cref="LowPolyMesh"/>), so the facets read clearly under flat lighting.
/// </summary>
public static class DemoMeshes
{
    /// <summary>Slightly different shades per face, so flat areas still look hand-made.</summary>
    private static Color Shade(Color c, int face, float amount = 0.06f)
    {
        uint h = (uint)face * 2654435761u;
        float k = 1f + amount * (((h >> 16) & 0xFF) / 127.5f - 1f);
        return new Color(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
    }

    /// <summary>A platform: an n-sided prism from <paramref name="bottom"/> to <paramref name="top"/> with a coloured top and wooden sides.</summary>
    public static Mesh Platform(int sides, float radius, float bottom, float top, Color topColor, Color sideColor, Color rimColor)
    {
        var b = new LowPolyMesh();
        float rim = top - 0.18f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            var q0 = p0 * 0.82f; var q1 = p1 * 0.82f;
            b.Triangle(new Vector3(0, top, 0), q1 + Vector3.UnitY * top, q0 + Vector3.UnitY * top, Shade(topColor, i, 0.04f));
            b.Quad(q0 + Vector3.UnitY * top, q1 + Vector3.UnitY * top, p1 + Vector3.UnitY * rim, p0 + Vector3.UnitY * rim, Shade(rimColor, i));
            b.Quad(p0 + Vector3.UnitY * rim, p1 + Vector3.UnitY * rim, p1 * 0.9f + Vector3.UnitY * bottom, p0 * 0.9f + Vector3.UnitY * bottom, Shade(sideColor, i, 0.1f));
        }
        return b.Build("platform");
    }

    /// <summary>The tree that plays the character: a trunk and three stacked cones of leaves.</summary>
    public static Mesh Tree(Color trunk, Color leaves, Color leavesDark)
    {
        var b = new LowPolyMesh();
        const int sides = 7;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)); var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            b.Quad(d0 * 0.2f, d1 * 0.2f, d1 * 0.15f + Vector3.UnitY * 0.75f, d0 * 0.15f + Vector3.UnitY * 0.75f, Shade(trunk, i));
        }
        (float y0, float y1, float r)[] tiers = { (0.55f, 1.65f, 0.95f), (1.15f, 2.2f, 0.75f), (1.7f, 2.75f, 0.5f) };
        for (int t = 0; t < tiers.Length; t++)
        {
            var (y0, y1, r) = tiers[t];
            for (int i = 0; i < sides + 1; i++)
            {
                float a0 = (i + t * 0.5f) * MathF.Tau / (sides + 1), a1 = (i + 1 + t * 0.5f) * MathF.Tau / (sides + 1);
                var p0 = new Vector3(MathF.Cos(a0) * r, y0, MathF.Sin(a0) * r);
                var p1 = new Vector3(MathF.Cos(a1) * r, y0, MathF.Sin(a1) * r);
                b.Triangle(p0, p1, new Vector3(0, y1, 0), Shade(i % 2 == 0 ? leaves : leavesDark, i + t * 13));
                b.Triangle(p1, p0, new Vector3(0, y0 + 0.05f, 0), Shade(leavesDark, i));
            }
        }
        return b.Build("tree");
    }

    /// <summary>A lumpy low-poly ball (an icosahedron with jittered corners): rocks and cloud puffs.</summary>
    public static Mesh Blob(Color color, float jitter, int seed, float shade = 0.08f)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var corners = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        var rng = new System.Random(seed);
        for (int i = 0; i < corners.Length; i++)
            corners[i] = Vector3.Normalize(corners[i]) * (1f + jitter * ((float)rng.NextDouble() * 2f - 1f));
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var b = new LowPolyMesh();
        for (int i = 0; i < f.Length; i += 3) b.Triangle(corners[f[i]], corners[f[i + 1]], corners[f[i + 2]], Shade(color, i + seed, shade));
        return b.Build("blob");
    }

    /// <summary>A distant island: a sandy shore ring and a green hill.</summary>
    public static Mesh Island(float radius, float height, Color sand, Color grass, Color grassDark, int seed)
    {
        var b = new LowPolyMesh();
        const int sides = 9;
        var rng = new System.Random(seed);
        var ring = new float[sides];
        for (int i = 0; i < sides; i++) ring[i] = 0.85f + 0.3f * (float)rng.NextDouble();
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            float a0 = i * MathF.Tau / sides, a1 = j * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)); var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var s0 = d0 * radius * ring[i]; var s1 = d1 * radius * ring[j];
            var g0 = s0 * 0.78f + Vector3.UnitY * 0.35f; var g1 = s1 * 0.78f + Vector3.UnitY * 0.35f;
            b.Quad(s0 + Vector3.UnitY * -0.4f, s1 + Vector3.UnitY * -0.4f, g1, g0, Shade(sand, i));
            var peak = new Vector3(0, height * (0.9f + 0.2f * (float)rng.NextDouble()), 0);
            var m0 = Vector3.Lerp(g0, peak, 0.5f) + d0 * 0.3f; var m1 = Vector3.Lerp(g1, peak, 0.5f) + d1 * 0.3f;
            b.Quad(g0, g1, m1, m0, Shade(i % 2 == 0 ? grass : grassDark, i + 3));
            b.Triangle(m0, m1, peak, Shade(grass, i + 7, 0.1f));
        }
        return b.Build("island");
    }

    /// <summary>A gull seen from afar: two wings in a shallow V.</summary>
    public static Mesh Bird(Color color)
    {
        var b = new LowPolyMesh();
        b.Triangle(new Vector3(0, 0, 0.25f), new Vector3(-1f, 0.3f, -0.1f), new Vector3(0, 0, -0.2f), color);
        b.Triangle(new Vector3(0, 0, 0.25f), new Vector3(0, 0, -0.2f), new Vector3(1f, 0.3f, -0.1f), color);
        return b.Build("bird");
    }

    /// <summary>
    /// The open sea around the wave grid: a flat frame from the grid's square (<paramref name="inner"/>
    /// half-size) out to <paramref name="outer"/>, so the water reaches the horizon.
    /// </summary>
    public static Mesh SeaFrame(float inner, float outer, Color color)
    {
        var b = new LowPolyMesh();
        Vector3 P(float x, float z) => new(x, 0, z);
        b.Quad(P(-outer, -outer), P(outer, -outer), P(outer, -inner), P(-outer, -inner), color);
        b.Quad(P(-outer, inner), P(outer, inner), P(outer, outer), P(-outer, outer), color);
        b.Quad(P(-outer, -inner), P(-inner, -inner), P(-inner, inner), P(-outer, inner), color);
        b.Quad(P(inner, -inner), P(outer, -inner), P(outer, inner), P(inner, inner), color);
        return b.Build("sea frame");
    }

    /// <summary>
    /// The wave grid: a flat square of <paramref name="gridSize"/>² cells of side <paramref name="size"/>,
    /// then every triangle corner given a vertex of its own (6 × gridSize² vertices) for the faceted look.
    /// </summary>
    public static Mesh SeaGrid(int gridSize, float size)
    {
        int row = gridSize + 1;
        var flat = new Vector3[row * row];
        for (int i = 0; i <= gridSize; i++)
            for (int j = 0; j <= gridSize; j++)
                flat[i * row + j] = new Vector3(-size / 2 + i / (float)gridSize * size, 0, -size / 2 + j / (float)gridSize * size);
        var tris = new List<int>(gridSize * gridSize * 6);
        for (int k = 0; k < gridSize * row; k++)
        {
            if ((k + 1) % row == 0) continue;
            tris.Add(k + gridSize + 2); tris.Add(k + gridSize + 1); tris.Add(k);
            tris.Add(k); tris.Add(k + 1); tris.Add(k + gridSize + 2);
        }
        var v = new Vector3[tris.Count];
        var t = new int[tris.Count];
        for (int i = 0; i < v.Length; i++) { v[i] = flat[tris[i]]; t[i] = i; }
        var mesh = new Mesh { Name = "sea", Vertices = v, Triangles = t, Colors = new Color[v.Length] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.MarkDynamic();
        return mesh;
    }
}
