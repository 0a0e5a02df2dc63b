using System.Numerics;
using System.Runtime.CompilerServices;
using Seahop.Engine;
using Seahop.Engine.UI;
using Box = Seahop.Desktop.Ui.UiOccluders.Box;
using EImage = Seahop.Engine.UI.Image;
using EText = Seahop.Engine.UI.Text;

namespace Seahop.Desktop.Ui;

/// <summary>What an element's picture depends on, and where it can put ink: the inputs of <see cref="UiLayers"/>.</summary>
public static partial class UiRenderer
{
    /// <summary>A running 64-bit hash of the values an element is drawn from.</summary>
    private struct Signature
    {
        public ulong H;

        public Signature(int kind) { H = 0x9E3779B97F4A7C15UL ^ (ulong)kind; }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(ulong v)
        {
            H ^= v + 0x9E3779B97F4A7C15UL + (H << 6) + (H >> 2);
            H *= 0xBF58476D1CE4E5B9UL;
            H ^= H >> 31;
        }

        public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));
        public void Add(bool v) => Add(v ? 1UL : 2UL);
        public void Add(int v) => Add((ulong)(uint)v);
        public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
        public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
        public void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }
        public void Add(in Matrix3x2 m) { Add(m.M11); Add(m.M12); Add(m.M21); Add(m.M22); Add(m.M31); Add(m.M32); }
        public void Add(Texture2D? t) { if (t is null) Add(0); else { Add(t.Version); Add(t.Repeat); } }
    }

    /// <summary>
    /// Every value the drawing of an element reads (see <see cref="DrawElement"/> and what it calls),
    /// with the objects it draws from (<paramref name="a"/>, <paramref name="b"/>), compared by identity.
    /// A value left out here would leave a stale picture on the screen.
    /// </summary>
    private static ulong SignatureOf(in UiElement e, out object? a, out object? b, out int weight)
    {
        bool ring = e.Field != null && ReferenceEquals(e.Field, _focused);
        a = e.Graphic; b = null;
        weight = e.Graphic != null || ring ? 1 : 0;
        var s = new Signature(e.Graphic switch { EImage => 1, RawImage => 2, EText => 3, null => 0, _ => 4 });
        if (weight == 0) return s.H;
        s.Add(e.Rect.X); s.Add(e.Rect.Y); s.Add(e.Rect.Width); s.Add(e.Rect.Height);
        s.Add(e.Draw); s.Add(e.Scale); s.Add(e.Alpha); s.Add(e.Pressed);
        switch (e.Graphic)
        {
            case EImage img:
                s.Add(TintOf(img)); s.Add(img.FillAmount); s.Add(img.CornerRadius); s.Add(img.Shadow); s.Add(img.Bevel);
                s.Add(img.Gradient); s.Add(img.BorderWidth); s.Add(img.BorderColor);
                b = img.Sprite; s.Add(img.Sprite);
                break;
            case RawImage raw:
                s.Add(TintOf(raw)); s.Add(raw.UvRect);
                var tex = raw.Texture ?? raw.Material?.MainTexture;
                b = tex; s.Add(tex);
                if (raw.Material is { } m) { s.Add(m.TextureOffset); s.Add(m.Color); } else s.Add(0);
                break;
            case EText text:
                bool caret = _focused != null && ReferenceEquals(_focused.TextComponent, text);
                b = caret ? _focused : null;
                s.Add(TintOf(text)); s.Add(text.Version); s.Add(text.FontSize); s.Add((int)text.FontStyle); s.Add((int)text.Alignment);
                s.Add(text.WordWrap); s.Add(text.BestFit); s.Add(text.Outline); s.Add(text.OutlineColor);
                s.Add(caret);
                if (caret) { s.Add(_focused!.CaretVisible); s.Add(_focused.CaretColor); }
                break;
        }
        s.Add(ring);
        if (ring) s.Add(e.Field!.SelectionColor);
        return s.H;
    }

    /// <summary>
    /// A box (screen pixels) that holds all the ink the element draws: shadows, bevels, the soft edges of
    /// the shapes, text that runs past its rectangle and its outline, the caret. Generous rather than
    /// tight: ink outside it would be lost from a layer.
    /// </summary>
    private static bool InkOf(in UiElement e, out Box ink)
    {
        bool ring = e.Field != null && ReferenceEquals(e.Field, _focused);
        ink = default;
        if (e.Graphic is null && !ring) return false;
        var r = e.Rect;
        float s = e.Scale;
        // The shapes' edges are a pixel soft; a ring lies inside the rectangle.
        float x0 = r.X - 2, y0 = r.Y - 2, x1 = r.X + r.Width + 2, y1 = r.Y + r.Height + 2;
        bool any = ring;
        switch (e.Graphic)
        {
            case EImage img when Paints(e, img):
                any = true;
                // A pressed picture sinks by the bevel.
                if (img.Sprite != null) y1 += MathF.Max(0, img.Bevel) * s;
                else if (img.Shadow)
                {
                    // The blur fades out half its width past the outline.
                    float reach = ShadowBlur * s * 0.5f + 2f, drop = (e.Pressed ? ShadowOffset * 0.4f : ShadowOffset) * s;
                    x0 -= reach; x1 += reach; y0 = MathF.Min(y0, r.Y + drop - reach); y1 = MathF.Max(y1, r.Y + r.Height + drop + reach);
                }
                break;
            case RawImage:
                any = true;
                break;
            case EText text:
            {
                float size = text.FontSize * s;
                bool caret = _focused != null && ReferenceEquals(_focused.TextComponent, text);
                if (UiText.InkBox(text, r.X, r.Y, r.Width, r.Height, size, out var glyphs))
                {
                    // The quads' own bounds; a pixel more for their edges falling between pixels.
                    x0 = glyphs.X - 1; y0 = glyphs.Y - 1; x1 = glyphs.Z + 1; y1 = glyphs.W + 1;
                    any = true;
                }
                if (caret)
                {
                    // The caret stands just after the text (or at its anchor when empty), a size high.
                    float cw = MathF.Max(2f, CaretWidth * s), reach = size * 1.2f + 3f * cw;
                    float cx0 = r.X - reach, cx1 = r.X + r.Width + reach, cy0 = r.Y - size, cy1 = r.Y + r.Height + size;
                    if (any) { x0 = MathF.Min(x0, cx0); x1 = MathF.Max(x1, cx1); y0 = MathF.Min(y0, cy0); y1 = MathF.Max(y1, cy1); }
                    else { x0 = cx0; x1 = cx1; y0 = cy0; y1 = cy1; }
                    any = true;
                }
                break;
            }
        }
        if (!any) return false;
        if (ring) { x0 = MathF.Min(x0, r.X - 2); y0 = MathF.Min(y0, r.Y - 2); x1 = MathF.Max(x1, r.X + r.Width + 2); y1 = MathF.Max(y1, r.Y + r.Height + 2); }
        if (e.Draw.IsIdentity) { ink = new Box(x0, y0, x1, y1); return true; }
        var m = e.Draw;
        var p0 = Vector2.Transform(new Vector2(x0, y0), m);
        var p1 = Vector2.Transform(new Vector2(x1, y0), m);
        var p2 = Vector2.Transform(new Vector2(x0, y1), m);
        var p3 = Vector2.Transform(new Vector2(x1, y1), m);
        var lo = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var hi = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        ink = new Box(lo.X - 1, lo.Y - 1, hi.X + 1, hi.Y + 1);
        return true;
    }

    /// <summary>False when an image is so faint or so empty that it draws nothing.</summary>
    private static bool Paints(in UiElement e, EImage img)
    {
        if (img.Sprite is null) return PanelOf(e, img, out _);
        return TintOf(img).A * e.Alpha > 0.002f && img.FillAmount > 0f;
    }

    /// <summary>Notes every element's signature and chooses the frame's layers.</summary>
    private static void PlanLayers(IReadOnlyList<UiElement> elements, uint target, int width, int height)
    {
        UiLayers.BeginFrame(elements.Count, target, width, height);
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            ulong h = SignatureOf(e, out var a, out var b, out int weight);
            UiLayers.Note(i, h, a, b, weight);
            // A picture shown only from a layer is still in use: its GPU copy is kept.
            if (b is Texture2D t) UiTextures.Touch(t);
        }
        UiLayers.Plan();
    }

    /// <summary>Shows the run of elements from <paramref name="start"/> to <paramref name="end"/> from its layer, drawing it there first when asked.</summary>
    private static void ShowLayer(IReadOnlyList<UiElement> elements, int start, int end, bool build)
    {
        int last = end * Slots + RingSlot;
        if (build)
        {
            UiLayers.BeginBuild(last);
            for (int k = start; k <= end; k++)
            {
                var e = elements[k];
                DrawElement(e, k);
                if (InkOf(e, out var ink)) UiLayers.AddInk(ink);
            }
            UiLayers.EndBuild();
        }
        UiLayers.Composite(last);
    }
}
