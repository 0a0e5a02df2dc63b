using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>Rocks a backdrop object gently up and down on the swell, and turns it a little.</summary>
public sealed class FloatingBob : Behaviour
{
    /// <summary>Height of the bob above and below the rest height, in world units.</summary>
    public float amplitude = 0.18f;
    /// <summary>Seconds per bob.</summary>
    public float period = 3.2f;
    /// <summary>Offset into the bob, in seconds, so neighbours do not move in step.</summary>
    public float phase;
    /// <summary>Turn speed about the vertical axis, in degrees per second.</summary>
    public float spin = 2f;

    private Vector3 _rest;
    private float _yaw;

    protected internal override void Start()
    {
        _rest = Transform.LocalPosition;
        _yaw = Transform.LocalEulerAngles.Y;
    }

    protected internal override void Update()
    {
        float t = Time.TimeSinceStart + phase;
        float w = MathF.Tau / MathF.Max(period, 0.01f);
        Transform.LocalPosition = _rest + new Vector3(0, amplitude * MathF.Sin(t * w), 0);
        _yaw += spin * Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(_yaw * (MathF.PI / 180f), 0.03f * MathF.Sin(t * w * 0.7f), 0.03f * MathF.Cos(t * w * 0.6f));
    }
}
