using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.scenes;

/// <summary>The menus' backdrop dressed like the sea of the run: far islands, clouds and gulls, beside the drifting chain of platforms.</summary>
public static class MenuScenery
{
    private static readonly (Vector3 pos, float radius, float height, int seed)[] Islands =
    {
        (new Vector3(-24f, -0.5f, 48f), 8f, 5f, 21), (new Vector3(22f, -0.5f, 58f), 10f, 7f, 22), (new Vector3(-4f, -0.5f, 68f), 6f, 3.5f, 23),
    };
    private static readonly (Vector3 pos, float scale, float speed, int seed)[] Clouds =
    {
        (new Vector3(-12f, 13f, 36f), 1.6f, 0.4f, 5), (new Vector3(10f, 15f, 46f), 2.1f, 0.3f, 6), (new Vector3(-26f, 17f, 56f), 2.4f, 0.25f, 7),
    };
    private static readonly (Vector3 center, float radius, float rate, float phase)[] Birds =
    {
        (new Vector3(-5f, 7f, 16f), 4f, 0.35f, 0f), (new Vector3(-5f, 7.5f, 16f), 4.5f, 0.35f, 0.7f), (new Vector3(7f, 9f, 26f), 5f, -0.3f, 2f),
    };

    /// <summary>Makes the scenery's meshes now, on the calling thread (a launch into a menu does it beside the world's making), into <paramref name="made"/>.</summary>
    public static void WarmUp(List<Mesh> made)
    {
        foreach (var (_, radius, height, seed) in Islands) made.Add(Scenery.IslandMesh(radius, height, seed));
        foreach (var (_, _, _, seed) in Clouds) Scenery.CloudMeshes(seed, made);
        made.Add(Scenery.GullMesh());
    }

    /// <summary>Adds the scenery to the backdrop being built.</summary>
    public static void Build()
    {
        foreach (var (pos, radius, height, seed) in Islands) Scenery.Island(null, pos, radius, height, seed);
        foreach (var (pos, scale, speed, seed) in Clouds) Scenery.CloudAt(null, pos, scale, speed, seed, -40f, 40f);
        foreach (var (center, radius, rate, phase) in Birds) Scenery.Bird(null, center, radius, rate, phase);
    }
}
