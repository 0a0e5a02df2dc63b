using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;
using Seahop.Game.menus;
using Seahop.Game.platform;

namespace Seahop.Game.prefabs;

/// <summary>Kinds of platform of the endless chain.</summary>
public enum PlatformKind { Ordinary, Fire, Water, Start }

/// <summary>
/// Builds one platform of the endless chain: a root carrying the name and tag, and the children
/// "rigidbody" (a gravity-free body kept on the waves), "mesh" (the visible octagonal raft) and
/// "collider" (the landing surface, with the <see cref="Holder"/>). Meshes are made once and shared.
/// </summary>
public static class PlatformPrefab
{
    // ---- sizes, in world units, relative to the water line (the "collider" child's origin) ----
    /// <summary>Radius of the deck of a chain platform.</summary>
    public const float DeckRadius = 1.6f;
    /// <summary>Radius of the deck of the starting platform.</summary>
    public const float StartRadius = 2.1f;
    /// <summary>Height of the deck above the water line.</summary>
    public const float DeckTop = 0.3f;
    /// <summary>Depth of the raft's keel below the water line.</summary>
    public const float Keel = 0.45f;
    /// <summary>Corners of the raft (octagonal).</summary>
    public const int Sides = 8;
    /// <summary>How high a raft's water line rides above the sea under its centre, so that wave crests do not wash over its deck.</summary>
    public const float FloatHeight = 0.12f;
    /// <summary>Smoothing time of the platforms' height following, in seconds.</summary>
    public const float FollowSmoothTime = 0.25f;

    private static readonly Dictionary<string, Mesh> MeshCache = new(StringComparer.Ordinal);
    private static Mesh? _embers, _ring;

    /// <summary>Builds a platform in the scene being built.</summary>
    public static GameObject Build(string name, PlatformKind kind, string colorName, string tag = "Untagged")
    {
        var root = new GameObject(name) { Tag = tag };

        var sea = new GameObject("rigidbody");
        sea.Transform.SetParent(root.Transform, false);
        sea.Transform.LocalPosition = Holder.SeaLevelOffset;
        var body = sea.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        sea.AddComponent<FloatOnWaves>().floatHeight = FloatHeight;

        float radius = kind == PlatformKind.Start ? StartRadius : DeckRadius;
        var mesh = new GameObject("mesh");
        mesh.Transform.SetParent(root.Transform, false);
        mesh.AddComponent<MeshFilter>().Mesh = RaftMesh(kind, colorName, radius);
        mesh.AddComponent<MeshRenderer>().Material = new Material("raft", Color.White);
        mesh.AddComponent<PlatformMesh>();
        if (kind == PlatformKind.Fire) AddDecoration(mesh, "embers", Embers(), new Material("embers", Color.White) { Emission = 1f, Unlit = true });
        if (kind == PlatformKind.Water) AddDecoration(mesh, "ring", Ring(), new Material("water ring", new Color(1f, 1f, 1f, 0.9f)) { Emission = 0.6f });

        var landing = new GameObject("collider");
        landing.Transform.SetParent(root.Transform, false);
        var cyl = landing.AddComponent<CylinderCollider>();
        cyl.Radius = radius - 0.05f;
        cyl.Height = DeckTop + Keel;
        cyl.Center = new Vector3(0f, (DeckTop - Keel) / 2f, 0f);
        landing.AddComponent<Holder>().smoothTime = FollowSmoothTime;
        // The thud of a landing comes from the deck that was landed on.
        landing.AddComponent<AudioSource>().Clip = SoundBank.Clip(Sounds.Land);
        landing.AddComponent<SoundHandler>();
        return root;
    }

    private static void AddDecoration(GameObject mesh, string name, Mesh m, Material mat)
    {
        var d = new GameObject(name);
        d.Transform.SetParent(mesh.Transform, false);
        d.AddComponent<MeshFilter>().Mesh = m;
        var r = d.AddComponent<MeshRenderer>();
        r.Material = mat;
        r.CastShadow = false;
    }

