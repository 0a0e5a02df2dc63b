/*
 * Starts the game headless with the bot playing on a fixed seed, then judges the run from the exit
 * code and the JSON report it leaves. Both the data folder and the report sit under one fresh
 * temporary folder, which is removed even when an assertion fails.
 */
using System.Text.Json;

namespace Seahop.Desktop.Tests;

/// <summary>The classic endless course played by the bot through the real `seahop` executable.</summary>
public class OldEndlessRunTests
{
    [Fact]
    public void TheBotPlaysTheClassicCourseForThreeThousandFramesWithoutAnErrorLine()
    {
        var root = Path.Combine(Path.GetTempPath(), "seahop-old-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = Path.Combine(root, "r.json");
            var (code, _, err) = HeadlessRunTests.RunSeahop("--headless", "--scene", "OldEndless", "--autoplay", "--seed", "5", "--frames", "3000", "--data-dir", Path.Combine(root, "data"), "--report", report);
            // Checked before the report is opened, so a failed start shows the game's error text
            // instead of a missing file.
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var r = doc.RootElement;
            Assert.Equal("OldEndless", r.GetProperty("scene").GetString());
            Assert.Equal(0, r.GetProperty("errors").GetInt32());
            Assert.Equal(0, r.GetProperty("deaths").GetInt32());
            Assert.True(r.GetProperty("landings").GetInt32() >= 20, "too few landings: " + r.GetProperty("landings").GetInt32());
        }
        finally { if (Directory.Exists(root)) Directory.Delete(root, true); }
    }
}
