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

    [LibraryImport(Library, EntryPoint = "glClear")] private static partial void glClear(uint mask);
    [LibraryImport(Library, EntryPoint = "glGetError")] private static partial uint glGetError();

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

    /// <summary>The oldest error flag GL has raised and not yet reported (0 for none), which it then forgets.</summary>
    public static uint Error() => glGetError();
}
