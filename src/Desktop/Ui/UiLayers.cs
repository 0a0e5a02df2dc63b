using Raylib_cs;
using Seahop.Desktop.Rendering;
using Box = Seahop.Desktop.Ui.UiOccluders.Box;

namespace Seahop.Desktop.Ui;

/// <summary>
/// Retained layers of the interface. A menu hardly changes from frame to frame, yet on a software
/// rasteriser drawing it cost several milliseconds a frame. So each element's drawing is summed up in
/// a signature (everything its picture depends on); an element whose signature has held for a few
/// frames is settled, and the longest runs of consecutive settled elements are each drawn once into a
/// texture of the screen's size. Until something in a run changes, a frame only composites that
/// texture, in the run's place in the order, over the parts of the screen the run has ink on; the
/// elements between runs (the drifting leaves, a ticking timer) are drawn live as before, so the order
/// of painting is the same.
/// <para>
/// The layer is drawn with colour blended by alpha and alpha accumulated as coverage, which leaves
/// premultiplied colour; compositing it with (one, one minus source alpha) then equals painting its
/// elements one by one, up to 8-bit rounding. It is sampled texel for texel (point sampling, same size,
/// whole pixels), so nothing blurs.
/// </para>
/// Call order per frame: <see cref="BeginFrame"/>, <see cref="Note"/> for every element, <see cref="Plan"/>,
/// then <see cref="RunAt"/> while walking the elements.
/// </summary>
internal static class UiLayers
{
    // ---- tuning ----
    /// <summary>Most layers (render textures of the screen's size) kept and composited in a frame.</summary>
    public const int MaxLayers = 3;
    /// <summary>Frames an element's signature must hold before it joins a layer (none before the third frame).</summary>
    public const int SettleFrames = 2;
    /// <summary>Longest an element that changed twice in quick succession must hold before it joins a layer again.</summary>
    public const int QuietFrames = 60;
    /// <summary>Fewest drawing elements a run needs to be worth a layer.</summary>
    public const int MinRunWeight = 3;
    /// <summary>Side of the squares (pixels) in which a layer's ink is composited.</summary>
    public const int Tile = 8;
    /// <summary>Frames a layer may go unused before its texture is freed.</summary>
    public const int EvictAfterFrames = 600;

    /// <summary>Off, every element is drawn live (for comparing the two in tests).</summary>
    internal static bool Enabled = true;

    // ---- per element slot (by position in the frame's element list) ----
    private static ulong[] _hash = new ulong[256];
    private static object?[] _refA = new object?[256], _refB = new object?[256];
    private static int[] _stable = new int[256], _weight = new int[256];
    private static long[] _changed = NewChanged(256), _gap = new long[256];

    private static long[] NewChanged(int n) { var a = new long[n]; Array.Fill(a, Never); return a; }
    private static int _count;
    private static long _frame;
    /// <summary>When a slot that never held an element last changed: long ago, so a new element settles in the usual time.</summary>
    private const long Never = long.MinValue / 4;

    // ---- the runs chosen this frame, in drawing order ----
    private struct Run { public int Start, End, Weight, Layer; public bool Build; }
    private static readonly Run[] Chosen = new Run[MaxLayers];
    private static int _chosen, _cursor;

    // ---- the layers ----
    private sealed class Layer
    {
        public uint Fbo, Texture;
        public int Width, Height;
        public bool Valid, Bytes;
        public int Start = -1, End = -1;
        public long Built = -1, LastUsed;
        public Box[] Quads = new Box[256];
        public int QuadCount;
    }
    private static readonly Layer[] Layers = { new(), new(), new() };
    // Layers are drawn here and then copied into their own texture, which is only ever read. A
    // software rasteriser remembers the targets of finished batches for a while, and until it
    // forgets them a texture once drawn into counts as being drawn into: binding it to sample made
    // the composite wait for everything queued before it (the 3D behind the menu included).
    private static readonly Layer Drawing = new();
    /// <summary>Set when the copy cannot be made: layers are then drawn straight into their own texture.</summary>
    private static bool _drawInPlace;
    /// <summary>On, layers are drawn straight into their own texture, as where the copy fails (tests compare the two; set it before any layer is made).</summary>
    internal static bool DrawInPlace { get => _drawInPlace; set => _drawInPlace = value; }
    private static int _width, _height;
    // Which tiles the layer being drawn has ink in (one layer is drawn at a time).
    private static bool[] _tiles = Array.Empty<bool>();

