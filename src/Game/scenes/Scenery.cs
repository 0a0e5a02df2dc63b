using System.Numerics;
using Seahop.Engine;
using Seahop.Game.scenes.demo;

namespace Seahop.Game.scenes;

/// <summary>
/// The sea's scenery, shared by the demo's look, the run and the menus' backdrop: low-poly islands,
/// rocks, drifting clouds and circling gulls. None of it collides with anything; the meshes are
/// made once per kind and seed for the process.
/// </summary>
public static class Scenery
{
    private static readonly Color Sand = Color.FromHex("F2D79B"), Green = Color.FromHex("5DBB63"), GreenDark = Color.FromHex("3E9B4F");
    private static readonly Color Rock = Color.FromHex("9AA3AD"), Cloud = Color.White, Gull = Color.FromHex("4A5C70");
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out var m)) Meshes[key] = m = make();
            return m;
        }
    }

    private static GameObject MeshObject(string name, Mesh mesh, Vector3 position, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(name, Color.White);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>A sandy island with green hills, <paramref name="radius"/> wide and <paramref name="height"/> high.</summary>
    public static GameObject Island(Transform? parent, Vector3 pos, float radius, float height, int seed)
        => MeshObject("island", IslandMesh(radius, height, seed), pos, parent);

    /// <summary>The mesh of <see cref="Island"/> (made once; a warm-up may ask for it before any scene).</summary>
    public static Mesh IslandMesh(float radius, float height, int seed)
        => Cached("island/" + seed + "/" + radius + "/" + height, () => DemoMeshes.Island(radius, height, Sand, Green, GreenDark, seed));

    /// <summary>A grey rock sticking out of the water.</summary>
    public static GameObject RockAt(Transform? parent, Vector3 pos, float size, int seed)
    {
        var r = MeshObject("rock", Cached("rock/" + seed, () => DemoMeshes.Blob(Rock, 0.25f, seed)), pos, parent);
        r.Transform.LocalScale = new Vector3(size, size * 0.7f, size);
        r.Transform.LocalEulerAngles = new Vector3(0, seed * 47f, 0);
        return r;
    }

    /// <summary>A cloud of three puffs that drifts along x between <paramref name="minX"/> and <paramref name="maxX"/>.</summary>
    public static GameObject CloudAt(Transform? parent, Vector3 pos, float scale, float speed, int seed, float minX, float maxX)
    {
        var cloud = new GameObject("cloud");
        if (parent != null) cloud.Transform.SetParent(parent, false);
        cloud.Transform.LocalPosition = pos;
        cloud.Transform.LocalScale = new Vector3(scale);
        Puff(cloud, PuffSeeds[0] + seed, Vector3.Zero, new Vector3(1.6f, 1.0f, 1.2f));
        Puff(cloud, PuffSeeds[1] + seed, new Vector3(1.6f, -0.3f, 0.2f), new Vector3(1.1f, 0.8f, 0.9f));
        Puff(cloud, PuffSeeds[2] + seed, new Vector3(-1.5f, -0.35f, -0.1f), new Vector3(1.0f, 0.7f, 0.8f));
        var drift = cloud.AddComponent<DemoDrift>();
        drift.speed = speed;
        drift.minX = minX; drift.maxX = maxX;
        drift.bob = 0.15f; drift.bobRate = 0.1f; drift.phase = seed;
        return cloud;
    }

    // A cloud's three puffs, each with its own shape: the cloud's seed plus these.
    private static readonly int[] PuffSeeds = { 20, 40, 60 };

    /// <summary>Makes the meshes of a cloud of <paramref name="seed"/> (<see cref="CloudAt"/>) now, before any scene asks for them, into <paramref name="made"/>.</summary>
    public static void CloudMeshes(int seed, List<Mesh> made)
    {
        foreach (int s in PuffSeeds) made.Add(PuffMesh(s + seed));
    }

    private static Mesh PuffMesh(int seed) => Cached("puff/" + seed, () => DemoMeshes.Blob(Cloud, 0.15f, seed, 0.03f));

    private static void Puff(GameObject cloud, int seed, Vector3 offset, Vector3 scale)
    {
        var puff = MeshObject("puff", PuffMesh(seed), offset, cloud.Transform);
        puff.Transform.LocalScale = scale;
        var r = puff.GetComponent<MeshRenderer>()!;
        r.Material!.Emission = 0.3f;
        r.CastShadow = false;
    }

    /// <summary>A gull circling <paramref name="center"/> (local to <paramref name="parent"/>) at <paramref name="radius"/>.</summary>
    public static GameObject Bird(Transform? parent, Vector3 center, float radius, float rate, float phase)
    {
        var b = MeshObject("gull", GullMesh(), center, parent);
        b.GetComponent<MeshRenderer>()!.CastShadow = false;
        var bird = b.AddComponent<DemoBird>();
        bird.center = center; bird.radius = radius; bird.turnRate = rate; bird.phase = phase;
        return b;
    }

    /// <summary>The mesh of <see cref="Bird"/> (made once).</summary>
    public static Mesh GullMesh() => Cached("gull", () => DemoMeshes.Bird(Gull));
}
