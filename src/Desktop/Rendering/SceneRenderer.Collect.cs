/*
 * Turns the world's object tree into flat per-kind lists once a frame, then draws the see-through
 * ones. Collect resets the counts and walks the roots with Visit, which picks cameras and lights,
 * steps particle pools and files each drawable; whatever must blend also gets an entry in one
 * shared see-through list. DrawTransparent runs after that, once the camera position and axes are
 * set: it measures depths, sorts the shared list far to near and hands each entry to the draw
 * method of its kind. Sprites and particles go through Quad, while lines build their own strips.
 */
using System.Numerics;
using Raylib_cs;
using Seahop.Engine;
using EColor = Seahop.Engine.Color;
using EMaterial = Seahop.Engine.Material;
using EMesh = Seahop.Engine.Mesh;

namespace Seahop.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    private struct MeshItem { public EMesh Mesh; public EMaterial Material; public Matrix4x4 World; }
    private struct SpriteItem { public SpriteRenderer Sprite; public Matrix4x4 World; }
    private struct TextItem { public TextMesh Text; public Vector3 Position; public float Scale; }
    private struct LineItem { public LineRenderer Line; public Matrix4x4 World; }
    private struct ParticleItem { public ParticleSystem System; public ParticlePool Pool; public Vector3 Position; }
    private enum SeeThroughKind : byte { Mesh, Sprite, Text, Line, Particles }
    /// <summary>
    /// Index points into the list that Kind selects, so an entry is valid only until the next
    /// Collect resets the counts. Depth is a squared distance and stays zero until DrawTransparent
    /// fills it in.
    /// </summary>
    private struct SeeThroughItem { public SeeThroughKind Kind; public int Index; public float Depth; }

    // Lists of this frame's drawables, reused from frame to frame (they only ever grow).
    private MeshItem[] _opaque = new MeshItem[64];
    private MeshItem[] _clearMeshes = new MeshItem[16];
    private SpriteItem[] _sprites = new SpriteItem[16];
    private TextItem[] _texts = new TextItem[16];
    private LineItem[] _lines = new LineItem[8];
    private ParticleItem[] _systems = new ParticleItem[8];
    private SeeThroughItem[] _seeThrough = new SeeThroughItem[64];
    private int _opaqueCount, _clearCount, _spriteCount, _textCount, _lineCount, _systemCount, _seeThroughCount;
    private readonly Light[] _points = new Light[LitShader.MaxPointLights];
    private int _pointCount;
    private Seahop.Engine.Camera? _camera, _mainCamera, _anyCamera;
    private Light? _sun;
    private float _time, _dt;

    /// <summary>
    /// Meant to run once per frame: Visit also advances the particle pools by _dt, so a second call
    /// in the same frame would move them twice.
    /// </summary>
    private void Collect(World world)
    {
        _opaqueCount = _clearCount = _spriteCount = _textCount = _lineCount = _systemCount = _seeThroughCount = 0;
        _pointCount = 0;
        _mainCamera = _anyCamera = null;
        _sun = null;
        _time = (float)world.Time.TimeSinceStartDouble;
        _dt = world.Time.DeltaTime;
        var roots = world.Roots;
        // A new scene's particle pools, meshes and pictures are made ready in its first frame after the
        // load (its starts have made the character by then, and the frame is counted apart), shown or
        // not: a flame lit, a barrel dropped or a bolt's sparks mid-run then only use what is there. Not
        // in the load frame itself, which for the first scene is the launch's first picture.
        int loads = world.Scenes.LoadCount;
        // A load seen in frame 10 sets the preparation for frame 11. If another load shows up in
        // frame 11, the target moves on to 12 before the test below, so the preparation waits
        // again.
        if (loads != _readyForLoad) { _readyForLoad = loads; _readyAtFrame = _frame + 1; }
        if (_frame == _readyAtFrame)
            for (int i = 0; i < roots.Count; i++) MakeReady(roots[i]);
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], false, Matrix4x4.Identity);
        // The first enabled camera tagged MainCamera wins, wherever it stands in the tree;
        // otherwise the first enabled camera met is used. With neither, _camera is null.
        _camera = _mainCamera ?? _anyCamera;
        // Empties the slots this frame did not fill, so lights of an earlier frame or scene are
        // neither read again nor kept alive by the array.
        Array.Clear(_points, _pointCount, _points.Length - _pointCount);
    }

    /// <summary>
    /// Files one object and then its children. When posed is true, fix is the world-space
    /// correction gathered from animated ancestors. It is passed by value, so a pose reaches the
    /// object's descendants but not its siblings.
    /// </summary>
    private void Visit(GameObject go, bool posed, Matrix4x4 fix)
    {
        // Returning here also skips the children, so switching off a parent hides its whole
        // subtree. A disabled component, by contrast, leaves the rest of its object and the
        // children in place.
        if (!go.ActiveSelf || !go.IsAlive) return;
        var t = go.Transform;
        var world = posed ? t.LocalToWorld * fix : t.LocalToWorld;

        var anim = go.GetComponent<Animator>();
        if (anim is not null && anim.Enabled)
        {
            var kind = AnimatorPose.KindOf(anim.CurrentState);
            if (kind != AnimatorPose.Kind.None)
            {
                // The pose acts in the animated object's own frame and carries down to its children.
                var pose = AnimatorPose.Pose(kind, anim.NormalizedTime, _time);
                var own = t.LocalToWorld;
                Matrix4x4.Invert(own, out var inv);
                // Matrices here apply left to right. A child's LocalToWorld ends in own, so
                // multiplying by inv takes it back into this object's frame, pose acts there, and
                // own returns it to the world. An ancestor's fix comes last, so nested animations
                // add up.
                fix = posed ? inv * pose * own * fix : inv * pose * own;
                posed = true;
                // world already holds any ancestor's fix, so only this object's pose goes in
                // front, where it acts on local coordinates before everything else.
                world = pose * world;
            }
        }

        var cam = go.GetComponent<Seahop.Engine.Camera>();
        if (cam is not null && cam.Enabled)
        {
            _anyCamera ??= cam;
            if (_mainCamera is null && go.Tag == "MainCamera") _mainCamera = cam;
        }
        var light = go.GetComponent<Light>();
        if (light is not null && light.Enabled)
        {
            // The first directional light becomes the sun and later ones are dropped. Lights of
            // other types take the point slots in tree order until the array is full.
            if (light.Type == LightType.Directional) _sun ??= light;
            else if (_pointCount < _points.Length) _points[_pointCount++] = light;
        }
        var renderer = go.GetComponent<MeshRenderer>();
        if (renderer is not null && renderer.Enabled)
        {
            var mesh = go.GetComponent<MeshFilter>()?.Mesh;
            if (mesh is not null)
            {
                var mat = renderer.Material ?? FallbackMaterial;
                var item = new MeshItem { Mesh = mesh, Material = mat, World = world };
                // An alpha just under one still counts as opaque, which keeps rounding in a colour
                // from moving a solid mesh to the sorted pass.
                if (mat.Color.A < 0.999f)
                {
                    Push(ref _clearMeshes, ref _clearCount, item);
                    // The entry stores the position of the item just pushed, so Push has to come
                    // first. The same order holds for each kind below.
                    PushSeeThrough(SeeThroughKind.Mesh, _clearCount - 1);
                }
                else Push(ref _opaque, ref _opaqueCount, item);
            }
        }
        var sprite = go.GetComponent<SpriteRenderer>();
        if (sprite is not null && sprite.Enabled)
        {
            Push(ref _sprites, ref _spriteCount, new SpriteItem { Sprite = sprite, World = world });
            PushSeeThrough(SeeThroughKind.Sprite, _spriteCount - 1);
        }
        var text = go.GetComponent<TextMesh>();
        if (text is not null && text.Enabled && text.Text.Length > 0)
        {
            Push(ref _texts, ref _textCount, new TextItem { Text = text, Position = world.Translation, Scale = ScaleOf(world) });
            PushSeeThrough(SeeThroughKind.Text, _textCount - 1);
        }
        var line = go.GetComponent<LineRenderer>();
        // A strip needs two points; Side divides by the point count less one and relies on this
        // check.
        if (line is not null && line.Enabled && line.Points.Count >= 2)
        {
            Push(ref _lines, ref _lineCount, new LineItem { Line = line, World = world });
            PushSeeThrough(SeeThroughKind.Line, _lineCount - 1);
        }
        var ps = go.GetComponent<ParticleSystem>();
        if (ps is not null && ps.Enabled)
        {
            var pool = PoolOf(ps);
            // Seen in frames 10 and 11, the gap is 1 and the particles live on; seen next in frame
            // 13, it is 2 and the leftovers are dropped. LastSeen must therefore be updated after
            // this test, not before.
            if (_frame - pool.LastSeen > 1) pool.Clear();
            pool.LastSeen = _frame;
            pool.Step(ps, world.Translation, ScaleOf(world), _dt);
            if (pool.Count > 0)
            {
                Push(ref _systems, ref _systemCount, new ParticleItem { System = ps, Pool = pool, Position = world.Translation });
                PushSeeThrough(SeeThroughKind.Particles, _systemCount - 1);
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, posed, fix);
    }

    /// <summary>
    /// Starting at -1 makes a load count of zero or more look new, so the first Collect already
    /// schedules a preparation.
    /// </summary>
    private int _readyForLoad = -1;
    private long _readyAtFrame = -1;

    private ParticlePool PoolOf(ParticleSystem ps)
    {
        if (_particles.TryGetValue(ps, out var pool)) return pool;
        // Steps a linear congruential generator, wrapping on overflow, so that successive pools
        // start from different seeds and their effects do not move in step.
        _particleSeed = _particleSeed * 1664525u + 1013904223u;
        pool = new ParticlePool(ps, _particleSeed);
        _particles.Add(ps, pool);
        return pool;
    }

    /// <summary>Makes the particle pools, GPU meshes, textures and text outlines of a tree, switched off or not.</summary>
    private void MakeReady(GameObject go)
    {
        if (!go.IsAlive) return;
        var ps = go.GetComponent<ParticleSystem>();
        if (ps is not null) PoolOf(ps);
        var renderer = go.GetComponent<MeshRenderer>();
        if (renderer is not null && go.GetComponent<MeshFilter>()?.Mesh is { } mesh)
        {
            _meshes.TryGet(mesh, _frame, out _);
            if (renderer.Material?.MainTexture is { } tex) _textures.Get(tex, _frame);
        }
        if (go.GetComponent<SpriteRenderer>()?.Sprite is { } picture) _textures.Get(picture, _frame);
        // The outline atlas of 3D texts (the landing's "+N") is sent at its first use otherwise.
        if (go.GetComponent<TextMesh>() is { Outline: true }) Ui.Fonts.OutlineAtlas(bold: true, OutlineAtlasWidth, out _);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) MakeReady(children[i].GameObject);
    }

    /// <summary>
    /// Mean length of the three axis rows, for things that take only one scale: axes scaled 1, 2
    /// and 3 give 2. Rotation does not change it.
    /// </summary>
    private static float ScaleOf(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return (sx + sy + sz) / 3f;
    }

    /// <summary>
    /// Both list and count are passed by reference because a full array is replaced by one twice as
    /// long, 64 becoming 128. The starting length must not be zero, or doubling would never make
    /// room.
    /// </summary>
    private static void Push<T>(ref T[] list, ref int count, in T item)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = item;
    }

    private void PushSeeThrough(SeeThroughKind kind, int index) =>
        Push(ref _seeThrough, ref _seeThroughCount, new SeeThroughItem { Kind = kind, Index = index });

    // ---- see-through pass ----

    private void DrawTransparent(World world)
    {
        _ = world;
        for (int i = 0; i < _seeThroughCount; i++)
        {
            ref var it = ref _seeThrough[i];
            // One point stands for the whole item: a line is sorted by its first point and a
            // particle system by its emitter, so its particles are not sorted among themselves.
            var at = it.Kind switch
            {
                SeeThroughKind.Mesh => _clearMeshes[it.Index].World.Translation,
                SeeThroughKind.Sprite => _sprites[it.Index].World.Translation,
                SeeThroughKind.Text => _texts[it.Index].Position,
                SeeThroughKind.Line => LinePoint(_lines[it.Index], 0),
                _ => _systems[it.Index].Position,
            };
            it.Depth = Vector3.DistanceSquared(at, _camPos);
        }
        // Far to near. Insertion sort: the order barely changes between frames, so this is close to
        // linear, and it allocates nothing.
        for (int i = 1; i < _seeThroughCount; i++)
        {
            var x = _seeThrough[i];
            int j = i - 1;
            // The strict comparison leaves items of equal depth in the order they were collected,
            // so they do not swap from frame to frame. Depths 4, 25, 9 end up as 25, 9, 4.
            while (j >= 0 && _seeThrough[j].Depth < x.Depth) { _seeThrough[j + 1] = _seeThrough[j]; j--; }
            _seeThrough[j + 1] = x;
        }

        // Rlgl gathers quads and draws them later, so pending ones must go out before the depth
        // mask changes, or they would be drawn under the new state. With depth writes off, a
        // see-through surface cannot cut holes in those drawn after it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _seeThroughCount; i++)
        {
            var it = _seeThrough[i];
            switch (it.Kind)
            {
                case SeeThroughKind.Mesh:
                    if (!MayShow(_clearMeshes[it.Index])) break;
                    // Sends the waiting quads of farther items first, so they keep their place
                    // behind this mesh.
                    Rlgl.DrawRenderBatchActive();
                    DrawMeshItem(_clearMeshes[it.Index]);
                    break;
                case SeeThroughKind.Sprite: DrawSprite(_sprites[it.Index]); break;
                case SeeThroughKind.Text: DrawText3D(_texts[it.Index]); break;
                case SeeThroughKind.Line: DrawLine(_lines[it.Index]); break;
                default: DrawParticles(_systems[it.Index]); break;
            }
        }
        // The last quads must be drawn while depth writes are still off; the mask is then restored
        // for whatever is drawn next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// right and up are half extents, from the centre to the edges. Corners run top left, bottom
    /// left, bottom right, top right, with v0 along the top edge.
    /// </summary>
    private void Quad(uint texture, Vector3 c, Vector3 right, Vector3 up, Raylib_cs.Color col, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var a = c - right + up; var b = c - right - up; var d = c + right - up; var e = c + right + up;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
        Rlgl.End();
    }

    private void DrawSprite(in SpriteItem item)
    {
        var s = item.Sprite;
        var tex = s.Sprite is null ? _textures.SoftDisc : _textures.Get(s.Sprite, _frame);
        var m = item.World;
        var center = m.Translation;
        Vector3 right, up;
        if (s.Billboard)
        {
            // A billboard faces the camera and takes only position and mean scale from its matrix:
            // size 2 × 1 at scale 3 gives half extents of 3 and 1.5. The other branch keeps the
            // object's rotation and per-axis scale.
            float k = ScaleOf(m);
            right = _camRight * (s.Size.X * 0.5f * k);
            up = _camUp * (s.Size.Y * 0.5f * k);
        }
        else
        {
            right = Vector3.TransformNormal(Vector3.UnitX, m) * (s.Size.X * 0.5f);
            up = Vector3.TransformNormal(Vector3.UnitY, m) * (s.Size.Y * 0.5f);
        }
        Quad(tex.Id, center, right, up, ToRl(Fogged(s.Color, center)));
    }

    private Vector3 LinePoint(in LineItem item, int i)
    {
        var p = item.Line.Points[i];
        return item.Line.UseWorldSpace ? p : Vector3.Transform(p, item.World);
    }

    private void DrawLine(in LineItem item)
    {
        var l = item.Line;
        int n = l.Points.Count;
        // Fog is taken once, at the first point, and colours the whole strip.
        var col = ToRl(Fogged(l.Color, LinePoint(item, 0)));
        Vector3 prevP = LinePoint(item, 0), prevSide = Side(item, 0, n);
        for (int i = 1; i < n; i++)
        {
            var p = LinePoint(item, i);
            var side = Side(item, i, n);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(_textures.White.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            // Each quad starts on the edge where the last one ended, so bends in the line leave no
            // gaps.
            var a = prevP + prevSide; var b = prevP - prevSide; var c = p - side; var d = p + side;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.End();
            prevP = p; prevSide = side;
        }
    }

    /// <summary>Half-width offset across the strip at point <paramref name="i"/>, facing the camera.</summary>
    private Vector3 Side(in LineItem item, int i, int n)
    {
        var p = LinePoint(item, i);
        // The direction runs from the previous point to the next, which splits the angle at a
        // bend; at either end the clamped index leaves just the one neighbouring segment.
        var tangent = LinePoint(item, Math.Min(i + 1, n - 1)) - LinePoint(item, Math.Max(i - 1, 0));
        var across = Vector3.Cross(tangent, _camPos - p);
        float len = across.Length();
        // The cross product vanishes when the line points straight at the camera or its
        // neighbouring points coincide; the camera's up axis then avoids a division by zero.
        if (len < 1e-6f) across = _camUp; else across /= len;
        // Width runs evenly by point index, not by length: from 0.4 to 0.2 over three points, the
        // middle one is 0.3 wide and its offset 0.15.
        float w = item.Line.StartWidth + (item.Line.EndWidth - item.Line.StartWidth) * (i / (float)(n - 1));
        return across * (w * 0.5f);
    }

    private void DrawParticles(in ParticleItem item)
    {
        var ps = item.System;
        bool additive = ParticlePool.IsAdditive(ps.Preset);
        if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
        var items = item.Pool.Items;
        var start = ps.StartColor;
        var fogged = Fogged(start, item.Position);
        uint texture = ps.Preset == ParticlePreset.Sparkles ? _textures.Star.Id : _textures.SoftDisc.Id;
        for (int i = 0; i < items.Length; i++)
        {
            ParticlePool.Look(ps.Preset, fogged, items[i], out float size, out EColor c);
            // An alpha of 0.004 is about one step in 255, so such a particle would cost a quad and
            // show next to nothing.
            if (c.A <= 0.004f || size <= 0) continue;
            float h = size * 0.5f;
            Quad(texture, items[i].Position, _camRight * h, _camUp * h, ToRl(c));
        }
        if (additive) Raylib.EndBlendMode();
    }
}
