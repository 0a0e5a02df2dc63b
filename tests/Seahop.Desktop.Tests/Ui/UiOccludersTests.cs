using System.Numerics;
using Raylib_cs;
using Seahop.Desktop.Tests.Rendering;
using Seahop.Desktop.Tests.Window;
using Seahop.Desktop.Ui;
using Seahop.Engine;
using Box = Seahop.Desktop.Ui.UiOccluders.Box;
using Color = Raylib_cs.Color;

namespace Seahop.Desktop.Tests.Ui;

/// <summary>
/// Shapes and picture cells left out where a later opaque panel paints over them: what is cut, the
/// opaque middle of a rounded panel, and, on a real OpenGL context, that whole screens of the game
/// come out the same with the cuts as without.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class UiOccludersTests : IDisposable
{
    public void Dispose() => UiOccluders.Clear();

    private static float Area(ReadOnlySpan<Box> boxes)
    {
        float a = 0;
        foreach (var b in boxes) a += (b.X1 - b.X0) * (b.Y1 - b.Y0);
        return a;
    }

    private static Box[] Cut(Box area, int order, Matrix3x2 map, params Box[] occluders)
    {
        UiOccluders.Clear();
        foreach (var o in occluders) UiOccluders.Add(new Box(o.X0, o.Y0, o.X1, o.Y1), Matrix3x2.Identity, o.Order);
        UiOccluders.Begin(order, map);
        return UiOccluders.Visible(area).ToArray();
    }

    [Fact]
    public void Only_a_later_occluder_cuts_and_the_pieces_are_exactly_the_rest()
    {
        var area = new Box(0, 0, 100, 50);
        // Drawn after the occluder, or no occluder at all: whole.
        Assert.Equal(new[] { area }, Cut(area, 5, Matrix3x2.Identity, new Box(10, 10, 20, 20, 4)));
        Assert.Equal(new[] { area }, Cut(area, 5, Matrix3x2.Identity));
        // Covered whole by a later one: nothing left.
        Assert.Empty(Cut(area, 5, Matrix3x2.Identity, new Box(-1, -1, 101, 51, 6)));

        // Two later occluders, one reaching past the edge: the pieces cover the rest and never them.
        var a = new Box(10, 10, 30, 20, 6);
        var b = new Box(80, -5, 120, 30, 9);
        var pieces = Cut(area, 5, Matrix3x2.Identity, a, b);
        Assert.Equal(100 * 50 - 20 * 10 - 20 * 30, Area(pieces), 3);
        foreach (var p in pieces)
        {
            Assert.False(p.Empty);
            Assert.True(p.X0 >= 0 && p.Y0 >= 0 && p.X1 <= 100 && p.Y1 <= 50, "a piece leaves the area");
            foreach (var o in new[] { a, b })
                Assert.False(p.X0 < o.X1 && p.X1 > o.X0 && p.Y0 < o.Y1 && p.Y1 > o.Y0, "a piece overlaps an occluder");
        }
    }

    [Fact]
    public void A_scaled_shape_is_cut_in_its_own_pixels_and_a_rotated_one_is_drawn_whole()
    {
        // A held button shrinks about its centre: its own 0..100 becomes 10..90 on the screen.
        var shrink = Matrix3x2.CreateScale(0.8f) * Matrix3x2.CreateTranslation(10, 10);
        var pieces = Cut(new Box(0, 0, 100, 100), 1, shrink, new Box(50, 0, 200, 200, 2));
        var left = Assert.Single(pieces);
        Assert.Equal(new Box(0, 0, 50f, 100), left);

        var turned = Matrix3x2.CreateRotation(0.3f);
        Assert.Equal(new[] { new Box(0, 0, 100, 100) }, Cut(new Box(0, 0, 100, 100), 1, turned, new Box(50, 0, 200, 200, 2)));
    }

    [Fact]
    public void Many_occluders_never_lose_a_part_of_the_shape()
    {
        // A grid of small later occluders would cut a shape into far more pieces than are kept;
        // what is not cut any more is drawn whole, never dropped.
        var holes = new List<Box>();
        for (int i = 0; i < 9; i++)
            for (int j = 0; j < 9; j++) holes.Add(new Box(i * 10 + 2, j * 10 + 2, i * 10 + 8, j * 10 + 8, 1));
        var pieces = Cut(new Box(0, 0, 90, 90), 0, Matrix3x2.Identity, holes.ToArray());
        Assert.InRange(pieces.Length, 1, UiOccluders.MaxPieces);
        // Every point outside the holes is still inside some piece.
        for (float x = 0.5f; x < 90; x += 1f)
            for (float y = 0.5f; y < 90; y += 1f)
            {
                bool hole = holes.Exists(h => x > h.X0 && x < h.X1 && y > h.Y0 && y < h.Y1);
                bool drawn = Array.Exists(pieces, p => x > p.X0 && x < p.X1 && y > p.Y0 && y < p.Y1);
                Assert.True(hole || drawn, $"({x}, {y}) is no longer drawn");
            }
    }

    /// <summary>The shapes' signed distance (the shader's, in C#): negative inside.</summary>
    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    [Theory]
    // A button, a pill (round ends), a circle, a card with a border, a sharp rectangle.
    [InlineData(350, 110, 28, 0.5f)]
    [InlineData(150, 52, 26, 0.5f)]
    [InlineData(75, 75, 40, 0.5f)]
    [InlineData(220, 200, 14, 3.1f)]
    [InlineData(40, 30, 0, 0.5f)]
    public void The_opaque_middle_lies_inside_the_outline_by_its_inset(float w, float h, float radius, float inset)
    {
        UiShapes.Core(10, 20, w, h, radius, inset, out var across, out var down, out var inscribed);
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        var half = new Vector2(w, h) * 0.5f;
        var centre = new Vector2(10, 20) + half;
        foreach (var box in new[] { across, down, inscribed })
            for (int i = 0; i <= 20; i++)
                for (int j = 0; j <= 20; j++)
                {
                    var p = new Vector2(box.X0 + (box.X1 - box.X0) * i / 20f, box.Y0 + (box.Y1 - box.Y0) * j / 20f);
                    Assert.True(RoundBox(p - centre, half, r) <= -inset + 1e-3f, $"{p} is not {inset} inside the outline");
                }
        // And it is most of the shape, not a sliver: the cross covers the rectangle but its corners.
        float cross = (across.X1 - across.X0) * (across.Y1 - across.Y0) + (down.X1 - down.X0) * (down.Y1 - down.Y0)
            - (down.X1 - down.X0) * (across.Y1 - across.Y0);
        float corners = 4 * MathF.Max(r, inset) * MathF.Max(r, inset);
        Assert.Equal(w * h - corners - 2 * inset * (w + h - 4 * MathF.Max(r, inset)), cross, 1);
    }

    [SkippableTheory]
    [InlineData("Menu")]
    [InlineData("Shop")]
    [InlineData("Mappa")]
    [InlineData("UiGallery")]
    public void A_screen_looks_the_same_with_the_hidden_parts_left_out(string scene)
    {
        using var display = VirtualDisplay.Acquire();
        using var host = new HeadlessHost(new WorldOptions { Seed = 3 }, Seahop.Game.SeahopGame.Setup);
        host.World.Screen.Width = 540;
        host.World.Screen.Height = 960;
        host.Load(scene);
        host.Step(90);
        GpuMeshCacheTests.WithGl(display, () =>
        {
            var target = Raylib.LoadRenderTexture(540, 960);
            try
            {
                byte[] whole, cut;
                int occluders;
                try
                {
                    UiOccluders.Enabled = false;
                    whole = Render(target, host.World, out _);
                }
                finally { UiOccluders.Enabled = true; }
                cut = Render(target, host.World, out occluders);
                Assert.True(occluders >= 4, $"{scene} has only {occluders} opaque panels: the comparison shows little");
                int differ = 0, worst = 0;
                for (int i = 0; i < whole.Length; i++)
                {
                    int d = Math.Abs(whole[i] - cut[i]);
                    if (d > 2) differ++;
                    worst = Math.Max(worst, d);
                }
                // A gradient's colour at a cut is rounded to a byte, and blending rounds once more.
                Assert.True(differ == 0, $"{differ} channel values differ by more than two levels in {scene} (worst {worst})");
            }
            finally
            {
                UiRenderer.Unload();
                Raylib.UnloadRenderTexture(target);
            }
        });
    }

    private static byte[] Render(RenderTexture2D target, World world, out int occluders)
    {
        var pixels = SparseCellsTests.Render(target, () => UiRenderer.Draw(world));
        occluders = UiOccluders.LastFrameCount;
        return pixels;
    }
}
