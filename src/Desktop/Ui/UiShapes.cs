using System.Numerics;
using Raylib_cs;

namespace Seahop.Desktop.Ui;

/// <summary>
/// Rounded rectangles with smooth edges, soft shadows and borders, drawn with a small signed-distance
/// shader. Each shape flushes raylib's batch because its size and radius travel as uniforms; a screen
/// has a few dozen shapes, so the extra draw calls cost little and the edges stay clean without MSAA.
/// </summary>
internal static unsafe class UiShapes
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 local;
        out vec4 tint;
        void main() { local = vertexTexCoord; tint = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // local: the fragment's offset from the shape's centre in pixels.
    private const string FragmentSource = """
        #version 330
        in vec2 local;
        in vec4 tint;
        uniform vec2 halfSize;
        uniform float radius;
        uniform float softness;
        uniform float border;
        uniform vec4 borderColor;
        out vec4 finalColor;
        float roundBox(vec2 p, vec2 b, float r) { vec2 q = abs(p) - b + r; return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r; }
        void main() {
            float d = roundBox(local, halfSize, radius);
            float edge = max(softness, 1.0);
            float cover = 1.0 - smoothstep(-edge * 0.5, edge * 0.5, d);
            vec4 c = tint;
            if (border > 0.0) {
                float inner = 1.0 - smoothstep(-0.6, 0.6, d + border);
                c = mix(borderColor, tint, inner);
            }
            finalColor = vec4(c.rgb, c.a * cover);
        }
        """;

    private static Shader _shader;
    private static int _locHalf, _locRadius, _locSoft, _locBorder, _locBorderColor;
    private static bool _ready, _failed, _active;

    /// <summary>Loads the shader once (needs the window's GL context).</summary>
    public static void EnsureLoaded()
    {
        if (_ready || _failed) return;
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            _failed = true;
            Console.Error.WriteLine("seahop: the interface shader did not compile; panels are drawn without rounded corners");
            return;
        }
        _locHalf = Raylib.GetShaderLocation(_shader, "halfSize");
        _locRadius = Raylib.GetShaderLocation(_shader, "radius");
        _locSoft = Raylib.GetShaderLocation(_shader, "softness");
        _locBorder = Raylib.GetShaderLocation(_shader, "border");
        _locBorderColor = Raylib.GetShaderLocation(_shader, "borderColor");
        _ready = true;
    }

    /// <summary>Frees the shader (before the window closes).</summary>
    public static void Unload()
    {
        if (_ready) Raylib.UnloadShader(_shader);
        _ready = false;
    }

    /// <summary>Leaves the shape shader so that textures and text draw with raylib's own (call before drawing them).</summary>
    public static void End()
    {
        if (!_active) return;
        Raylib.EndShaderMode();
        _active = false;
    }

    /// <summary>
    /// Draws a rounded rectangle (pixels). <paramref name="softness"/> widens the edge into a blur
    /// (shadows); <paramref name="border"/> paints that many pixels inside the edge in <paramref name="borderColor"/>.
    /// <paramref name="top"/> and <paramref name="bottom"/> colour the top and bottom edges (a vertical gradient).
    /// </summary>
    public static void RoundedRect(float x, float y, float w, float h, float radius, Color top, Color bottom,
        float softness = 1f, float border = 0f, Color borderColor = default)
    {
        if (w <= 0 || h <= 0) return;
        if (!_ready)
        {
            Raylib.DrawRectangleGradientV((int)x, (int)y, (int)w, (int)h, top, bottom);
            return;
        }
        radius = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        // The previous shape is drawn with the uniforms it was queued with, before they change.
        Rlgl.DrawRenderBatchActive();
        if (!_active) { Raylib.BeginShaderMode(_shader); _active = true; }
        var half = new Vector2(w * 0.5f, h * 0.5f);
        Raylib.SetShaderValue(_shader, _locHalf, &half, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _locRadius, &radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locSoft, &softness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locBorder, &border, ShaderUniformDataType.Float);
        var bc = new Vector4(borderColor.R / 255f, borderColor.G / 255f, borderColor.B / 255f, borderColor.A / 255f);
        Raylib.SetShaderValue(_shader, _locBorderColor, &bc, ShaderUniformDataType.Vec4);

        // The quad reaches past the shape by the blur so the soft edge has room; it is drawn only
        // where no later opaque panel covers it.
        float m = softness + 1f;
        float cx = x + half.X, cy = y + half.Y;
        float x0 = x - m, y0 = y - m, x1 = x + w + m, y1 = y + h + m;
        float ty = (y0 - y) / h, by = (y1 - y) / h;
        var c0 = Lerp(top, bottom, ty); var c1 = Lerp(top, bottom, by);
        var pieces = UiOccluders.Visible(new UiOccluders.Box(x0, y0, x1, y1));
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            // The colours of a cut piece come from the whole quad's gradient at its edges.
            var pc0 = p.Y0 == y0 ? c0 : Lerp(c0, c1, (p.Y0 - y0) / (y1 - y0));
            var pc1 = p.Y1 == y1 ? c1 : Lerp(c0, c1, (p.Y1 - y0) / (y1 - y0));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(pc0.R, pc0.G, pc0.B, pc0.A); Rlgl.TexCoord2f(p.X0 - cx, p.Y0 - cy); Rlgl.Vertex2f(p.X0, p.Y0);
            Rlgl.Color4ub(pc1.R, pc1.G, pc1.B, pc1.A); Rlgl.TexCoord2f(p.X0 - cx, p.Y1 - cy); Rlgl.Vertex2f(p.X0, p.Y1);
            Rlgl.Color4ub(pc1.R, pc1.G, pc1.B, pc1.A); Rlgl.TexCoord2f(p.X1 - cx, p.Y1 - cy); Rlgl.Vertex2f(p.X1, p.Y1);
            Rlgl.Color4ub(pc0.R, pc0.G, pc0.B, pc0.A); Rlgl.TexCoord2f(p.X1 - cx, p.Y0 - cy); Rlgl.Vertex2f(p.X1, p.Y0);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The parts of a rounded rectangle (as given to <see cref="RoundedRect"/> with an edge of one
    /// pixel) that it covers fully, as two rectangles in a cross: the band between the rounded corners
    /// across its width and the one down its height, each kept <paramref name="inset"/> pixels inside
    /// the outline (at least half the edge, where the distance test reaches full cover); and the
    /// rectangle that reaches into the corners' arcs, which is most of a round button or a pill.
    /// </summary>
    public static void Core(float x, float y, float w, float h, float radius, float inset,
        out UiOccluders.Box across, out UiOccluders.Box down, out UiOccluders.Box inscribed)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        // Past the corners' radius the outline is straight, so the cross's arms reach the inset there.
        float k = MathF.Max(inset, EdgeInset), r = MathF.Max(radius, k);
        across = new UiOccluders.Box(x + k, y + r, x + w - k, y + h - r);
        down = new UiOccluders.Box(x + r, y + k, x + w - r, y + h - k);
        // A corner of this one sits on the arc's diagonal, the inset inside it.
        float a = radius * (1f - 1f / MathF.Sqrt(2f)) + k;
        inscribed = new UiOccluders.Box(x + a, y + a, x + w - a, y + h - a);
    }

    /// <summary>Depth inside the outline where a one-pixel edge is fully covered.</summary>
    public const float EdgeInset = 0.5f;
    /// <summary>Depth inside a border's inner edge where the face's own colour is reached (the shader's soft rim of 0.6).</summary>
    public const float BorderRim = 0.6f;

    private static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}
