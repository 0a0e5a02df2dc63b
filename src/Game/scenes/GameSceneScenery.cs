using System.Numerics;
using Seahop.Engine;
using Seahop.Game.course;

namespace Seahop.Game.scenes;

/// <summary>
/// Islands, rocks, clouds and gulls around the run, kept clear of the course: nothing comes within
/// <see cref="ClearHalfWidth"/> units of the course's line (x = 0) below the camera, and nothing
/// collides. The pieces are laid out over one loop and leapfrog ahead with the camera.
/// </summary>
public static class GameSceneScenery
{
    /// <summary>Half width of the lane along x = 0 that the scenery leaves free, in world units.</summary>
    public const float ClearHalfWidth = 6f;
    /// <summary>Length of one loop of scenery along z.</summary>
    public const float Span = 120f;

    // Positions along one loop, from the camera's start; x is signed (left and right of the course).
    // Small islets and rocks line the lane's edges, where even a portrait window sees them.
    private static readonly (Vector3 pos, float radius, float height, int seed)[] Islands =
    {
        (new Vector3(-11.5f, -0.3f, 28f), 3.8f, 2.2f, 11), (new Vector3(12f, -0.3f, 52f), 4.2f, 2.6f, 12),
        (new Vector3(-12.5f, -0.3f, 82f), 4.5f, 2.8f, 13), (new Vector3(11.5f, -0.3f, 106f), 3.5f, 2f, 14),
    };
    private static readonly (Vector3 pos, float size, int seed)[] Rocks =
    {
        (new Vector3(6.8f, -0.3f, 14f), 0.8f, 1), (new Vector3(-7f, -0.3f, 20f), 1.1f, 2), (new Vector3(7.2f, -0.3f, 38f), 1f, 3),
        (new Vector3(-6.8f, -0.3f, 62f), 0.8f, 4), (new Vector3(7.5f, -0.3f, 76f), 1.2f, 5), (new Vector3(-7.2f, -0.3f, 98f), 0.9f, 6),
    };
    // Clouds float below the camera's height but above any hop, and drift only on their own side.
    private static readonly (Vector3 pos, float scale, float speed, int seed)[] Clouds =
    {
        (new Vector3(9f, 8.5f, 24f), 1.1f, 0.4f, 1), (new Vector3(-9.5f, 9f, 46f), 1.3f, -0.35f, 2),
        (new Vector3(10f, 8.8f, 70f), 1.2f, 0.3f, 3), (new Vector3(-9f, 8.2f, 94f), 1f, -0.45f, 4),
    };
    private static readonly (Vector3 center, float radius, float rate, float phase)[] Birds =
    {
        (new Vector3(8.5f, 5f, 18f), 1.8f, 0.6f, 0f), (new Vector3(8.5f, 5.4f, 18f), 2.2f, 0.6f, 0.6f),
        (new Vector3(-8.5f, 5.5f, 58f), 2f, -0.5f, 1.5f), (new Vector3(-8.5f, 5.9f, 58f), 1.7f, -0.5f, 2.2f),
    };

    /// <summary>Adds the scenery to the scene being built.</summary>
    public static void Build()
    {
        var root = new GameObject("Scenery");
        root.Transform.Position = new Vector3(0f, 0f, GameSceneLayout.StartPosition.Z - GameSceneLayout.CameraBack);
        root.AddComponent<SceneryLoop>().span = Span;
        var t = root.Transform;
        foreach (var (pos, radius, height, seed) in Islands) Scenery.Island(t, pos, radius, height, seed);
        foreach (var (pos, size, seed) in Rocks) Scenery.RockAt(t, pos, size, seed);
        foreach (var (pos, scale, speed, seed) in Clouds)
        {
            // Each cloud drifts within its own side of the course, inside a holder the loop moves.
            float near = ClearHalfWidth + 2.5f, far = ClearHalfWidth + 9f;
            var holder = Holder(t, "clouds", pos.Z);
            Scenery.CloudAt(holder, new Vector3(pos.X, pos.Y, 0f), scale, speed, seed, pos.X > 0 ? near : -far, pos.X > 0 ? far : -near);
        }
        foreach (var (center, radius, rate, phase) in Birds)
        {
            // The gull circles inside a holder, so that the loop moves the whole circle.
            Scenery.Bird(Holder(t, "gulls", center.Z), new Vector3(center.X, center.Y, 0f), radius, rate, phase);
        }
    }

    private static Transform Holder(Transform root, string name, float z)
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(root, false);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, z);
        return holder.Transform;
    }
}
