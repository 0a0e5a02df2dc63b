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
public static class UiRenderer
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

        for (int i = 0; i < elements.Count; i++) DrawElement(elements[i]);
        UiShapes.End();
        Rlgl.DrawRenderBatchActive();
        UiTextures.EndFrame();
    }

    /// <summary>Frees the interface's GPU resources (before the window closes).</summary>
    public static void Unload()
    {
        UiShapes.Unload();
        UiTextures.Unload();
        Fonts.Unload();
    }

    private static unsafe void DrawElement(in UiElement e)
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
            case EImage img: DrawImage(e, img); break;
            case RawImage raw: DrawRaw(e, raw); break;
            case EText text: DrawText(e, text); break;
        }
        if (ring) DrawFocusRing(e, e.Field!);
        if (moved) Rlgl.PopMatrix();
    }

    private static EColor TintOf(Graphic g) => Tints.TryGetValue(g, out var t) ? g.Color * t : g.Color;

    private static void DrawImage(in UiElement e, EImage img)
    {
        var c = TintOf(img);
        float a = e.Alpha;
        if (c.A * a <= 0.002f) return;
        var r = e.Rect;
        float s = e.Scale;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0f) return;

        if (img.Sprite != null)
        {
            UiShapes.End();
            var tex = UiTextures.Get(img.Sprite);
            var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            var dst = new Rectangle(r.X, r.Y + (e.Pressed ? img.Bevel * s : 0), r.Width * fill, r.Height);
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, UiText.ToRaylib(c, a));
            return;
        }

        float radius = img.CornerRadius * s;
        float w = r.Width * fill;
        if (img.Shadow)
        {
            var sc = UiText.ToRaylib(ShadowColor.WithAlpha(ShadowOpacity * c.A), a);
            float off = (e.Pressed ? ShadowOffset * 0.4f : ShadowOffset) * s;
            UiShapes.RoundedRect(r.X, r.Y + off, w, r.Height, radius, sc, sc, ShadowBlur * s);
        }
        float y = r.Y, h = r.Height;
        if (img.Bevel > 0)
        {
            float bev = MathF.Min(img.Bevel * s, h * 0.4f);
            var lip = UiText.ToRaylib(new EColor(c.R * BevelShade, c.G * BevelShade, c.B * BevelShade, c.A), a);
            if (!e.Pressed) UiShapes.RoundedRect(r.X, r.Y, w, h, radius, lip, lip);
            h -= bev;
            if (e.Pressed) y += bev;
        }
        var bottom = UiText.ToRaylib(c, a);
        var top = img.Gradient > 0 ? UiText.ToRaylib(EColor.Lerp(c, EColor.White.WithAlpha(c.A), Math.Clamp(img.Gradient, 0f, 1f)), a) : bottom;
        float border = img.BorderWidth * s;
        var bc = border > 0 ? UiText.ToRaylib(img.BorderColor, a * c.A) : default;
        UiShapes.RoundedRect(r.X, y, w, h, radius, top, bottom, 1f, border, bc);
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
        UiTextures.Draw(tex, src, dst, UiText.ToRaylib(tint, a));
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
