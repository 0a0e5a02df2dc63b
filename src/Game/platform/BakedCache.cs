using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Seahop.Engine;

namespace Seahop.Game.platform;

/// <summary>
/// What the game makes in code rather than loads — the pictures (icons, the rewards' and chests' art)
/// and the sounds (effects and music from the synthesiser) — kept between launches in one file of the
/// user's cache folder, so that a launch reads them instead of making them again: making them is about
/// half a second of work, and it runs while the window opens and the home menu is built, on the cores
/// those need, and the menu's build waits for what it shows. The file belongs to one build of the game
/// (a new build makes everything afresh); a file that is damaged, cut short or of another build is
/// ignored and written anew. Off (everything made as it is asked for) until <see cref="UseFolder"/>
/// names a folder: headless runs and tests make.
/// </summary>
public static class BakedCache
{
    private const string Prefix = "baked-";
    private const string Extension = ".bin";
    private static readonly byte[] Magic = "SEAHOPBAKED1"u8.ToArray();
    private const int PictureKind = 1, SoundKind = 2;
    private static readonly int ColorSize = Marshal.SizeOf<Color>();

    /// <summary>
    /// One thing kept: its kind and two numbers (a picture's width and height, a sound's rate and
    /// sample count), then either its bytes (made in this process) or where they are in the file (read
    /// when asked for, and checked against their hash then).
    /// </summary>
    private sealed record Kept(int Kind, int A, int B, byte[]? Bytes, long Offset = 0, int Size = 0, ulong Hash = 0);

    private static readonly object Gate = new();
    private static string? _folder;
    private static Guid _build;
    private static Dictionary<string, Kept>? _known;
    private static SafeFileHandle? _file;
    private static bool _dirty;
    private static Task? _saving;

    /// <summary>
    /// Keeps what is made in <paramref name="folder"/> (made when first written; null turns the cache
    /// off). Call before the first picture or sound is asked for.
    /// </summary>
    public static void UseFolder(string? folder) => UseFolder(folder, ThisBuild());

