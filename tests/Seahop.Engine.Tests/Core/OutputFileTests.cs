/*
 * Checks what OutputFile.Write does with each kind of target: it replaces a regular file, follows
 * a link, writes through a pipe or device, and refuses the data folder, folders and impossible
 * paths. Every test builds its targets in a temporary folder, writes Report and then looks at both
 * the content and the kind of file left behind.
 */
using Seahop.Engine.Tests.Settings;

namespace Seahop.Engine.Tests.Core;

/// <summary>Output files replace only regular files; everything else is written through or refused.</summary>
public sealed class OutputFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder and
    /// Dispose cleans it up.
    /// </summary>
    private readonly SettingsTestFolder folder = new();
    private static readonly byte[] Report = "{\"frames\": 1}\n"u8.ToArray();

    public void Dispose() => folder.Dispose();

    private string DataDir => Path.Combine(folder.Root, "data");

    [Fact]
    public void ARegularFileIsReplacedWholeAndNoTemporaryFileStays()
    {
        var path = Path.Combine(folder.Root, "out", "r.json");
        // The first text is longer than Report, so a leftover tail would show if the old file were
        // only overwritten from its start.
        OutputFile.Write(path, "old and longer text"u8, DataDir);
        OutputFile.Write(path, Report, DataDir);
        Assert.Equal(Report, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void ALinkIsFollowedAndStaysALink()
    {
        var target = Path.Combine(folder.Root, "real.json");
        File.WriteAllText(target, "old");
        var link = Path.Combine(folder.Root, "link.json");
        File.CreateSymbolicLink(link, target);

        OutputFile.Write(link, Report, DataDir);

        // Looks at the link itself; following it would report the regular file behind it.
        Assert.Equal(FileKind.Symlink, FileKinds.Of(link, followLinks: false));
        Assert.Equal(Report, File.ReadAllBytes(target));
    }

    [Fact]
    public void APipeAndADeviceAreWrittenThroughNeverReplaced()
    {
        var fifo = Path.Combine(folder.Root, "pipe");
        OddFileTests.MakeFifo(fifo);
        // Opening a FIFO for writing blocks until someone reads it, so the reader has to run on
        // another thread.
        var reader = Task.Run(() => File.ReadAllBytes(fifo));

        OddFileTests.WithinSeconds(10, () => { OutputFile.Write(fifo, Report, DataDir); return 0; });

        Assert.True(reader.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(Report, reader.Result);
        Assert.Equal(FileKind.Fifo, FileKinds.Of(fifo));
        OutputFile.Write("/dev/null", Report, DataDir);
        Assert.Equal(FileKind.CharDevice, FileKinds.Of("/dev/null"));
    }

    [Fact]
    public void TheDataFolderAFolderAndAPathUnderAFileAreRefused()
    {
        Directory.CreateDirectory(DataDir);
        var store = Path.Combine(DataDir, "settings.db");
        File.WriteAllText(store, "progress");
        var linkIntoData = Path.Combine(folder.Root, "sneaky.json");
        // The link lies outside the data folder but leads into it, so a check of the path's text
        // alone would accept it.
        File.CreateSymbolicLink(linkIntoData, store);
        var file = Path.Combine(folder.Root, "plain");
        File.WriteAllText(file, "x");

        foreach (var (path, why) in new[]
        {
            (store, "inside the data folder"),
            (linkIntoData, "inside the data folder"),
            (Path.Combine(DataDir, "new.json"), "inside the data folder"),
            (folder.Root, "is a folder"),
            (Path.Combine(file, "r.json"), "not a folder"),
            ("", "needs a file name"),
        })
        {
            // Problem returns null for an acceptable path; the substitute text makes such a
            // failure readable.
            Assert.Contains(why, OutputFile.Problem(path, DataDir) ?? "(accepted)");
            var e = Assert.Throws<OutputFileException>(() => OutputFile.Write(path, Report, DataDir));
            Assert.DoesNotContain('\n', e.Message);
        }
        // The refused writes must leave the existing store and the link untouched.
        Assert.Equal("progress", File.ReadAllText(store));
        Assert.Equal(FileKind.Symlink, FileKinds.Of(linkIntoData, followLinks: false));
    }
}