    /// <summary>The raft for a kind and colour (made once per process).</summary>
    public static Mesh RaftMesh(PlatformKind kind, string colorName, float radius)
    {
        string key = kind + "/" + colorName + "/" + radius.ToString(System.Globalization.CultureInfo.InvariantCulture);
        lock (MeshCache)
        {
            if (MeshCache.TryGetValue(key, out var cached)) return cached;
            var top = kind switch
            {
                PlatformKind.Start => PlatformPalette.Start,
                PlatformKind.Fire => Color.FromHex("7A2418"),
                _ => PlatformPalette.ColorOf(colorName),
            };
            var side = kind == PlatformKind.Fire ? PlatformPalette.ColorOf("red") : LowPolyMesh.Shade(top, 0.78f);
            float rim = radius - 0.22f;
            float start = MathF.PI / Sides;
            var m = new LowPolyMesh()
                .Band(-Keel, radius - 0.3f, 0.18f, radius, Sides, start, i => LowPolyMesh.Shade(side, i % 2 == 0 ? 0.92f : 0.82f))
                .Band(0.18f, radius, DeckTop, rim, Sides, start, i => LowPolyMesh.Shade(top, i % 2 == 0 ? 1.12f : 1.04f))
                .Cap(DeckTop, rim, Sides, start, true, i => LowPolyMesh.Shade(top, i % 2 == 0 ? 1f : 0.9f))
                .Cap(-Keel, radius - 0.3f, Sides, start, false, _ => LowPolyMesh.Shade(side, 0.5f))
                .Build("raft " + colorName);
            MeshCache[key] = m;
            return m;
        }
    }

    /// <summary>Glowing embers scattered on a fire platform's deck.</summary>
    private static Mesh Embers()
    {
        lock (MeshCache)
        {
            if (_embers != null) return _embers;
            var b = new LowPolyMesh();
            var hot = Color.FromHex("FFB02E");
            var hotter = Color.FromHex("FFE066");
            var rng = new RandomSource(7);
            for (int i = 0; i < 14; i++)
            {
                float a = rng.Range(0f, MathF.PI * 2f), r = rng.Range(0.15f, DeckRadius - 0.45f), s = rng.Range(0.08f, 0.16f);
                var c = new Vector3(MathF.Cos(a) * r, DeckTop + 0.015f, MathF.Sin(a) * r);
                float turn = rng.Range(0f, MathF.PI * 2f);
                var p0 = c + new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn)) * s;
                var p1 = c + new Vector3(MathF.Cos(turn + 2.1f), 0f, MathF.Sin(turn + 2.1f)) * s;
                var p2 = c + new Vector3(MathF.Cos(turn + 4.2f), 0f, MathF.Sin(turn + 4.2f)) * s;
                b.Triangle(p0, p2, p1, i % 3 == 0 ? hotter : hot);
            }
            return _embers = b.Build("embers");
        }
    }

    /// <summary>The bright water ring on a water platform's deck.</summary>
    private static Mesh Ring()
    {
        lock (MeshCache)
        {
            if (_ring != null) return _ring;
            var b = new LowPolyMesh();
            const int n = 16;
            float y = DeckTop + 0.015f;
            var ring = Color.FromHex("A8EEFF");
            var pool = Color.FromHex("6CC8F5");
            for (int i = 0; i < n; i++)
            {
                var o0 = LowPolyMesh.Corner(i, n, 0f, 1.15f, y);
                var o1 = LowPolyMesh.Corner(i + 1, n, 0f, 1.15f, y);
                var i0 = LowPolyMesh.Corner(i, n, 0f, 0.85f, y);
                var i1 = LowPolyMesh.Corner(i + 1, n, 0f, 0.85f, y);
                b.Quad(o0, i0, i1, o1, ring);
                var c0 = LowPolyMesh.Corner(i, n, 0f, 0.45f, y);
                var c1 = LowPolyMesh.Corner(i + 1, n, 0f, 0.45f, y);
                b.Triangle(new Vector3(0f, y, 0f), c1, c0, pool);
            }
            return _ring = b.Build("water ring");
        }
    }
}
