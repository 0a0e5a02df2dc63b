using System.Numerics;
using Raylib_cs;
using Seahop.Engine;
using Seahop.Engine.UI;
using EColor = Seahop.Engine.Color;
using EImage = Seahop.Engine.UI.Image;
using EText = Seahop.Engine.UI.Text;

namespace Seahop.Desktop.Ui;

/// <summary>
/// Draws the user interface of a world over the 3D picture: every canvas in order (sort order, then
/// scene order; tree order inside), each object's graphic in its laid-out rectangle. Images are rounded
/// panels with optional soft shadow, bevel, gradient and border, or pictures; raw images show their
/// texture window; texts use the game's font at their size times the canvas scale. Buttons tint their
/// picture by state (a held button sinks and shrinks a little, a disabled one fades); a focused text
/// field shows a ring and a blinking caret. Reads the world only; allocates nothing per frame.
/// </summary>
public static partial class UiRenderer
{
    /// <summary>Drop shadow offset downwards, in canvas units.</summary>
    public const float ShadowOffset = 12f;
    /// <summary>Drop shadow blur width, in canvas units.</summary>
    public const float ShadowBlur = 30f;
    /// <summary>Drop shadow opacity (times the shape's).</summary>
    public const float ShadowOpacity = 0.28f;
    /// <summary>Colour of the drop shadow: a deep sea navy rather than black, so it reads as soft.</summary>
    public static readonly EColor ShadowColor = new(0.02f, 0.10f, 0.22f);
    /// <summary>How dark a bevel's lip is compared with the face (channel factor).</summary>
    public const float BevelShade = 0.72f;
    /// <summary>Width of a focused field's ring, in canvas units.</summary>
    public const float FocusRingWidth = 5f;
    /// <summary>Width of the caret, in canvas units.</summary>
    public const float CaretWidth = 4f;

    private static readonly Dictionary<Graphic, EColor> Tints = new(ReferenceEqualityComparer.Instance);
    private static InputField? _focused;

    /// <summary>
    /// Draws every canvas of <paramref name="world"/>. Call once per frame between BeginDrawing and
    /// EndDrawing, after the 3D pass (outside any 3D mode), with the window open.
    /// </summary>
    public static void Draw(World world)
    {
        Fonts.EnsureLoaded();
        UiShapes.EnsureLoaded();
        var ui = world.Ui;
        ui.Refresh();
        var elements = ui.Elements;

        Tints.Clear();
        _focused = null;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var b = e.Button;
            if (b != null && b.IsActiveAndEnabled && b.TargetGraphic != null) Tints[b.TargetGraphic] = b.CurrentTint;
            if (e.Field is { IsFocused: true } f) _focused = f;
        }

        UiOccluders.Clear();
        for (int i = 0; i < elements.Count; i++) AddOccluder(elements[i], i);

