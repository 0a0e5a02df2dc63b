using System.Numerics;
using Seahop.Desktop.Rendering;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>Which mesh boxes the view volume keeps: nothing that could show may be dropped.</summary>
public class ViewFrustumTests
{
    // A camera at the origin looking along +z: 60° vertical, portrait 540×960, depth 0.1 to 100. At
    // z = 10 it sees ±3.25 across and ±5.77 up and down.
    private static readonly Matrix4x4 ViewProj =
        ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60, 540f / 960f, 0.1f, 100);

    private static readonly Vector3 Min = new(-1, -1, -1), Max = new(1, 1, 1);

    public static TheoryData<string, Matrix4x4, bool> Cases => new()
    {
        { "ahead", Matrix4x4.CreateTranslation(0, 0, 10), true },
        { "behind", Matrix4x4.CreateTranslation(0, 0, -10), false },
        { "off to the right", Matrix4x4.CreateTranslation(20, 0, 10), false },
        { "across the right edge", Matrix4x4.CreateTranslation(4, 0, 10), true },
        { "above the top edge", Matrix4x4.CreateTranslation(0, 8, 10), false },
        { "below the bottom edge", Matrix4x4.CreateTranslation(0, -8, 10), false },
        { "past the far plane", Matrix4x4.CreateTranslation(0, 0, 150), false },
        { "across the far plane", Matrix4x4.CreateTranslation(0, 0, 100.5f), true },
        { "round the eye", Matrix4x4.Identity, true },
        // A long beam behind the camera, lying across: out. Turned to lie along z it reaches into view.
        { "beam across, behind", Matrix4x4.CreateScale(20, 1, 1) * Matrix4x4.CreateTranslation(0, 0, -5), false },
        { "beam turned into view", Matrix4x4.CreateScale(20, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -5), true },
        // A wide flat sea far below: its rim is in view although its centre is not.
        { "wide plane below", Matrix4x4.CreateScale(100, 0.01f, 100) * Matrix4x4.CreateTranslation(0, -20, 0), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_is_kept_when_any_of_it_is_in_view(string what, Matrix4x4 world, bool shows)
    {
        var frustum = ViewFrustum.From(ViewProj);
        ViewFrustum.WorldBox(world, Min, Max, out var c, out var e);
        Assert.True(frustum.MayShow(c, e) == shows, what);
    }
}
