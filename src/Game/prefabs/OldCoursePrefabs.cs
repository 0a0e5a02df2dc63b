using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;

namespace Seahop.Game.prefabs;

/// <summary>
/// Templates of the older endless course and of the scenery movers: "prefabs/Platform" (a unit-wide
/// platform whose material is replaced, with a "Rolling" animation), the colour materials
/// "materials/aqua" … "materials/red", "prefabs/Whale", and the pictures "background/leaves" (a
/// repeating pattern of drifting leaves) and "background/sunburst" (rays for a turning element).
/// </summary>
public static class OldCoursePrefabs
{
    public const string WhalePath = "prefabs/Whale";
    public const string LeavesPath = "background/leaves";
    public const string SunburstPath = "background/sunburst";
    /// <summary>Length of the "Rolling" state: the five seconds a falling platform rolls before it is gone.</summary>
    public const float RollingSeconds = 5f;

    /// <summary>The names of the draw table, each a material "materials/&lt;name&gt;".</summary>
    public static readonly string[] Colours = { "aqua", "blue", "bordeaux", "brown", "gold", "green", "orange", "pink", "silver", "red" };

    private static readonly Lazy<Mesh> PlatformMesh = new(BuildPlatformMesh);
    private static readonly Lazy<Mesh> WhaleMesh = new(BuildWhaleMesh);
    private static readonly Lazy<Texture2D> Leaves = new(() => PaintLeaves(256));
    private static readonly Lazy<Texture2D> Sunburst = new(() => PaintSunburst(256));

    public static void Register(World world)
    {
        world.Templates.Register(Platform.TemplatePath, BuildPlatform);
        foreach (var c in Colours)
        {
            var name = c;
            world.Templates.Register(Platform.MaterialFolder + name, () => new Material(name, PlatformPalette.ColorOf(name)));
        }
        world.Templates.Register(WhalePath, BuildWhale);
        world.Templates.Register(LeavesPath, () => Leaves.Value);
        world.Templates.Register(SunburstPath, () => Sunburst.Value);
    }

    /// <summary>The platform: 1 wide and 1 high round its centre, so that a scale of (s, 0.2, s) makes it s wide and 0.2 thick.</summary>
    private static GameObject BuildPlatform()
    {
        var root = new GameObject("Platform");
        var shape = root.AddComponent<CylinderCollider>();
        shape.Radius = 0.5f;
        shape.Height = 1f;
        root.AddComponent<Animator>().AddState(Platform.RollingState, RollingSeconds);
        root.AddComponent<RollingPlatform>();
        var mesh = new GameObject("mesh");
        mesh.Transform.SetParent(root.Transform, false);
        mesh.AddComponent<MeshFilter>().Mesh = PlatformMesh.Value;
        mesh.AddComponent<MeshRenderer>().Material = new Material("platform", Color.White);
        return root;
    }

    // White with light and shade baked in: the material's colour tints it.
    private static Mesh BuildPlatformMesh()
    {
        var b = new LowPolyMesh();
        var white = Color.White;
        const int sides = 10;
        b.Band(-0.5f, 0.44f, 0.3f, 0.5f, sides, 0f, i => LowPolyMesh.Shade(white, 0.62f + 0.06f * (i % 3)));
        b.Band(0.3f, 0.5f, 0.5f, 0.46f, sides, 0f, i => LowPolyMesh.Shade(white, 0.86f + 0.04f * (i % 2)));
        b.Cap(0.5f, 0.46f, sides, 0f, up: true, i => LowPolyMesh.Shade(white, i % 2 == 0 ? 1f : 0.95f));
        b.Cap(-0.5f, 0.44f, sides, 0f, up: false, _ => LowPolyMesh.Shade(white, 0.45f));
        return b.Build("old platform");
    }

    /// <summary>A whale facing +z, its back at the water line (y 0), with a spout.</summary>
    private static GameObject BuildWhale()
    {
        var root = new GameObject("Whale");
        var model = new GameObject("model");
        model.Transform.SetParent(root.Transform, false);
        model.AddComponent<MeshFilter>().Mesh = WhaleMesh.Value;
        var r = model.AddComponent<MeshRenderer>();
        r.Material = new Material("whale", Color.White);
        r.CastShadow = false;
        var spout = new GameObject("spout");
        spout.Transform.SetParent(root.Transform, false);
        spout.Transform.LocalPosition = new Vector3(0f, 0.9f, 1.4f);
        var ps = spout.AddComponent<ParticleSystem>();
        ps.Preset = ParticlePreset.Splash;
        ps.StartColor = Color.FromHex("E6FBFF");
        ps.StartSize = 0.35f;
        ps.EmissionRate = 14f;
        ps.Lifetime = 1.1f;
        return root;
    }

