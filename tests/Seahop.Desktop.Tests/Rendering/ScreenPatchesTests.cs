using System.Numerics;
using Seahop.Desktop.Rendering;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>
/// Where the sea's depth is copied: every pixel a thing may cover must lie in a patch, the patches stay
/// few, and the whole screen is taken where rectangles could not bound the thing or would cost more.
/// </summary>
public class ScreenPatchesTests
{
    private const int W = 540, H = 960;
    // The camera at the origin looking along +z (as in ViewFrustumTests): at z = 10 it sees ±3.25 across and ±5.77 up and down.
    private static readonly Matrix4x4 ViewProj =
        ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60, (float)W / H, 0.1f, 100);
    private static readonly Vector3 Min = new(-0.5f), Max = new(0.5f);

    private static ScreenPatches Patches()
    {
        var p = new ScreenPatches();
        p.Reset(W, H);
        return p;
    }

    private static bool Covers(ScreenPatches p, Vector2 at)
    {
        for (int i = 0; i < p.Count; i++)
        {
            var r = p[i];
            if (at.X >= r.X0 && at.X < r.X1 && at.Y >= r.Y0 && at.Y < r.Y1) return true;
        }
        return false;
    }

    public static TheoryData<string, Matrix4x4> OnScreen => new()
    {
        { "ahead", Matrix4x4.CreateTranslation(0, 0, 10) },
        { "turned and stretched", Matrix4x4.CreateScale(3, 0.3f, 1) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(1, -2, 12) },
        { "across the right edge", Matrix4x4.CreateTranslation(3.3f, 0, 10) },
        { "across the top-left corner", Matrix4x4.CreateTranslation(-3.3f, 5.8f, 10) },
    };

    [Theory]
    [MemberData(nameof(OnScreen))]
    public void A_box_on_screen_lies_inside_its_patch_and_the_patch_hugs_it(string what, Matrix4x4 world)
    {
        var p = Patches();
        p.AddBox(world * ViewProj, Min, Max);
        Assert.False(p.Whole, what);
        Assert.Equal(1, p.Count);
        var r = p[0];
        Assert.True(r.X0 >= 0 && r.Y0 >= 0 && r.X1 <= W && r.Y1 <= H, $"{what}: {r} leaves the screen");
        // Every corner's pixel (and so the whole convex box) is inside; the patch is no more than the
        // corners' extent plus the margin.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var local = new Vector3((c & 1) != 0 ? Max.X : Min.X, (c & 2) != 0 ? Max.Y : Min.Y, (c & 4) != 0 ? Max.Z : Min.Z);
            Assert.True(ViewMath.WorldToScreen(Vector3.Transform(local, world), ViewProj, W, H, out var s));
            var clamped = Vector2.Clamp(s, Vector2.Zero, new Vector2(W - 1, H - 1));
            Assert.True(Covers(p, clamped), $"{what}: corner {c} at {s} is outside {r}");
            minX = MathF.Min(minX, clamped.X); maxX = MathF.Max(maxX, clamped.X);
            minY = MathF.Min(minY, clamped.Y); maxY = MathF.Max(maxY, clamped.Y);
        }
        int slack = 2 * ScreenPatches.Margin + 2;
        Assert.True(r.X1 - r.X0 <= maxX - minX + slack && r.Y1 - r.Y0 <= maxY - minY + slack, $"{what}: {r} is loose");
    }

    [Fact]
    public void A_box_reaching_behind_the_eye_takes_the_whole_screen_and_one_off_screen_adds_nothing()
    {
        var p = Patches();
        p.AddBox(Matrix4x4.CreateTranslation(40, 0, 10) * ViewProj, Min, Max);   // far off to the right
        Assert.Equal((false, 0), (p.Whole, p.Count));
        p.AddBox(Matrix4x4.CreateScale(1, 1, 30) * ViewProj, Min, Max);          // round the eye
        Assert.True(p.Whole);
    }

    [Fact]
    public void Rectangles_that_meet_are_merged_and_there_are_never_more_than_the_most_kept()
    {
        var p = Patches();
        p.AddRect(10, 10, 50, 50);
        p.AddRect(40, 40, 80, 80);     // overlaps the first
        p.AddRect(200, 10, 220, 30);   // apart
        Assert.Equal(2, p.Count);
        Assert.Contains(new PixelRect(10, 10, 80, 80), Enumerable.Range(0, p.Count).Select(i => p[i]));
        p.AddRect(80, 10, 200, 12);    // touches both: all one
        Assert.Equal(1, p.Count);
        Assert.Equal(new PixelRect(10, 10, 220, 80), p[0]);

        // A grid of small squares apart from one another: merged down to the most kept, every square still covered.
        p.Reset(W, H);
        var squares = new List<PixelRect>();
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 5; x++) squares.Add(new PixelRect(x * 100, y * 150, x * 100 + 10, y * 150 + 10));
        foreach (var s in squares) p.AddRect(s.X0, s.Y0, s.X1, s.Y1);
        Assert.False(p.Whole);
        Assert.InRange(p.Count, 1, ScreenPatches.Max);
        foreach (var s in squares) Assert.True(Covers(p, new Vector2(s.X0, s.Y0)) && Covers(p, new Vector2(s.X1 - 1, s.Y1 - 1)), $"{s} lost");
    }

    [Fact]
    public void Patches_covering_most_of_the_screen_give_way_to_the_whole_screen()
    {
        var p = Patches();
        p.AddRect(0, 0, W, H / 2);
        Assert.False(p.Whole);
        p.AddRect(0, H / 2 + 10, W, H / 2 + 200);
        Assert.True(p.Whole);
    }
}
