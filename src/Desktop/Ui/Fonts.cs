using System.Numerics;
using Raylib_cs;
using Seahop.Desktop.Rendering;

namespace Seahop.Desktop.Ui;

/// <summary>
/// The game's fonts (Comfortaa, SIL Open Font Licence, shipped in assets/fonts). Load them once after
/// the window exists with <see cref="EnsureLoaded"/>; then draw and measure with <see cref="Draw"/> and
/// <see cref="Measure"/>, which allocate nothing (unlike the string overloads of raylib, which convert
/// each string to UTF-8 on every call). Sizes are in screen pixels (the height of a line).
/// </summary>
public static class Fonts
{
    /// <summary>Pixel size the glyph atlases are rasterised at; larger text is scaled up from it.</summary>
    public const int AtlasSize = 96;
    /// <summary>Extra space between letters, as a fraction of the font size.</summary>
    public const float LetterSpacing = 0.02f;
    /// <summary>
    /// Empty atlas pixels around each glyph: room for the widest outline grown into the outline
    /// atlases, plus the blur of the smaller mipmaps.
    /// </summary>
    public const int GlyphPadding = 10;
    /// <summary>Atlas pixels around a glyph that a plain (fill) quad covers, for its soft edge.</summary>
    private const int FillPad = 4;

    private const string RegularFile = "Comfortaa-Regular.ttf";
    private const string BoldFile = "Comfortaa-Bold.ttf";

    private static Font _regular;
    private static Font _bold;
    // The regular face's atlas, not yet on the GPU: sent at the face's first use. The start-up screen
    // draws only the bold face, and sending an atlas with its levels is a good part of a first frame.
    private static PreparedFace? _regularUnsent;
    private static bool _loaded;
    private static readonly object PrepareGate = new();
    private static Task<(PreparedFace regular, PreparedFace bold)>? _prepared;
    // Outline atlases grown beside the launch, by face and width: each its chain of levels, or null when the face has no atlas of its own.
    private static readonly List<(bool bold, float width, Task<byte[]?> chain)> GrowingOutlines = new();
    // Each face's atlas coverage (one byte a pixel), kept to grow outline atlases from when first asked.
    private static byte[]? _regularCoverage, _boldCoverage;
    private static readonly List<(bool bold, float width, Texture2D texture)> Outlines = new();
    // Glyph index of each Latin-1 character per face: raylib's own lookup is a linear search per letter.
    private static readonly int[] RegularIndex = new int[256], BoldIndex = new int[256];

    /// <summary>True once <see cref="EnsureLoaded"/> has run.</summary>
    public static bool Loaded => _loaded;
    /// <summary>The regular face (raylib's default font if the file was missing). Call <see cref="EnsureLoaded"/> first.</summary>
    public static Font Regular => !_loaded ? throw new InvalidOperationException("Fonts.EnsureLoaded() must run after the window opens.")
        : _regularUnsent != null ? SendRegular() : _regular;

    /// <summary>True once the regular face's atlas is on the GPU (or the face fell back to the default font).</summary>
    internal static bool RegularSent => _loaded && _regularUnsent == null;
    /// <summary>The bold face (titles, buttons, numbers). Call <see cref="EnsureLoaded"/> first.</summary>
    public static Font Bold => _loaded ? _bold : throw new InvalidOperationException("Fonts.EnsureLoaded() must run after the window opens.");

