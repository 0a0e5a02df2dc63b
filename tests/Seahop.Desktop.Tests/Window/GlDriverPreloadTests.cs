namespace Seahop.Desktop.Tests.Window;

/// <summary>The GL driver loaded beside the window's opening: which file, and that the window then opens on it.</summary>
[Collection(VirtualDisplay.Collection)]
public sealed class GlDriverPreloadTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "seahop-driver-preload-" + Guid.NewGuid().ToString("N"));

    public GlDriverPreloadTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>A driver folder holding these files; "=" files are the same file as the software driver (size and time), others differ.</summary>
    private string Folder(string name, params string[] files)
    {
        var folder = Path.Combine(_root, name);
        Directory.CreateDirectory(folder);
        var time = new DateTime(2026, 6, 4, 0, 0, 0, DateTimeKind.Utc);
        foreach (var f in files)
        {
            bool same = f.StartsWith('=');
            var path = Path.Combine(folder, f.TrimStart('='));
            File.WriteAllBytes(path, new byte[same ? 64 : 65]);
            File.SetLastWriteTimeUtc(path, time);
        }
        return folder;
    }

    [Fact]
    public void OnlyAMegadriverIsLoadedAndTheFirstFolderWithOneCounts()
    {
        var mega = Folder("mega", "=swrast_dri.so", "=iris_dri.so", "=radeonsi_dri.so", "README");
        var own = Folder("own", "=swrast_dri.so", "nvidia_dri.so");
        var none = Folder("none", "=iris_dri.so");
        var missing = Path.Combine(_root, "missing");

        Assert.Equal(Path.Combine(mega, GlDriverPreload.SoftwareDriver), GlDriverPreload.DriverFile([missing, none, mega, own]));
        // A driver of its own beside the software one: Mesa may pick either, so nothing is loaded.
        Assert.Null(GlDriverPreload.DriverFile([own, mega]));
        Assert.Null(GlDriverPreload.DriverFile([missing, none]));
        var alone = Folder("alone", "=swrast_dri.so");
        Assert.Equal(Path.Combine(alone, GlDriverPreload.SoftwareDriver), GlDriverPreload.DriverFile([alone]));
    }

    [Fact]
    public void TheFolderIsReadWholeAndWhatMesaCouldNotLoadIsPassedOver()
    {
        var mega = Folder("links", "=swrast_dri.so", "=iris_dri.so", "notes.txt", "=caf\u00e9_dri.so");
        Directory.CreateDirectory(Path.Combine(mega, "old_dri.so"));
        File.CreateSymbolicLink(Path.Combine(mega, "gone_dri.so"), Path.Combine(_root, "nowhere"));
        File.CreateSymbolicLink(Path.Combine(mega, "zink_dri.so"), Path.Combine(mega, "swrast_dri.so"));

        var expected = Directory.GetFileSystemEntries(mega).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(expected, GlDriverPreload.EntryNames(mega)!.Order(StringComparer.Ordinal));
        Assert.Null(GlDriverPreload.EntryNames(Path.Combine(_root, "missing")));
        // A folder and a dangling link named like drivers are not drivers; a link to the driver is the driver.
        Assert.Equal(Path.Combine(mega, GlDriverPreload.SoftwareDriver), GlDriverPreload.DriverFile([mega]));
        File.WriteAllBytes(Path.Combine(mega, "nvidia_dri.so"), new byte[65]);
        Assert.Null(GlDriverPreload.DriverFile([mega]));
    }

    [SkippableFact]
    public void TheWindowOpensOnTheDriverLoadedBesideIt()
    {
        Skip.If(GlDriverPreload.DriverFile(["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"]) == null, "no Mesa megadriver on this machine");
        using var display = VirtualDisplay.Acquire();
        var data = Path.Combine(_root, "data");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["SEAHOP_FPS"] = "0" };
        var (code, errors) = SeahopProcess.Run(env, false, "--scene", "Loading", "--frames", "2", "--data-dir", data, "--log-level", "debug");
        Assert.True(code == 0, string.Join('\n', errors));
        var log = File.ReadAllText(Path.Combine(data, "seahop.log"));
        Assert.Contains(WindowHost.ReadyLine, log);
        Assert.Contains(GlDriverPreload.LoadedNote, log);
    }
}
