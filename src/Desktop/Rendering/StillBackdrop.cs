using System.Numerics;
using Raylib_cs;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// An off-screen picture (colour, depth and stencil) of what lies behind a still scene: the clear,
/// the sky and the wide ground sheets, kept while none of them and the camera change. Copying it to
/// the window costs a frame a block copy instead of shading the whole sea again. Any GL failure
/// (no framebuffer objects, a depth format the window's will not take) turns it off for good and
/// the renderer draws everything itself, as before.
/// </summary>
internal sealed unsafe class StillBackdrop : IDisposable
{
    private uint _framebuffer, _colour, _depth;
    private int _width, _height;

    /// <summary>False once something failed; the renderer then draws every frame in full.</summary>
    public bool Usable { get; private set; } = true;
    /// <summary>Why it was turned off, for the log (null while usable).</summary>
    public string? Problem { get; private set; }
    /// <summary>Whether the picture holds the backdrop of the current key.</summary>
    public bool Valid { get; set; }
    /// <summary>Pictures drawn so far (for tests and the benchmark).</summary>
    public int Builds { get; private set; }
    /// <summary>Frames whose backdrop was copied from the picture (for tests and the benchmark).</summary>
    public int Copies { get; private set; }

    /// <summary>Binds the off-screen picture (made or remade at this size) to draw the backdrop into.</summary>
    public bool BeginBuild(int width, int height)
    {
        if (!Usable) return false;
        if (!GlNative.Available) { TurnOff("the GL library is not reachable"); return false; }
        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Release();
            GlNative.ForgetErrors();
            uint id;
            GlNative.GenFramebuffers(1, &id); _framebuffer = id;
            GlNative.GenTextures(1, &id); _colour = id;
            GlNative.GenRenderbuffers(1, &id); _depth = id;
            // Blue first, as the window's own pixels are laid out (asked for by the layout of the
            // pixels it would be given), so that the copy needs no conversion.
            GlNative.BindTexture(GlNative.Texture2D, _colour);
            GlNative.TexImage2D(GlNative.Texture2D, 0, (int)GlNative.Rgba, width, height, 0, GlNative.Bgra, GlNative.UnsignedByte, null);
            // One level, read texel for texel when the colour is drawn (a mipmapping filter would
            // find the picture incomplete and read black).
            GlNative.TexParameteri(GlNative.Texture2D, GlNative.TextureMinFilter, (int)GlNative.Nearest);
            GlNative.TexParameteri(GlNative.Texture2D, GlNative.TextureMagFilter, (int)GlNative.Nearest);
            GlNative.BindTexture(GlNative.Texture2D, 0);
            // The window's own depth buffer shares its words with an 8-bit stencil: the same layout
            // here lets a copy carry depth across unchanged.
            GlNative.BindRenderbuffer(GlNative.Renderbuffer, _depth);
            GlNative.RenderbufferStorage(GlNative.Renderbuffer, GlNative.Depth24Stencil8, width, height);
            GlNative.BindRenderbuffer(GlNative.Renderbuffer, 0);
            GlNative.BindFramebuffer(GlNative.Framebuffer, _framebuffer);
            GlNative.FramebufferTexture2D(GlNative.Framebuffer, GlNative.ColorAttachment0, GlNative.Texture2D, _colour, 0);
            GlNative.FramebufferRenderbuffer(GlNative.Framebuffer, GlNative.DepthStencilAttachment, GlNative.Renderbuffer, _depth);
            uint status = GlNative.CheckFramebufferStatus(GlNative.Framebuffer);
            uint error = GlNative.Error();
            _width = width; _height = height;
            if (status != GlNative.FramebufferComplete || error != GlNative.NoError)
            {
                GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
                TurnOff($"its framebuffer is not complete (status 0x{status:X}, error 0x{error:X})");
                return false;
            }
        }
        else GlNative.BindFramebuffer(GlNative.Framebuffer, _framebuffer);
        Builds++;
        return true;
    }

    /// <summary>Goes back to drawing into the window; the picture now holds the backdrop.</summary>
    public void EndBuild()
    {
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
        Valid = true;
    }

    /// <summary>
    /// Copies the picture (drawn upside down) into the window: all its colour (drawn, see
    /// <see cref="ColourByDrawing"/>), and its depth and stencil where <paramref name="depth"/> says (the whole screen, some rectangles or none).
    /// False (and off for good) if GL refused.
    /// </summary>
    public bool CopyToWindow(ScreenPatches depth)
    {
        if (!Usable || !Valid) return false;
        GlNative.ForgetErrors();
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, _framebuffer);
        GlNative.BindFramebuffer(GlNative.DrawFramebuffer, 0);
        // Flipped back: the picture was drawn upside down (see the renderer's BuildBackdrop). The
        // depth first: a copy into the window waits for whatever is queued for it. Depth goes with its stencil: the two share their words, and a copy of one alone would have to
        // keep the other's bits, which software GL does by drawing instead of a block copy.
        const uint depthBits = GlNative.DepthBufferBit | GlNative.StencilBufferBit;
        bool drawColour = ColourByDrawing;
        uint colourBit = drawColour ? 0 : GlNative.ColorBufferBit;
        if (colourBit != 0 || depth.Whole)
            GlNative.BlitFramebuffer(0, 0, _width, _height, 0, _height, _width, 0,
                                     depth.Whole ? colourBit | depthBits : colourBit, GlNative.Nearest);
        if (!depth.Whole)
            for (int i = 0; i < depth.Count; i++)
            {
                // Rows from the top on screen are rows from the bottom in the upside-down picture.
                var r = depth[i];
                GlNative.BlitFramebuffer(r.X0, r.Y0, r.X1, r.Y1, r.X0, _height - r.Y0, r.X1, _height - r.Y1, depthBits, GlNative.Nearest);
            }
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
        if (drawColour) DrawColour();
        uint error = GlNative.Error();
        if (error != GlNative.NoError) { TurnOff($"copying it to the window failed (error 0x{error:X})"); return false; }
        Copies++;
        return true;
    }

    /// <summary>
    /// Off: the colour is block-copied like the depth (tests compare the two). On, it is drawn as one
    /// quad, texel for texel: the copy is this thread's work, with the rasteriser's threads idle
    /// until the frame's first batch is sent, while a quad is theirs and runs beside the rest of the
    /// frame being queued here.
    /// </summary>
    public bool ColourByDrawing { get; set; } = true;

    // The shader the colour is drawn with, made the first time it is drawn (not on the launch's path:
    // a still frame comes second at the earliest, and a run never has one); null leaves raylib's default one.
    private CopyShader? _copyShader;
    private bool _copyShaderTried;

    private unsafe void DrawColour()
    {
        // In pixels, whatever the frame's 2D set-up (a high-density window scales it); no blending,
        // and depth testing is off outside the 3D pass, so the depth just copied stays as it is.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var flat = Matrix4x4.CreateOrthographicOffCenter(0, _width, _height, 0, 0, 1);
        Rlgl.MultMatrixf(&flat.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        if (!_copyShaderTried) { _copyShaderTried = true; _copyShader = CopyShader.TryLoad(); }
        Rlgl.DisableColorBlend();
        if (_copyShader != null) Raylib.BeginShaderMode(_copyShader.Shader);
        // The picture lies upside down: its first row is the window's top one.
        Rlgl.SetTexture(_colour);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, _height);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(_width, _height);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(_width, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (_copyShader != null) Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void TurnOff(string why)
    {
        Usable = false;
        Valid = false;
        Problem = "the still backdrop is off: " + why + "; every frame is drawn in full";
        Release();
    }

    private void Release()
    {
        if (_framebuffer == 0) return;
        uint id = _framebuffer; GlNative.DeleteFramebuffers(1, &id);
        id = _colour; GlNative.DeleteTextures(1, &id);
        id = _depth; GlNative.DeleteRenderbuffers(1, &id);
        _framebuffer = _colour = _depth = 0;
        Valid = false;
    }

    public void Dispose()
    {
        Release();
        _copyShader?.Dispose();
        _copyShader = null;
        _copyShaderTried = false;
    }
}
