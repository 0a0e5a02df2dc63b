using System.Runtime;

namespace Seahop.Desktop;

/// <summary>
/// A record of the code a window launch compiles, kept in the user's cache folder and replayed at the
/// next launch with the same start scene: the runtime then compiles those methods on a thread of its
/// own while the main thread opens the window, rather than on the main thread in the first frame.
/// (Generic code over the game's own types — lists and dictionaries of its structs, raylib's generic
/// helpers — cannot be compiled ahead of time; most of the first frame's compiling was that.)
/// <para>
/// Each launch plays a copy of the kept record and records into that copy, and once the first frame
/// is up the copy replaces the kept record in one rename, so two copies of the game never write the
/// same file and a launch that ends early leaves the kept record as it was. A record from another
/// build is ignored by the runtime where it no longer matches the code, and the launch's own replaces
/// it. Nothing here is needed: without a cache folder, or when it cannot be written, the launch simply
/// compiles as it goes.
/// </para>
/// </summary>
internal static class LaunchProfile
{
    /// <summary>The folder inside the user's cache folder.</summary>
    public const string FolderName = "seahop";
    /// <summary>Working copies older than this are left over from a launch that never finished, and are removed.</summary>
    private static readonly TimeSpan StaleAfter = TimeSpan.FromHours(1);
    /// <summary>How long the end of a run waits for the record to be written.</summary>
    private static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(5);

    private static string? _working, _kept;
    private static Thread? _starting, _keeping;

    /// <summary>The folder of the records: $XDG_CACHE_HOME/seahop, else ~/.cache/seahop; null when there is no home.</summary>
    public static string? Folder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : Path.Combine(home, ".cache", FolderName);
    }

    /// <summary>The kept record's file name for a start scene; null for a name that is not a plain word (never a path).</summary>
    public static string? FileName(string scene)
    {
        if (scene.Length == 0 || scene.Length > 64) return null;
        foreach (char c in scene) if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return null;
        return "launch-" + scene + ".jitprofile";
    }

    /// <summary>
    /// Starts playing the kept record for <paramref name="scene"/> (if any) and recording this launch,
    /// from a thread of its own (the files take longer than the main thread should wait before it opens
    /// the window). Call first thing in Main.
    /// <paramref name="first"/> runs on that thread before (one thread started rather than two: starting
    /// one waits until it runs; what the launch compiles first is not what its first frame waits for).
    /// </summary>
    public static void Start(string scene, Action? first = null) => Start(Folder(), scene, first);

    internal static void Start(string? folder, string scene, Action? first)
    {
        if (_starting != null) return;
        var name = FileName(scene);
        _starting = new Thread(() =>
        {
            first?.Invoke();
            if (folder != null && name != null) Begin(folder, name);
        }) { IsBackground = true, Name = "Launch profile" };
        _starting.Start();
    }

    private static void Begin(string folder, string name)
    {
        try
        {
            Directory.CreateDirectory(folder);
            RemoveStaleCopies(folder);
            var kept = Path.Combine(folder, name);
            var working = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + "." + Environment.ProcessId + ".jitprofile");
            if (File.Exists(kept)) File.Copy(kept, working, overwrite: true);
            else File.Delete(working);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetFileName(working));
            (_working, _kept) = (working, kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* compiled as it goes */ }
    }

    /// <summary>
    /// The first frame is up: stops recording and makes this launch's record the kept one, on a thread
    /// of its own (the file is written while the game runs on).
    /// </summary>
    public static void Keep()
    {
        _starting?.Join();
        if (_working is not { } working || _kept is not { } kept || _keeping != null) return;
        _keeping = new Thread(() =>
        {
            // Stopping the recording writes it.
            ProfileOptimization.StartProfile(null);
            try { File.Move(working, kept, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { TryDelete(working); }
        }) { IsBackground = true, Name = "Launch profile" };
        _keeping.Start();
    }

    /// <summary>
    /// The run ends: waits for the record being kept, or — when the first frame never came — stops
    /// recording and drops this launch's copy, so the kept record stays as it was.
    /// </summary>
    public static void Finish()
    {
        _starting?.Join();
        if (_keeping != null) { _keeping.Join(WriteWait); return; }
        if (_working is not { } working) return;
        _working = null;
        ProfileOptimization.StartProfile(null);
        TryDelete(working);
    }

    private static void RemoveStaleCopies(string folder)
    {
        var now = DateTime.UtcNow;
        foreach (var file in Directory.EnumerateFiles(folder, "launch-*.*.jitprofile"))
            if (now - File.GetLastWriteTimeUtc(file) > StaleAfter) TryDelete(file);
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
