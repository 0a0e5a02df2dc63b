using System.Diagnostics;
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game;
using Seahop.Game.platform;
using Seahop.Game.scenes;
using Seahop.Game.services;

namespace Seahop.Desktop.Tests.Window;

/// <summary>
/// The rewarded video in the real window: a character that dies in "Game" gets the second chance, a
/// click on the video button covers the window with the playing video card, and when the video has
/// played to its end the run goes on.
/// </summary>
[Collection(VirtualDisplay.Collection)]
public class AdVideoWindowTests
{
    private const int Width = 540, Height = 960;

    private static (Vector2 video, UiRect clip) Layout()
    {
        using var host = new HeadlessHost(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height }, SeahopGame.Setup);
        host.Load(SceneNames.Game);
        host.Step();
        var video = UiLayout.ScreenCenter(host.World.FindAny(GameSceneOutcomeLayout.VideoButton)!);
        var ads = (LocalAdService)OutsideServices.Ads(host.World);
        var clip = UiLayout.ScreenRect(host.World.FindAny(AdVideoCard.ClipName)!);
        Assert.NotNull(ads.GameId);
        return (video, clip);
    }

    [SkippableFact]
    public void The_video_button_of_the_second_chance_plays_the_card_and_the_run_goes_on_after_it()
    {
        using var display = VirtualDisplay.Acquire();
        Skip.If(VirtualDisplay.Which("import") is null && Environment.GetEnvironmentVariable("SEAHOP_REQUIRE_DISPLAY") != "1", "ImageMagick's import is not installed");
        var (video, clip) = Layout();
        var dir = Path.Combine(Path.GetTempPath(), "seahop-adwindow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var data = Path.Combine(dir, "data");
            var log = Path.Combine(data, "seahop.log");
            using var game = GameProcess.Start(display.Name, 60, "--scene", "Game", "--data-dir", data);
            var window = game.WaitForWindow(TimeSpan.FromSeconds(30));
            Assert.True(GameLog.WaitFor(() => GameLog.Read(log).Contains(WindowHost.ReadyLine), 30), game.Output);

            // A hold far longer than any jump throws the character past the next platform into the sea.
            game.XDoTool("mousemove", "--window", window, "270", "300");
            Thread.Sleep(150);
            game.XDoTool("mousedown", "1");
            Thread.Sleep(2200);
            game.XDoTool("mouseup", "1");

            // The death screen comes up once the character has sunk; press the video button until the video shows.
            bool showing = false;
            for (int i = 0; i < 30 && !showing; i++)
            {
                Thread.Sleep(500);
                game.XDoTool("mousemove", "--window", window, ((int)video.X).ToString(), ((int)video.Y).ToString());
                Thread.Sleep(80);
                game.XDoTool("mousedown", "1");
                Thread.Sleep(120);
                game.XDoTool("mouseup", "1");
                showing = GameLog.WaitFor(() => GameLog.Read(log).Contains("Ads: showing 'rewardedVideo'"), 0.6);
            }
            Assert.True(showing, "the video never started:\n" + GameLog.Read(log));

            Thread.Sleep(1200);
            var during = Grab(display.Name, window, Path.Combine(dir, "during.png"));
            // The card covers the window (dark above the clip), and the clip shows its sky.
            var top = during.Mean(20, 110, 500, 40);
            Assert.True(top.r < 40 && top.g < 40 && top.b < 60, $"the card does not cover the window: {top}");
            var sky = during.Mean((int)(clip.X + clip.Width * 0.1f), (int)(clip.Y + clip.Height * 0.08f), (int)(clip.Width * 0.3f), (int)(clip.Height * 0.1f));
            Assert.True(sky.b > 170 && sky.b > sky.r + 40, $"the clip is not drawn: {sky}");

            Assert.True(GameLog.WaitFor(() => GameLog.Read(log).Contains(AdManager.FinishedLine), 30), "the video never finished:\n" + GameLog.Read(log));
            Thread.Sleep(1500);
            var after = Grab(display.Name, window, Path.Combine(dir, "after.png"));
            // The card and the death screen are gone: the sea is back where the card was.
            var sea = after.Mean(20, 300, 120, 60);
            Assert.True(sea.b > 120 && sea.b > sea.r + 40, $"the run is not back on screen: {sea}");
            Assert.DoesNotContain("ERROR", GameLog.Read(log));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    private static PngImage Grab(string display, string window, string path)
    {
        var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-window", window, "-depth", "8", "PNG24:" + path }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using (var p = Process.Start(psi)!)
        {
            p.StandardOutput.ReadToEnd();
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, "import failed: " + err);
        }
        var img = PngImage.Load(path);
        Assert.Equal((Width, Height), (img.Width, img.Height));
        return img;
    }
}
