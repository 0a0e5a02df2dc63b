using System.Numerics;
using Raylib_cs;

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

    private const string RegularFile = "Comfortaa-Regular.ttf";
    private const string BoldFile = "Comfortaa-Bold.ttf";

    private static Font _regular;
    private static Font _bold;
    private static bool _loaded;
    // Glyph index of each Latin-1 character per face: raylib's own lookup is a linear search per letter.
    private static readonly int[] RegularIndex = new int[256], BoldIndex = new int[256];

    /// <summary>True once <see cref="EnsureLoaded"/> has run.</summary>
    public static bool Loaded => _loaded;
    /// <summary>The regular face (raylib's default font if the file was missing). Call <see cref="EnsureLoaded"/> first.</summary>
    public static Font Regular => _loaded ? _regular : throw new InvalidOperationException("Fonts.EnsureLoaded() must run after the window opens.");
    /// <summary>The bold face (titles, buttons, numbers). Call <see cref="EnsureLoaded"/> first.</summary>
    public static Font Bold => _loaded ? _bold : throw new InvalidOperationException("Fonts.EnsureLoaded() must run after the window opens.");

    /// <summary>
    /// Loads both faces once (later calls do nothing). Needs the window's GL context. A missing file
    /// falls back to raylib's default font and writes a line to the running world's log (or stderr).
    /// </summary>
    public static void EnsureLoaded()
    {
        if (_loaded) return;
        var codepoints = Codepoints();
        _regular = LoadFace(RegularFile, codepoints);
        _bold = LoadFace(BoldFile, codepoints);
        for (int c = 0; c < 256; c++)
        {
            RegularIndex[c] = Raylib.GetGlyphIndex(_regular, c);
            BoldIndex[c] = Raylib.GetGlyphIndex(_bold, c);
        }
        _loaded = true;
    }

    /// <summary>Frees the fonts (before the window closes). Safe to call when nothing is loaded.</summary>
    public static void Unload()
    {
        if (!_loaded) return;
        var def = Raylib.GetFontDefault();
        if (_regular.Texture.Id != def.Texture.Id) Raylib.UnloadFont(_regular);
        if (_bold.Texture.Id != def.Texture.Id) Raylib.UnloadFont(_bold);
        _loaded = false;
    }

    /// <summary>Picks a face.</summary>
    public static Font Face(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// Size of <paramref name="text"/> in pixels at <paramref name="size"/> pixels: width of the widest
    /// line, height of all lines ('\n' breaks a line). Allocates nothing.
    /// </summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        var font = Face(bold);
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
        float scale = size / font.BaseSize, spacing = size * LetterSpacing;
        float x = position.X, y = position.Y;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { x = position.X; y += size * LineHeight; continue; }
            int g = GlyphIndex(ch, bold);
            if (ch != ' ' && ch != '\t') DrawGlyph(font, g, x, y, scale, color);
            x += Advance(font, g, scale) + spacing;
        }
    }

    /// <summary>Index of a character's glyph in a face (the fallback glyph when it has none).</summary>
    public static int GlyphIndex(char ch, bool bold)
    {
        if (ch < 256) return bold ? BoldIndex[ch] : RegularIndex[ch];
        return Raylib.GetGlyphIndex(Face(bold), ch);
    }

    /// <summary>Horizontal advance of one glyph in pixels (no letter spacing).</summary>
    private static unsafe float Advance(Font font, int index, float scale)
    {
        int adv = font.Glyphs[index].AdvanceX;
        return adv != 0 ? adv * scale : font.Recs[index].Width * scale;
    }

    /// <summary>One glyph as a textured quad, placed as raylib places it.</summary>
    private static unsafe void DrawGlyph(Font font, int index, float x, float y, float scale, Raylib_cs.Color color)
    {
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        float pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
    }

    private static Font LoadFace(string file, int[] codepoints)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        if (!File.Exists(path))
        {
            Report("Font file missing, using the default font: " + path);
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
        {
            Report("Font could not be loaded, using the default font: " + path);
            return Raylib.GetFontDefault();
        }
        // Mipmaps with trilinear filtering keep text clean when it is drawn much smaller than the atlas.
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        font.Texture = tex;
        return font;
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
