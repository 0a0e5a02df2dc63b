using System.Numerics;
using Seahop.Engine;
using Seahop.Game.levels;

namespace Seahop.Game.prefabs;

/// <summary>
/// The pieces of a level scene: the island platforms (each world has its own colours), the goal
/// "winScreen" (a glowing pad with a flag), and the faceted sea. Meshes are made once per process.
/// </summary>
public static class LevelPrefabs
{
    // ---- sizes, in world units ----
    /// <summary>Radius of a platform's deck. Wide enough that the mushroom placed 1.5 units out on x and z (2.1 from the centre) rests on it.</summary>
    public const float DeckRadius = 2.4f;
    /// <summary>Radius of the starting platform.</summary>
    public const float StartRadius = 2.8f;
    /// <summary>Height of the deck above the platform's origin, and depth of its rocky underside.</summary>
    public const float DeckTop = 0f, Depth = 1.6f;
    /// <summary>Thickness of the landing collider under the deck.</summary>
    public const float ColliderDepth = 0.8f;
    /// <summary>How far the goal pad's top stands above the deck: enough to touch a character standing there.</summary>
    public const float GoalLift = 0.04f;
    /// <summary>Seconds of the "Rolling" state of a vanishing platform (it crumbles over its 5 s).</summary>
    public const float RollingSeconds = 5f;

    /// <summary>Grass, earth and rock colours of world 1, 2 and 3.</summary>
    private static readonly (Color top, Color side, Color rock)[] Worlds =
    {
        (Color.FromHex("7CC653"), Color.FromHex("B9854C"), Color.FromHex("8A6A48")),
        (Color.FromHex("5FD8CC"), Color.FromHex("E8C27A"), Color.FromHex("A88A5C")),
        (Color.FromHex("B79BE8"), Color.FromHex("7C6AA8"), Color.FromHex("564A78")),
    };

    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    /// <summary>A platform of world <paramref name="world"/> (1..3): a low-poly island with a cylinder collider whose top is the deck.</summary>
    public static GameObject Platform(string name, int world, bool start = false)
    {
        float radius = start ? StartRadius : DeckRadius;
        var root = new GameObject(name);
        var shape = root.AddComponent<CylinderCollider>();
        shape.Radius = radius;
        shape.Height = ColliderDepth;
        shape.Center = new Vector3(0f, DeckTop - ColliderDepth / 2f, 0f);

        var look = new GameObject("mesh");
        look.Transform.SetParent(root.Transform, false);
        look.AddComponent<MeshFilter>().Mesh = Island(world, radius, start);
        look.AddComponent<MeshRenderer>().Material = new Material("island", Color.White);
        return root;
    }

    /// <summary>The template "platform model": a platform with <see cref="Spawn_Platform"/> and an animator with a "Rolling" state.</summary>
    public static GameObject PlatformModel(int world)
    {
        var model = Platform("platform model", world);
        model.AddComponent<Spawn_Platform>();
        model.AddComponent<Animator>().AddState(scompare_dopo_tot.RollingState, RollingSeconds);
        return model;
    }

    /// <summary>
    /// The goal "winScreen" with <see cref="LevelUnlocker"/>: a glowing pad whose solid top stands a hair
    /// above the deck of the platform it is put on, and a flag. <see cref="GoalPlacement"/> puts it on
    /// the platform just reached when it shows.
    /// </summary>
    public static GameObject Goal()
    {
        var goal = new GameObject("winScreen");
        var pad = goal.AddComponent<CylinderCollider>();
        pad.Radius = DeckRadius * 0.8f;
        pad.Height = 0.2f;
        pad.Center = new Vector3(0f, GoalLift - 0.1f, 0f);
        goal.AddComponent<LevelUnlocker>();
        goal.AddComponent<GoalPlacement>();

        var ring = new GameObject("ring");
        ring.Transform.SetParent(goal.Transform, false);
        ring.AddComponent<MeshFilter>().Mesh = GoalRing();
        var r = ring.AddComponent<MeshRenderer>();
        r.Material = new Material("goal ring", Color.White) { Emission = 0.8f };
        r.CastShadow = false;

        var flag = new GameObject("flag");
        flag.Transform.SetParent(goal.Transform, false);
        flag.Transform.LocalPosition = new Vector3(-DeckRadius * 0.55f, 0f, DeckRadius * 0.55f);
        flag.AddComponent<MeshFilter>().Mesh = Flag();
        flag.AddComponent<MeshRenderer>().Material = new Material("goal flag", Color.White);
        var glow = new GameObject("glow");
        glow.Transform.SetParent(goal.Transform, false);
        glow.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex("FFE35C");
        light.Intensity = 1.6f;
        light.Range = 9f;
        return goal;
    }

