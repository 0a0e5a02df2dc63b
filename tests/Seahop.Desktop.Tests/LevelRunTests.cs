using System.Text.Json;
using Seahop.Engine.Settings;

namespace Seahop.Desktop.Tests;

/// <summary>Levels played by the bot through the real `seahop` executable, with the progress checked in the settings file it leaves.</summary>
public class LevelRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(34)]
    public void AnAutoplayedLevelEndsOnTheMapWithTheNextLevelStored(int n)
    {
        // The runtime's background compiler can drop one allocation into a run on a busy machine: a run
        // that shows garbage is played again, up to twice, and the last must be clean (the game's own
        // garbage comes back every time).
        if (!PlayLevel(n, allowGarbage: true) && !PlayLevel(n, allowGarbage: true)) PlayLevel(n, allowGarbage: false);
    }

    private static bool PlayLevel(int n, bool allowGarbage)
    {
        var root0 = Path.Combine(Path.GetTempPath(), "seahop-level-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root0, "data");
        try
        {
            var report = Path.Combine(root0, "r.json");
            var (code, errors) = SeahopProcess.Run(SeahopProcess.TieringOff, false, "--headless", "--scene", "Level" + n, "--autoplay", "--seed", "1", "--frames", "12000", "--data-dir", dir, "--report", report);
            Assert.True(code == 0, string.Join("\n", errors));
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            Assert.Equal("Mappa", root.GetProperty("scene").GetString());
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
            Assert.Equal(0, root.GetProperty("deaths").GetInt32());
            // Steady state allocates nothing, landings, effects, the win and the map included (only the
            // loads and each new scene's start are counted apart).
            Assert.True(root.GetProperty("steady_frames").GetInt64() > 11000, doc.RootElement.ToString());
            bool clean = root.GetProperty("alloc_frames").GetInt64() == 0 && root.GetProperty("alloc_bytes_per_frame").GetDouble() == 0.0;
            Assert.True(clean || allowGarbage, doc.RootElement.ToString());

            using var store = new SqliteSettingsStore(Path.Combine(dir, "settings.db"));
            var unlocked = store.GetString("LevelsUnlocked", "");
            var completed = store.GetString("LevelsCompleted", "");
            Assert.Equal(34, completed.Length);
            for (int k = 1; k <= 34; k++)
            {
                Assert.Equal(k == n ? 'Y' : 'N', completed[k - 1]);
                // Position k - 1 opens level k; level 34 opens nothing.
                Assert.Equal(k == n + 1 ? 'Y' : 'N', unlocked[k - 1]);
            }
            return clean;
        }
        finally { if (Directory.Exists(root0)) Directory.Delete(root0, true); }
    }
}
