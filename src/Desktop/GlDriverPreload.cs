using System.Runtime.InteropServices;

namespace Seahop.Desktop;

/// <summary>
/// Loads Mesa's GL driver on a thread beside the main one while the window opens.
/// <para>
/// Opening the window is, on the main thread, mostly two long stretches that do not need each other:
/// the X input method reading the locale's compose table (twice), then the driver loaded — the DRI
/// megadriver with LLVM, a hundred megabytes of relocations. The dynamic loader lets one thread load
/// at a time, so this thread waits until the window's set-up has loaded its own X libraries (they
/// would wait behind the driver otherwise) and then loads the driver with the flags Mesa's loader
/// uses; the set-up, once past the compose table, finds it loaded. The reference taken here is never
/// given back: the driver stays for the process anyway (see <see cref="NativeLibraryPin"/>).
/// </para>
/// </summary>
internal static class GlDriverPreload
{
    private const int RtldLazy = 0x1, RtldNow = 0x2, RtldNoLoad = 0x4, RtldGlobal = 0x100;
    /// <summary>Mesa's software driver: the one file every Mesa install has.</summary>
    internal const string SoftwareDriver = "swrast_dri.so";
    // The last two libraries the window's set-up loads before it reads the compose table; the first
    // is loaded by nothing else (the sound libraries may bring the second in earlier).
    private static readonly string[] SetUpLibraries = { "libXinerama.so.1", "libX11-xcb.so.1" };
    private static readonly TimeSpan SetUpGrace = TimeSpan.FromMilliseconds(3);
    private static volatile bool _windowOpening;
    private static volatile int _loaded;

    [DllImport("libc", EntryPoint = "dlopen")]
    private static extern nint DlOpen(string file, int mode);

    [DllImport("libc", EntryPoint = "dlclose")]
    private static extern int DlClose(nint handle);

    /// <summary>Said in the launch's debug line when the driver was loaded here.</summary>
    public const string LoadedNote = "(the GL driver loaded beside it)";

    /// <summary>1 once the driver was loaded here, -1 when it was not (none found, or the window's set-up never came), 0 meanwhile.</summary>
    public static int Outcome => _loaded;

    /// <summary>Starts the thread that waits for <see cref="WindowOpening"/>; returns at once. Does nothing off Linux or without a driver to load.</summary>
    public static void Start()
    {
        _loaded = 0;
        if (!OperatingSystem.IsLinux()) { _loaded = -1; return; }
        new Thread(Run) { IsBackground = true, Name = "GL driver preload" }.Start();
    }

    /// <summary>The main thread is about to open the window.</summary>
    public static void WindowOpening() => _windowOpening = true;

    private static void Run()
    {
        try { _loaded = Load() ? 1 : -1; }
        catch (Exception) { _loaded = -1; /* the window's own set-up loads the driver, and reports trouble */ }
    }

    private static bool Load()
    {
        var driver = DriverFile(DriverFolders());
        if (driver == null) return false;
        // The window is opened a few tens of milliseconds after the launch starts; the X libraries a
        // few milliseconds after that. Past these bounds something else is going on: leave it be.
        if (!WaitFor(() => _windowOpening, TimeSpan.FromSeconds(10))) return false;
        if (!WaitFor(SetUpLibrariesLoaded, TimeSpan.FromSeconds(3))) return false;
        // Right after these it asks for two it has loaded already, which still takes the loader's lock.
        Thread.Sleep(SetUpGrace);
        return DlOpen(driver, RtldNow | RtldGlobal) != 0;
    }

    private static bool WaitFor(Func<bool> done, TimeSpan longest)
    {
        long end = Environment.TickCount64 + (long)longest.TotalMilliseconds;
        while (!done())
        {
            if (Environment.TickCount64 > end) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    private static bool SetUpLibrariesLoaded()
    {
        foreach (var name in SetUpLibraries)
        {
            nint handle = DlOpen(name, RtldLazy | RtldNoLoad);
            if (handle == 0) return false;
            DlClose(handle);
        }
        return true;
    }

    private const string DriverSuffix = "_dri.so";

    /// <summary>
    /// The names in <paramref name="folder"/>, read with the C library's directory calls; null when it
    /// cannot be read. The runtime's own enumeration is far dearer the first time a process uses it (its
    /// pattern matching and enumerators are set up then: 30–70 ms under the launch's load, measured), and
    /// the driver's load waits for this answer.
    /// </summary>
    internal static unsafe List<string>? EntryNames(string folder)
    {
        if (!Environment.Is64BitProcess) return null; // the layout below is the 64-bit one
        nint dir = OpenDir(folder);
        if (dir == 0) return null;
        try
        {
            var names = new List<string>();
            // struct dirent on 64-bit Linux: inode (8), offset (8), record length (2), type (1), then the name.
            for (byte* entry = ReadDir(dir); entry != null; entry = ReadDir(dir))
            {
                var name = Marshal.PtrToStringUTF8((nint)(entry + 19));
                if (!string.IsNullOrEmpty(name) && name != "." && name != "..") names.Add(name);
            }
            return names;
        }
        finally { CloseDir(dir); }
    }

    [DllImport("libc", EntryPoint = "opendir")]
    private static extern nint OpenDir(string path);

    [DllImport("libc", EntryPoint = "readdir")]
    private static extern unsafe byte* ReadDir(nint dir);

    [DllImport("libc", EntryPoint = "closedir")]
    private static extern int CloseDir(nint dir);

    /// <summary>Where Mesa looks for its drivers: LIBGL_DRIVERS_PATH when set, else the usual folders.</summary>
    private static IEnumerable<string> DriverFolders()
    {
        var set = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH");
        if (!string.IsNullOrEmpty(set))
        {
            foreach (var folder in set.Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return folder;
            yield break;
        }
        string? triplet = RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        if (triplet != null) yield return "/usr/lib/" + triplet + "/dri";
        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }

    /// <summary>
    /// The driver file to load from the first of <paramref name="folders"/> that has Mesa's software
    /// driver, or null. Only when it is the one driver file there (every other "*_dri.so" a link to the
    /// same file, as Mesa's megadriver installs them): whichever driver Mesa then picks for the display,
    /// it is this file. A machine with drivers of their own is left to Mesa.
    /// </summary>
    internal static string? DriverFile(IEnumerable<string> folders)
    {
        foreach (var folder in folders)
        {
            FileSystemInfo? found = new FileInfo(Path.Combine(folder, SoftwareDriver));
            var path = found.FullName;
            if (found.LinkTarget != null) found = found.ResolveLinkTarget(true);
            if (found is not FileInfo { Exists: true } software) continue;
            var names = EntryNames(folder);
            if (names == null) return null;
            foreach (var name in names)
            {
                if (!name.EndsWith(DriverSuffix, StringComparison.Ordinal)) continue;
                FileSystemInfo? info = new FileInfo(Path.Combine(folder, name));
                // A link is the file it leads to (that is what Mesa would load).
                if (info.LinkTarget != null) info = info.ResolveLinkTarget(true);
                if (info is not FileInfo { Exists: true } file) continue; // a folder or a dangling link: nothing Mesa could load
                if (file.Length != software.Length || file.LastWriteTimeUtc != software.LastWriteTimeUtc) return null;
            }
            return path;
        }
        return null;
    }
}
