using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.scenes.demo;

/// <summary>
/// Slow scenery motion for the demo: drifts along x at <see cref="speed"/> (wrapping between
/// <see cref="minX"/> and <see cref="maxX"/>) and bobs up and down, as clouds and floating platforms do.
/// </summary>
public sealed class DemoDrift : Behaviour
{
    // ---- tuning ----
    /// <summary>Drift along x in world units per second.</summary>
    public float speed;
    /// <summary>Left end of the drift; the object reappears at <see cref="maxX"/>.</summary>
    public float minX = -60f;
    /// <summary>Right end of the drift.</summary>
    public float maxX = 60f;
    /// <summary>Height of the bob in world units.</summary>
    public float bob = 0.1f;
    /// <summary>Bobs per second.</summary>
    public float bobRate = 0.4f;
    /// <summary>Phase of the bob in radians, so neighbours do not move in step.</summary>
    public float phase;
    /// <summary>Rocking about z in degrees while bobbing.</summary>
    public float rock;

    private Vector3 _home;
    private float _x;

    protected internal override void Start()
    {
        _home = Transform.LocalPosition;
        _x = _home.X;
    }

    protected internal override void Update()
    {
        float t = Time.TimeSinceStart;
        _x += speed * Time.DeltaTime;
        if (_x > maxX) _x = minX; else if (_x < minX) _x = maxX;
        float s = MathF.Sin(MathF.Tau * bobRate * t + phase);
        Transform.LocalPosition = new Vector3(_x, _home.Y + bob * s, _home.Z);
        if (rock != 0) Transform.LocalEulerAngles = new Vector3(0, 0, rock * MathF.Cos(MathF.Tau * bobRate * t + phase));
    }
}
