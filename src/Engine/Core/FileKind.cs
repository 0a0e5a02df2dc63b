using System.Runtime.InteropServices;

namespace Seahop.Engine;

/// <summary>What a path names on disk.</summary>
public enum FileKind { Missing, Regular, Directory, Symlink, Fifo, CharDevice, BlockDevice, Socket, Unknown }

/// <summary>
/// Tells a regular file from a pipe, a device, a socket or a link before the game opens it: opening a
/// FIFO for reading blocks until someone writes, and a rename over a device or a link replaces it.
/// .NET reports all of these as "Normal", so the type comes from statx(2).
/// </summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern unsafe int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    private static bool _statxMissing;

    /// <summary>The kind of <paramref name="path"/>; with <paramref name="followLinks"/> false a symbolic link is reported as such.</summary>
    public static FileKind Of(string path, bool followLinks = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) return FileKind.Missing;
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            try
            {
                var kind = OfLinux(path, followLinks, out int errno);
                // ENOSYS (an old kernel) or EPERM (a sandbox that filters the call): ask .NET instead.
                if (errno is not (38 or 1)) return kind;
                _statxMissing = true;
            }
            catch (EntryPointNotFoundException) { _statxMissing = true; }
            catch (DllNotFoundException) { _statxMissing = true; }
        }
        if (!followLinks && new FileInfo(path) is { Exists: true, LinkTarget: not null }) return FileKind.Symlink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private static unsafe FileKind OfLinux(string path, bool followLinks, out int errno)
    {
        // struct statx: stx_mode is the 16-bit field at offset 28 on every architecture.
        byte* buffer = stackalloc byte[256];
        errno = 0;
        if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            // ENOENT, ENOTDIR (a path under a file), ELOOP: nothing usable is there.
            errno = Marshal.GetLastPInvokeError();
            return FileKind.Missing;
        }
        int mode = *(ushort*)(buffer + 28) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Symlink,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }
}
