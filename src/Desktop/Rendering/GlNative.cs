using System.Runtime.InteropServices;

namespace Seahop.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls that raylib does not offer, taken from the system's libGL (the library that
/// made the window's context, so the calls reach the same context). Where that library or a call is
/// missing, <see cref="Available"/> is false and the callers keep to raylib's own ways.
/// </summary>
internal static partial class GlNative
{
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;
    public const uint NoError = 0;

    private const string Library = "libGL.so.1";

    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5;
    public const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, Nearest = 0x2600;

    [LibraryImport(Library, EntryPoint = "glClear")] private static partial void glClear(uint mask);
    [LibraryImport(Library, EntryPoint = "glGetError")] private static partial uint glGetError();
    [LibraryImport(Library, EntryPoint = "glFlush")] private static partial void glFlush();
    [LibraryImport(Library, EntryPoint = "glGenFramebuffers")] public static unsafe partial void GenFramebuffers(int n, uint* ids);
    [LibraryImport(Library, EntryPoint = "glDeleteFramebuffers")] public static unsafe partial void DeleteFramebuffers(int n, uint* ids);
    [LibraryImport(Library, EntryPoint = "glBindFramebuffer")] public static partial void BindFramebuffer(uint target, uint id);
    [LibraryImport(Library, EntryPoint = "glCheckFramebufferStatus")] public static partial uint CheckFramebufferStatus(uint target);
    [LibraryImport(Library, EntryPoint = "glGenRenderbuffers")] public static unsafe partial void GenRenderbuffers(int n, uint* ids);
    [LibraryImport(Library, EntryPoint = "glDeleteRenderbuffers")] public static unsafe partial void DeleteRenderbuffers(int n, uint* ids);
    [LibraryImport(Library, EntryPoint = "glBindRenderbuffer")] public static partial void BindRenderbuffer(uint target, uint id);
    [LibraryImport(Library, EntryPoint = "glRenderbufferStorage")] public static partial void RenderbufferStorage(uint target, uint format, int width, int height);
    [LibraryImport(Library, EntryPoint = "glFramebufferRenderbuffer")] public static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);
    public const uint Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    [LibraryImport(Library, EntryPoint = "glGenTextures")] public static unsafe partial void GenTextures(int n, uint* ids);
    [LibraryImport(Library, EntryPoint = "glDeleteTextures")] public static unsafe partial void DeleteTextures(int n, uint* ids);
    [LibraryImport(Library, EntryPoint = "glBindTexture")] public static partial void BindTexture(uint target, uint id);
    [LibraryImport(Library, EntryPoint = "glTexImage2D")]
    public static unsafe partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);
    public const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800;
    public const uint TextureSwizzleRgba = 0x8E46, Red = 0x1903, One = 1;
    [LibraryImport(Library, EntryPoint = "glTexParameteriv")] public static unsafe partial void TexParameteriv(uint target, uint name, int* values);
    [LibraryImport(Library, EntryPoint = "glTexParameteri")] public static partial void TexParameteri(uint target, uint name, int value);
    [LibraryImport(Library, EntryPoint = "glFramebufferTexture2D")] public static partial void FramebufferTexture2D(uint target, uint attachment, uint texTarget, uint id, int level);
    [LibraryImport(Library, EntryPoint = "glBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    private static int _available = -1;

    /// <summary>Whether the calls below reach a GL library (checked once, on the first use).</summary>
    public static bool Available
    {
        get
        {
            if (_available < 0)
            {
                try { _ = glGetError(); _available = 1; }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _available = 0; }
            }
            return _available == 1;
        }
    }

    /// <summary>Clears the bound framebuffer's buffers named by <paramref name="mask"/> (to the colour set with rlClearColor).</summary>
    public static void Clear(uint mask) => glClear(mask);

    /// <summary>Sends what is queued to the driver without waiting for it (a software rasteriser starts on it at once).</summary>
    public static void Flush() { if (Available) glFlush(); }

    /// <summary>The oldest error flag GL has raised and not yet reported (0 for none), which it then forgets.</summary>
    public static uint Error() => glGetError();

    /// <summary>Forgets every error flag raised so far (GL keeps one per kind), so the next check sees only what follows.</summary>
    public static void ForgetErrors()
    {
        for (int i = 0; i < 16 && glGetError() != NoError; i++) { }
    }
}
