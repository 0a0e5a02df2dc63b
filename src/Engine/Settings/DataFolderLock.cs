using System.Runtime.InteropServices;

namespace Seahop.Engine.Settings;

/// <summary>Another running copy of the game owns the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"another copy of Seahop is already running on the data folder {folder}; close it first, or give this one another --data-dir")
{
    /// <summary>The folder that is taken.</summary>
    public string Folder { get; } = folder;
}

/// <summary>
/// One running copy per data folder: each copy reads the balances once and writes them back whole,
/// so two copies on one folder would overwrite each other's progress. The owner holds an exclusive
/// flock(2) on the folder itself for as long as it runs; the kernel drops it when the process ends,
/// however it ends, so a crash never leaves a stale lock behind. Locking the folder rather than a
/// file in it also works in a folder the player can only read.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private const int ORdOnly = 0, ODirectory = 0x10000, OCloExec = 0x80000;
    private const int LockEx = 2, LockNb = 4, LockUn = 8;
    private const int EWouldBlock = 11;

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true, EntryPoint = "flock")]
    private static extern int Flock(int fd, int operation);
    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int CloseFd(int fd);

    private int _fd;
    private FileStream? _fallback;

    private DataFolderLock(string folder, int fd, FileStream? fallback) { Folder = folder; _fd = fd; _fallback = fallback; }

    /// <summary>The folder owned.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the folder (which must exist). Throws <see cref="DataFolderInUseException"/> when another
    /// copy holds it, or an <see cref="IOException"/> when the folder cannot be opened at all.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!OperatingSystem.IsLinux()) return AcquireWithFile(full);
        int fd = Open(full, ORdOnly | ODirectory | OCloExec);
        if (fd < 0) throw new IOException($"cannot open the data folder {full}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        if (Flock(fd, LockEx | LockNb) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            CloseFd(fd);
            if (errno == EWouldBlock) throw new DataFolderInUseException(full);
            throw new IOException($"cannot lock the data folder {full}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        return new DataFolderLock(full, fd, null);
    }

    // Elsewhere .NET's exclusive share mode is the lock (it is enforced between processes there).
    private static DataFolderLock AcquireWithFile(string full)
    {
        try
        {
            var fs = new FileStream(Path.Combine(full, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(full, -1, fs);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new DataFolderInUseException(full);
        }
    }

    /// <summary>Gives the folder up.</summary>
    public void Dispose()
    {
        if (_fd >= 0)
        {
            Flock(_fd, LockUn);
            CloseFd(_fd);
            _fd = -1;
        }
        _fallback?.Dispose();
        _fallback = null;
    }
}