    /// <summary>
    /// Starts rasterising both faces' glyph atlases (and their smaller levels) on pool threads, one a
    /// face; the window need not exist yet, so the launch does this beside opening it.
    /// <see cref="EnsureLoaded"/> takes the result, or does the work itself when this was not called.
    /// Each of <paramref name="outlines"/> (a face and a width, as <see cref="OutlineAtlas"/> is asked
    /// for them) is grown after its face, in the order given: growing one costs two distance
    /// transforms of the whole atlas, which the first outlined text would otherwise pay on the main thread.
    /// </summary>
    public static void PrepareInBackground(params (bool Bold, float Width)[] outlines)
    {
        if (_loaded) return;
        lock (PrepareGate)
        {
            if (_prepared != null) return;
            // Threads of their own: queued behind other pool work, the first frame would end up doing it.
            var regular = Task.Factory.StartNew(() => Prepare(RegularFile, Codepoints()), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            var bold = Task.Factory.StartNew(() => Prepare(BoldFile, Codepoints()), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            _prepared = Task.WhenAll(regular, bold).ContinueWith(_ => (regular.Result, bold.Result), TaskContinuationOptions.ExecuteSynchronously);
            // One chain of work a face, each outline grown on its face's thread right after it, so the
            // outlines take no more cores than the faces did.
            Task regularDone = regular, boldDone = bold;
            foreach (var (isBold, width) in outlines)
            {
                var face = isBold ? bold : regular;
                var after = isBold ? boldDone : regularDone;
                var grown = after.ContinueWith(_ => OutlineChain(face.Result, width), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
                GrowingOutlines.Add((isBold, width, grown));
                if (isBold) boldDone = grown; else regularDone = grown;
            }
        }
    }

    /// <summary>
    /// Loads both faces once (later calls do nothing). Needs the window's GL context. A missing file
    /// falls back to raylib's default font and writes a line to the running world's log (or stderr).
    /// </summary>
    public static void EnsureLoaded()
    {
        if (_loaded) return;
        Task<(PreparedFace regular, PreparedFace bold)> prepared;
        lock (PrepareGate) { prepared = _prepared ?? Task.FromResult(PrepareBoth()); _prepared = null; }
        var (regular, bold) = prepared.GetAwaiter().GetResult();
        if (Usable(regular)) { _regular = WithoutTexture(regular); _regularUnsent = regular; }
        else _regular = Upload(regular);
        _bold = Upload(bold);
        _regularCoverage = Usable(regular) ? regular.Coverage : null;
        _boldCoverage = _bold.Texture.Id == Raylib.GetFontDefault().Texture.Id ? null : bold.Coverage;
        for (int c = 0; c < 256; c++)
        {
            RegularIndex[c] = Raylib.GetGlyphIndex(_regular, c);
            BoldIndex[c] = Raylib.GetGlyphIndex(_bold, c);
        }
        _loaded = true;
    }

    private static Font SendRegular()
    {
        var face = _regularUnsent!;
        _regularUnsent = null;
        _regular = Upload(face);
        if (_regular.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            // The atlas did not make it to the GPU: the default font stands in, with its own glyphs.
            _regularCoverage = null;
            for (int c = 0; c < 256; c++) RegularIndex[c] = Raylib.GetGlyphIndex(_regular, c);
        }
        return _regular;
    }

    /// <summary>Frees the fonts (before the window closes). Safe to call when nothing is loaded.</summary>
    public static void Unload()
    {
        if (!_loaded) return;
        var def = Raylib.GetFontDefault();
        foreach (var o in Outlines) if (o.texture.Id != def.Texture.Id) Raylib.UnloadTexture(o.texture);
        Outlines.Clear();
        lock (PrepareGate) GrowingOutlines.Clear();
        // Unsent, the face has no texture yet; unloading it frees its glyphs all the same.
        if (_regular.Texture.Id != def.Texture.Id) Raylib.UnloadFont(_regular);
        _regularUnsent = null;
        if (_bold.Texture.Id != def.Texture.Id) Raylib.UnloadFont(_bold);
        _regularCoverage = _boldCoverage = null;
        _loaded = false;
    }

    /// <summary>Picks a face.</summary>
    public static Font Face(bool bold) => bold ? Bold : Regular;

    /// <summary>A face's glyphs and metrics for laying text out, its atlas possibly not yet on the GPU.</summary>
    private static Font Metrics(bool bold) => bold ? Bold : _loaded ? _regular : Regular;

    /// <summary>
    /// Size of <paramref name="text"/> in pixels at <paramref name="size"/> pixels: width of the widest
    /// line, height of all lines ('\n' breaks a line). Allocates nothing.
    /// </summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        var font = Metrics(bold);
        float scale = size / font.BaseSize, spacing = size * LetterSpacing;
        float widest = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { widest = MathF.Max(widest, line); line = 0; lines++; continue; }
            line += Advance(font, GlyphIndex(ch, bold), scale) + spacing;
        }
        if (line > 0) line -= spacing;
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * size * LineHeight);
    }

