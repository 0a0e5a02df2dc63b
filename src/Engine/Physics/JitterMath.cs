using System.Numerics;
using Jitter2.LinearMath;

namespace Seahop.Engine;

/// <summary>Conversions between the engine's System.Numerics values and Jitter2's; both use the same layout and the Hamilton convention.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The rotation that turns <paramref name="from"/> into <paramref name="to"/> as an axis times an angle (radians), the short way round.</summary>
    public static Vector3 RotationDelta(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return 2f * axis; // small-angle limit: angle ≈ 2·sin(angle/2)
        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis * (angle / sin);
    }

    /// <summary>Turns <paramref name="r"/> by the rotation that <paramref name="angularVelocity"/> (rad/s) makes in <paramref name="dt"/> seconds.</summary>
    public static Vector3 Rotate(Vector3 r, Vector3 angularVelocity, float dt)
    {
        float speed = angularVelocity.Length();
        if (speed * dt < 1e-7f) return r + Vector3.Cross(angularVelocity, r) * dt;
        return Vector3.Transform(r, Quaternion.CreateFromAxisAngle(angularVelocity / speed, speed * dt));
    }

    /// <summary>Component-wise absolute value of a scale, with a floor so shapes never collapse to zero size.</summary>
    public static Vector3 SafeScale(Vector3 s)
    {
        const float min = 1e-4f;
        return new Vector3(MathF.Max(MathF.Abs(s.X), min), MathF.Max(MathF.Abs(s.Y), min), MathF.Max(MathF.Abs(s.Z), min));
    }

    public static float Positive(float v) => v > 1e-4f ? v : 1e-4f;

    public static bool NearlyEqual(Vector3 a, Vector3 b, float eps) => Vector3.DistanceSquared(a, b) <= eps * eps;

    public static bool NearlyEqual(Quaternion a, Quaternion b, float eps) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - eps;
}