    private static Mesh Island(int world, float radius, bool start)
    {
        string key = "island " + world + (start ? " start" : "");
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var m)) return m;
            var (top, side, rock) = Worlds[Math.Clamp(world, 1, 3) - 1];
            if (start) top = PlatformPalette.Start;
            const int sides = 9;
            const float turn = 0.2f;
            m = new LowPolyMesh()
                .Cap(DeckTop, radius * 0.92f, sides, turn, true, i => LowPolyMesh.Shade(top, i % 2 == 0 ? 1.05f : 0.95f))
                .Band(DeckTop - 0.25f, radius, DeckTop, radius * 0.92f, sides, turn, i => LowPolyMesh.Shade(top, i % 2 == 0 ? 0.9f : 0.82f))
                .Band(DeckTop - 0.7f, radius * 0.9f, DeckTop - 0.25f, radius, sides, turn, i => LowPolyMesh.Shade(side, i % 2 == 0 ? 1f : 0.86f))
                .Cone(DeckTop - 0.7f, radius * 0.9f, DeckTop - Depth, sides, turn, i => LowPolyMesh.Shade(rock, i % 3 == 0 ? 0.8f : 0.95f))
                .Build(key);
            Meshes[key] = m;
            return m;
        }
    }

    private static Mesh GoalRing()
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue("goal ring", out var m)) return m;
            var b = new LowPolyMesh();
            const int n = 18;
            float y = GoalLift + 0.01f;
            var gold = Color.FromHex("FFD23F");
            var light = Color.FromHex("FFF1A8");
            for (int i = 0; i < n; i++)
            {
                var o0 = LowPolyMesh.Corner(i, n, 0f, DeckRadius * 0.82f, y);
                var o1 = LowPolyMesh.Corner(i + 1, n, 0f, DeckRadius * 0.82f, y);
                var i0 = LowPolyMesh.Corner(i, n, 0f, DeckRadius * 0.6f, y);
                var i1 = LowPolyMesh.Corner(i + 1, n, 0f, DeckRadius * 0.6f, y);
                b.Quad(o0, i0, i1, o1, i % 2 == 0 ? gold : light);
            }
            m = b.Build("goal ring");
            Meshes["goal ring"] = m;
            return m;
        }
    }

    private static Mesh Flag()
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue("goal flag", out var m)) return m;
            var pole = Color.FromHex("EDEFF2");
            var cloth = Color.FromHex("FF5E5B");
            var b = new LowPolyMesh()
                .Band(0f, 0.07f, 3.2f, 0.06f, 6, 0f, _ => pole)
                .Cone(3.2f, 0.12f, 3.4f, 6, 0f, _ => Color.FromHex("FFD23F"));
            var a = new Vector3(0f, 3.1f, 0f);
            var c = new Vector3(0f, 2.1f, 0f);
            var tip = new Vector3(1.2f, 2.6f, -0.3f);
            b.Triangle(a, tip, c, cloth);
            b.Triangle(a, c, tip, LowPolyMesh.Shade(cloth, 0.8f));
            m = b.Build("goal flag");
            Meshes["goal flag"] = m;
            return m;
        }
    }

    /// <summary>A flat faceted sea of <paramref name="cells"/> squares per side, <paramref name="size"/> units across, centred on its origin.</summary>
    public static Mesh Sea(float size, int cells, Color deep, Color light)
    {
        string key = "level sea";
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var m)) return m;
            var rng = new RandomSource(11);
            var b = new LowPolyMesh();
            float cell = size / cells, h = size / 2f;
            int n = cells + 1;
            var heights = new float[n * n];
            for (int i = 0; i < heights.Length; i++) heights[i] = rng.Range(-0.25f, 0.25f);
            Vector3 P(int x, int z) => new(-h + x * cell, heights[z * n + x], -h + z * cell);
            for (int z = 0; z < cells; z++)
                for (int x = 0; x < cells; x++)
                {
                    b.Triangle(P(x, z), P(x, z + 1), P(x + 1, z + 1), Color.Lerp(deep, light, rng.Range(0.35f, 0.7f)));
                    b.Triangle(P(x, z), P(x + 1, z + 1), P(x + 1, z), Color.Lerp(deep, light, rng.Range(0.35f, 0.7f)));
                }
            m = b.Build(key);
            Meshes[key] = m;
            return m;
        }
    }
}
