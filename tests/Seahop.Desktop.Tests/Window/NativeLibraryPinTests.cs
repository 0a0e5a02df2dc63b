using System.Runtime.InteropServices;
using Seahop.Desktop.Tests.Rendering;

namespace Seahop.Desktop.Tests.Window;

/// <summary>
/// Libraries stay mapped once pinned, so code that a driver thread or a per-thread destructor still
/// points at cannot vanish when the window closes. In the display collection: the GL tests pin
/// everything mapped, which would pin the unpinned library of the first test too.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class NativeLibraryPinTests
{
    // Small system libraries nothing in the test host loads by itself (util-linux, coreutils and
    // systemd depend on them, so every Linux machine has them).
    private static readonly string[] Candidates = { "libuuid.so.1", "libgmp.so.10", "libbz2.so.1.0", "liblz4.so.1", "libxxhash.so.0" };

    private static bool Mapped(string soname)
    {
        string stem = soname[..(soname.IndexOf(".so", StringComparison.Ordinal) + 3)];
        foreach (var path in NativeLibraryPin.MappedLibraries())
            if (Path.GetFileName(path).StartsWith(stem, StringComparison.Ordinal)) return true;
        return false;
    }

    [SkippableFact]
    public void A_pinned_library_outlives_its_last_close_and_an_unpinned_one_does_not()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "dlopen and /proc/self/maps are Linux's");
        var free = new List<string>();
        foreach (var c in Candidates)
            if (!Mapped(c) && NativeLibrary.TryLoad(c, out var h)) { NativeLibrary.Free(h); if (!Mapped(c)) free.Add(c); }
        Assert.True(free.Count >= 2, "needs two loadable system libraries that unload on close; found: " + string.Join(", ", free));
        string pinned = free[0], control = free[1];

        var handle = NativeLibrary.Load(pinned);
        Assert.True(NativeLibraryPin.PinLoaded() > 0);
        NativeLibrary.Free(handle);
        Assert.True(Mapped(pinned), pinned + " was unloaded although it was pinned");

        // Loaded after the pin: closing it really unloads it, so the check above can see an unload.
        handle = NativeLibrary.Load(control);
        Assert.True(Mapped(control));
        NativeLibrary.Free(handle);
        Assert.False(Mapped(control), control + " stayed mapped without a pin");
    }

    [SkippableFact]
    public void The_gl_driver_is_still_mapped_after_the_window_closes()
    {
        using var display = VirtualDisplay.Acquire();
        HashSet<string>? open = null;
        GpuMeshCacheTests.WithGl(display, () => open = NativeLibraryPin.MappedLibraries());
        var after = NativeLibraryPin.MappedLibraries();
        Assert.Contains(open!, p => p.Contains("/dri/", StringComparison.Ordinal) || p.Contains("libGLX", StringComparison.Ordinal));
        var gone = open!.Where(p => !after.Contains(p)).ToList();
        Assert.True(gone.Count == 0, "unloaded when the window closed: " + string.Join(", ", gone));
    }
}
