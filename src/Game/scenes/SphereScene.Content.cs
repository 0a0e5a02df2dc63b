using System.Numerics;

namespace Seahop.Game.scenes;

/// <summary>The content of the sphere's course: stepping stones over a sea that must not be touched, and the sphere's feel.</summary>
public static class SphereLayout
{
    /// <summary>
    /// Gravity and the sphere's mass. The launch is (offset to "new", height, offset to "new") and the
    /// sphere brakes towards rest while no steering key is held; with a mass of 1 under ordinary
    /// gravity the middle height (10, a hold of 1 to 2 s) carries it just about the whole way to
    /// "new", whatever the distance, the low one half of it and the high one a little beyond.
    /// </summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    public const float Mass = 1f, Radius = 0.5f;

    /// <summary>The stones after the start, as offsets from the one before (the course winds along −x and −z).</summary>
    public static readonly Vector3[] Steps =
    {
        new(-4f, 0f, -4f), new(-5f, 0f, -3f), new(-3f, 0.5f, -5f), new(-5f, 0f, -4f), new(-4f, -0.5f, -5f),
        new(-5f, 0.5f, -5f), new(-3f, 0f, -5f), new(-5f, 0f, -3f), new(-4f, 0.5f, -4f), new(-5f, 0f, -5f),
    };
    /// <summary>Rocks tagged "terrain" beside the course (touching one starts over).</summary>
    public static readonly Vector3[] Rocks = { new(-6f, -0.5f, -1f), new(-12f, -0.5f, -14f), new(-25f, -0.5f, -20f), new(-30f, -0.5f, -38f) };
    /// <summary>Height of the sea, which is "terrain" too.</summary>
    public const float SeaLevel = -1.4f;
    /// <summary>The camera's height.</summary>
    public const float CameraHeight = 12f;

    public const string Title = "SPHERE HOP";
    public const string Hint = "Hold Space: 1 s for a mid jump, 2 s for a high one. D, A, W, S steer.";
    public const string Finished = "All stones crossed!";
    public const string BackLabel = "Menu";
}
