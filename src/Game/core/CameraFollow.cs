using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.core;

/// <summary>
/// The simpler rig: every frame it aims at the midpoint of "now" and "new", 24.2 units to the side and
/// 25 units back, and glides there (smooth-damp, 0.3 s) without changing its height.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>Fixed sideways offset added to the midpoint's x, in world units.</summary>
    public const float OffsetX = 24.2f;
    /// <summary>Fixed distance subtracted from the midpoint's z, in world units.</summary>
    public const float OffsetBack = 25f;

    /// <summary>Present for symmetry with <see cref="CameraMove"/>; cleared at start and never used.</summary>
    public bool isMoving;
    /// <summary>Present for symmetry with <see cref="CameraMove"/>; never used.</summary>
    public float distance;

    private GameObject? a, b;
    private float smoothTime = 0.3f;
    private Vector3 Target;
    private Vector3 velocity;

    /// <summary>Where the camera is gliding to.</summary>
    public Vector3 CurrentTarget => Target;

    protected internal override void Start()
    {
        isMoving = false;
        velocity = Vector3.Zero;
        smoothTime = 0.3f;
    }

    protected internal override void Update()
    {
        a = GameObject.Find("now");
        b = GameObject.Find("new");
        if (a == null || b == null) return;
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        Target = new Vector3(OffsetX + (pa.X + pb.X) / 2f, Transform.Position.Y, (pa.Z + pb.Z) / 2f - OffsetBack);
        Transform.Position = Mathf.SmoothDamp(Transform.Position, Target, ref velocity, smoothTime, Time.DeltaTime);
    }
}
