using System.Runtime.InteropServices;
using System.Diagnostics;
using Seahop.Engine.Settings;

namespace Seahop.Engine.Tests.Settings;

/// <summary>
/// Problems of the machine rather than of the file: the store never moves a healthy file aside for
/// them, never hangs on them, and shows the saved progress whenever it can still read it.
/// </summary>
public sealed class OddFileTests : IDisposable
{
    private readonly SettingsTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    [DllImport("libc", SetLastError = true, EntryPoint = "mkfifo")]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    internal static void MakeFifo(string path) => Assert.Equal(0, MkFifo(path, Convert.ToInt32("644", 8)));

    /// <summary>Runs <paramref name="open"/> on a thread and fails, rather than hangs, when it blocks.</summary>
    internal static T WithinSeconds<T>(int seconds, Func<T> open)
    {
        var task = Task.Factory.StartNew(open, TaskCreationOptions.LongRunning);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still blocked after {seconds} s");
        return task.Result;
    }

    private void SaveProgress(int mushrooms)
    {
        using var store = new SqliteSettingsStore(folder.StorePath);
        store.SetInt("funghetti", mushrooms);
    }

    [Fact]
    public void AFifoUnderTheStoresNameIsLeftAloneAndDoesNotHangTheStart()
    {
        MakeFifo(folder.StorePath);

        using var store = WithinSeconds(10, () => new SqliteSettingsStore(folder.StorePath, folder.Log));

        Assert.False(store.IsPersistent);
        Assert.Equal(FileKind.Fifo, FileKinds.Of(folder.StorePath));
        Assert.Empty(folder.DamagedFiles());
        Assert.Contains("named pipe", Assert.Single(folder.Errors));
        store.SetInt("funghetti", 3); // the session goes on in memory
        Assert.Equal(3, store.GetInt("funghetti"));
    }

    [Fact]
    public void AJournalThatIsAFolderShowsTheProgressReadOnlyAndKeepsTheFile()
    {
        SaveProgress(140);
        byte[] before = File.ReadAllBytes(folder.StorePath);
        Directory.CreateDirectory(folder.StorePath + "-wal");

        using (var store = new SqliteSettingsStore(folder.StorePath, folder.Log))
        {
            Assert.True(store.IsReadOnly);
            Assert.False(store.IsPersistent);
            Assert.Equal(140, store.GetInt("funghetti"));
            store.SetInt("funghetti", 150);
            store.Flush();
        }

        Assert.Empty(folder.DamagedFiles());
        Assert.Equal(before, File.ReadAllBytes(folder.StorePath));
        Assert.Contains("read-only", Assert.Single(folder.Errors));
        Assert.DoesNotContain("damaged", folder.AllLog);
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderIsRefusedAndAnotherFolderIsNot()
    {
        using var other = new SettingsTestFolder();
        using (var first = DataFolderLock.Acquire(folder.Root))
        {
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Root));
            Assert.Contains(folder.Root, refused.Message);
            Assert.Throws<DataFolderInUseException>(() => new World(new WorldOptions { DataDirectory = folder.Root }));
            using var elsewhere = DataFolderLock.Acquire(other.Root);
        }
        // Given up on dispose: the next start owns it.
        using var next = new World(new WorldOptions { DataDirectory = folder.Root });
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Root));
    }
}