    private static Mesh BuildWhaleMesh()
    {
        Color back = Color.FromHex("2F5D8A"), belly = Color.FromHex("B9D6E6"), fin = Color.FromHex("27507A");
        var b = new LowPolyMesh();
        // The body: a long faceted ball, mostly under water.
        b.Place(Matrix4x4.CreateScale(1.3f, 1.0f, 3.2f) * Matrix4x4.CreateTranslation(0f, -0.45f, 0f));
        b.Ball(6, 10, 0f, k => k < 20 ? belly : LowPolyMesh.Shade(back, 0.9f + 0.1f * (k % 2)));
        // The tail: two flukes behind the body.
        b.Place(Matrix4x4.Identity);
        var root = new Vector3(0f, 0.05f, -3.0f);
        b.Triangle(root, new Vector3(-1.6f, 0.35f, -4.3f), new Vector3(0f, 0.1f, -3.9f), fin);
        b.Triangle(root, new Vector3(0f, 0.1f, -3.9f), new Vector3(1.6f, 0.35f, -4.3f), fin);
        b.Triangle(root, new Vector3(0f, 0.1f, -3.9f), new Vector3(-1.6f, 0.35f, -4.3f), LowPolyMesh.Shade(fin, 0.7f));
        b.Triangle(root, new Vector3(1.6f, 0.35f, -4.3f), new Vector3(0f, 0.1f, -3.9f), LowPolyMesh.Shade(fin, 0.7f));
        // A small dorsal fin.
        b.Triangle(new Vector3(0f, 0.5f, -0.6f), new Vector3(0f, 1.0f, -1.3f), new Vector3(0f, 0.5f, -1.6f), fin);
        b.Triangle(new Vector3(0f, 0.5f, -1.6f), new Vector3(0f, 1.0f, -1.3f), new Vector3(0f, 0.5f, -0.6f), fin);
        return b.Build("whale");
    }

    /// <summary>Leaves scattered over a transparent tile that repeats without a seam.</summary>
    private static Texture2D PaintLeaves(int size)
    {
        var tex = new Texture2D(size, size) { Name = "leaves", Repeat = true };
        var rng = new System.Random(7);
        Color[] shades = { Color.FromHex("4CC36B"), Color.FromHex("2E9C52"), Color.FromHex("8FD468"), Color.FromHex("E8B83A") };
        for (int n = 0; n < 14; n++)
        {
            float cx = (float)rng.NextDouble() * size, cy = (float)rng.NextDouble() * size;
            float len = size * (0.05f + 0.04f * (float)rng.NextDouble()), wid = len * 0.45f;
            float angle = (float)(rng.NextDouble() * Math.PI * 2);
            var c = shades[n % shades.Length].WithAlpha(0.85f);
            float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
            int reach = (int)len + 2;
            for (int dy = -reach; dy <= reach; dy++)
                for (int dx = -reach; dx <= reach; dx++)
                {
                    // In the leaf's own frame: a pointed ellipse with a lighter vein along its middle.
                    float u = (dx * ca + dy * sa) / len, v = (-dx * sa + dy * ca) / wid;
                    float edge = 1f - u * u;
                    if (edge <= 0f || v * v > edge * edge) continue;
                    int x = ((int)cx + dx + size) % size, y = ((int)cy + dy + size) % size;
                    var leaf = MathF.Abs(v) < 0.08f ? LowPolyMesh.Shade(c, 1.25f) : c;
                    tex.SetPixel(x, y, leaf);
                }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Soft sun rays round the centre, fading outwards, on a transparent square.</summary>
    private static Texture2D PaintSunburst(int size)
    {
        var tex = new Texture2D(size, size) { Name = "sunburst", Repeat = false };
        const int rays = 12;
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half;
                float r = MathF.Sqrt(dx * dx + dy * dy) / half;
                if (r >= 1f) { tex.SetPixel(x, y, Color.Clear); continue; }
                float a = MathF.Atan2(dy, dx);
                float ray = MathF.Max(0f, MathF.Cos(a * rays));
                float alpha = (ray > 0.55f ? 0.5f : 0f) * (1f - r) + 0.25f * MathF.Max(0f, 1f - r * 2.2f);
                tex.SetPixel(x, y, new Color(1f, 0.93f, 0.6f, alpha));
            }
        tex.Apply();
        return tex;
    }
}
