using System.Numerics;
using Raylib_cs;
using Seahop.Desktop.Ui;
using Seahop.Engine;
using EColor = Seahop.Engine.Color;

namespace Seahop.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    private Font _font;
    /// <summary>Atlas pixels round a glyph that a fill quad covers (its soft edge and mipmap blur).</summary>
    private const int FillPad = 4;
    /// <summary>The outline's width as a fraction of the font size (the line height is 1.15 sizes).</summary>
    internal const float OutlineAtlasWidth = TextOutline * Fonts.LineHeight;
    // Glyph index of each Latin-1 character, looked up once instead of a native call per letter.
    private readonly int[] _glyphIndex = new int[256];

    private void InitText()
    {
        Fonts.EnsureLoaded();
        _font = Fonts.Bold;
        for (int c = 0; c < _glyphIndex.Length; c++) _glyphIndex[c] = Raylib.GetGlyphIndex(_font, c);
    }

    private int GlyphIndex(char c) => c < 256 ? _glyphIndex[c] : Raylib.GetGlyphIndex(_font, c);

    /// <summary>Width of one line of <paramref name="text"/> from <paramref name="start"/> to <paramref name="end"/>, in font pixels at the atlas size.</summary>
    private float LineWidth(string text, int start, int end)
    {
        float w = 0, spacing = _font.BaseSize * Fonts.LetterSpacing;
        for (int i = start; i < end; i++)
        {
            int g = GlyphIndex(text[i]);
            int adv = _font.Glyphs[g].AdvanceX;
            w += (adv != 0 ? adv : _font.Recs[g].Width) + spacing;
        }
        return end > start ? w - spacing : 0;
    }

    private void DrawText3D(in TextItem item)
    {
        var tm = item.Text;
        float lineHeight = tm.CharacterSize * item.Scale;
        if (lineHeight <= 0) return;
        var color = Fogged(tm.Color, item.Position);
        if (tm.Outline)
        {
            // One pass of the glyphs grown by the outline, then the fill over it.
            var oc = ToRl(OutlineColor.WithAlpha(OutlineColor.A * color.A));
            oc.A = Fonts.OutlineAlpha(oc.A);
            var atlas = Fonts.OutlineAtlas(bold: true, OutlineAtlasWidth, out int pad);
            DrawTextPass(tm, item.Position, lineHeight, oc, atlas.Id, pad);
        }
        DrawTextPass(tm, item.Position, lineHeight, ToRl(color), _font.Texture.Id, FillPad);
    }

    /// <summary>One pass of the text's glyphs as camera-facing quads, the block placed by the text's anchor.</summary>
    private void DrawTextPass(TextMesh tm, Vector3 origin, float lineHeight, Raylib_cs.Color rl, uint texture, int pad)
    {
        string text = tm.Text;
        // Font pixels → world units: the line height of the font is its size times the line factor.
        float unit = lineHeight / (_font.BaseSize * Fonts.LineHeight);
        int lines = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        float blockHeight = lines * lineHeight;
        int anchor = (int)tm.Anchor;
        int column = anchor % 3, row = anchor / 3;
        float top = row == 0 ? 0 : row == 1 ? blockHeight * 0.5f : blockHeight;
        float spacing = _font.BaseSize * Fonts.LetterSpacing;
        float texW = _font.Texture.Width, texH = _font.Texture.Height;
        int start = 0, lineNo = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float width = LineWidth(text, start, end) * unit;
            float x = column == 0 ? 0 : column == 1 ? -width * 0.5f : -width;
            float y = top - lineNo * lineHeight; // height of this line's top above the origin
            for (int i = start; i < end; i++)
            {
                char ch = text[i];
                int g = GlyphIndex(ch);
                var rec = _font.Recs[g];
                var glyph = _font.Glyphs[g];
                if (ch != ' ' && ch != '\t')
                {
                    float gw = (rec.Width + 2 * pad) * unit, gh = (rec.Height + 2 * pad) * unit;
                    float gx = x + (glyph.OffsetX - pad) * unit, gy = y - (glyph.OffsetY - pad) * unit;
                    var center = origin + _camRight * (gx + gw * 0.5f) + _camUp * (gy - gh * 0.5f);
                    Quad(texture, center, _camRight * (gw * 0.5f), _camUp * (gh * 0.5f), rl,
                         (rec.X - pad) / texW, (rec.Y - pad) / texH, (rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);
                }
                x += ((glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) + spacing) * unit;
            }
            start = end + 1;
            lineNo++;
        }
    }
}
