using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.menus;

/// <summary>Turns its object slowly about the vertical axis (a model on its pedestal), with a gentle bob.</summary>
public sealed class ModelTurntable : Behaviour
{
    /// <summary>Turning speed, in degrees per second.</summary>
    public float degreesPerSecond = 30f;
    /// <summary>Height of the bob, in world units (0 for none).</summary>
    public float bob = 0.05f;

    private Vector3 _home;
    private float _angle;

    protected internal override void Awake() => _home = Transform.LocalPosition;

    protected internal override void Update()
    {
        _angle = (_angle + degreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
        if (bob != 0f) Transform.LocalPosition = _home + new Vector3(0f, bob * MathF.Sin(Time.TimeSinceStart * 2f), 0f);
    }
}
