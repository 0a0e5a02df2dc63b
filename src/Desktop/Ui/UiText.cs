using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Seahop.Engine;
using EText = Seahop.Engine.UI.Text;

namespace Seahop.Desktop.Ui;

/// <summary>
/// Lays out and draws the interface's texts. The line breaks of a text are worked out once and kept
/// until its string (compared by identity), size, width or style changes, so a text that does not
/// change costs only its glyph draws.
/// </summary>
internal static class UiText
{
    /// <summary>Smallest size <see cref="EText.BestFit"/> shrinks to, as a fraction of the font size.</summary>
    private const float MinFit = 0.5f;
    /// <summary>Outline thickness as a fraction of the font size.</summary>
    internal const float OutlineWidth = 0.07f;

    /// <summary>The cached layout of one text.</summary>
    internal sealed class Layout
    {
        public EText? Source;
        public int Version = -1;
        public float Size, Width, Height;
        public bool Bold, Wrap, Fit;
        /// <summary>Pixel size after best fit.</summary>
        public float DrawSize;
        public int Lines;
        public int[] Start = new int[4], End = new int[4];
        public float[] LineWidth = new float[4];
    }

    private static readonly ConditionalWeakTable<EText, Layout> Cache = new();

    /// <summary>The layout of <paramref name="text"/> at <paramref name="size"/> pixels in a box of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public static Layout LayoutOf(EText text, float size, float w, float h)
    {
        if (!Cache.TryGetValue(text, out var l)) { l = new Layout(); Cache.Add(text, l); }
        bool bold = text.FontStyle == Engine.UI.FontStyle.Bold;
        if (ReferenceEquals(l.Source, text) && l.Version == text.Version && l.Size == size && l.Width == w && l.Height == h && l.Bold == bold && l.Wrap == text.WordWrap && l.Fit == text.BestFit)
            return l;
        l.Source = text; l.Version = text.Version; l.Size = size; l.Width = w; l.Height = h; l.Bold = bold; l.Wrap = text.WordWrap; l.Fit = text.BestFit;
        float s = size;
        Break(l, text.Chars, s, w);
        if (text.BestFit)
        {
            // Shrink in small steps until the block fits its box (both ways) or reaches the floor.
            while (s > size * MinFit && (Widest(l) > w + 0.5f || BlockHeight(l.Lines, s) > h + 0.5f))
            {
                s *= 0.94f;
                Break(l, text.Chars, s, w);
            }
        }
        l.DrawSize = s;
        return l;
    }

    private static float Widest(Layout l)
    {
        float m = 0;
        for (int i = 0; i < l.Lines; i++) m = MathF.Max(m, l.LineWidth[i]);
        return m;
    }

    /// <summary>Height of a block of lines: the last line counts its size, the others the line height.</summary>
    public static float BlockHeight(int lines, float size) => lines <= 0 ? 0 : size * (1 + (lines - 1) * Fonts.LineHeight);

    private static void Break(Layout l, ReadOnlySpan<char> s, float size, float maxWidth)
    {
        l.Lines = 0;
        int lineStart = 0;
        bool wrap = l.Wrap && maxWidth > 0;
        while (lineStart <= s.Length)
        {
            int hardEnd = s[lineStart..].IndexOf('\n');
            hardEnd = hardEnd < 0 ? s.Length : lineStart + hardEnd;
            int start = lineStart;
            // Greedy breaking at spaces inside one hard line.
            while (true)
            {
                int end = hardEnd;
                float width = Fonts.MeasureWidth(s.Slice(start, end - start), size, l.Bold);
                if (wrap && width > maxWidth)
                {
                    int lastGood = -1;
                    for (int i = start + 1; i < hardEnd; i++)
                    {
                        if (s[i] != ' ') continue;
                        if (Fonts.MeasureWidth(s.Slice(start, i - start), size, l.Bold) <= maxWidth) lastGood = i;
                        else break;
                    }
                    if (lastGood > 0)
                    {
                        end = lastGood;
                        width = Fonts.MeasureWidth(s.Slice(start, end - start), size, l.Bold);
                    }
                }
                AddLine(l, start, end, width);
                if (end >= hardEnd) break;
                start = end + 1; // skip the space the line broke at
            }
            lineStart = hardEnd + 1;
        }
    }

    private static void AddLine(Layout l, int start, int end, float width)
    {
        if (l.Lines == l.Start.Length)
        {
            Array.Resize(ref l.Start, l.Lines * 2);
            Array.Resize(ref l.End, l.Lines * 2);
            Array.Resize(ref l.LineWidth, l.Lines * 2);
        }
        l.Start[l.Lines] = start; l.End[l.Lines] = end; l.LineWidth[l.Lines] = width;
        l.Lines++;
    }

