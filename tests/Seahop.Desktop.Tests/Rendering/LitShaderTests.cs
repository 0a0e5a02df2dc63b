using System.Numerics;
using Raylib_cs;
using Seahop.Desktop.Rendering;
using Seahop.Desktop.Tests.Window;
using EColor = Seahop.Engine.Color;
using EMesh = Seahop.Engine.Mesh;

namespace Seahop.Desktop.Tests.Rendering;

/// <summary>
/// The mesh shader's variants on a real OpenGL context: which meshes may take the flat-colour one,
/// and that all three light and fog a facet to the same pixel.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class LitShaderTests
{
    private static readonly EColor Clay = new(0.8f, 0.4f, 0.2f);

    // Two triangles of a unit square in the xz plane.
    private static EMesh Square(params EColor[] colors) => new()
    {
        Name = "square",
        Vertices = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ },
        Uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY },
        Colors = colors,
        Triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    [SkippableFact]
    public void A_mesh_is_flat_coloured_only_while_every_triangle_is_one_colour()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            using var cache = new GpuMeshCache(_ => { });
            bool Flat(EMesh m, long frame) { Assert.True(cache.TryGet(m, frame, out _, out _, out _, out bool flat)); return flat; }

            Assert.True(Flat(Square(), 1));                                                // no colours: all white
            var red = new EColor(1, 0, 0);
            // Corners 0 and 2 are shared by both triangles, so per-face colours need per-face corners.
            var faces = Square();
            faces.Vertices = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.Zero, new Vector3(1, 0, 1), Vector3.UnitZ };
            faces.Uv = new Vector2[6];
            faces.Colors = new[] { Clay, Clay, Clay, red, red, red };
            faces.Triangles = new[] { 0, 1, 2, 3, 4, 5 };
            Assert.True(Flat(faces, 1));                                                   // one colour per face
            Assert.False(Flat(Square(Clay, Clay, red, Clay), 1));                          // a blend across both

            // Colours set again in place are checked again.
            faces.Colors = new[] { Clay, Clay, red, red, red, red };
            Assert.False(Flat(faces, 2));
            faces.Colors = new[] { red, red, red, Clay, Clay, Clay };
            Assert.True(Flat(faces, 3));
        });
    }

    [SkippableFact]
    public void Only_meshes_whose_corners_are_all_opaque_may_be_drawn_without_blending()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            using var cache = new GpuMeshCache(_ => { });
            bool Solid(EMesh m, long frame) { Assert.True(cache.TryGet(m, frame, out _, out _, out _, out _, out bool solid)); return solid; }
            var glass = Clay.WithAlpha(0.5f);
            Assert.True(Solid(Square(), 1));                              // no colours: opaque white
            Assert.True(Solid(Square(Clay, Clay, Clay, Clay), 1));
            var mixed = Square(Clay, Clay, glass, Clay);
            Assert.False(Solid(mixed, 1));                                // one see-through corner
            mixed.Colors = new[] { Clay, Clay, Clay, Clay };              // set again in place
            Assert.True(Solid(mixed, 2));
        });
    }

    [SkippableFact]
    public unsafe void Every_variant_lights_and_fogs_a_facet_to_the_same_pixel()
    {
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            using var shader = new LitShader();
            using var cache = new GpuMeshCache(_ => { });
            var square = Square(Clay, Clay, Clay, Clay);
            Assert.True(cache.TryGet(square, 1, out var gpu, out _, out _, out bool flat));
            Assert.True(flat);
            var material = Raylib.LoadMaterialDefault();
            var white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(1, 1, Raylib_cs.Color.White));
            var target = Raylib.LoadRenderTexture(64, 64);
            // Looking straight down from 5 above the square: sky ambient 0.3 + sun 0.5 on a face
            // turned up, fog from 0 to 10 (half way at the eye's distance) towards pure blue.
            var eye = new Vector3(0.5f, 5, 0.5f);
            var camera = new Camera3D(eye, new Vector3(0.5f, 0, 0.5f), Vector3.UnitZ, 2, CameraProjection.Orthographic);
            var pixels = new List<Raylib_cs.Color>();
            try
            {
                foreach (var variant in new[] { LitShader.Variant.Flat, LitShader.Variant.Smooth, LitShader.Variant.Textured })
                {
                    shader.SetFrame(eye, -Vector3.UnitY, new Vector3(0.5f), new Vector3(0.3f), new Vector3(0.1f), new Vector3(0, 0, 1),
                                    new Vector2(0, 10), new Vector4[LitShader.MaxPointLights], new Vector4[LitShader.MaxPointLights], 0);
                    shader.SetSurface(variant, Vector4.One, unlit: false, emission: 0, fogged: true, new Vector4(0, 0, 1, 1));
                    material.Shader = shader.ShaderOf(variant);
                        material.Maps[0].Texture = variant == LitShader.Variant.Textured ? white : default;
                    Raylib.BeginTextureMode(target);
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    Raylib.BeginMode3D(camera);
                    Rlgl.DisableBackfaceCulling();
                    Raylib.DrawMesh(gpu, material, Matrix4x4.Identity);
                    Raylib.EndMode3D();
                    Raylib.EndTextureMode();
                    var image = Raylib.LoadImageFromTexture(target.Texture);
                    pixels.Add(Raylib.GetImageColor(image, 32, 32));
                    Raylib.UnloadImage(image);
                }
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
                Raylib.UnloadTexture(white);
                material.Shader = default;
                Raylib.MemFree(material.Maps);
            }
            // Clay × 0.8 light = (0.64, 0.32, 0.16), then half way to blue: (0.32, 0.16, 0.58).
            foreach (var p in pixels)
            {
                Assert.InRange(p.R, 79, 84);
                Assert.InRange(p.G, 38, 43);
                Assert.InRange(p.B, 145, 150);
            }
        });
    }

    [SkippableFact]
    public unsafe void Fog_worked_out_per_corner_stays_within_a_few_levels_of_per_pixel_fog_on_the_menus_sea()
    {
        // The menu's view of its sea: large flat facets seen from 8.5 above, fog from 25 to 70
        // towards the horizon's colour. The fog is worked out at each corner and blended across a
        // facet; the truth is the fog of each pixel's own distance, traced here on the CPU (the
        // fog of each pixel, as drawn before, is within two levels of it everywhere).
        const int size = 96;
        const float cell = 3.5f, fovY = 55f, fogStart = 25f, fogEnd = 70f;
        var sea = EColor.FromHex("14A3A8"); var fog = EColor.FromHex("CDEBFA");
        var eye = new Vector3(0, 8.5f, -9f);
        var forward = new Vector3(0, -MathF.Sin(MathF.PI / 6), MathF.Cos(MathF.PI / 6));
        using var display = VirtualDisplay.Acquire();
        GpuMeshCacheTests.WithGl(display, () =>
        {
            using var shader = new LitShader();
            using var cache = new GpuMeshCache(_ => { });
            var plane = FlatGrid(26, cell, new Vector3(-13 * cell, 0, -14f));
            Assert.True(cache.TryGet(plane, 1, out var gpu));
            var material = Raylib.LoadMaterialDefault();
            var target = Raylib.LoadRenderTexture(size, size);
            Raylib_cs.Image image = default;
            try
            {
                shader.SetFrame(eye, -Vector3.UnitY, Vector3.Zero, Vector3.One, Vector3.One, new Vector3(fog.R, fog.G, fog.B),
                                new Vector2(fogStart, fogEnd), new Vector4[LitShader.MaxPointLights], new Vector4[LitShader.MaxPointLights], 0);
                shader.SetSurface(LitShader.Variant.Flat, new Vector4(sea.R, sea.G, sea.B, 1), unlit: true, emission: 0, fogged: true, new Vector4(0, 0, 1, 1));
                material.Shader = shader.ShaderOf(LitShader.Variant.Flat);
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.BeginMode3D(new Camera3D(eye, eye + forward, Vector3.UnitY, fovY, CameraProjection.Perspective));
                Rlgl.DisableBackfaceCulling();
                Raylib.DrawMesh(gpu, material, Matrix4x4.Identity);
                Raylib.EndMode3D();
                Raylib.EndTextureMode();
                image = Raylib.LoadImageFromTexture(target.Texture);
                Raylib.ImageFlipVertical(ref image); // a render texture comes out upside down

                var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
                var up = Vector3.Cross(right, forward);
                float tan = MathF.Tan(fovY * MathF.PI / 360f);
                int worst = 0, fogged = 0, seaPixels = 0, beyondTwo = 0;
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++)
                    {
                        var ray = forward + right * ((2f * (x + 0.5f) / size - 1f) * tan) + up * ((1f - 2f * (y + 0.5f) / size) * tan);
                        if (ray.Y >= -1e-4f) continue;
                        var hit = eye + ray * (-eye.Y / ray.Y);
                        if (hit.Z > -14f + 26 * cell - 0.5f) continue; // past the far edge
                        float f = Math.Clamp((Vector3.Distance(eye, hit) - fogStart) / (fogEnd - fogStart), 0f, 1f);
                        var want = EColor.Lerp(sea, fog, f);
                        var got = Raylib.GetImageColor(image, x, y);
                        seaPixels++;
                        if (f > 0.3f) fogged++;
                        float off = MathF.Max(MathF.Abs(got.R - want.R * 255f), MathF.Max(MathF.Abs(got.G - want.G * 255f), MathF.Abs(got.B - want.B * 255f)));
                        worst = Math.Max(worst, (int)MathF.Round(off));
                        if (off > 2.5f) beyondTwo++;
                    }
                Assert.True(seaPixels > size * size / 2, $"the sea should fill most of the view ({seaPixels} pixels)");
                Assert.True(fogged > size * 4, $"the far sea should be well into the fog ({fogged} pixels)");
                // Where a facet straddles the start of the fog its corners' blend runs ahead of the
                // truth by a few levels; nowhere else does it show.
                Assert.InRange(worst, 0, 4);
                Assert.True(beyondTwo * 50 < seaPixels, $"{beyondTwo} of {seaPixels} pixels more than two levels off");
            }
            finally
            {
                if (image.Data != null) Raylib.UnloadImage(image);
                Raylib.UnloadRenderTexture(target);
                material.Shader = default;
                Raylib.MemFree(material.Maps);
            }
        });
    }

    /// <summary>A flat sheet of <paramref name="cells"/> × <paramref name="cells"/> square cells at y = 0, two triangles each.</summary>
    private static EMesh FlatGrid(int cells, float cell, Vector3 origin)
    {
        int n = cells + 1;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) v[z * n + x] = origin + new Vector3(x * cell, 0, z * cell);
        var t = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x;
                t[k++] = a; t[k++] = a + n; t[k++] = a + n + 1;
                t[k++] = a; t[k++] = a + n + 1; t[k++] = a + 1;
            }
        return new EMesh { Name = "flat sea", Vertices = v, Triangles = t };
    }
}