    /// <summary>Layers composited in the last frame.</summary>
    public static int LastFrameLayers { get; private set; }
    /// <summary>Elements the last frame showed from layers instead of drawing them.</summary>
    public static int LastFrameCached { get; private set; }
    /// <summary>Layers drawn anew in the last frame.</summary>
    public static int LastFrameBuilt { get; private set; }
    /// <summary>Layers drawn since the start (or the last <see cref="Unload"/>).</summary>
    public static long TotalBuilt { get; private set; }

    /// <summary>
    /// Starts a frame of <paramref name="elements"/> elements drawn into framebuffer <paramref name="target"/>
    /// (0: the window) of the given size (pixels).
    /// </summary>
    public static void BeginFrame(int elements, uint target, int width, int height)
    {
        _frame++;
        _target = target;
        _count = elements;
        _chosen = 0; _cursor = 0;
        if (elements > _hash.Length) Grow(elements);
        if (width != _width || height != _height)
        {
            // New size: every layer is drawn again, into a texture of the new size.
            _width = width; _height = height;
            for (int i = 0; i < Layers.Length; i++) Layers[i].Valid = false;
            int tiles = ((width + Tile - 1) / Tile) * ((height + Tile - 1) / Tile);
            if (_tiles.Length < tiles) _tiles = new bool[tiles];
            // A layer never has more rectangles than tiles: made here, with the size, so that a layer
            // drawn anew in a steady frame (more ink, more broken rows) never grows its list.
            for (int i = 0; i < Layers.Length; i++)
                if (Layers[i].Quads.Length < tiles) Layers[i].Quads = new Box[tiles];
        }
    }

    /// <summary>
    /// Notes element <paramref name="index"/>'s signature: <paramref name="hash"/> over its drawn values
    /// and the objects it draws (compared by identity). <paramref name="weight"/> is 0 for an element
    /// that draws nothing, else 1.
    /// </summary>
    public static void Note(int index, ulong hash, object? a, object? b, int weight)
    {
        _weight[index] = weight;
        if (_hash[index] == hash && ReferenceEquals(_refA[index], a) && ReferenceEquals(_refB[index], b))
        {
            if (_stable[index] < int.MaxValue) _stable[index]++;
            return;
        }
        _hash[index] = hash; _refA[index] = a; _refB[index] = b;
        _gap[index] = _frame - _changed[index];
        _changed[index] = _frame;
        _stable[index] = 0;
    }

    /// <summary>
    /// Unchanged long enough to join a layer: a few frames, or, for an element that changed shortly
    /// before (an animation that just ended, a counter, a blinking caret), twice the time between its
    /// last two changes, up to <see cref="QuietFrames"/>. What changes at a steady pace never settles.
    /// </summary>
    private static bool Settled(int i) =>
        _stable[i] >= (_gap[i] >= QuietFrames ? SettleFrames : Math.Max(SettleFrames, (int)Math.Min(2 * _gap[i], QuietFrames)));

    /// <summary>Chooses this frame's layers from the settled runs and which of them must be drawn anew.</summary>
    public static void Plan()
    {
        LastFrameLayers = 0; LastFrameCached = 0; LastFrameBuilt = 0;
        if (!Enabled || _unavailable || _width <= 0 || _height <= 0) { EvictIdle(); return; }
        // The heaviest runs of settled elements, up to the number of layers.
        for (int i = 0; i < _count;)
        {
            if (!Settled(i)) { i++; continue; }
            int start = i, weight = 0;
            while (i < _count && Settled(i)) weight += _weight[i++];
            if (weight >= MinRunWeight) Offer(start, i - 1, weight);
        }
        // Drawing order.
        for (int i = 1; i < _chosen; i++)
            for (int j = i; j > 0 && Chosen[j].Start < Chosen[j - 1].Start; j--) (Chosen[j], Chosen[j - 1]) = (Chosen[j - 1], Chosen[j]);

        // Runs still shown by a layer keep it; the others take a free layer and are drawn into it.
        Span<bool> taken = stackalloc bool[MaxLayers];
        for (int r = 0; r < _chosen; r++)
        {
            ref var run = ref Chosen[r];
            run.Layer = -1;
            for (int l = 0; l < Layers.Length; l++)
                if (!taken[l] && Shows(Layers[l], run)) { run.Layer = l; taken[l] = true; break; }
        }
        for (int r = 0; r < _chosen; r++)
        {
            ref var run = ref Chosen[r];
            if (run.Layer >= 0) continue;
            int pick = -1;
            for (int l = 0; l < Layers.Length; l++)
                if (!taken[l] && (pick < 0 || Layers[l].LastUsed < Layers[pick].LastUsed)) pick = l;
            run.Layer = pick; run.Build = true; taken[pick] = true;
            if (!EnsureTarget(Layers[pick]))
            {
                _unavailable = true;
                _chosen = 0;
                Seahop.Engine.World.CurrentOrNull?.Log.Warning("Interface: the driver cannot draw into a texture; the interface is drawn element by element");
                return;
            }
        }
        for (int r = 0; r < _chosen; r++) Layers[Chosen[r].Layer].LastUsed = _frame;
        EvictIdle();
    }

