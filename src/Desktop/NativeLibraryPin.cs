using System.Runtime.InteropServices;

namespace Seahop.Desktop;

/// <summary>
/// Keeps every shared library mapped in this process loaded until the process ends.
/// <para>
/// Closing the raylib window makes GLFW dlclose libGL, which takes the whole Mesa stack with it
/// (the DRI driver, libGLX, libGLdispatch, the X extension libraries). The driver starts threads of
/// its own and leaves per-thread state behind, and on a busy machine some of that outlives the
/// close: a thread (which carries the name of the thread that opened the window, ".NET TP Worker"
/// inside the test host) then jumps into a page that is no longer mapped and takes the whole
/// process down. Marking the libraries RTLD_NODELETE while the window is open keeps their code in
/// place; the cost is a few megabytes of mappings that a process which drew once keeps anyway.
/// </para>
/// </summary>
internal static class NativeLibraryPin
{
    private const int RtldLazy = 0x1, RtldNoLoad = 0x4, RtldNoDelete = 0x1000;

    [DllImport("libc", EntryPoint = "dlopen")]
    private static extern nint DlOpen(string file, int mode);

    [DllImport("libc", EntryPoint = "dlclose")]
    private static extern int DlClose(nint handle);

    /// <summary>
    /// Marks each shared library now mapped as never to be unloaded, and returns how many it marked.
    /// Nothing new is loaded (RTLD_NOLOAD); on a system without /proc it does nothing.
    /// </summary>
    public static int PinLoaded()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        int pinned = 0;
        foreach (var path in MappedLibraries())
        {
            nint handle = DlOpen(path, RtldLazy | RtldNoLoad | RtldNoDelete);
            if (handle == 0) continue; // the main program, or a file replaced on disk since it was mapped
            // The flag stays with the library; only the extra reference is given back.
            DlClose(handle);
            pinned++;
        }
        return pinned;
    }

    /// <summary>The distinct shared-object files in /proc/self/maps.</summary>
    internal static HashSet<string> MappedLibraries()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        string[] lines;
        try { lines = File.ReadAllLines("/proc/self/maps"); }
        catch (IOException) { return set; }
        catch (UnauthorizedAccessException) { return set; }
        foreach (var line in lines)
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (path.EndsWith(" (deleted)", StringComparison.Ordinal)) continue;
            if (path.Contains(".so", StringComparison.Ordinal)) set.Add(path);
        }
        return set;
    }
}
