using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// The "Rolling" animation of the older course's platforms, on the platform template: while its
/// animator plays "Rolling" the whole platform rocks ever harder (up to <see cref="MaxDegrees"/>) and
/// settles into the sea. The platform itself turns, not only its picture: a flat platform is scaled
/// thin, and a tilt inside that scale would hardly show.
/// </summary>
public sealed class RollingPlatform : Behaviour
{
    // ---- tuning ----
    /// <summary>Largest tilt, in degrees, reached after <see cref="GrowSeconds"/>.</summary>
    public float MaxDegrees = 20f;
    /// <summary>Seconds over which the rocking grows to its largest.</summary>
    public float GrowSeconds = 3f;
    /// <summary>How fast the rolling platform settles, in world units per second.</summary>
    public float SinkSpeed = 0.1f;

    private Animator? _animator;
    private bool _rolling;
    private float _time;
    private Quaternion _rest;

    /// <summary>Seconds the platform has been rolling.</summary>
    public float RollingFor => _rolling ? _time : 0f;

    protected internal override void Start() => _animator = GetComponent<Animator>();

    protected internal override void Update()
    {
        bool rolling = _animator != null && _animator.CurrentState == Platform.RollingState;
        if (rolling != _rolling)
        {
            _rolling = rolling;
            if (rolling) { _time = 0f; _rest = Transform.Rotation; }
            else Transform.Rotation = _rest;
        }
        if (!rolling) return;
        float dt = Time.DeltaTime;
        _time += dt;
        float a = MaxDegrees * MathF.Min(1f, _time / GrowSeconds) * MathF.PI / 180f;
        var rock = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * MathF.Sin(_time * 4.5f))
                 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f * a * MathF.Sin(_time * 3.1f));
        Transform.Rotation = Quaternion.Normalize(rock * _rest);
        Transform.Position -= new Vector3(0f, SinkSpeed * dt, 0f);
    }
}
