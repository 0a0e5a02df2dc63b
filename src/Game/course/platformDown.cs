using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// The numbered course's opening, in every physics step: the platforms "1" to "19" (all but "5") drop
/// 100 units into place one after another at half-second intervals, each for 4 s at 25 units per
/// second; from 13 s on the camera stands at its overview; and "6", "12" and "16" drift back and forth
/// for good. Objects are looked up by name in every step; a missing one is skipped.
/// </summary>
public sealed class platformDown : Behaviour
{
    /// <summary>The dropping platforms, in order; there is no "5".</summary>
    public static readonly string[] Names = { "1", "2", "3", "4", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15", "16", "17", "18", "19" };
    /// <summary>Speed of the drop, in units per second.</summary>
    public const float DropSpeed = 25f;
    /// <summary>Seconds between two drops starting, and the length of one drop.</summary>
    public const float Interval = 0.5f, DropSeconds = 4f;
    /// <summary>From when the camera stands at its overview.</summary>
    public const float CameraFrom = 13f;
    /// <summary>The overview: the camera's position and orthographic size.</summary>
    public static readonly Vector3 CameraPosition = new(48f, 55f, -64f);
    public const float CameraSize = 10f;
    /// <summary>Drift added per step (units) times the sine, and from when each drift runs.</summary>
    public const float Drift = 0.1f, SwayZ6From = 6f, SwayY12From = 9f, SwayZ16From = 11f;

    /// <summary>Seconds since the component became active, counted in physics steps.</summary>
    public float timer;
    private int steps;
    /// <summary>Angular speed of the drifts, in radians per second of game time.</summary>
    public float speed = 0.25f;
    /// <summary>The camera placed at the overview (set in the scene).</summary>
    public Camera? cam;

    protected internal override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        // Counted in whole steps, so that a window's ends (1 s, 4.25 s …) fall on the step they name
        // rather than one step off after a few hundred additions of 0.02.
        timer = (float)(++steps * World.Time.FixedDeltaTime);
        var drop = new Vector3(0f, -DropSpeed * dt, 0f);
        for (int m = 0; m < Names.Length; m++)
        {
            float from = Interval * m;
            if (timer >= from && timer <= from + DropSeconds) Move(Names[m], drop);
        }
        if (timer >= CameraFrom && cam != null)
        {
            cam.Transform.Position = CameraPosition;
            cam.OrthographicSize = CameraSize;
        }
        float sway = Drift * MathF.Sin(speed * Time.TimeSinceStart);
        if (timer >= SwayZ6From) Move("6", new Vector3(0f, 0f, sway));
        if (timer >= SwayY12From) Move("12", new Vector3(0f, sway, 0f));
        if (timer >= SwayZ16From) Move("16", new Vector3(0f, 0f, -sway));
    }

    /// <summary>
    /// How far a drifting platform moves along its axis over the physics steps from game time
    /// <paramref name="from"/> to <paramref name="to"/> (a planner's look ahead): the sum of the drifts of those steps.
    /// </summary>
    public float DriftBetween(double from, double to)
    {
        float sum = 0f;
        double step = World.Time.FixedDeltaTime;
        for (double t = from; t < to; t += step) sum += Drift * MathF.Sin(speed * (float)t);
        return sum;
    }

    private static void Move(string name, Vector3 by)
    {
        var go = GameObject.Find(name);
        if (go != null) go.Transform.Position += by;
    }
}
