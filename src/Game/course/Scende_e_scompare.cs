using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.course;

/// <summary>
/// Sinks its object at 0.15 units per second and destroys it once it is at height −5.5 or lower (under
/// the older course's sea). A body on the object stops being pushed by physics, so that it sinks
/// through whatever it stood on instead of being held up by it.
/// </summary>
public sealed class Scende_e_scompare : Behaviour
{
    /// <summary>Sinking speed, in world units per second.</summary>
    public const float Speed = 0.15f;
    /// <summary>Height at or below which the object is destroyed.</summary>
    public const float Floor = -5.5f;

    protected internal override void Awake()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        Transform.Position -= new Vector3(0f, Speed * Time.DeltaTime, 0f);
        if (Transform.Position.Y <= Floor) Destroy(GameObject);
    }
}
