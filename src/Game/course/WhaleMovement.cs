using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>A whale swimming along the world +z axis at 4 units per second (for the first billion seconds).</summary>
public sealed class WhaleMovement : Behaviour
{
    /// <summary>Swimming speed, in world units per second.</summary>
    public const float Speed = 4f;
    /// <summary>Seconds after which the whale stops (one billion: in practice never).</summary>
    public const float Lifetime = 1e9f;

    /// <summary>Seconds accumulated.</summary>
    public float timer;

    protected internal override void Update()
    {
        timer += Time.DeltaTime;
        if (timer <= Lifetime) Transform.Position += new Vector3(0f, 0f, Speed * Time.DeltaTime);
    }
}
