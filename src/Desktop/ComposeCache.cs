using System.Runtime.InteropServices;

namespace Seahop.Desktop;

/// <summary>
/// Lets the X library keep its parsed compose table in our own cache folder.
/// <para>
/// Opening the window opens the X input method twice, and each time the library reads and parses the
/// locale's compose table (half a megabyte of text, about 20 ms of the main thread each). The library
/// can keep the parsed table in a cache folder and map it the next time instead (under a millisecond),
/// but only where XCOMPOSECACHE names one, or in ~/.compose-cache, which is not ours to fill. So our
/// process names a folder inside the game's cache folder, once, before the window opens; the library
/// writes the table there at the first launch and checks it against the system's table itself (a
/// changed table is parsed afresh). Dead keys and compose sequences behave exactly as before: it is
/// the same table, kept. A player's own XCOMPOSECACHE is left as it is, and the library keeps no
/// cache for root at all, so nothing is made then.
/// </para>
/// <para>
/// Only the C library's environment is changed (what the X library reads); the runtime's own copy,
/// which child processes are given, is not, so no other program sees the setting.
/// </para>
/// </summary>
internal static class ComposeCache
{
    /// <summary>The X library's variable.</summary>
    public const string Variable = "XCOMPOSECACHE";
    /// <summary>The folder's name inside the game's cache folder.</summary>
    public const string FolderName = "compose";
    private static volatile string? _folder;

    /// <summary>The folder the X library was pointed at in this process, or null.</summary>
    public static string? Folder => _folder;

    /// <summary>
    /// The folder to name for a process of user <paramref name="euid"/>, given the game's cache folder
    /// and the variable's present value; null when nothing is to be done.
    /// </summary>
    internal static string? FolderFor(string? cacheFolder, string? present, uint euid)
    {
        if (!string.IsNullOrEmpty(present)) return null;   // the player's own choice
        if (euid == 0) return null;                        // the library ignores it for root
        if (string.IsNullOrEmpty(cacheFolder) || !Path.IsPathRooted(cacheFolder)) return null;
        return Path.Combine(cacheFolder, FolderName);
    }

    /// <summary>
    /// Makes the folder and names it in the C library's environment. Call before the window opens
    /// (later it only serves the next opening); never throws: without it the table is parsed as before.
    /// </summary>
    public static void Use(string? cacheFolder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var folder = FolderFor(cacheFolder, Environment.GetEnvironmentVariable(Variable), geteuid());
            if (folder == null) return;
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Never overwrite: the variable may have been set natively by whoever started us.
            if (setenv(Variable, folder, 0) == 0 && getenv(Variable) == folder) _folder = folder;
        }
        catch (Exception)
        {
            // A read-only home or a full disk: the X library parses the table as it always did.
        }
    }

    [DllImport("libc")] private static extern uint geteuid();
    [DllImport("libc")] private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "getenv")] private static extern nint GetEnv(string name);
    private static string? getenv(string name) => Marshal.PtrToStringUTF8(GetEnv(name));
}