    /// <summary>
    /// The build of the code that makes the pictures and sounds: the game's and the engine's assemblies
    /// (their version ids change with every change of their code).
    /// </summary>
    private static Guid ThisBuild()
    {
        Span<byte> ids = stackalloc byte[32];
        typeof(BakedCache).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids);
        typeof(Color).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids[16..]);
        Span<byte> hash = stackalloc byte[16];
        for (int i = 0; i < 16; i++) hash[i] = (byte)(ids[i] ^ ids[16 + i]);
        return new Guid(hash);
    }

    /// <summary>As <see cref="UseFolder(string?)"/>, for the given build of the making code.</summary>
    internal static void UseFolder(string? folder, Guid build)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            foreach (var retired in _retired) retired.Dispose();
            _retired.Clear();
            _folder = folder;
            _build = build;
            _known = null;
            _dirty = false;
        }
    }

    /// <summary>The file of this build; null while the cache is off.</summary>
    public static string? FilePath
    {
        get { lock (Gate) return _folder == null ? null : FilePathLocked(); }
    }

    /// <summary>
    /// The pixels kept under <paramref name="key"/> when they have this size, else those that
    /// <paramref name="paint"/> makes now (kept for the next launch).
    /// </summary>
    internal static Color[] GetOrPaint(string key, int width, int height, Func<Color[]> paint)
    {
        if (Look(key, PictureKind) is { } kept && kept.A == width && kept.B == height)
        {
            var pixels = new Color[width * height];
            if (Read(key, PictureKind, width, height, MemoryMarshal.AsBytes(pixels.AsSpan()))) return pixels;
        }
        return PaintAndKeep(key, width, height, paint);
    }

    /// <summary>
    /// A square texture named <paramref name="key"/> of the pixels kept under that key, read straight
    /// into it; else of those <paramref name="paint"/> makes now (kept for the next launch).
    /// </summary>
    internal static Texture2D Picture(string key, int size, Func<Color[]> paint)
    {
        var t = new Texture2D(size, size) { Name = key, Repeat = false };
        if (!Read(key, PictureKind, size, size, MemoryMarshal.AsBytes(t.Pixels.AsSpan())))
        {
            var painted = PaintAndKeep(key, size, size, paint);
            Array.Copy(painted, t.Pixels, painted.Length);
        }
        t.Apply();
        return t;
    }

    private static Color[] PaintAndKeep(string key, int width, int height, Func<Color[]> paint)
    {
        var painted = paint();
        if (painted.Length == width * height) Keep(key, new Kept(PictureKind, width, height, MemoryMarshal.AsBytes(painted.AsSpan()).ToArray()));
        return painted;
    }

    /// <summary>The sound kept under <paramref name="key"/>, else the one <paramref name="make"/> makes now (kept for the next launch).</summary>
    internal static AudioClip GetOrMake(string key, Func<AudioClip> make)
    {
        var stored = "sound/" + key;
        if (Look(stored, SoundKind) is { A: > 0 } kept)
        {
            var samples = new short[kept.B];
            if (Read(stored, SoundKind, kept.A, kept.B, MemoryMarshal.AsBytes(samples.AsSpan()))) return new AudioClip(key, samples, kept.A);
        }
        var made = make();
        // A clip is kept under its own name only (that is what a read gives it back).
        if (made.Name == key) Keep(stored, new Kept(SoundKind, made.SampleRate, made.Samples.Length, MemoryMarshal.AsBytes(made.Samples.AsSpan()).ToArray()));
        return made;
    }

    /// <summary>What is known under <paramref name="key"/>, of that kind; null when nothing is, or the cache is off (the file's list is read at the first look).</summary>
    private static Kept? Look(string key, int kind)
    {
        lock (Gate)
        {
            if (_folder == null) return null;
            _known ??= Open();
            return _known.TryGetValue(key, out var kept) && kept.Kind == kind ? kept : null;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the bytes kept under <paramref name="key"/> when they are of
    /// that kind, those numbers and that length and intact; false otherwise (damaged ones are forgotten,
    /// so they are made again and the file is written anew).
    /// </summary>
    private static bool Read(string key, int kind, int a, int b, Span<byte> into)
    {
        Kept? kept;
        SafeFileHandle? file;
        lock (Gate)
        {
            kept = Look(key, kind);
            file = _file;
        }
        if (kept is null || kept.A != a || kept.B != b) return false;
        if (kept.Bytes != null)
        {
            if (kept.Bytes.Length != into.Length) return false;
            kept.Bytes.CopyTo(into);
            return true;
        }
        bool intact;
        try { intact = file != null && kept.Size == into.Length && RandomAccess.Read(file, into, kept.Offset) == into.Length && Hash(into) == kept.Hash; }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { intact = false; }
        if (!intact)
        {
            lock (Gate)
            {
                if (_known != null && _known.TryGetValue(key, out var now) && ReferenceEquals(now, kept)) _known.Remove(key);
            }
        }
        return intact;
    }

    private static void Keep(string key, Kept kept)
    {
        lock (Gate)
        {
            if (_folder == null || _known == null) return;
            _known[key] = kept;
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes what is known now, on a thread of the pool, if anything was made since the file was
    /// read; a write that fails leaves the old file (what is missing is made again next time).
    /// </summary>
    public static void SaveInBackground()
    {
        lock (Gate)
        {
            if (!_dirty || _folder == null || _known == null) return;
            _dirty = false;
            var path = FilePathLocked();
            var kept = new List<KeyValuePair<string, Kept>>(_known);
            var file = _file;
            var before = _saving ?? Task.CompletedTask;
            _saving = before.ContinueWith(_ => Write(path, kept, file), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Work making pictures or sounds in the background (the launch's warm-ups): once it is done, what
    /// it made is kept, and the end of the run waits for it (<see cref="WaitForSave"/>).
    /// </summary>
    public static void Making(Task done)
    {
        lock (Gate) _makers.Add(done);
        done.ContinueWith(static _ => SaveInBackground(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static readonly List<Task> _makers = new();

    /// <summary>
    /// The end of the run: waits (at most <paramref name="patience"/> in all) for the warm-ups under way
    /// and then for what they made to be written, so that a short run still leaves the next one its file.
    /// </summary>
    public static void WaitForSave(TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        Task[] makers;
        lock (Gate) makers = _makers.ToArray();
        try { Task.WaitAll(makers, patience); }
        catch (AggregateException) { /* a failed warm-up made less; what it made is still kept */ }
        SaveInBackground();
        Task? saving;
        lock (Gate) saving = _saving;
        var left = until - DateTime.UtcNow;
        try { if (left > TimeSpan.Zero) saving?.Wait(left); }
        catch (AggregateException) { /* Write catches its own failures */ }
    }

    private static string FilePathLocked() => Path.Combine(_folder!, Prefix + _build.ToString("N") + Extension);

    // ---- the file: magic, build, count; then per thing: key (length, UTF-8), kind, two numbers, length
    // of its bytes, their hash, the bytes. Only the list is read at the start; the bytes when asked for. ----

    private static Dictionary<string, Kept> Open()
    {
        var kept = new Dictionary<string, Kept>(StringComparer.Ordinal);
        var path = FilePathLocked();
        SafeFileHandle? file = null;
        try
        {
            if (!File.Exists(path)) return kept;
            file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            List(file, _build, kept);
            _file = file;
            file = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { kept.Clear(); }
        finally { file?.Dispose(); }
        return kept;
    }

    private static void List(SafeFileHandle file, Guid expected, Dictionary<string, Kept> kept)
    {
        long length = RandomAccess.GetLength(file);
        Span<byte> head = stackalloc byte[Magic.Length + 16 + 4];
        if (RandomAccess.Read(file, head, 0) != head.Length || !head[..Magic.Length].SequenceEqual(Magic)) throw new FormatException("not a file of ours");
        if (new Guid(head.Slice(Magic.Length, 16)) != expected) throw new FormatException("another build");
        int count = BitConverter.ToInt32(head[(Magic.Length + 16)..]);
        if (count < 0 || count > 10_000) throw new FormatException("count");
        long at = head.Length;
        Span<byte> numbers = stackalloc byte[24];
        var key = new byte[256];
        for (int i = 0; i < count; i++)
        {
            if (RandomAccess.Read(file, numbers[..4], at) != 4) throw new FormatException("cut short");
            int keyLength = BitConverter.ToInt32(numbers);
            at += 4;
            if (keyLength <= 0 || keyLength > key.Length || RandomAccess.Read(file, key.AsSpan(0, keyLength), at) != keyLength) throw new FormatException("key");
            at += keyLength;
            if (RandomAccess.Read(file, numbers, at) != numbers.Length) throw new FormatException("cut short");
            at += numbers.Length;
            int kind = BitConverter.ToInt32(numbers), a = BitConverter.ToInt32(numbers[4..]), b = BitConverter.ToInt32(numbers[8..]), size = BitConverter.ToInt32(numbers[12..]);
            ulong hash = BitConverter.ToUInt64(numbers[16..]);
            bool fits = kind switch
            {
                PictureKind => a > 0 && b > 0 && (long)a * b * ColorSize == size,
                SoundKind => a > 0 && b >= 0 && (long)b * sizeof(short) == size,
                _ => false,
            };
            if (!fits || size > length - at) throw new FormatException("entry");
            kept[Encoding.UTF8.GetString(key, 0, keyLength)] = new Kept(kind, a, b, null, at, size, hash);
            at += size;
        }
        if (at != length) throw new FormatException("trailing bytes");
    }

    /// <summary>FNV-1a over 8-byte words: catches damage at gigabytes a second (no secret is at stake).</summary>
    private static ulong Hash(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words) h = (h ^ w) * 1099511628211UL;
        foreach (byte t in data[(words.Length * 8)..]) h = (h ^ t) * 1099511628211UL;
        return h;
    }

    private static void Write(string path, List<KeyValuePair<string, Kept>> kept, SafeFileHandle? from)
    {
        kept.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        Guid build;
        lock (Gate) build = _build;
        using var data = new MemoryStream();
        var things = new List<(string Key, Kept Kept, byte[] Bytes)>(kept.Count);
        foreach (var (key, thing) in kept)
        {
            var bytes = thing.Bytes;
            if (bytes == null)
            {
                // Still in the old file: carried over when it reads back intact.
                if (from == null) continue;
                bytes = new byte[thing.Size];
                try { if (RandomAccess.Read(from, bytes, thing.Offset) != bytes.Length || Hash(bytes) != thing.Hash) continue; }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { continue; }
            }
            things.Add((key, thing, bytes));
        }
        data.Write(Magic);
        data.Write(build.ToByteArray());
        data.Write(BitConverter.GetBytes(things.Count));
        var inFile = new List<(string Key, Kept Was, Kept Now)>(things.Count);
        foreach (var (key, thing, bytes) in things)
        {
            var name = Encoding.UTF8.GetBytes(key);
            data.Write(BitConverter.GetBytes(name.Length));
            data.Write(name);
            data.Write(BitConverter.GetBytes(thing.Kind));
            data.Write(BitConverter.GetBytes(thing.A));
            data.Write(BitConverter.GetBytes(thing.B));
            data.Write(BitConverter.GetBytes(bytes.Length));
            ulong hash = Hash(bytes);
            data.Write(BitConverter.GetBytes(hash));
            inFile.Add((key, thing, new Kept(thing.Kind, thing.A, thing.B, null, data.Position, bytes.Length, hash)));
            data.Write(bytes);
        }
        var folder = Path.GetDirectoryName(path)!;
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                file.Write(data.GetBuffer(), 0, (int)data.Length);
            File.Move(temp, path, overwrite: true);
            // The files of earlier builds are of no more use, nor the half-written ones of runs that
            // stopped while writing (another copy's write under way is younger than an hour).
            foreach (var old in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
                if (!string.Equals(old, path, StringComparison.Ordinal)) TryDelete(old);
            foreach (var torn in Directory.EnumerateFiles(folder, Prefix + "*" + Extension + ".*.tmp"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(torn) > TimeSpan.FromHours(1)) TryDelete(torn);
            ReadFromFileNow(path, inFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { TryDelete(temp); }
    }

    /// <summary>
    /// Everything now in the new file is read from there when needed again (a later write carries it
    /// over), so what was made in this process drops its copy in memory (megabytes on a first launch).
    /// Things of the old file that were not carried over (they did not read back intact) are forgotten.
    /// </summary>
    private static void ReadFromFileNow(string path, List<(string Key, Kept Was, Kept Now)> written)
    {
        var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        lock (Gate)
        {
            if (_known == null || _folder == null || !string.Equals(FilePathLocked(), path, StringComparison.Ordinal))
            {
                file.Dispose();
                return;
            }
            // A reader may still hold the handle read before: it is kept open until the folder changes.
            if (_file != null) _retired.Add(_file);
            _file = file;
            var moved = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (key, was, now) in written)
                if (_known.TryGetValue(key, out var current) && ReferenceEquals(current, was)) { _known[key] = now; moved.Add(key); }
            var stale = new List<string>();
            foreach (var (key, thing) in _known)
                if (thing.Bytes == null && !moved.Contains(key)) stale.Add(key);
            foreach (var key in stale) _known.Remove(key);
        }
    }

    private static readonly List<SafeFileHandle> _retired = new();

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
