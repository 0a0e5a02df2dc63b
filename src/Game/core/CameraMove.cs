using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.core;

/// <summary>
/// Keeps the camera on the stretch between "now" and "new": it glides (smooth-damp) to their midpoint
/// shifted by <see cref="x"/> sideways and <see cref="y"/> back along z, never changing its height, and
/// takes a fresh target once the glide has settled.
/// </summary>
public sealed class CameraMove : Behaviour
{
    /// <summary>Sideways offset added to the midpoint's x, in world units (scene value).</summary>
    public float x;
    /// <summary>Distance subtracted from the midpoint's z, in world units (a distance behind, not a height).</summary>
    public float y;
    /// <summary>A glide towards the target is under way.</summary>
    public bool isMoving;
    /// <summary>Last measured distance to the target in the x-y plane, in world units.</summary>
    public float distance;

    /// <summary>Below this distance to the target (x-y plane) the glide counts as settled.</summary>
    private const float SettleDistance = 0.5f;

    private GameObject? a, b;
    private float ax, az, bx, bz;
    private float smoothTime = 0.5f;
    private Vector3 Target;
    private Vector3 velocity;

    /// <summary>Where the camera is gliding to.</summary>
    public Vector3 CurrentTarget => Target;

    protected internal override void Start()
    {
        isMoving = false;
        velocity = Vector3.Zero;
        smoothTime = 0.5f;
    }

    protected internal override void Update()
    {
        if (isMoving)
        {
            Glide();
            var p = Transform.Position;
            distance = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(Target.X, Target.Y));
            if (distance < SettleDistance) isMoving = false;
            return;
        }
        a = GameObject.Find("now");
        b = GameObject.Find("new");
        if (a == null || b == null) return;
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        ax = pa.X; az = pa.Z; bx = pb.X; bz = pb.Z;
        Target = new Vector3(x + (ax + bx) / 2f, Transform.Position.Y, (az + bz) / 2f - y);
        Glide();
        isMoving = true;
    }

    private void Glide() => Transform.Position = Mathf.SmoothDamp(Transform.Position, Target, ref velocity, smoothTime, Time.DeltaTime);
}
