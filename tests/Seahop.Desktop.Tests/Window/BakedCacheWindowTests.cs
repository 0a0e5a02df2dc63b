/*
 * Launches the game three times on one cache folder, each with its own data folder, and compares
 * the menu screenshots. The order matters: the first launch fills the empty cache, the second must
 * leave the kept file untouched, and the third finds it overwritten with garbage and must replace
 * it.
 */
namespace Seahop.Desktop.Tests.Window;

/// <summary>The pictures and sounds a window launch makes in code, kept in the user's cache folder for the next launch.</summary>
[Collection(VirtualDisplay.Collection)]
public class BakedCacheWindowTests
{
    [SkippableFact]
    public void TheNextLaunchReadsWhatTheFirstKeptAndShowsTheSameMenu()
    {
        using var display = VirtualDisplay.Acquire();
        var dir = Path.Combine(Path.GetTempPath(), "seahop-baked-window-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(dir, "cache", LaunchProfile.FolderName);
        try
        {
            // The cache is redirected into the test's temporary folder, so the first launch starts
            // with nothing kept.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["SEAHOP_FPS"] = "0", ["XDG_CACHE_HOME"] = Path.Combine(dir, "cache") };
            string Launch(string name)
            {
                var shot = Path.Combine(dir, name + ".png");
                var (code, errors) = SeahopProcess.Run(env, false, "--scene", "Menu", "--frames", "1", "--seed", "1", "--data-dir", Path.Combine(dir, name), "--screenshot", shot);
                Assert.True(code == 0, string.Join('\n', errors));
                return shot;
            }
            // Fails unless exactly one baked file exists, so a launch that adds a second one is
            // caught too.
            string Kept() => Assert.Single(Directory.GetFiles(folder, "baked-*.bin"));

            var made = Launch("made");
            var kept = Kept();
            var written = File.GetLastWriteTimeUtc(kept);
            Assert.True(new FileInfo(kept).Length > 1 << 20, "the menu's pictures and music were not kept");

            var read = Launch("read");
            // Everything was read: nothing new to write.
            Assert.Equal(written, File.GetLastWriteTimeUtc(Kept()));

            // A file that is not one is made again, the menu the same.
            var garbage = new byte[1 << 16];
            // The garbage is 65,536 bytes, far below the 1,048,576 checked after the launch, so
            // passing that check proves the file was replaced.
            new Random(5).NextBytes(garbage);
            File.WriteAllBytes(kept, garbage);
            var remade = Launch("remade");
            Assert.True(new FileInfo(Kept()).Length > 1 << 20, "the damaged file was not written anew");

            var first = PngImage.Load(made);
            // With threshold 0, the slightest difference in a pixel counts.
            Assert.Equal(0, PngImage.Difference(first, PngImage.Load(read), 0, 0, first.Width, first.Height, threshold: 0));
            Assert.Equal(0, PngImage.Difference(first, PngImage.Load(remade), 0, 0, first.Width, first.Height, threshold: 0));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