    /// <summary>
    /// Draws a text into its rectangle (pixels). Returns the point just after the last character
    /// (where a caret goes) in the same pixels. <paramref name="tint"/> is the text's colour with any button tint applied.
    /// </summary>
    public static Vector2 Draw(EText text, Engine.Color tint, float x, float y, float w, float h, float size, float alpha, bool forCaret = false)
    {
        var value = text.Chars;
        if (size <= 0.5f || (value.Length == 0 && !forCaret)) return new Vector2(x, y);
        var l = LayoutOf(text, size, w, h);
        float s = l.DrawSize;
        bool bold = l.Bold;
        var anchor = text.Alignment;
        float top = BlockTop(anchor, l, y, h);
        var color = ToRaylib(tint, alpha);
        var outline = ToRaylib(text.OutlineColor, alpha);
        Vector2 end = new(x, top);
        for (int i = 0; i < l.Lines; i++)
        {
            var span = value.Slice(l.Start[i], l.End[i] - l.Start[i]);
            float lw = l.LineWidth[i];
            var pos = LinePosition(anchor, x, w, lw, top, i, s);
            if (text.Outline && outline.A > 0) Fonts.DrawOutline(span, pos, s, outline, bold, OutlineWidth);
            Fonts.Draw(span, pos, s, color, bold);
            end = new Vector2(pos.X + lw, pos.Y);
        }
        if (l.Lines == 0 || value.Length == 0)
        {
            float lx = Horizontal(anchor) switch { 0 => x, 1 => x + w * 0.5f, _ => x + w };
            end = new Vector2(lx, top);
        }
        return end;
    }

    /// <summary>
    /// The box (pixels: x0, y0, x1, y1) that holds every glyph quad <see cref="Draw"/> lays for
    /// <paramref name="text"/> in its rectangle, outline included. False when it draws no glyph.
    /// </summary>
    public static bool InkBox(EText text, float x, float y, float w, float h, float size, out Vector4 box)
    {
        box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var value = text.Chars;
        if (size <= 0.5f || value.Length == 0) return false;
        var l = LayoutOf(text, size, w, h);
        float s = l.DrawSize;
        var anchor = text.Alignment;
        float top = BlockTop(anchor, l, y, h);
        bool outline = text.Outline && ToRaylib(text.OutlineColor).A > 0;
        for (int i = 0; i < l.Lines; i++)
        {
            var span = value.Slice(l.Start[i], l.End[i] - l.Start[i]);
            float lw = l.LineWidth[i];
            var pos = LinePosition(anchor, x, w, lw, top, i, s);
            Fonts.QuadBounds(span, pos, s, l.Bold, outline ? OutlineWidth : 0f, ref box);
        }
        return box.X < box.Z && box.Y < box.W;
    }

    /// <summary>Top of a laid-out block of lines in a box from <paramref name="y"/>, <paramref name="h"/> high (pixels).</summary>
    private static float BlockTop(TextAnchor anchor, Layout l, float y, float h)
    {
        float s = l.DrawSize, blockH = BlockHeight(Math.Max(1, l.Lines), s);
        float top = Vertical(anchor) switch { 0 => y, 1 => y + (h - blockH) * 0.5f, _ => y + h - blockH };
        // Glyph boxes sit a little high in the line; nudge so that capitals look centred.
        return top + s * 0.04f;
    }

    /// <summary>Pen position (whole pixels) of line <paramref name="line"/>, <paramref name="width"/> wide, of a block at <paramref name="top"/>.</summary>
    private static Vector2 LinePosition(TextAnchor anchor, float x, float w, float width, float top, int line, float size)
    {
        float lx = Horizontal(anchor) switch { 0 => x, 1 => x + (w - width) * 0.5f, _ => x + w - width };
        return new Vector2(MathF.Round(lx), MathF.Round(top + line * size * Fonts.LineHeight));
    }

    /// <summary>Pixel size the text is drawn at (after best fit).</summary>
    public static float DrawnSize(EText text, float size, float w, float h) => LayoutOf(text, size, w, h).DrawSize;

    private static int Horizontal(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 1,
        _ => 2,
    };

    private static int Vertical(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 1,
        _ => 2,
    };

    public static Raylib_cs.Color ToRaylib(Engine.Color c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * alpha * 255f + 0.5f), 0, 255));
}
