using System.Numerics;
using Raylib_cs;
using Seahop.Engine;
using EColor = Seahop.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// Draws a world's scene with raylib: the sky gradient, the meshes with the lit shader, then every
/// see-through thing (transparent meshes, sprites, 3D texts, line strips and particles) from far to
/// near. Behind a still camera the sky and the ground sheets come from a picture drawn once
/// (SceneRenderer.Still.cs). It reads the engine's data model and never changes it: poses of animators, particles and GPU
/// copies are the renderer's own. Drawing a frame allocates nothing once the scene's meshes and
/// textures are on the GPU.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    // ---- tuning ----
    /// <summary>Share of the sky colour in the ambient light from above.</summary>
    private const float AmbientFromSky = 0.25f;
    /// <summary>Flat part of the ambient light, so shaded sides never go black.</summary>
    private const float AmbientFloor = 0.3f;
    /// <summary>Ambient from below, as a share of the ambient from above.</summary>
    private const float AmbientGroundShare = 0.62f;
    /// <summary>The sun's strength for a light of intensity 1.</summary>
    private const float SunStrength = 0.7f;
    /// <summary>Elevation (radians) above the horizon where the sky reaches its top colour.</summary>
    private const float SkyGradientSpan = 0.35f;
    /// <summary>Outline thickness of 3D texts, as a share of their line height.</summary>
    private const float TextOutline = 0.045f;
    /// <summary>Colour of text outlines.</summary>
    private static readonly EColor OutlineColor = new(0.05f, 0.16f, 0.3f, 0.8f);
    /// <summary>What is drawn for a renderer without a material.</summary>
    private static readonly Seahop.Engine.Material FallbackMaterial = new("fallback", new EColor(0.8f, 0.8f, 0.8f));

    private readonly LitShader _shader;
    private readonly SkyShader _sky;
    private Raylib_cs.Material _material;
    private readonly GpuMeshCache _meshes;
    private readonly GpuTextureCache _textures;
    private readonly Dictionary<ParticleSystem, ParticlePool> _particles = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleSystem> _deadParticles = new(16);
    private World? _world;
    private long _frame;
    private uint _particleSeed = 0x2545F491;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _sky = new SkyShader();
        _material = Raylib.LoadMaterialDefault();
        _meshes = new GpuMeshCache(ReportError);
        _textures = new GpuTextureCache();
        InitText();
        // A native function's entry point is bound at its first call, which costs a little garbage;
        // the additive blending of flames and glows is first drawn mid-run otherwise.
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.EndBlendMode();
    }

    /// <summary>The mesh cache (for tests and the benchmark's counters).</summary>
    public GpuMeshCache Meshes => _meshes;
    /// <summary>Meshes drawn in the last frame.</summary>
    public int MeshesDrawn { get; private set; }
    /// <summary>The camera used in the last frame, or null when the scene had none.</summary>
    public Seahop.Engine.Camera? LastCamera { get; private set; }
    /// <summary>View × projection of the last frame (row-vector convention).</summary>
    public Matrix4x4 LastViewProjection { get; private set; }

    private void ReportError(string text) => _world?.Log.Error(text);

    /// <summary>Draws the scene into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(World world)
    {
        _world = world;
        _frame++;
        int w = Math.Max(1, world.Screen.Width), h = Math.Max(1, world.Screen.Height);
        Collect(world);
        var cam = _camera;
        LastCamera = cam;

        // Camera set-up; without a camera the sky still shows so a scene of menus is not black.
        Vector3 camPos = Vector3.Zero;
        Quaternion camRot = Quaternion.Identity;
        var skyTop = Defaults.SkyTop; var skyHorizon = Defaults.SkyHorizon;
        float fov = 60, near = 0.1f, far = 500, fogStart = 40, fogEnd = 160, ortho = 5;
        bool orthographic = false;
        if (cam is not null)
        {
            camPos = cam.Transform.Position; camRot = cam.Transform.Rotation;
            skyTop = cam.SkyTop; skyHorizon = cam.SkyHorizon;
            fov = cam.FieldOfView; near = MathF.Max(0.001f, cam.NearClip); far = MathF.Max(near + 0.01f, cam.FarClip);
            fogStart = cam.FogStart; fogEnd = cam.FogEnd; ortho = cam.OrthographicSize;
            orthographic = cam.Projection == Projection.Orthographic;
        }
        float aspect = w / (float)h;
        var view = ViewMath.View(camPos, camRot);
        var proj = orthographic ? ViewMath.Orthographic(ortho, aspect, near, far) : ViewMath.Perspective(fov, aspect, near, far);
        var viewProj = view * proj;
        LastViewProjection = viewProj;
        _frustum = ViewFrustum.From(viewProj);
        _camPos = camPos;
        _camRight = Vector3.Transform(Vector3.UnitX, camRot);
        _camUp = Vector3.Transform(Vector3.UnitY, camRot);
        _camForward = Vector3.Transform(Vector3.UnitZ, camRot);
        _fogColor = skyHorizon; _fogStart = fogStart; _fogEnd = fogEnd;

        var clear = ToRl(cam?.Background ?? skyHorizon);
        if (cam is null)
        {
            ClearAll(clear);
            DrawSky(w, h, viewProj, skyTop, skyHorizon, fov, orthographic);
            EvictIdle();
            return;
        }

        SetLights(skyTop, skyHorizon);
        int kept = SortOpaque();
        var backdrop = new BackdropFrame
        {
            Width = w, Height = h, ViewProj = viewProj, Eye = camPos, Clear = clear, SkyTop = skyTop, SkyHorizon = skyHorizon,
            Fov = fov, FogStart = fogStart, FogEnd = fogEnd, Orthographic = orthographic,
            HasSun = _sun is not null, SunDir = _sunDir, SunColor = _sunColor, Points = _pointCount,
        };
        bool sheetsShown = DrawBackdrop(backdrop, kept, view, proj, skyTop, skyHorizon);
        Begin3D(view, proj);
        Rlgl.DisableBackfaceCulling();
        DrawOpaque(kept, others: true, sheets: !sheetsShown);
        DrawTransparent(world);
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        EvictIdle();
    }

    private void EvictIdle()
    {
        if (_frame % 60 != 0) return;
        _meshes.Evict(_frame);
        _textures.Evict(_frame);
        _deadParticles.Clear();
        // Only the pools of systems that are gone: a system hidden for a while (a flame between fires)
        // keeps its pool, which a new one would cost again when it shows.
        foreach (var kv in _particles) if (!kv.Key.IsAlive) _deadParticles.Add(kv.Key);
        foreach (var ps in _deadParticles) _particles.Remove(ps);
        _deadParticles.Clear();
    }

    // ---- camera, sky, lights ----

    private Vector3 _camPos, _camRight, _camUp, _camForward;
    private EColor _fogColor;
    private float _fogStart, _fogEnd;

    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 proj)
    {
        // BeginMode3D builds its own right-handed look-at; ours flips z (see ViewMath), so the
        // matrices are loaded directly. EndMode3D undoes exactly this.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var p = proj; var v = view;
        Rlgl.MultMatrixf(&p.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&v.M11);
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Clears colour, depth and stencil together. raylib's clear leaves the stencil, and a depth
    /// buffer that shares its words with the stencil is then cleared word by word through a mask
    /// under software GL, which cost a frame more than the whole sea's pixels.
    /// </summary>
    private static void ClearAll(RColor color)
    {
        if (!GlNative.Available) { Raylib.ClearBackground(color); return; }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlNative.Clear(GlNative.ColorBufferBit | GlNative.DepthBufferBit | GlNative.StencilBufferBit);
    }

    private void DrawSky(int w, int h, in Matrix4x4 viewProj, EColor top, EColor horizon, float fov, bool orthographic)
    {
        if (orthographic) { _sky.Gradient(0, 0, w, h, ToRl(top), ToRl(horizon)); return; }
        // Colour of the sky at the top edge, from how high that edge looks; the gradient runs down to
        // the horizon line (or to the bottom edge when the camera looks up past it).
        var topDir = Vector3.Normalize(_camForward + _camUp * MathF.Tan(fov * MathF.PI / 360f));
        var bottomDir = Vector3.Normalize(_camForward - _camUp * MathF.Tan(fov * MathF.PI / 360f));
        var topColor = SkyAt(top, horizon, MathF.Asin(Math.Clamp(topDir.Y, -1f, 1f)));
        var flat = new Vector3(_camForward.X, 0, _camForward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = _camForward.Y < 0 ? -1 : h + 1;
        else if (ViewMath.WorldToScreen(_camPos + Vector3.Normalize(flat) * 10000f, viewProj, w, h, out var s)) horizonY = s.Y;
        else horizonY = -1;
        if (horizonY <= 0) return;
        if (horizonY >= h)
        {
            var bottomColor = SkyAt(top, horizon, MathF.Asin(Math.Clamp(bottomDir.Y, -1f, 1f)));
            _sky.Gradient(0, 0, w, h, ToRl(topColor), ToRl(bottomColor));
            return;
        }
        _sky.Gradient(0, 0, w, (int)MathF.Ceiling(horizonY), ToRl(topColor), ToRl(horizon));
    }

    private static EColor SkyAt(EColor top, EColor horizon, float elevation)
    {
        float t = Math.Clamp(elevation / SkyGradientSpan, 0f, 1f);
        t = t * (2f - t);
        return EColor.Lerp(horizon, top, t);
    }

    private Vector3 _sunDir, _sunColor;
    private readonly Vector4[] _pointPos = new Vector4[LitShader.MaxPointLights];
    private readonly Vector4[] _pointColor = new Vector4[LitShader.MaxPointLights];

    private void SetLights(EColor skyTop, EColor skyHorizon)
    {
        var sky = EColor.Lerp(skyHorizon, skyTop, 0.5f);
        var ambientSky = new Vector3(AmbientFloor + AmbientFromSky * sky.R, AmbientFloor + AmbientFromSky * sky.G, AmbientFloor + AmbientFromSky * sky.B);
        Vector3 sunDir = new(0, -1, 0), sunColor = Vector3.Zero;
        if (_sun is not null)
        {
            sunDir = Vector3.Normalize(_sun.Transform.Forward);
            float k = _sun.Intensity * SunStrength;
            sunColor = new Vector3(_sun.Color.R * k, _sun.Color.G * k, _sun.Color.B * k);
        }
        else ambientSky *= 1.5f;
        _sunDir = sunDir; _sunColor = sunColor;
        for (int i = 0; i < LitShader.MaxPointLights; i++)
        {
            if (i < _pointCount)
            {
                var l = _points[i];
                var p = l.Transform.Position;
                _pointPos[i] = new Vector4(p, MathF.Max(0.01f, l.Range));
                _pointColor[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1);
            }
            else { _pointPos[i] = new Vector4(0, 0, 0, 1); _pointColor[i] = Vector4.Zero; }
        }
        _shader.SetFrame(_camPos, sunDir, sunColor, ambientSky, ambientSky * AmbientGroundShare,
                         new Vector3(_fogColor.R, _fogColor.G, _fogColor.B), new Vector2(_fogStart, _fogEnd),
                         _pointPos, _pointColor, _pointCount);
    }

    // ---- meshes ----

    private float[] _opaqueDistance = new float[64];
    private ViewFrustum _frustum;

    /// <summary>Opaque meshes culled by the view volume in the last frame.</summary>
    public int MeshesCulled { get; private set; }

    /// <summary>
    /// Puts the opaque meshes in drawing order, nearest first, by the distance from the camera to each
    /// one's box, ground sheets last (<see cref="OrderKey"/>): the depth test then turns away the
    /// hidden pixels of what lies behind (the sea under the rafts) before they are shaded, which is
    /// most of a software-rendered frame. Meshes outside the view are dropped first. Returns how many
    /// are kept (the first of <c>_opaque</c>, their keys in <c>_opaqueDistance</c>).
    /// </summary>
    private int SortOpaque()
    {
        MeshesDrawn = 0;
        MeshesCulled = 0;
        if (_opaqueDistance.Length < _opaqueCount) Array.Resize(ref _opaqueDistance, _opaque.Length);
        int kept = 0;
        for (int i = 0; i < _opaqueCount; i++)
        {
            var item = _opaque[i];
            if (!_meshes.TryGet(item.Mesh, _frame, out _, out var min, out var max, out _)) continue;
            ViewFrustum.WorldBox(item.World, min, max, out var c, out var e);
            if (!_frustum.MayShow(c, e)) { MeshesCulled++; continue; }
            _opaque[kept] = item;
            _opaqueDistance[kept++] = OrderKey(c, e, _camPos);
        }
        // Insertion sort: the order hardly changes from frame to frame, and it allocates nothing.
        for (int i = 1; i < kept; i++)
        {
            var item = _opaque[i]; float d = _opaqueDistance[i];
            int j = i - 1;
            while (j >= 0 && _opaqueDistance[j] > d) { _opaque[j + 1] = _opaque[j]; _opaqueDistance[j + 1] = _opaqueDistance[j]; j--; }
            _opaque[j + 1] = item; _opaqueDistance[j + 1] = d;
        }
        return kept;
    }

    /// <summary>Draws the first <paramref name="kept"/> sorted opaque meshes: those of the backdrop (the ground sheets and what has settled on a still screen), the others, or both.</summary>
    private void DrawOpaque(int kept, bool others, bool sheets)
    {
        // Blending reads back every pixel it writes; an opaque surface has nothing to blend with.
        bool blending = true;
        for (int i = 0; i < kept; i++)
        {
            if (InBackdrop(i) ? !sheets : !others) continue;
            bool blend = NeedsBlending(_opaque[i]);
            if (blend != blending)
            {
                if (blend) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
                blending = blend;
            }
            DrawMeshItem(_opaque[i]);
        }
        if (!blending) Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Whether an opaque-material mesh may still show what lies behind: through see-through corner
    /// colours, or through a picture (which may have holes).
    /// </summary>
    private bool NeedsBlending(in MeshItem item)
    {
        if (item.Material.MainTexture is not null) return true;
        return !_meshes.TryGet(item.Mesh, _frame, out _, out _, out _, out _, out bool solid) || !solid;
    }

    /// <summary>Share of its width below which a box's height makes it a ground sheet.</summary>
    private const float SheetFlatness = 0.05f;
    /// <summary>Added to a ground sheet's key so it comes after every other opaque mesh.</summary>
    private const float SheetLast = 1e6f;

    /// <summary>
    /// The opaque pass's sort key of a world box (centre, half-extents): the distance from the eye,
    /// except that a wide flat sheet (a sea) comes after everything else. A camera above the sea is
    /// nearer its box than that of any raft standing on it, yet the sea lies behind them all: drawn
    /// first, every raft pixel would be shaded twice.
    /// </summary>
    internal static float OrderKey(Vector3 centre, Vector3 extents, Vector3 eye)
    {
        float d = BoxDistance(centre, extents, eye);
        return extents.Y < SheetFlatness * MathF.Max(extents.X, extents.Z) ? d + SheetLast : d;
    }

    /// <summary>Distance from <paramref name="eye"/> to the world box round a local box (0 inside it).</summary>
    internal static float BoxDistance(in Matrix4x4 world, Vector3 min, Vector3 max, Vector3 eye)
    {
        ViewFrustum.WorldBox(world, min, max, out var c, out var e);
        return BoxDistance(c, e, eye);
    }

    internal static float BoxDistance(Vector3 centre, Vector3 extents, Vector3 eye) =>
        Vector3.Max(Vector3.Abs(eye - centre) - extents, Vector3.Zero).Length();

    /// <summary>Whether a see-through mesh may show (its box meets the view volume).</summary>
    private bool MayShow(in MeshItem item)
    {
        if (!_meshes.TryGet(item.Mesh, _frame, out _, out var min, out var max, out _)) return false;
        ViewFrustum.WorldBox(item.World, min, max, out var c, out var e);
        return _frustum.MayShow(c, e);
    }

    private void DrawMeshItem(in MeshItem item)
    {
        if (!_meshes.TryGet(item.Mesh, _frame, out var gpu, out _, out _, out bool flat)) return;
        var mat = item.Material;
        var tex = mat.MainTexture;
        var variant = tex is not null ? LitShader.Variant.Textured : flat ? LitShader.Variant.Flat : LitShader.Variant.Smooth;
        _material.Shader = _shader.ShaderOf(variant);
        // An untextured draw binds no picture at all (raylib skips maps with id 0).
        _material.Maps[0].Texture = tex is null ? default : _textures.Get(tex, _frame);
        var c = mat.Color;
        _shader.SetSurface(variant, new Vector4(c.R, c.G, c.B, c.A), mat.Unlit, mat.Emission, !mat.Unlit,
                           new Vector4(mat.TextureOffset.X, mat.TextureOffset.Y, mat.TextureScale.X, mat.TextureScale.Y));
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(item.World));
        MeshesDrawn++;
    }

    private static RColor ToRl(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>The colour after distance fog, as the mesh shader would give it.</summary>
    private EColor Fogged(EColor c, Vector3 at)
    {
        float d = Vector3.Distance(at, _camPos);
        float f = Math.Clamp((d - _fogStart) / MathF.Max(_fogEnd - _fogStart, 1e-3f), 0f, 1f);
        if (f <= 0) return c;
        return new EColor(c.R + (_fogColor.R - c.R) * f, c.G + (_fogColor.G - c.G) * f, c.B + (_fogColor.B - c.B) * f, c.A);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
        _sky.Dispose();
        _still.Dispose();
        // The material's maps were allocated by raylib; its shader is ours and is already unloaded.
        Raylib.MemFree(_material.Maps);
    }

    private static class Defaults
    {
        public static readonly EColor SkyTop = EColor.FromHex("4FA8E8");
        public static readonly EColor SkyHorizon = EColor.FromHex("CDEBFA");
    }
}
