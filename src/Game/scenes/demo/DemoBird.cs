using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.scenes.demo;

/// <summary>A gull of the demo: circles round <see cref="center"/> and flaps by folding its wings.</summary>
public sealed class DemoBird : Behaviour
{
    // ---- tuning ----
    /// <summary>Centre of the circle.</summary>
    public Vector3 center;
    /// <summary>Radius of the circle in world units.</summary>
    public float radius = 8f;
    /// <summary>Turn rate in radians per second (negative: the other way round).</summary>
    public float turnRate = 0.25f;
    /// <summary>Wing beats per second.</summary>
    public float flapRate = 2.2f;
    /// <summary>Where on the circle the bird starts, in radians.</summary>
    public float phase;

    protected internal override void Update()
    {
        float t = Time.TimeSinceStart;
        float a = phase + turnRate * t;
        var pos = center + new Vector3(MathF.Cos(a) * radius, 0.6f * MathF.Sin(t * 0.7f + phase), MathF.Sin(a) * radius);
        Transform.LocalPosition = pos;
        // Facing along the circle: the tangent's heading, banked into the turn.
        float heading = MathF.Atan2(-MathF.Sin(a) * MathF.Sign(turnRate), MathF.Cos(a) * MathF.Sign(turnRate)) * 180f / MathF.PI;
        Transform.LocalEulerAngles = new Vector3(0, heading, 12f * MathF.Sign(turnRate));
        float flap = MathF.Sin(MathF.Tau * flapRate * t + phase);
        Transform.LocalScale = new Vector3(1f, 0.35f + 0.9f * flap, 1f);
    }
}