        // Runs of elements that have not changed for a while are shown from layers drawn once.
        bool layers = UiLayers.Enabled;
        if (layers)
        {
            uint target = Rlgl.GetActiveFramebuffer();
            PlanLayers(elements, target, target == 0 ? Raylib.GetRenderWidth() : Rlgl.GetFramebufferWidth(),
                target == 0 ? Raylib.GetRenderHeight() : Rlgl.GetFramebufferHeight());
        }
        for (int i = 0; i < elements.Count; i++)
        {
            if (layers && UiLayers.RunAt(i, out int end, out bool build))
            {
                ShowLayer(elements, i, end, build);
                i = end;
                continue;
            }
            DrawElement(elements[i], i);
        }
        UiShapes.End();
        UiOccluders.EndFrame();
        Rlgl.DrawRenderBatchActive();
        UiTextures.EndFrame();
    }

    /// <summary>Frees the interface's GPU resources (before the window closes).</summary>
    public static void Unload()
    {
        UiLayers.Unload();
        UiShapes.Unload();
        UiTextures.Unload();
        Fonts.Unload();
    }

    private static unsafe void DrawElement(in UiElement e, int index)
    {
        bool ring = e.Field != null && ReferenceEquals(e.Field, _focused);
        if (e.Graphic is null && !ring) return;
        bool moved = !e.Draw.IsIdentity;
        if (moved)
        {
            // rlgl applies the pushed matrix to each vertex as it is queued, so no flush is needed.
            // The 2D affine map as a column-major 4×4 (the field order of Matrix4x4 gives exactly that layout).
            var m = e.Draw;
            var gl = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf((float*)&gl);
        }
        switch (e.Graphic)
        {
            case EImage img: DrawImage(e, img, index); break;
            case RawImage raw: UiOccluders.Begin(index * Slots + FaceSlot, e.Draw); DrawRaw(e, raw); break;
            case EText text: DrawText(e, text); break;
        }
        if (ring)
        {
            UiOccluders.Begin(index * Slots + RingSlot, e.Draw);
            DrawFocusRing(e, e.Field!);
        }
        if (moved) Rlgl.PopMatrix();
    }

    private static EColor TintOf(Graphic g) => Tints.TryGetValue(g, out var t) ? g.Color * t : g.Color;

    /// <summary>How a panel (an image without a picture) is drawn: its shadow, bevel lip and face, in pixels.</summary>
    private struct Panel
    {
        public float X, W, Radius;
        public bool Shadow, Lip;
        public float ShadowY;
        public Raylib_cs.Color ShadowColor;
        public Raylib_cs.Color LipColor;
        public float FaceY, FaceH;
        public Raylib_cs.Color Top, Bottom;
        public float Border;
        public Raylib_cs.Color BorderColor;
    }

    /// <summary>The panel an image draws, or false when it draws nothing.</summary>
    private static bool PanelOf(in UiElement e, EImage img, out Panel p)
    {
        p = default;
        var c = TintOf(img);
        float a = e.Alpha;
        if (c.A * a <= 0.002f) return false;
        var r = e.Rect;
        float s = e.Scale;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0f) return false;
        p.X = r.X;
        p.W = r.Width * fill;
        p.Radius = img.CornerRadius * s;
        if (img.Shadow)
        {
            p.Shadow = true;
            p.ShadowColor = UiText.ToRaylib(ShadowColor.WithAlpha(ShadowOpacity * c.A), a);
            p.ShadowY = r.Y + (e.Pressed ? ShadowOffset * 0.4f : ShadowOffset) * s;
        }
        float y = r.Y, h = r.Height;
        if (img.Bevel > 0)
        {
            float bev = MathF.Min(img.Bevel * s, h * 0.4f);
            p.LipColor = UiText.ToRaylib(new EColor(c.R * BevelShade, c.G * BevelShade, c.B * BevelShade, c.A), a);
            p.Lip = !e.Pressed;
            h -= bev;
            if (e.Pressed) y += bev;
        }
        p.FaceY = y; p.FaceH = h;
        p.Bottom = UiText.ToRaylib(c, a);
        p.Top = img.Gradient > 0 ? UiText.ToRaylib(EColor.Lerp(c, EColor.White.WithAlpha(c.A), Math.Clamp(img.Gradient, 0f, 1f)), a) : p.Bottom;
        p.Border = img.BorderWidth * s;
        p.BorderColor = p.Border > 0 ? UiText.ToRaylib(img.BorderColor, a * c.A) : default;
        return true;
    }

    /// <summary>Orders of an element's shapes: its index times this, plus the shape's slot.</summary>
    private const int Slots = 4;
    private const int ShadowSlot = 0, LipSlot = 1, FaceSlot = 2, RingSlot = 3;

    /// <summary>Notes where an element's face will be painted opaque, so what lies under it is left out.</summary>
    private static void AddOccluder(in UiElement e, int index)
    {
        if (e.Graphic is EImage img)
        {
            if (img.Sprite != null || !PanelOf(e, img, out var p)) return;
            if (p.Top.A != 255 || p.Bottom.A != 255) return;
            // A see-through border hides nothing; the face inside it still does.
            float inset = p.Border > 0 && p.BorderColor.A != 255 ? p.Border + UiShapes.BorderRim : UiShapes.EdgeInset;
            AddCore(e, index, p.X, p.FaceY, p.W, p.FaceH, p.Radius, inset);
        }
        else if (e.Graphic is RawImage raw && raw.Texture is null && raw.Material?.MainTexture is null)
        {
            if (UiText.ToRaylib(TintOf(raw), e.Alpha).A != 255) return;
            AddCore(e, index, e.Rect.X, e.Rect.Y, e.Rect.Width, e.Rect.Height, 0, UiShapes.EdgeInset);
        }
    }

    private static void AddCore(in UiElement e, int index, float x, float y, float w, float h, float radius, float inset)
    {
        if (w <= 0 || h <= 0) return;
        UiShapes.Core(x, y, w, h, radius, inset, out var across, out var down, out var inscribed);
        UiOccluders.Add(across, e.Draw, index * Slots + FaceSlot);
        UiOccluders.Add(down, e.Draw, index * Slots + FaceSlot);
        // Only where it reaches past the cross (round corners big for their panel).
        if (inscribed.X0 < down.X0 && inscribed.Y0 < across.Y0) UiOccluders.Add(inscribed, e.Draw, index * Slots + FaceSlot);
    }

    private static void DrawImage(in UiElement e, EImage img, int index)
    {
        if (img.Sprite != null)
        {
            var c = TintOf(img);
            float a = e.Alpha;
            if (c.A * a <= 0.002f) return;
            float fill = Math.Clamp(img.FillAmount, 0f, 1f);
            if (fill <= 0f) return;
            var r = e.Rect;
            UiShapes.End();
            var tex = UiTextures.Get(img.Sprite);
            var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            var dst = new Rectangle(r.X, r.Y + (e.Pressed ? img.Bevel * e.Scale : 0), r.Width * fill, r.Height);
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, UiText.ToRaylib(c, a));
            return;
        }

        if (!PanelOf(e, img, out var p)) return;
        var rect = e.Rect;
        if (p.Shadow)
        {
            UiOccluders.Begin(index * Slots + ShadowSlot, e.Draw);
            UiShapes.RoundedRect(p.X, p.ShadowY, p.W, rect.Height, p.Radius, p.ShadowColor, p.ShadowColor, ShadowBlur * e.Scale);
        }
        if (p.Lip)
        {
            UiOccluders.Begin(index * Slots + LipSlot, e.Draw);
            UiShapes.RoundedRect(p.X, rect.Y, p.W, rect.Height, p.Radius, p.LipColor, p.LipColor);
        }
        UiOccluders.Begin(index * Slots + FaceSlot, e.Draw);
        UiShapes.RoundedRect(p.X, p.FaceY, p.W, p.FaceH, p.Radius, p.Top, p.Bottom, 1f, p.Border, p.BorderColor);
    }

    private static void DrawRaw(in UiElement e, RawImage raw)
    {
        var c = TintOf(raw);
        float a = e.Alpha;
        var r = e.Rect;
        var tex = raw.Texture ?? raw.Material?.MainTexture;
        if (tex is null)
        {
            var flat = UiText.ToRaylib(c, a);
            UiShapes.RoundedRect(r.X, r.Y, r.Width, r.Height, 0, flat, flat);
            return;
        }
        UiShapes.End();
        var gpu = UiTextures.Get(tex);
        var uv = raw.UvRect;
        var offset = raw.Material?.TextureOffset ?? Vector2.Zero;
        var src = new Rectangle((uv.X + offset.X) * gpu.Width, (uv.Y + offset.Y) * gpu.Height, uv.Z * gpu.Width, uv.W * gpu.Height);
        var dst = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var tint = raw.Material != null ? c * raw.Material.Color : c;
        UiTextures.Draw(tex, src, dst, UiText.ToRaylib(tint, a), MathF.Sqrt(MathF.Abs(e.Draw.GetDeterminant())));
    }

    private static void DrawText(in UiElement e, EText text)
    {
        bool caretHere = _focused != null && ReferenceEquals(_focused.TextComponent, text);
        if (text.Chars.Length == 0 && !caretHere) return;
        UiShapes.End();
        var r = e.Rect;
        float size = text.FontSize * e.Scale;
        var end = UiText.Draw(text, TintOf(text), r.X, r.Y, r.Width, r.Height, size, e.Alpha, caretHere);
        if (caretHere && _focused!.CaretVisible)
        {
            float drawn = UiText.DrawnSize(text, size, r.Width, r.Height);
            float cw = MathF.Max(2f, CaretWidth * e.Scale);
            Raylib.DrawRectangleRec(new Rectangle(end.X + cw * 1.2f, end.Y - drawn * 0.04f, cw, drawn * 1.05f), UiText.ToRaylib(_focused.CaretColor, e.Alpha));
        }
    }

    private static void DrawFocusRing(in UiElement e, InputField field)
    {
        var r = e.Rect;
        float radius = (e.Graphic as EImage)?.CornerRadius * e.Scale ?? 0f;
        float w = FocusRingWidth * e.Scale;
        var rc = UiText.ToRaylib(field.SelectionColor, e.Alpha);
        UiShapes.RoundedRect(r.X, r.Y, r.Width, r.Height, radius, default, default, 1f, w, rc);
    }
}
