using System.Text.Json;

namespace Seahop.Desktop.Tests;

/// <summary>
/// The endless run as the real `seahop` executable plays it with the bot: landings, mushrooms dropped
/// and collected, barrels and lightning, the sea's culled triangles and the settings saved each frame
/// cost no garbage in any steady-state frame, by the report's own figures.
/// </summary>
public class GameRunAllocationTests
{
    [Fact]
    public void The_bot_plays_six_thousand_frames_of_Game_without_allocating_in_any_steady_frame()
    {
        // The runtime's background compiler can drop one allocation into a run on a busy machine: a run
        // that shows garbage is played again, up to twice, and the last must be clean. The seeded run is
        // the same every time, so the game's own garbage would come back in every one of them.
        if (!Play(allowGarbage: true) && !Play(allowGarbage: true)) Play(allowGarbage: false);
    }

    private static bool Play(bool allowGarbage)
    {
        var root0 = Path.Combine(Path.GetTempPath(), "seahop-gamealloc-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root0, "data");
        try
        {
            var report = Path.Combine(root0, "r.json");
            var (code, errors) = SeahopProcess.Run(SeahopProcess.TieringOff, false, "--headless", "--scene", "Game", "--autoplay", "--seed", "1", "--frames", "6000", "--data-dir", dir, "--report", report);
            Assert.True(code == 0, string.Join("\n", errors));
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var r = doc.RootElement;
            var all = r.ToString();
            Assert.Equal("Game", r.GetProperty("scene").GetString());
            Assert.Equal(0, r.GetProperty("errors").GetInt32());
            Assert.Equal(0, r.GetProperty("deaths").GetInt32());
            Assert.Equal(5700, r.GetProperty("steady_frames").GetInt64());
            // The run must hold what used to allocate: many landings (hazards come from the fifth on) and
            // mushrooms dropped and picked up.
            Assert.True(r.GetProperty("landings").GetInt32() >= 30, all);
            Assert.True(r.GetProperty("funghetti").GetInt32() >= 3, all);
            bool clean = r.GetProperty("alloc_frames").GetInt64() == 0 && r.GetProperty("alloc_bytes_per_frame").GetDouble() == 0.0;
            Assert.True(clean || allowGarbage, all);
            return clean;
        }
        finally { if (Directory.Exists(root0)) Directory.Delete(root0, true); }
    }
}
