/*
 * Seeds a throwaway settings store with a skin, has a separate process play a seeded headless run
 * on it, then judges the run by its exit code, its JSON report and the store reopened afterwards.
 */
using System.Text.Json;
using Seahop.Engine.Settings;

namespace Seahop.Desktop.Tests;

/// <summary>The endless run played by the bot through the real `seahop` executable with a chosen skin in the store.</summary>
public class SkinRunTests
{
    [Theory]
    [InlineData("Lowpoly3")]   // the palm, whose renderer sits on "Group 147"
    [InlineData("Lowpoly10")]
    public void TheAutoplayedRunPlaysWithTheChosenTreeWithoutAnErrorLine(string skin)
    {
        var root0 = Path.Combine(Path.GetTempPath(), "seahop-skin-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root0, "data");
        try
        {
            Directory.CreateDirectory(dir);
            // The block closes this store before the executable opens the same file.
            using (var store = new SqliteSettingsStore(Path.Combine(dir, "settings.db")))
            {
                store.SetString("playerSkin", skin);
                store.Flush();
            }
            var report = Path.Combine(root0, "r.json");
            var (code, _, err) = HeadlessRunTests.RunSeahop("--headless", "--scene", "Game", "--autoplay", "--seed", "3", "--frames", "1500", "--data-dir", dir, "--report", report);
            // Checked before the report is read, so a failed launch shows its error output instead
            // of a missing file.
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
            // Without a minimum of landings, a run that never got going would also pass with zero
            // errors and deaths.
            Assert.True(root.GetProperty("landings").GetInt32() >= 5, root.ToString());
            Assert.Equal(0, root.GetProperty("deaths").GetInt32());
            using var after = new SqliteSettingsStore(Path.Combine(dir, "settings.db"));
            Assert.Equal(skin, after.GetString("playerSkin", ""));
        }
        finally { if (Directory.Exists(root0)) Directory.Delete(root0, true); }
    }
}
