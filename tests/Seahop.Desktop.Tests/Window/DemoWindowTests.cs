using System.Numerics;
using System.Text.Json;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game;
using Seahop.Game.scenes;

namespace Seahop.Desktop.Tests.Window;

/// <summary>
/// The real window: the built game opens the demo scene on an X display, receives a click and
/// typing through X input (xdotool), and its screenshot shows the scene and the click's effect.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class DemoWindowTests
{
    private const int Width = 540, Height = 960;

    /// <summary>Screen rectangles of the demo's button and name field at the window's size, from the UI layout.</summary>
    private static (UiRect button, UiRect field) DemoLayout()
    {
        using var host = new HeadlessHost(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height }, SeahopGame.Setup);
        host.Load(SceneNames.Demo);
        host.Step();
        return (UiLayout.ScreenRect(host.Get("Tap button")), UiLayout.ScreenRect(host.Get("Name field")));
    }

    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "seahop-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    private static string Args(string dir, string name) => Path.Combine(dir, name);

    [SkippableFact]
    public void The_demo_window_draws_the_scene_and_answers_a_click_and_typing()
    {
        using var display = VirtualDisplay.Acquire();
        var (button, field) = DemoLayout();
        var dir = TempDir();
        try
        {
            // The same scene without input, for comparison.
            using (var before = GameProcess.Start(display.Name, 60, "--scene", "Demo", "--frames", "90",
                       "--screenshot", Args(dir, "before.png"), "--data-dir", Args(dir, "data-before")))
                Assert.True(before.WaitForExit(TimeSpan.FromSeconds(60)) == 0, before.Output);

            var dataDir = Args(dir, "data");
            using var game = GameProcess.Start(display.Name, 60, "--scene", "Demo", "--frames", "600",
                "--screenshot", Args(dir, "after.png"), "--data-dir", dataDir, "--report", Args(dir, "report.json"));
            var window = game.WaitForWindow(TimeSpan.FromSeconds(30));
            var log = Path.Combine(dataDir, "seahop.log");
            // X events that arrive before the frame loop runs are read in one go, and a press and a
            // release read in the same frame cancel out; so input starts once a frame is drawn.
            Assert.True(WaitFor(() => File.Exists(log) && ReadShared(log).Contains(WindowHost.ReadyLine), TimeSpan.FromSeconds(30)), game.Output);

            Press(game, window, button.Center);
            Assert.True(WaitFor(() => File.Exists(log) && ReadShared(log).Contains(DemoScene.ClickLogLine), TimeSpan.FromSeconds(5)),
                $"The click at {button.Center} did not reach the button:\n" + game.Output);
            Press(game, window, field.Center);
            Thread.Sleep(300);
            game.XDoTool("type", "--delay", "60", "Ada");

            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
            var lines = ReadShared(log).Split('\n').Count(l => l.Trim() == DemoScene.ClickLogLine);
            Assert.Equal(1, lines);

            var shot = PngImage.Load(Args(dir, "after.png"));
            var plain = PngImage.Load(Args(dir, "before.png"));
            Assert.Equal((Width, Height), (shot.Width, shot.Height));

            // Sky at the top: blue, brighter in blue than in red.
            var sky = shot.Mean(200, 150, 140, 30);
            Assert.True(sky.b > 180 && sky.b > sky.r + 25, $"no sky at the top: {sky}");
            // Sea in the lower part, to the side of the platforms: deep blue with little red.
            var sea = shot.Mean(6, 600, 40, 40);
            Assert.True(sea.b > 140 && sea.b > sea.g && sea.g > sea.r && sea.r < 120, $"no sea in the lower part: {sea}");

            // The label changed from "Tap me" to "Thanks!", and the field shows what was typed.
            var inner = Shrink(button, 0.2f);
            Assert.True(PngImage.Difference(plain, shot, inner.x, inner.y, inner.w, inner.h) > 0.02, "the button's label looks the same after the click");
            var fieldInner = Shrink(field, 0.15f);
            Assert.True(PngImage.Difference(plain, shot, fieldInner.x, fieldInner.y, fieldInner.w, fieldInner.h) > 0.01, "the name field looks the same after typing");

            using var report = JsonDocument.Parse(File.ReadAllText(Args(dir, "report.json")));
            Assert.Equal(600, report.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal("Demo", report.RootElement.GetProperty("scene").GetString());
            Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>A press and release over a point of the window, as a finger tap (held for a few frames).</summary>
    private static void Press(GameProcess game, string window, Vector2 at)
    {
        game.XDoTool("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        Thread.Sleep(100);
        game.XDoTool("mousedown", "1");
        Thread.Sleep(120);
        game.XDoTool("mouseup", "1");
    }

    private static (int x, int y, int w, int h) Shrink(UiRect r, float by)
    {
        float dx = r.Width * by, dy = r.Height * by;
        return ((int)(r.X + dx), (int)(r.Y + dy), (int)(r.Width - 2 * dx), (int)(r.Height - 2 * dy));
    }

    private static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed < timeout) { if (condition()) return true; Thread.Sleep(50); }
        return condition();
    }
}