    /// <summary>Width in pixels of one line of text at <paramref name="size"/> pixels.</summary>
    public static float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold = false) => Measure(text, size, bold).X;

    /// <summary>Height of a line as a multiple of the font size.</summary>
    public const float LineHeight = 1.15f;

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/> (pixels),
    /// <paramref name="size"/> pixels high, in 2D screen space. Allocates nothing.
    /// </summary>
    public static void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color, bool bold = false)
    {
        var font = Face(bold);
        DrawGlyphs(text, position, size, color, bold, font, font.Texture, Math.Min(FillPad, font.GlyphPadding));
    }

    /// <summary>
    /// Draws the outline of <paramref name="text"/>, placed as <see cref="Draw"/> places its letters:
    /// each glyph grown by <paramref name="width"/> (a fraction of the font size) in one pass. Draw the
    /// fill over it. Allocates nothing once that outline width has been used.
    /// </summary>
    public static void DrawOutline(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color, bool bold, float width)
    {
        var font = Face(bold);
        var atlas = OutlineAtlas(bold, width, out int pad);
        color.A = OutlineAlpha(color.A);
        DrawGlyphs(text, position, size, color, bold, font, atlas, pad);
    }

    /// <summary>
    /// The opacity an outline drawn once needs to look like the eight offset copies it replaces: most
    /// of the rim lay under three of them.
    /// </summary>
    public static byte OutlineAlpha(byte alpha)
    {
        float clear = 1f - alpha / 255f;
        return (byte)Math.Clamp((int)((1f - clear * clear * clear) * 255f + 0.5f), 0, 255);
    }

    private static void DrawGlyphs(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color, bool bold, Font font, Texture2D atlas, int pad)
    {
        var pen = new Pen(text, position, size, bold, font);
        while (pen.Next(out int g, out float x, out float y)) DrawGlyph(font, atlas, pad, g, x, y, pen.Scale, color);
    }

    /// <summary>
    /// Widens <paramref name="box"/> (x0, y0, x1, y1 in pixels) over the quads <see cref="Draw"/> (or,
    /// with <paramref name="outlineWidth"/> above 0, <see cref="DrawOutline"/>) lays for <paramref name="text"/>:
    /// no pixel of that text lies outside them.
    /// </summary>
    public static void QuadBounds(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, float outlineWidth, ref Vector4 box)
    {
        var font = Face(bold);
        int pad = outlineWidth > 0 ? OutlinePad(font, outlineWidth) : Math.Min(FillPad, font.GlyphPadding);
        var pen = new Pen(text, position, size, bold, font);
        while (pen.Next(out int g, out float x, out float y))
        {
            GlyphQuad(font, pad, g, x, y, pen.Scale, out _, out var dst);
            box.X = MathF.Min(box.X, dst.X); box.Y = MathF.Min(box.Y, dst.Y);
            box.Z = MathF.Max(box.Z, dst.X + dst.Width); box.W = MathF.Max(box.W, dst.Y + dst.Height);
        }
    }

    /// <summary>Walks a text's glyphs as they are laid out: each visible glyph with the pen's position (pixels).</summary>
    private ref struct Pen
    {
        private readonly ReadOnlySpan<char> _text;
        private readonly Font _font;
        private readonly bool _bold;
        private readonly float _left, _spacing, _lineStep;
        private int _next;
        private float _x, _y, _advance;

        public Pen(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Font font)
        {
            _text = text; _font = font; _bold = bold;
            Scale = size / font.BaseSize; _spacing = size * LetterSpacing; _lineStep = size * LineHeight;
            _left = _x = position.X; _y = position.Y;
        }

        /// <summary>Atlas pixels to screen pixels.</summary>
        public float Scale { get; }

        public bool Next(out int glyph, out float x, out float y)
        {
            _x += _advance;
            _advance = 0;
            while (_next < _text.Length)
            {
                char ch = _text[_next++];
                if (ch == '\n') { _x = _left; _y += _lineStep; continue; }
                int g = GlyphIndex(ch, _bold);
                float advance = Advance(_font, g, Scale) + _spacing;
                if (ch == ' ' || ch == '\t') { _x += advance; continue; }
                glyph = g; x = _x; y = _y; _advance = advance;
                return true;
            }
            glyph = 0; x = _x; y = _y;
            return false;
        }
    }

    /// <summary>How far round a glyph the quad of an outline <paramref name="width"/> (a fraction of the size) reaches, in atlas pixels.</summary>
    private static int OutlinePad(Font font, float width) => Math.Min(font.GlyphPadding, (int)MathF.Ceiling(width * font.BaseSize) + 1);

    /// <summary>
    /// The atlas of a face with every glyph grown by <paramref name="width"/> (a fraction of the font
    /// size), made on first use; <paramref name="pad"/> is how far around a glyph its quad must reach.
    /// A face without its own atlas (the default font) outlines with its plain atlas.
    /// </summary>
    public static Texture2D OutlineAtlas(bool bold, float width, out int pad)
    {
        var font = Face(bold);
        pad = OutlinePad(font, width);
        for (int i = 0; i < Outlines.Count; i++)
            if (Outlines[i].bold == bold && Outlines[i].width == width) return Outlines[i].texture;
        var coverage = bold ? _boldCoverage : _regularCoverage;
        var texture = font.Texture;
        if (coverage != null)
        {
            int w = font.Texture.Width, h = font.Texture.Height;
            var chain = TakeGrown(bold, width) ?? OutlineChain(coverage, w, h, width);
            texture = MipChain.UploadAlpha(chain, w, h);
        }
        Outlines.Add((bold, width, texture));
        return texture;
    }

    /// <summary>Index of a character's glyph in a face (the fallback glyph when it has none).</summary>
    public static int GlyphIndex(char ch, bool bold)
    {
        if (ch < 256) return bold ? BoldIndex[ch] : RegularIndex[ch];
        return Raylib.GetGlyphIndex(Metrics(bold), ch);
    }

    /// <summary>Horizontal advance of one glyph in pixels (no letter spacing).</summary>
    private static unsafe float Advance(Font font, int index, float scale)
    {
        int adv = font.Glyphs[index].AdvanceX;
        return adv != 0 ? adv * scale : font.Recs[index].Width * scale;
    }

    /// <summary>One glyph as a textured quad from <paramref name="atlas"/> (laid out like the face's), reaching <paramref name="pad"/> atlas pixels round the glyph.</summary>
    private static void DrawGlyph(Font font, Texture2D atlas, int pad, int index, float x, float y, float scale, Raylib_cs.Color color)
    {
        GlyphQuad(font, pad, index, x, y, scale, out var src, out var dst);
        Raylib.DrawTexturePro(atlas, src, dst, Vector2.Zero, 0f, color);
    }

    /// <summary>The atlas rectangle of a glyph, <paramref name="pad"/> atlas pixels round it, and where it lands on the screen.</summary>
    private static unsafe void GlyphQuad(Font font, int pad, int index, float x, float y, float scale, out Rectangle src, out Rectangle dst)
    {
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
    }

    /// <summary>
    /// A face rasterised but not yet on the GPU: raylib's glyphs and rectangles (freed with the font)
    /// and the atlas with its smaller levels. <see cref="Problem"/> is set when the file was unusable.
    /// </summary>
    internal sealed unsafe class PreparedFace
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count, Width, Height;
        public PixelFormat Format;
        public byte[]? Chain;
        /// <summary>The atlas's coverage, one byte a pixel (what the outline atlases grow from).</summary>
        public byte[]? Coverage;
        /// <summary>Whether <see cref="Chain"/> holds the coverage alone (a white atlas, one byte a pixel).</summary>
        public bool AlphaOnly;
        public string? Problem;
    }

    private static (PreparedFace, PreparedFace) PrepareBoth()
    {
        var codepoints = Codepoints();
        return (Prepare(RegularFile, codepoints), Prepare(BoldFile, codepoints));
    }

    /// <summary>
    /// What raylib's LoadFontEx does before it touches GL, done here so it can run on any thread:
    /// the glyphs at <see cref="AtlasSize"/> pixels, packed into one atlas with <see cref="GlyphPadding"/> round each (raylib's own 4 leaves no room for an outline), each
    /// glyph's image cut from the atlas; then the atlas's smaller levels.
    /// </summary>
    internal static unsafe PreparedFace Prepare(string file, int[] codepoints)
    {
        var face = new PreparedFace();
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            face.Problem = "Font file missing, using the default font: " + path;
            return face;
        }
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            face.Glyphs = Raylib.LoadFontData(d, data.Length, AtlasSize, cp, codepoints.Length, FontType.Default);
        if (face.Glyphs == null)
        {
            face.Problem = "Font could not be loaded, using the default font: " + path;
            return face;
        }
        face.Count = codepoints.Length;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(face.Glyphs, &recs, face.Count, AtlasSize, GlyphPadding, 0);
        face.Recs = recs;
        for (int i = 0; i < face.Count; i++)
        {
            Raylib.UnloadImage(face.Glyphs[i].Image);
            face.Glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        int bpp = atlas.Format == PixelFormat.UncompressedGrayAlpha ? 2 : atlas.Format == PixelFormat.UncompressedGrayscale ? 1 : 4;
        face.Width = atlas.Width; face.Height = atlas.Height; face.Format = atlas.Format;
        if (bpp == 2)
        {
            // The grey of raylib's atlas is white throughout: the coverage alone is sent (MipChain.UploadAlpha).
            var pixels = (byte*)atlas.Data;
            face.Coverage = new byte[atlas.Width * atlas.Height];
            for (int i = 0; i < face.Coverage.Length; i++) face.Coverage[i] = pixels[i * 2 + 1];
            face.Chain = MipChain.Build(face.Coverage, atlas.Width, atlas.Height, 1);
            face.AlphaOnly = true;
        }
        else face.Chain = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * bpp), atlas.Width, atlas.Height, bpp);
        Raylib.UnloadImage(atlas);
        return face;
    }

    private static bool Usable(PreparedFace face) => face.Problem == null && face.Chain != null;

    /// <summary>A usable prepared face's glyphs and metrics, its texture not yet sent.</summary>
    private static unsafe Font WithoutTexture(PreparedFace face) => new()
    {
        BaseSize = AtlasSize, GlyphCount = face.Count, GlyphPadding = GlyphPadding,
        Glyphs = face.Glyphs, Recs = face.Recs,
    };

    /// <summary>Puts a prepared face on the GPU (needs the GL context); a face that failed falls back to the default font.</summary>
    internal static unsafe Font Upload(PreparedFace face)
    {
        if (!Usable(face))
        {
            Report(face.Problem ?? "Font could not be loaded, using the default font");
            return Raylib.GetFontDefault();
        }
        // Mipmaps with trilinear filtering keep text clean when it is drawn much smaller than the atlas.
        var font = WithoutTexture(face);
        font.Texture = face.AlphaOnly ? MipChain.UploadAlpha(face.Chain!, face.Width, face.Height) : MipChain.Upload(face.Chain!, face.Width, face.Height, face.Format);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Report("Font could not be loaded, using the default font");
            return Raylib.GetFontDefault();
        }
        return font;
    }

    /// <summary>
    /// Starts growing the outline atlas of a face and width on a pool thread (once the fonts are
    /// loaded), so that its first use only sends it; does nothing when it is there or on its way.
    /// </summary>
    public static void GrowInBackground(bool bold, float width)
    {
        if (!_loaded) return;
        var coverage = bold ? _boldCoverage : _regularCoverage;
        if (coverage == null) return;
        for (int i = 0; i < Outlines.Count; i++)
            if (Outlines[i].bold == bold && Outlines[i].width == width) return;
        var face = Face(bold);
        int w = face.Texture.Width, h = face.Texture.Height;
        lock (PrepareGate)
        {
            foreach (var g in GrowingOutlines) if (g.bold == bold && g.width == width) return;
            GrowingOutlines.Add((bold, width, Task.Run(() => (byte[]?)OutlineChain(coverage, w, h, width))));
        }
    }

    /// <summary>
    /// Sends the outline atlases whose growing beside the launch has finished to the GPU (needs the GL
    /// context), so that the first outlined text finds them there; waits for none still growing.
    /// </summary>
    public static void UploadGrownOutlines()
    {
        if (!_loaded) return;
        // One look at each growing (counting them first and listing them after raced with one that
        // finished in between); one that finishes meanwhile is left for the next call or its first use.
        (bool bold, float width)[] done;
        int n = 0;
        lock (PrepareGate)
        {
            done = new (bool, float)[GrowingOutlines.Count];
            foreach (var g in GrowingOutlines) if (g.chain.IsCompleted) done[n++] = (g.bold, g.width);
        }
        for (int i = 0; i < n; i++) OutlineAtlas(done[i].bold, done[i].width, out _);
    }

    /// <summary>The chain grown beside the launch for this face and width, waiting for it; null when none was asked for.</summary>
    private static byte[]? TakeGrown(bool bold, float width)
    {
        Task<byte[]?>? grown = null;
        lock (PrepareGate)
            for (int i = 0; i < GrowingOutlines.Count; i++)
                if (GrowingOutlines[i].bold == bold && GrowingOutlines[i].width == width) { grown = GrowingOutlines[i].chain; GrowingOutlines.RemoveAt(i); break; }
        // A growing that failed is done again here, where its failure shows.
        try { return grown?.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    /// <summary>The outline of a prepared face, or null when it has no atlas of its own (the default font outlines with its plain atlas).</summary>
    private static byte[]? OutlineChain(PreparedFace face, float width) =>
        face.Problem == null && face.Coverage != null ? OutlineChain(face.Coverage, face.Width, face.Height, width) : null;

    /// <summary>
    /// The levels of the coverage <paramref name="coverage"/> grown by <paramref name="width"/> (a
    /// fraction of the atlas's font size), mipmapped like the fonts, one byte a pixel (sent with
    /// <see cref="MipChain.UploadAlpha"/>). Needs no GL, so any thread can make it.
    /// </summary>
    private static byte[] OutlineChain(byte[] coverage, int w, int h, float width)
    {
        var grown = GlyphOutline.Grow(coverage, w, h, Math.Min(width * AtlasSize, GlyphPadding - 1.5f));
        return MipChain.Build(grown, w, h, 1);
    }

    /// <summary>ASCII plus the Latin-1 letters and signs (Italian accents, €-free), and a few typographic marks.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(200);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2019, 0x2018, 0x201C, 0x201D, 0x2026, 0x2013, 0x2014, 0x20AC, 0x2022, 0x00D7]);
        return list.Distinct().ToArray();
    }

    private static void Report(string line)
    {
        var w = Seahop.Engine.World.CurrentOrNull;
        if (w != null) w.Log.Info(line); else Console.Error.WriteLine("seahop: " + line);
    }
}
