using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>
/// The gentle 3D picture behind every menu: a camera over a small faceted sea with a chain of
/// floating platforms drifting on it. The meshes are made once for the process (they never change),
/// so building the backdrop in each menu scene costs a handful of objects.
/// </summary>
public static class MenuBackdrop
{
    // ---- look ----
    /// <summary>Sky colour at the top of the screen.</summary>
    public static readonly Color SkyTop = UiKit.Palette.Sky;
    /// <summary>Sky colour at the horizon.</summary>
    public static readonly Color SkyHorizon = UiKit.Palette.SkyLight;
    private static readonly Color SeaDeep = UiKit.Palette.SeaDeep;
    private static readonly Color SeaLight = UiKit.Palette.Sea;
    private static readonly Color Grass = UiKit.Palette.Leaf;
    private static readonly Color GrassLight = Color.Lerp(UiKit.Palette.Leaf, UiKit.Palette.Sun, 0.25f);
    private static readonly Color Earth = UiKit.Palette.BarkLight;
    private static readonly Color EarthDark = UiKit.Palette.Bark;

    // ---- layout ----
    private const int SeaCells = 26;          // cells per side of the sea grid
    private const float SeaCell = 3.5f;       // world units per cell
    private const float SeaRoughness = 0.3f;  // height of the facets, in world units
    private const float SeaStartZ = -14f;     // the near edge of the sea, behind the camera
    private static readonly Vector3 CameraPosition = new(0, 8.5f, -9f);
    private static readonly Vector3 CameraAngles = new(30, 0, 0);
    // The chain of platforms zigzagging away from the camera: position, radius, bob phase.
    private static readonly (Vector3 pos, float radius, float phase)[] Platforms =
    {
        (new Vector3(0f, 0.25f, 2f), 1.7f, 0f),
        (new Vector3(2.6f, 0.25f, 9.5f), 1.5f, 1.1f),
        (new Vector3(-2.2f, 0.25f, 17f), 1.5f, 2.0f),
        (new Vector3(2.4f, 0.25f, 25f), 1.4f, 0.6f),
        (new Vector3(-1.6f, 0.25f, 33f), 1.4f, 2.7f),
        (new Vector3(1.8f, 0.25f, 41f), 1.3f, 1.7f),
    };

    private static readonly Lazy<Mesh> SeaMesh = new(BuildSea);
    private static readonly Lazy<Mesh> PlatformMesh = new(() => BuildPlatform(8));

    /// <summary>
    /// Makes the backdrop's meshes now, on the calling thread (the launch does it beside the world's
    /// making, so that the first menu scene finds them made); later calls do nothing.
    /// </summary>
    public static void WarmUp()
    {
        _ = SeaMesh.Value;
        _ = PlatformMesh.Value;
    }

    /// <summary>Builds the camera, sun, sea and platforms into the scene being built.</summary>
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.SkyTop = SkyTop;
        c.SkyHorizon = SkyHorizon;
        c.FieldOfView = 55f;
        c.FogStart = 25f;
        c.FogEnd = 70f;
        cam.Transform.Position = CameraPosition;
        cam.Transform.EulerAngles = CameraAngles;

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(50, 35, 0);

        var sea = new GameObject("MenuSea");
        sea.AddComponent<MeshFilter>().Mesh = SeaMesh.Value;
        var sr = sea.AddComponent<MeshRenderer>();
        sr.Material = new Material("menu sea", Color.White);
        sr.CastShadow = false;
        sea.Transform.Position = new Vector3(-SeaCells * SeaCell * 0.5f, 0, SeaStartZ);

        foreach (var (pos, radius, phase) in Platforms)
        {
            var p = new GameObject("MenuPlatform");
            p.AddComponent<MeshFilter>().Mesh = PlatformMesh.Value;
            p.AddComponent<MeshRenderer>().Material = new Material("menu platform", Color.White);
            p.Transform.Position = pos;
            p.Transform.LocalScale = new Vector3(radius, 1f, radius);
            var bob = p.AddComponent<FloatingBob>();
            bob.phase = phase;
        }
        scenes.MenuScenery.Build();
        scenes.SeaLife.MenuWhales();
    }

    /// <summary>A grid of facets with slightly random heights and two shades of sea blue.</summary>
    private static Mesh BuildSea()
    {
        var rng = new System.Random(7);
        int n = SeaCells + 1;
        var heights = new float[n * n];
        for (int i = 0; i < heights.Length; i++) heights[i] = (float)(rng.NextDouble() - 0.5) * SeaRoughness;
        var verts = new List<Vector3>();
        var cols = new List<Color>();
        var tris = new List<int>();
        Vector3 P(int x, int z) => new(x * SeaCell, heights[z * n + x], z * SeaCell);
        for (int z = 0; z < SeaCells; z++)
            for (int x = 0; x < SeaCells; x++)
            {
                // Two triangles per cell, each with its own vertices so that every facet has one colour.
                AddTri(verts, cols, tris, P(x, z), P(x, z + 1), P(x + 1, z + 1), Shade(rng));
                AddTri(verts, cols, tris, P(x, z), P(x + 1, z + 1), P(x + 1, z), Shade(rng));
            }
        return Finish("menu sea", verts, cols, tris);
    }

    private static Color Shade(System.Random rng) => Color.Lerp(SeaDeep, SeaLight, 0.45f + 0.3f * (float)rng.NextDouble());

    /// <summary>A low prism with a grassy top and earthy sides, radius 1, from y = -0.9 to 0.</summary>
    private static Mesh BuildPlatform(int sides)
    {
        var verts = new List<Vector3>();
        var cols = new List<Color>();
        var tris = new List<int>();
        const float top = 0f, bottom = -0.9f, taper = 0.8f;
        var centre = new Vector3(0, top, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var t0 = new Vector3(MathF.Cos(a0), top, MathF.Sin(a0));
            var t1 = new Vector3(MathF.Cos(a1), top, MathF.Sin(a1));
            var b0 = new Vector3(MathF.Cos(a0) * taper, bottom, MathF.Sin(a0) * taper);
            var b1 = new Vector3(MathF.Cos(a1) * taper, bottom, MathF.Sin(a1) * taper);
            AddTri(verts, cols, tris, centre, t1, t0, i % 2 == 0 ? Grass : GrassLight);
            var side = i % 2 == 0 ? Earth : EarthDark;
            AddTri(verts, cols, tris, t0, t1, b1, side);
            AddTri(verts, cols, tris, t0, b1, b0, side);
            AddTri(verts, cols, tris, new Vector3(0, bottom, 0), b0, b1, EarthDark);
        }
        return Finish("menu platform", verts, cols, tris);
    }

    private static void AddTri(List<Vector3> v, List<Color> c, List<int> t, Vector3 a, Vector3 b, Vector3 d, Color col)
    {
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(d);
        c.Add(col); c.Add(col); c.Add(col);
        t.Add(i); t.Add(i + 1); t.Add(i + 2);
    }

    private static Mesh Finish(string name, List<Vector3> v, List<Color> c, List<int> t)
    {
        var m = new Mesh { Name = name, Vertices = v.ToArray(), Colors = c.ToArray(), Triangles = t.ToArray() };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
