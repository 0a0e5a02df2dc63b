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
}
