using System.Numerics;
using Raylib_cs;
using Seahop.Desktop.Ui;
using EColor = Seahop.Engine.Color;
using EMaterial = Seahop.Engine.Material;
using EMesh = Seahop.Engine.Mesh;
using ETexture = Seahop.Engine.Texture2D;

namespace Seahop.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>Steps of <see cref="WarmUpStep"/>.</summary>
    public const int WarmUpSteps = 4;

    private EMesh? _warmMesh;
    private ETexture? _warmPicture;

    /// <summary>
    /// Draws one kind of thing a frame draws (step 0: rounded panels, glyphs of both faces and a
    /// mipmapped picture; 1: a lit mesh; 2: a see-through mesh and textured quads in the 3D pass; 3: a
    /// lit mesh with a picture) into the back buffer, which the first frame clears before it draws.
    /// Software GL builds a pipeline for each kind the first time it draws it; the launch runs these
    /// steps while it waits for the world, one at a time and only as long as the world is not ready, so
    /// the first real frame finds some of them built and the wait costs nothing when there is none. The
    /// interface comes first: every start screen shows one, and a step under way when the world gets
    /// ready still runs to its end.
    /// </summary>
    public void WarmUpStep(int step, int width, int height)
    {
        if (step == 0)
        {
            WarmUpInterface(width, height);
            return;
        }
        bool seeThrough = step == 2, pictured = step == 3;
        _warmMesh ??= new EMesh
        {
            Name = "warm-up",
            Vertices = new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
            Uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.One },
            Triangles = new[] { 0, 1, 2 },
        };
        _camPos = new Vector3(0, 1, -4);
        _camRight = Vector3.UnitX; _camUp = Vector3.UnitY; _camForward = Vector3.UnitZ;
        _fogColor = Defaults.SkyHorizon; _fogStart = 40; _fogEnd = 160;
        SetLights(Defaults.SkyTop, Defaults.SkyHorizon);
        Begin3D(ViewMath.View(_camPos, Quaternion.Identity), ViewMath.Perspective(60, width / (float)Math.Max(1, height), 0.1f, 100f));
        Rlgl.DisableBackfaceCulling();
        var white = new EMaterial("warm-up", EColor.White);
        if (pictured)
        {
            if (_warmPicture is null)
            {
                _warmPicture = new ETexture(4, 4) { Name = "warm-up" };
                Array.Fill(_warmPicture.Pixels, EColor.White);
                _warmPicture.Apply();
            }
            white.MainTexture = _warmPicture;
        }
        if (seeThrough)
        {
            Rlgl.DisableDepthMask();
            white.Color = new EColor(1, 1, 1, 0.5f);
        }
        DrawMeshItem(new MeshItem { Mesh = _warmMesh, Material = white, World = Matrix4x4.Identity });
        if (seeThrough)
        {
            Rlgl.DrawRenderBatchActive();
            Quad(_textures.SoftDisc.Id, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, WarmWhite);
            Quad(Fonts.Bold.Texture.Id, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, WarmWhite);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    private void WarmUpInterface(int width, int height)
    {
        var ink = new Raylib_cs.Color(20, 40, 60, 255);
        Raylib.DrawRectangleGradientV(0, 0, width, height / 2, ToRl(Defaults.SkyTop), ToRl(Defaults.SkyHorizon));
        _sky.Gradient(0, height / 2, width, 16, ToRl(Defaults.SkyTop), ToRl(Defaults.SkyHorizon));
        UiShapes.RoundedRect(20, 20, 200, 80, 16, ink, ink, softness: 30f);
        UiShapes.RoundedRect(20, 120, 200, 80, 16, WarmWhite, ink, border: 4f, borderColor: ink);
        UiShapes.End();
        Fonts.Draw("Ag", new Vector2(20, 220), 40, WarmWhite);
        Fonts.Draw("Ag", new Vector2(20, 270), 40, WarmWhite, bold: true);
        var disc = _textures.SoftDisc;
        Raylib.DrawTexturePro(disc, new Rectangle(0, 0, disc.Width, disc.Height), new Rectangle(20, 320, 48, 48), Vector2.Zero, 0f, WarmWhite);
        Rlgl.DrawRenderBatchActive();
    }

    private static readonly Raylib_cs.Color WarmWhite = new(255, 255, 255, 255);
}
