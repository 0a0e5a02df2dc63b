using System.Numerics;
using Raylib_cs;
using Seahop.Desktop.Rendering;
using Seahop.Desktop.Tests.Window;
using Seahop.Engine;
using EColor = Seahop.Engine.Color;
using EMesh = Seahop.Engine.Mesh;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>
/// The still backdrop on a real OpenGL context: behind a still camera the sky and the sea are drawn
/// once and copied, and the frames look as they do drawn in full, with a post that moves through the
/// sea cut off by it at the water line (the sea's depth copied only round the post); anything the backdrop is made of that changes draws it again,
/// and a moving camera never draws it.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class StillBackdropTests
{
    private const int Size = 64;
    /// <summary>Pixels allowed to differ: a facet's edge may fall a pixel aside when drawn upside down.</summary>
    private const int Limit = Size * Size / 200;

    /// <summary>A wide sheet of facets with bumps and two shades, like the menus' sea.</summary>
    private static EMesh Sea()
    {
        const int cells = 10; const float cell = 4f;
        var rng = new Random(3);
        var v = new List<Vector3>(); var c = new List<EColor>(); var t = new List<int>();
        float H(int x, int z) => ((x * 7 + z * 13) % 5 - 2) * 0.1f;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
                foreach (var (a, b, d) in new[] { ((0, 0), (0, 1), (1, 1)), ((0, 0), (1, 1), (1, 0)) })
                {
                    var shade = EColor.Lerp(EColor.FromHex("0B6F7E"), EColor.FromHex("14A3A8"), (float)rng.NextDouble());
                    foreach (var (dx, dz) in new[] { a, b, d })
                    {
                        t.Add(v.Count);
                        v.Add(new Vector3((x + dx) * cell - 20f, H(x + dx, z + dz), (z + dz) * cell - 8f));
                        c.Add(shade);
                    }
                }
        return new EMesh { Name = "test sea", Vertices = v.ToArray(), Colors = c.ToArray(), Triangles = t.ToArray() };
    }

    private static EMesh Post()
    {
        var v = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1), new Vector3(0, 3, 0) };
        return new EMesh { Name = "post", Vertices = v, Triangles = new[] { 0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0, 4, 0, 2, 1, 0, 3, 2 } };
    }

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Seahop.Engine.Camera>().FogEnd = 60f;
        cam.Transform.Position = new Vector3(0, 6, -8);
        cam.Transform.EulerAngles = new Vector3(30, 0, 0);
        new GameObject("Sun").AddComponent<Light>();
        var sea = new GameObject("sea");
        sea.AddComponent<MeshFilter>().Mesh = Sea();
        sea.AddComponent<MeshRenderer>().Material = new Seahop.Engine.Material("sea", EColor.White);
        var post = new GameObject("post");
        post.AddComponent<MeshFilter>().Mesh = Post();
        post.AddComponent<MeshRenderer>().Material = new Seahop.Engine.Material("post", EColor.FromHex("F2A33A"));
        post.Transform.Position = new Vector3(0, -1.5f, 3);
        post.Transform.LocalScale = new Vector3(1.5f);
    }

    /// <summary>The frame as drawn, read back before the swap.</summary>
    private static Raylib_cs.Color[] Frame(SceneRenderer renderer, World world, bool still)
    {
        // A frame of nothing first: what the window's depth buffer held from the last frame must not
        // stand in for the depth the copy brings.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        renderer.StillBackdropEnabled = still;
        Raylib.BeginDrawing();
        renderer.Draw(world);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var pixels = new Raylib_cs.Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) pixels[y * Size + x] = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        renderer.StillBackdropEnabled = true;
        return pixels;
    }

    /// <summary>Pixels that differ by more than two levels in a channel.</summary>
    private static int Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++)
            if (Math.Abs(a[i].R - b[i].R) > 2 || Math.Abs(a[i].G - b[i].G) > 2 || Math.Abs(a[i].B - b[i].B) > 2) n++;
        return n;
    }

    private static int Orange(Raylib_cs.Color[] a)
    {
        int n = 0;
        foreach (var p in a) if (p.R > 180 && p.R - p.B > 100) n++;
        return n;
    }

    [SkippableFact]
    public void Behind_a_still_camera_the_backdrop_is_drawn_once_copied_and_looks_as_drawn_in_full()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            using var host = new HeadlessHost(new WorldOptions { Seed = 1, ScreenWidth = Size, ScreenHeight = Size }, w => w.Scenes.Register("Still", Build));
            host.Load("Still");
            using var renderer = new SceneRenderer();
            var post = host.Get("post").Transform;
            var backdrop = renderer.Backdrop;
            int tip = 0;
            for (int frame = 1; frame <= 6; frame++)
            {
                post.Position = new Vector3(0, -2f + 0.3f * frame, 3);   // rising through the sea
                host.Step();
                var copied = Frame(renderer, host.World, still: true);
                // From the second frame on the picture is copied, the sea's depth only round the post.
                var patches = renderer.DepthPatches;
                if (frame > 1) Assert.True(!patches.Whole && patches.Count == 1 && patches[0].Area < Size * Size / 2, $"frame {frame}: depth patches {patches.Count}, whole {patches.Whole}");
                var full = Frame(renderer, host.World, still: false);
                Assert.True(Differing(copied, full) <= Limit, $"frame {frame}: {Differing(copied, full)} pixels differ");
                // Only what stands above the water shows: the post grows out of the sea.
                int shown = Orange(copied);
                Assert.True(shown >= tip, $"frame {frame}: the post shows {shown} pixels, {tip} before");
                tip = shown;
            }
            Assert.True(tip > 20, "the post should stand well out of the sea by the end: " + tip + " pixels");
            Assert.Null(backdrop.Problem);
            Assert.Equal(1, backdrop.Builds);  // frame 1 had nothing to compare with; frame 2 drew it
            Assert.Equal(5, backdrop.Copies);

            // A sheet's material changed in place: drawn in full once, then drawn into the picture anew.
            var seaMaterial = host.Get("sea").GetComponent<MeshRenderer>()!.Material!;
            seaMaterial.Color = new EColor(1f, 0.2f, 0.2f);
            for (int frame = 0; frame < 3; frame++)
            {
                host.Step();
                var copied = Frame(renderer, host.World, still: true);
                Assert.True(Differing(copied, Frame(renderer, host.World, still: false)) <= Limit);
            }
            Assert.Equal(2, backdrop.Builds);
            Assert.Equal(7, backdrop.Copies);

            // A camera that moves every frame never draws the picture.
            var cam = host.Get("Main Camera").Transform;
            for (int frame = 0; frame < 5; frame++)
            {
                cam.Position += new Vector3(0.1f, 0, 0);
                host.Step();
                Frame(renderer, host.World, still: true);
            }
            Assert.Equal((2, 7), (backdrop.Builds, backdrop.Copies));
        });
    }

    [SkippableFact]
    public void A_mesh_that_stands_still_joins_the_backdrop_and_leaves_it_when_it_moves()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            using var host = new HeadlessHost(new WorldOptions { Seed = 1, ScreenWidth = Size, ScreenHeight = Size }, w => w.Scenes.Register("Still", () =>
            {
                Build();
                // A rock standing in the water beside the post, its foot under the sea.
                var rock = new GameObject("rock");
                rock.AddComponent<MeshFilter>().Mesh = Post();
                rock.AddComponent<MeshRenderer>().Material = new Seahop.Engine.Material("rock", EColor.FromHex("E0E0E0"));
                rock.Transform.Position = new Vector3(-3f, -0.8f, 6);
            }));
            host.Load("Still");
            using var renderer = new SceneRenderer();
            var post = host.Get("post").Transform;
            var rock = host.Get("rock").Transform;
            void Bob(int frame) => post.Position = new Vector3(0, -1f + 0.4f * MathF.Sin(frame * 0.3f), 3);
            for (int frame = 0; frame <= SettledMeshes.FramesToSettle + 2; frame++)
            {
                Bob(frame);
                host.Step();
                Raylib.BeginDrawing();
                renderer.Draw(host.World);
                Raylib.EndDrawing();
            }
            Assert.Equal(1, renderer.SettledInBackdrop);   // the rock; the bobbing post never settles
            int builds = renderer.Backdrop.Builds;

            Bob(100);
            host.Step();
            var copied = Frame(renderer, host.World, still: true);
            Assert.Equal(1, renderer.SettledInBackdrop);
            Assert.True(!renderer.DepthPatches.Whole && renderer.DepthPatches.Count == 1, "the settled rock needs no patch of its own");
            Assert.True(Differing(copied, Frame(renderer, host.World, still: false)) <= Limit, "with the rock in the picture");
            Assert.Equal(builds, renderer.Backdrop.Builds);

            // Moved, it is drawn on its own again, and the picture is drawn anew without it.
            rock.Position += new Vector3(0.5f, 0, 0);
            for (int frame = 0; frame < 3; frame++)
            {
                Bob(101 + frame);
                host.Step();
                copied = Frame(renderer, host.World, still: true);
                Assert.Equal(0, renderer.SettledInBackdrop);
                Assert.True(Differing(copied, Frame(renderer, host.World, still: false)) <= Limit, $"frame {frame} after the rock moved");
            }
            Assert.Equal(builds + 1, renderer.Backdrop.Builds);
            Assert.Null(renderer.Backdrop.Problem);
        });
    }

    [SkippableFact]
    public void The_backdrop_colour_drawn_as_a_quad_matches_the_block_copy_to_the_pixel()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            using var host = new HeadlessHost(new WorldOptions { Seed = 1, ScreenWidth = Size, ScreenHeight = Size }, w => w.Scenes.Register("Still", Build));
            host.Load("Still");
            using var renderer = new SceneRenderer();
            var post = host.Get("post").Transform;
            for (int frame = 1; frame <= 4; frame++)
            {
                post.Position = new Vector3(0, -2f + 0.5f * frame, 3);
                host.Step();
                renderer.Backdrop.ColourByDrawing = true;
                var drawn = Frame(renderer, host.World, still: true);
                renderer.Backdrop.ColourByDrawing = false;
                var copied = Frame(renderer, host.World, still: true);
                renderer.Backdrop.ColourByDrawing = true;
                // Texel for texel, upside down and back: not a channel off anywhere (a frame of
                // black comes first, so a quad that drew nothing or drew it flipped shows).
                int off = 0;
                for (int i = 0; i < drawn.Length; i++)
                    if (drawn[i].R != copied[i].R || drawn[i].G != copied[i].G || drawn[i].B != copied[i].B) off++;
                Assert.True(off == 0, $"frame {frame}: {off} pixels differ");
            }
            Assert.True(renderer.Backdrop.Copies >= 6, "the frames should have come from the picture: " + renderer.Backdrop.Copies);
            Assert.Null(renderer.Backdrop.Problem);
        });
    }
}
