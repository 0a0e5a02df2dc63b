using System.Numerics;
using Seahop.Engine;

namespace Seahop.Game.levels;

/// <summary>Turns its object every frame so that its forward axis points at the main camera, with the world's downward direction as the up hint.</summary>
public sealed class jumpLevel : Behaviour
{
    private Transform? cam;

    protected internal override void Update()
    {
        if (cam == null || !cam.GameObject.IsAlive)
        {
            cam = GameObject.FindWithTag("MainCamera")?.Transform;
            if (cam == null) return;
        }
        var forward = cam.Position - Transform.Position;
        if (forward.LengthSquared() < 1e-8f) return;
        Transform.Rotation = LookRotation(Vector3.Normalize(forward), -Vector3.UnitY);
    }

    /// <summary>The rotation whose forward (+z) axis is <paramref name="forward"/> and whose up axis leans towards <paramref name="upHint"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upHint)
    {
        var right = Vector3.Cross(upHint, forward);
        if (right.LengthSquared() < 1e-8f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
