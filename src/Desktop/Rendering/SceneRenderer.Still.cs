using System.Numerics;
using Raylib_cs;
using EColor = Seahop.Engine.Color;
using EMaterial = Seahop.Engine.Material;
using EMesh = Seahop.Engine.Mesh;
using RColor = Raylib_cs.Color;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// The still backdrop: behind a menu the camera, the sky and the sea do not move, and shading the
/// sea's half a million pixels again every frame was most of the menu's 3D cost under software GL.
/// When everything the backdrop is made of (the camera, the screen, the sky, the fog, the lights and
/// every ground sheet's mesh, place and material) is as it was in the frame before, the backdrop is
/// drawn once into a picture that later frames copy, depth included, so whatever stands on the sea
/// or swims under it is drawn over it exactly as before. A run's camera and sea move every frame:
/// the check fails there before anything is drawn off screen, and the frame is drawn as ever.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>What a frame's backdrop depends on, besides its sheets.</summary>
    private struct BackdropFrame
    {
        public int Width, Height;
        public Matrix4x4 ViewProj;
        public Vector3 Eye;
        public RColor Clear;
        public EColor SkyTop, SkyHorizon;
        public float Fov, FogStart, FogEnd;
        public bool Orthographic;
        public bool HasSun;
        public Vector3 SunDir, SunColor;
        public int Points;

        public readonly bool Same(in BackdropFrame o) =>
            Width == o.Width && Height == o.Height && ViewProj == o.ViewProj && Eye == o.Eye
            && Clear.R == o.Clear.R && Clear.G == o.Clear.G && Clear.B == o.Clear.B && Clear.A == o.Clear.A
            && SkyTop == o.SkyTop && SkyHorizon == o.SkyHorizon && Fov == o.Fov && FogStart == o.FogStart && FogEnd == o.FogEnd
            && Orthographic == o.Orthographic && HasSun == o.HasSun && SunDir == o.SunDir && SunColor == o.SunColor && Points == o.Points;
    }

    /// <summary>One ground sheet as drawn: a material's fields may be changed in place, so they are kept by value.</summary>
    private struct SheetState
    {
        public EMesh Mesh;
        public int Version;
        public Matrix4x4 World;
        public EMaterial Material;
        public EColor Color;
        public float Emission;
        public bool Unlit;
        public object? Texture;
        public Vector2 Offset, Scale;

        public static SheetState Of(in MeshItem item)
        {
            var m = item.Material;
            return new SheetState
            {
                Mesh = item.Mesh, Version = item.Mesh.Version, World = item.World, Material = m, Color = m.Color,
                Emission = m.Emission, Unlit = m.Unlit, Texture = m.MainTexture, Offset = m.TextureOffset, Scale = m.TextureScale,
            };
        }

        public readonly bool Same(in SheetState o) =>
            ReferenceEquals(Mesh, o.Mesh) && Version == o.Version && World == o.World && ReferenceEquals(Material, o.Material)
            && Color == o.Color && Emission == o.Emission && Unlit == o.Unlit && ReferenceEquals(Texture, o.Texture)
            && Offset == o.Offset && Scale == o.Scale;
    }

    private readonly StillBackdrop _still = new();
    private BackdropFrame _backdropNow, _backdropLast;
    private SheetState[] _sheetsNow = new SheetState[4], _sheetsLast = new SheetState[4];
    private int _sheetsNowCount, _sheetsLastCount;
    private bool _hasLastBackdrop, _stillReported;
    private readonly Vector4[] _lastPointPos = new Vector4[LitShader.MaxPointLights];
    private readonly Vector4[] _lastPointColor = new Vector4[LitShader.MaxPointLights];

    /// <summary>The still backdrop (for tests and the benchmark's counters).</summary>
    internal StillBackdrop Backdrop => _still;
    /// <summary>Off: every frame is drawn in full and the still picture is left as it is (tests compare the two).</summary>
    internal bool StillBackdropEnabled { get; set; } = true;
    /// <summary>Off: the sea's depth is copied for the whole screen, not only under what is drawn over it (tests compare the two).</summary>
    internal bool PatchedDepth { get; set; } = true;
    private readonly ScreenPatches _patches = new();
    /// <summary>Off: only the ground sheets go into the backdrop, never a mesh that has settled (tests compare the two).</summary>
    internal bool SettledIntoBackdrop { get; set; } = true;
    private readonly SettledMeshes _settledMeshes = new();
    private bool[] _settled = new bool[64];
    /// <summary>Opaque meshes drawn into the backdrop beside the sheets in the last frame (for tests).</summary>
    internal int SettledInBackdrop { get { int n = 0; foreach (bool b in _settled) if (b) n++; return n; } }
    /// <summary>Where the last copied frame took the sea's depth (for tests).</summary>
    internal ScreenPatches DepthPatches => _patches;

    /// <summary>
    /// Whether this frame's backdrop (its frame values and the ground sheets among the first
    /// <paramref name="kept"/> sorted opaque meshes) is the last frame's; then remembers it as the last.
    /// </summary>
    private bool BackdropUnchanged(in BackdropFrame frame, int kept)
    {
        _backdropNow = frame;
        _sheetsNowCount = 0;
        for (int i = 0; i < kept; i++)
            if (InBackdrop(i)) Push(ref _sheetsNow, ref _sheetsNowCount, SheetState.Of(_opaque[i]));

        bool same = _hasLastBackdrop && _backdropNow.Same(_backdropLast) && _sheetsNowCount == _sheetsLastCount;
        for (int i = 0; same && i < _sheetsNowCount; i++) same = _sheetsNow[i].Same(_sheetsLast[i]);
        same = same && PointLightsAsLast();

        _backdropLast = _backdropNow;
        (_sheetsNow, _sheetsLast) = (_sheetsLast, _sheetsNow);
        _sheetsLastCount = _sheetsNowCount;
        Array.Copy(_pointPos, _lastPointPos, LitShader.MaxPointLights);
        Array.Copy(_pointColor, _lastPointColor, LitShader.MaxPointLights);
        _hasLastBackdrop = true;
        return same;
    }

    /// <summary>Whether every point light stands where and shines as in the last frame.</summary>
    private bool PointLightsAsLast()
    {
        for (int i = 0; i < LitShader.MaxPointLights; i++)
            if (_pointPos[i] != _lastPointPos[i] || _pointColor[i] != _lastPointColor[i]) return false;
        return true;
    }

    /// <summary>
    /// Puts the clear, the sky and the ground sheets on screen: copied from the still picture when the
    /// backdrop has not changed (drawn into it first if it is not there yet), drawn directly otherwise.
    /// Returns whether the sheets are on screen already, so that the opaque pass skips them.
    /// </summary>
    private bool DrawBackdrop(in BackdropFrame frame, int kept, in Matrix4x4 view, in Matrix4x4 proj, EColor skyTop, EColor skyHorizon)
    {
        if (!StillBackdropEnabled)
        {
            Array.Clear(_settled);
            ClearAndSky(frame, skyTop, skyHorizon);
            return false;
        }
        FindSettled(frame, kept);
        bool unchanged = BackdropUnchanged(frame, kept);
        if (!unchanged) _still.Valid = false;
        // Only a backdrop with a sheet is worth the copy: a clear and a sky alone cost less than it.
        if (unchanged && _sheetsLastCount > 0 && _still.Usable)
        {
            int rw = Math.Max(1, Raylib.GetRenderWidth()), rh = Math.Max(1, Raylib.GetRenderHeight());
            if (!_still.Valid && _still.BeginBuild(rw, rh)) BuildBackdrop(frame, kept, view, proj, skyTop, skyHorizon);
            FindPatches(frame.ViewProj, kept, rw, rh);
            if (_still.CopyToWindow(_patches)) return true;
        }
        if (_still.Problem is { } problem && !_stillReported) { _stillReported = true; _world?.Log.Warning("Renderer: " + problem); }
        ClearAndSky(frame, skyTop, skyHorizon);
        return false;
    }

    /// <summary>
    /// Draws the clear, the sky and the sheets into the still picture, upside down: a window's rows
    /// lie top first in memory and a framebuffer's bottom first, so a picture drawn the right way up
    /// would need flipping on every copy, which software GL does by drawing it again; drawn upside
    /// down, the copy (flipped back) is a plain block copy.
    /// </summary>
    private unsafe void BuildBackdrop(in BackdropFrame frame, int kept, in Matrix4x4 view, in Matrix4x4 proj, EColor skyTop, EColor skyHorizon)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var flat = Matrix4x4.CreateOrthographicOffCenter(0, frame.Width, 0, frame.Height, 0, 1);
        Rlgl.MultMatrixf(&flat.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableBackfaceCulling();   // upside down, every triangle's winding is turned
        ClearAndSky(frame, skyTop, skyHorizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);

        Begin3D(view, proj * Matrix4x4.CreateScale(1, -1, 1));
        DrawOpaque(kept, others: false, sheets: true);
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        _still.EndBuild();
    }

    /// <summary>
    /// Where this frame draws 3D things over the backdrop: the screen boxes of the opaque meshes that
    /// are not sheets, of the see-through meshes, the sprites and the particles. Texts and lines have
    /// no box at hand, so a frame with any of them takes the sea's depth for the whole screen.
    /// </summary>
    private void FindPatches(in Matrix4x4 viewProj, int kept, int width, int height)
    {
        _patches.Reset(width, height);
        if (!PatchedDepth || _textCount + _lineCount > 0) { _patches.CoverAll(); return; }
        for (int i = 0; i < kept && !_patches.Whole; i++)
            if (!InBackdrop(i)) AddMeshPatch(_opaque[i], viewProj);
        for (int i = 0; i < _clearCount && !_patches.Whole; i++) AddMeshPatch(_clearMeshes[i], viewProj);
        for (int i = 0; i < _spriteCount && !_patches.Whole; i++)
        {
            // A sprite's quad reaches half its size along each of its two axes, whichever way they
            // turn, scaled at most by the longest axis of its transform.
            var m = _sprites[i].World;
            float k = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            float r = 0.75f * MathF.Max(_sprites[i].Sprite.Size.X, _sprites[i].Sprite.Size.Y) * MathF.Max(k, ScaleOf(m));
            _patches.AddBox(viewProj, m.Translation - new Vector3(r), m.Translation + new Vector3(r));
        }
        for (int i = 0; i < _systemCount && !_patches.Whole; i++)
        {
            var ps = _systems[i].System;
            var items = _systems[i].Pool.Items;
            if (items.Length == 0) continue;
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int j = 0; j < items.Length; j++)
            {
                // A particle is a camera-facing square: its corners lie within √2 half-sizes of its centre.
                ParticlePool.Look(ps.Preset, ps.StartColor, items[j], out float size, out _);
                var r = new Vector3(MathF.Max(size, 0f) * 0.75f);
                lo = Vector3.Min(lo, items[j].Position - r);
                hi = Vector3.Max(hi, items[j].Position + r);
            }
            _patches.AddBox(viewProj, lo, hi);
        }
    }

    /// <summary>Whether the i-th sorted opaque mesh belongs to the backdrop: a ground sheet, or a mesh settled on a still screen.</summary>
    private bool InBackdrop(int i) => _opaqueDistance[i] >= SheetLast || (i < _settled.Length && _settled[i]);

    /// <summary>
    /// Marks which of the kept opaque meshes have settled (see <see cref="SettledMeshes"/>). Only on a
    /// screen whose camera, sky and lights are as they were: otherwise nothing stands still on it.
    /// Meshes that blend or carry a picture stay out, as they are drawn in their own order.
    /// </summary>
    private void FindSettled(in BackdropFrame frame, int kept)
    {
        if (_settled.Length < kept) Array.Resize(ref _settled, _opaque.Length);
        Array.Clear(_settled);
        bool still = _hasLastBackdrop && frame.Same(_backdropLast) && PointLightsAsLast();
        if (!still || !SettledIntoBackdrop) { _settledMeshes.Clear(); return; }
        for (int i = 0; i < kept; i++)
            if (_opaqueDistance[i] < SheetLast && !NeedsBlending(_opaque[i]))
                _settled[i] = _settledMeshes.Note(_opaque[i].Mesh, _opaque[i].Material, _opaque[i].World, _frame);
        _settledMeshes.EndFrame(_frame);
    }

    private void AddMeshPatch(in MeshItem item, in Matrix4x4 viewProj)
    {
        if (_meshes.TryGet(item.Mesh, _frame, out _, out var min, out var max, out _)) _patches.AddBox(item.World * viewProj, min, max);
    }

    private void ClearAndSky(in BackdropFrame frame, EColor skyTop, EColor skyHorizon)
    {
        ClearAll(frame.Clear);
        DrawSky(frame.Width, frame.Height, frame.ViewProj, skyTop, skyHorizon, frame.Fov, frame.Orthographic);
    }
}
