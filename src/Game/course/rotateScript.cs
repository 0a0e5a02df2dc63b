using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>Turns its user-interface element about its z axis at 10° per second.</summary>
public sealed class rotateScript : Behaviour
{
    /// <summary>Turning speed, in degrees per second.</summary>
    public const float DegreesPerSecond = 10f;

    protected internal override void Update()
    {
        float z = Transform.LocalEulerAngles.Z;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, z + DegreesPerSecond * Time.DeltaTime);
    }
}