    private static void Offer(int start, int end, int weight)
    {
        int at = _chosen;
        if (_chosen == MaxLayers)
        {
            // Replaces the lightest run kept, when heavier.
            at = 0;
            for (int i = 1; i < MaxLayers; i++) if (Chosen[i].Weight < Chosen[at].Weight) at = i;
            if (Chosen[at].Weight >= weight) return;
        }
        else _chosen++;
        Chosen[at] = new Run { Start = start, End = end, Weight = weight };
    }

    /// <summary>True when <paramref name="layer"/> holds the run as it is now: same elements, none changed since it was drawn.</summary>
    private static bool Shows(Layer layer, in Run run)
    {
        if (!layer.Valid || layer.Start != run.Start || layer.End != run.End) return false;
        for (int i = run.Start; i <= run.End; i++) if (_changed[i] > layer.Built) return false;
        return true;
    }

    /// <summary>
    /// When a chosen run starts at element <paramref name="index"/>: its last element and whether its
    /// layer must be drawn anew (see <see cref="BeginBuild"/>); the run is then composited with
    /// <see cref="Composite"/>. Call with rising indices.
    /// </summary>
    public static bool RunAt(int index, out int end, out bool build)
    {
        end = index; build = false;
        if (_cursor >= _chosen || Chosen[_cursor].Start != index) return false;
        end = Chosen[_cursor].End;
        build = Chosen[_cursor].Build;
        return true;
    }

    /// <summary>True when element <paramref name="index"/> is shown from a layer this frame (after <see cref="Plan"/>).</summary>
    public static bool InLayer(int index)
    {
        for (int r = 0; r < _chosen; r++) if (Chosen[r].Start <= index && index <= Chosen[r].End) return true;
        return false;
    }

    // GL blend factors and equation.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private static uint _target;
    /// <summary>Set when the driver cannot draw into a texture: everything is drawn live.</summary>
    private static bool _unavailable;

