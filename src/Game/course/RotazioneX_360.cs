using System.Numerics;

namespace Seahop.Game.course;

/// <summary>A platform that turns a full turn about its own x axis in 2 s, rests 2 s, and turns again.</summary>
public sealed class RotazioneX_360 : Rotazione360
{
    protected override Vector3 Axis => Vector3.UnitX;
}
