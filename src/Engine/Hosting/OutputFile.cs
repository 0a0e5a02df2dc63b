using System.Runtime.InteropServices;

namespace Seahop.Engine;

/// <summary>An output file (the report, a screenshot) cannot be written where it was asked for.</summary>
public sealed class OutputFileException(string message) : IOException(message);

/// <summary>
/// Writes the files a run leaves behind (the report, a screenshot) without ever replacing anything
/// but a regular file: a regular file (or a missing one) is replaced whole through a temporary file
/// and a rename, so a reader never sees half a report; a pipe or a character device such as
/// /dev/null or /dev/stdout is written through, never replaced; a link is followed to what it
/// names; a folder, a block device and anything inside the data folder are refused, so no report
/// can wipe the player's progress.
/// </summary>
public static class OutputFile
{
    [DllImport("libc", SetLastError = true, EntryPoint = "realpath")]
    private static extern IntPtr RealPathNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);
    [DllImport("libc", EntryPoint = "free")]
    private static extern void Free(IntPtr p);

    /// <summary>
    /// Null when <paramref name="path"/> can take an output file; otherwise why not, as a short phrase
    /// ("is a folder"). Checks the shape of the path only; the disk may still refuse the write.
    /// </summary>
    public static string? Problem(string path, string? dataDirectory)
    {
        if (string.IsNullOrWhiteSpace(path)) return "needs a file name";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "is not a usable path"; }
        if (full.EndsWith('/')) return "names a folder, not a file";
        var target = Resolve(full);
        switch (FileKinds.Of(target))
        {
            case FileKind.Directory: return "is a folder";
            case FileKind.BlockDevice: return "is a block device";
            case FileKind.Socket: return "is a socket";
            case FileKind.Unknown: return "is not a file the game can write";
        }
        if (dataDirectory != null && IsInside(target, RealPath(Path.GetFullPath(dataDirectory))))
            return "lies inside the data folder " + dataDirectory + ", which holds the player's progress";
        // The nearest folder that exists has to be a folder: a path under a file can never be made.
        for (var dir = Path.GetDirectoryName(target); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            var kind = FileKinds.Of(dir);
            if (kind == FileKind.Directory) return null;
            if (kind != FileKind.Missing) return "lies under " + dir + ", which is not a folder";
        }
        return null;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; throws <see cref="OutputFileException"/> with a one-line message.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? dataDirectory)
    {
        var problem = Problem(path, dataDirectory);
        if (problem != null) throw new OutputFileException($"cannot write {path}: it {problem}");
        var target = Resolve(Path.GetFullPath(path));
        try
        {
            var kind = FileKinds.Of(target);
            if (kind is FileKind.Fifo or FileKind.CharDevice)
            {
                using var through = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
                through.Write(bytes);
                return;
            }
            var dir = Path.GetDirectoryName(target)!;
            Directory.CreateDirectory(dir);
            var tmp = Path.Combine(dir, "." + Path.GetFileName(target) + ".tmp-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            try
            {
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                // The check and the rename are a moment apart; refuse if something other than a
                // regular file appeared there in between.
                if (FileKinds.Of(target, followLinks: false) is not (FileKind.Missing or FileKind.Regular))
                    throw new OutputFileException($"cannot write {path}: it changed into something other than a regular file");
                File.Move(tmp, target, overwrite: true);
            }
            finally
            {
                if (File.Exists(tmp)) File.Delete(tmp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not OutputFileException)
        {
            throw new OutputFileException($"cannot write {path}: {e.Message}");
        }
    }

    /// <summary>Follows links to the file they finally name (a dangling link names its missing target).</summary>
    private static string Resolve(string full)
    {
        var dir = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        var real = dir is null ? full : Path.Combine(RealPath(dir), name);
        for (int hops = 0; hops < 40 && FileKinds.Of(real, followLinks: false) == FileKind.Symlink; hops++)
        {
            var link = new FileInfo(real).LinkTarget;
            if (link is null) break;
            var next = Path.GetFullPath(link, Path.GetDirectoryName(real)!);
            real = Path.Combine(RealPath(Path.GetDirectoryName(next)!), Path.GetFileName(next));
        }
        return real;
    }

    /// <summary>The path with every link resolved, as far as it exists; the missing rest is appended as it stands.</summary>
    public static string RealPath(string full)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return full;
        var missing = new Stack<string>();
        var probe = full;
        while (!string.IsNullOrEmpty(probe))
        {
            var p = RealPathNative(probe, IntPtr.Zero);
            if (p != IntPtr.Zero)
            {
                var resolved = Marshal.PtrToStringUTF8(p)!;
                Free(p);
                while (missing.Count > 0) resolved = Path.Combine(resolved, missing.Pop());
                return resolved;
            }
            var parent = Path.GetDirectoryName(probe);
            if (parent is null) break;
            missing.Push(Path.GetFileName(probe));
            probe = parent;
        }
        return full;
    }

    private static bool IsInside(string path, string folder)
    {
        var f = folder.TrimEnd('/');
        return path == f || path.StartsWith(f + "/", StringComparison.Ordinal);
    }
}
