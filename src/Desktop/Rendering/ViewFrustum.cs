using System.Numerics;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// The six planes of a camera's view volume, from its view × projection (row-vector convention,
/// OpenGL depth −1..1). A mesh whose world box lies wholly outside one plane cannot put a pixel on
/// screen, so it is not sent: software GL would still light every corner of it on the main thread
/// and clip every triangle.
/// </summary>
internal struct ViewFrustum
{
    // Inside means dot(plane.xyz, p) + plane.w ≥ 0 for each plane.
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public static ViewFrustum From(in Matrix4x4 viewProj)
    {
        // clip = (p, 1) × M, so each clip coordinate is the dot product with one column of M.
        var x = new Vector4(viewProj.M11, viewProj.M21, viewProj.M31, viewProj.M41);
        var y = new Vector4(viewProj.M12, viewProj.M22, viewProj.M32, viewProj.M42);
        var z = new Vector4(viewProj.M13, viewProj.M23, viewProj.M33, viewProj.M43);
        var w = new Vector4(viewProj.M14, viewProj.M24, viewProj.M34, viewProj.M44);
        return new ViewFrustum { _left = w + x, _right = w - x, _bottom = w + y, _top = w - y, _near = w + z, _far = w - z };
    }

    /// <summary>Whether any of the box with centre <paramref name="c"/> and half-extents <paramref name="e"/> may be inside.</summary>
    public readonly bool MayShow(Vector3 c, Vector3 e) =>
        Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e) &&
        Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        // The box's corner furthest along the plane's normal.
        return Vector3.Dot(n, c) + Vector3.Dot(Vector3.Abs(n), e) + plane.W >= 0;
    }

    /// <summary>Centre and half-extents of the world box round a local box seen through <paramref name="world"/>.</summary>
    public static void WorldBox(in Matrix4x4 world, Vector3 min, Vector3 max, out Vector3 centre, out Vector3 extents)
    {
        centre = Vector3.Transform((min + max) * 0.5f, world);
        var h = (max - min) * 0.5f;
        // The absolute rotation-and-scale applied to the local half-extents.
        extents = new Vector3(
            MathF.Abs(world.M11) * h.X + MathF.Abs(world.M21) * h.Y + MathF.Abs(world.M31) * h.Z,
            MathF.Abs(world.M12) * h.X + MathF.Abs(world.M22) * h.Y + MathF.Abs(world.M32) * h.Z,
            MathF.Abs(world.M13) * h.X + MathF.Abs(world.M23) * h.Y + MathF.Abs(world.M33) * h.Z);
    }
}
