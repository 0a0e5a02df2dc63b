using System.Numerics;
using Seahop.Desktop.Rendering;
using Seahop.Engine;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>The camera maths: the picture must not come out mirrored, upside down or with depth reversed.</summary>
public class ViewMathTests
{
    private const float W = 540, H = 960;

    private static Matrix4x4 ViewProj(Vector3 pos, Vector3 euler, bool ortho = false)
    {
        var view = ViewMath.View(pos, MathUtil.FromEuler(euler));
        var proj = ortho ? ViewMath.Orthographic(5, W / H, 0.1f, 100) : ViewMath.Perspective(60, W / H, 0.1f, 100);
        return view * proj;
    }

    [Theory]
    // A camera looking along +z sees +x on the right and +y at the top, in both projections.
    [InlineData(false)]
    [InlineData(true)]
    public void Right_is_right_and_up_is_up(bool ortho)
    {
        var vp = ViewProj(Vector3.Zero, Vector3.Zero, ortho);
        Assert.True(ViewMath.WorldToScreen(new Vector3(0, 0, 10), vp, W, H, out var centre));
        Assert.Equal(W / 2, centre.X, 1);
        Assert.Equal(H / 2, centre.Y, 1);
        Assert.True(ViewMath.WorldToScreen(new Vector3(1, 0, 10), vp, W, H, out var right));
        Assert.True(right.X > W / 2);
        Assert.True(ViewMath.WorldToScreen(new Vector3(0, 1, 10), vp, W, H, out var up));
        Assert.True(up.Y < H / 2);
    }

    [Fact]
    public void A_camera_turned_right_sees_plus_x_ahead()
    {
        // Yaw 90° turns the forward axis from +z to +x, as the engine's transforms do.
        var vp = ViewProj(Vector3.Zero, new Vector3(0, 90, 0));
        Assert.True(ViewMath.WorldToScreen(new Vector3(10, 0, 0), vp, W, H, out var s));
        Assert.Equal(W / 2, s.X, 1);
        Assert.False(ViewMath.WorldToScreen(new Vector3(-10, 0, 0), vp, W, H, out _));
    }

    [Fact]
    public void Nearer_points_get_smaller_depth_and_the_clip_range_maps_to_minus_one_one()
    {
        var vp = ViewProj(Vector3.Zero, Vector3.Zero);
        float Depth(float z) { var c = Vector4.Transform(new Vector4(0, 0, z, 1), vp); return c.Z / c.W; }
        Assert.Equal(-1f, Depth(0.1f), 3);
        Assert.Equal(1f, Depth(100f), 3);
        Assert.True(Depth(5) < Depth(50));
    }

    [Fact]
    public void A_pitched_camera_sees_the_ground_ahead_below_the_centre()
    {
        var vp = ViewProj(new Vector3(0, 7, -10), new Vector3(20, 0, 0));
        Assert.True(ViewMath.WorldToScreen(new Vector3(0, 0, 0), vp, W, H, out var s));
        Assert.True(s.Y > H / 2);
        Assert.True(ViewMath.WorldToScreen(new Vector3(0, 7, 1000), vp, W, H, out var horizon));
        Assert.True(horizon.Y < H / 2);
    }
}
