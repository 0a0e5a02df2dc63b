using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>A whale swimming along the world −x axis at 4 units per second.</summary>
public sealed class Whale2 : Behaviour
{
    /// <summary>Swimming speed, in world units per second.</summary>
    public const float Speed = 4f;

    /// <summary>Seconds accumulated (kept, not otherwise used).</summary>
    public float timer;

    protected internal override void Update()
    {
        timer += Time.DeltaTime;
        Transform.Position += new Vector3(-Speed * Time.DeltaTime, 0f, 0f);
    }
}