    /// <summary>
    /// Starts drawing the run at the cursor into its layer: the layer is cleared, blending leaves
    /// premultiplied colour, and only occluders of the run itself cut (its picture must hold whatever
    /// comes after it). Draw the run's elements, then call <see cref="EndBuild"/>.
    /// </summary>
    public static void BeginBuild(int lastOrder)
    {
        var layer = Layers[Chosen[_cursor].Layer];
        UiShapes.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_drawInPlace ? layer.Fbo : Drawing.Fbo);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        UiOccluders.LimitTo(lastOrder);
        Array.Clear(_tiles);
    }

    /// <summary>Marks a box (pixels) where the run being drawn has ink: those tiles are composited.</summary>
    public static void AddInk(in Box ink)
    {
        var layer = Layers[Chosen[_cursor].Layer];
        int cols = (_width + Tile - 1) / Tile, rows = (_height + Tile - 1) / Tile;
        int x0 = Math.Max(0, (int)MathF.Floor(ink.X0) / Tile), x1 = Math.Min(cols - 1, (int)MathF.Ceiling(ink.X1) / Tile);
        int y0 = Math.Max(0, (int)MathF.Floor(ink.Y0) / Tile), y1 = Math.Min(rows - 1, (int)MathF.Ceiling(ink.Y1) / Tile);
        if (ink.X1 <= 0 || ink.Y1 <= 0 || ink.X0 >= _width || ink.Y0 >= _height) return;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) _tiles[y * cols + x] = true;
    }

    /// <summary>Ends drawing into the layer: back to the target drawn to before, with plain alpha blending.</summary>
    public static void EndBuild()
    {
        var layer = Layers[Chosen[_cursor].Layer];
        UiShapes.End();
        Rlgl.SetBlendMode(BlendMode.Alpha); // flushes what was queued with the layer's blending
        UiOccluders.LimitTo(int.MaxValue);
        if (!_drawInPlace) CopyDrawn(layer);
        Rlgl.EnableFramebuffer(_target);
        ref var run = ref Chosen[_cursor];
        layer.Start = run.Start; layer.End = run.End; layer.Built = _frame; layer.Valid = true;
        MergeTiles(layer);
        LastFrameBuilt++;
        TotalBuilt++;
    }

    /// <summary>
    /// Copies what was just drawn into <paramref name="layer"/>'s own texture (same size and format:
    /// a block copy). Should GL refuse, the two swap places, so this frame still shows the layer, and
    /// from then on layers are drawn in place.
    /// </summary>
    private static void CopyDrawn(Layer layer)
    {
        GlNative.ForgetErrors();
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, Drawing.Fbo);
        GlNative.BindFramebuffer(GlNative.DrawFramebuffer, layer.Fbo);
        GlNative.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlNative.ColorBufferBit, GlNative.Nearest);
        if (GlNative.Error() == GlNative.NoError) return;
        (layer.Fbo, Drawing.Fbo) = (Drawing.Fbo, layer.Fbo);
        (layer.Texture, Drawing.Texture) = (Drawing.Texture, layer.Texture);
        _drawInPlace = true;
        Free(Drawing);
    }

    /// <summary>
    /// Composites the run at the cursor from its layer, leaving out what later opaque panels cover
    /// (<paramref name="lastOrder"/> is the run's last drawing order), and moves the cursor on.
    /// </summary>
    public static void Composite(int lastOrder)
    {
        ref var run = ref Chosen[_cursor];
        var layer = Layers[run.Layer];
        UiShapes.End();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        UiOccluders.Begin(lastOrder, System.Numerics.Matrix3x2.Identity);
        float iw = 1f / layer.Width, ih = 1f / layer.Height;
        for (int q = 0; q < layer.QuadCount; q++)
        {
            var pieces = UiOccluders.Visible(layer.Quads[q]);
            for (int k = 0; k < pieces.Length; k++)
            {
                var p = pieces[k];
                // The texture's rows run bottom up.
                float u0 = p.X0 * iw, u1 = p.X1 * iw, v0 = 1f - p.Y0 * ih, v1 = 1f - p.Y1 * ih;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(layer.Texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(255, 255, 255, 255);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p.X0, p.Y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p.X0, p.Y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p.X1, p.Y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p.X1, p.Y0);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha); // flushes the composite with its own blending
        LastFrameLayers++;
        for (int i = run.Start; i <= run.End; i++) LastFrameCached += _weight[i];
        _cursor++;
    }

    /// <summary>Frees every layer and forgets every signature (before the window closes).</summary>
    public static void Unload()
    {
        foreach (var layer in Layers) Free(layer);
        Free(Drawing);
        _drawInPlace = false;
        Array.Clear(_hash); Array.Clear(_refA); Array.Clear(_refB); Array.Clear(_stable); Array.Fill(_changed, Never); Array.Clear(_gap);
        _count = 0; _chosen = 0; _cursor = 0; _width = 0; _height = 0; _unavailable = false; _bytesOnly = false;
        TotalBuilt = 0;
    }

    /// <summary>Gives the layer a texture of the frame's size; false when the driver has none to draw into.</summary>
    private static bool EnsureTarget(Layer layer)
    {
        if (!_drawInPlace && !GlNative.Available) _drawInPlace = true;
        if (!_drawInPlace && !Ensure(Drawing)) return false;
        if (!Ensure(layer)) return false;
        // The copy is a block copy only between textures of one format: the drawing texture is made
        // again should the layer's have fallen back to bytes.
        if (!_drawInPlace && Drawing.Bytes != layer.Bytes) { Free(Drawing); return Ensure(Drawing); }
        return true;
    }

    private static bool Ensure(Layer layer)
    {
        if (layer.Fbo != 0 && layer.Width == _width && layer.Height == _height) return true;
        Free(layer);
        // Half floats keep the premultiplied colour finer than a byte, so a layer composited over the
        // picture comes out within a level of painting its elements one by one; bytes where the driver
        // cannot draw into them.
        if (!_bytesOnly && !Load(layer, PixelFormat.UncompressedR16G16B16A16))
        {
            _bytesOnly = true;
            Free(layer);
        }
        bool ok = layer.Fbo != 0 || Load(layer, PixelFormat.UncompressedR8G8B8A8);
        if (ok && !_unloadRehearsed) RehearseUnload();
        // Making a framebuffer leaves the window's bound: back to the one being drawn to.
        Rlgl.EnableFramebuffer(_target);
        if (!ok) { Free(layer); return false; }
        layer.Width = _width; layer.Height = _height; layer.Bytes = _bytesOnly;
        return true;
    }

    private static bool _bytesOnly;
    private static bool _unloadRehearsed;

    /// <summary>
    /// Makes and frees a tiny target once, in the frame that makes the first layer: the process's first
    /// unload of a framebuffer allocates (the runtime sets up the native calls then), and otherwise that
    /// came in whichever steady frame first let an idle layer go.
    /// </summary>
    private static unsafe void RehearseUnload()
    {
        _unloadRehearsed = true;
        var probe = new Layer { Texture = Rlgl.LoadTexture(null, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1) };
        probe.Fbo = Rlgl.LoadFramebuffer();
        Free(probe);
    }

    private static unsafe bool Load(Layer layer, PixelFormat format)
    {
        layer.Texture = Rlgl.LoadTexture(null, _width, _height, format, 1);
        if (layer.Texture == 0) return false;
        Rlgl.TextureParameters(layer.Texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(layer.Texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        layer.Fbo = Rlgl.LoadFramebuffer();
        if (layer.Fbo == 0) return false;
        Rlgl.FramebufferAttach(layer.Fbo, layer.Texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        return Rlgl.FramebufferComplete(layer.Fbo);
    }

    private static void Free(Layer layer)
    {
        if (layer.Fbo != 0) Rlgl.UnloadFramebuffer(layer.Fbo);
        if (layer.Texture != 0) Rlgl.UnloadTexture(layer.Texture);
        layer.Fbo = 0; layer.Texture = 0; layer.Width = 0; layer.Height = 0;
        layer.Valid = false; layer.Start = layer.End = -1; layer.QuadCount = 0;
    }

    private static void EvictIdle()
    {
        bool any = false;
        for (int l = 0; l < Layers.Length; l++)
        {
            if (Layers[l].Fbo != 0 && _frame - Layers[l].LastUsed > EvictAfterFrames) Free(Layers[l]);
            any |= Layers[l].Fbo != 0;
        }
        if (!any) Free(Drawing);
    }

    /// <summary>The layer's inked tiles as few rectangles: spans along each row, grown down where the next row repeats them.</summary>
    private static void MergeTiles(Layer layer)
    {
        int cols = (_width + Tile - 1) / Tile, rows = (_height + Tile - 1) / Tile;
        layer.QuadCount = 0;
        for (int y = 0; y < rows; y++)
        {
            int before = layer.QuadCount;
            for (int x = 0; x < cols;)
            {
                if (!_tiles[y * cols + x]) { x++; continue; }
                int x0 = x;
                while (x < cols && _tiles[y * cols + x]) x++;
                float fx0 = x0 * Tile, fx1 = Math.Min(x * Tile, _width), fy0 = y * Tile, fy1 = Math.Min((y + 1) * Tile, _height);
                bool merged = false;
                for (int q = 0; q < before && !merged; q++)
                {
                    ref var above = ref layer.Quads[q];
                    if (above.X0 == fx0 && above.X1 == fx1 && above.Y1 == fy0) { above.Y1 = fy1; merged = true; }
                }
                if (merged) continue;
                if (layer.QuadCount == layer.Quads.Length) Array.Resize(ref layer.Quads, layer.Quads.Length * 2);
                layer.Quads[layer.QuadCount++] = new Box(fx0, fy0, fx1, fy1);
            }
        }
    }

    private static void Grow(int n)
    {
        int size = Math.Max(n, _hash.Length * 2);
        Array.Resize(ref _hash, size); Array.Resize(ref _refA, size); Array.Resize(ref _refB, size);
        Array.Resize(ref _stable, size); Array.Resize(ref _weight, size);
        int old = _changed.Length;
        Array.Resize(ref _changed, size); Array.Resize(ref _gap, size);
        Array.Fill(_changed, Never, old, size - old);
    }
}
