using Seahop.Engine.Settings;

namespace Seahop.Desktop.Tests;

/// <summary>
/// The window run's world made off the main thread: it steps the first frame at once on a first
/// launch and waits for the window's size when a kept placement may change it, the same world either way; a making given up (no window) neither hangs nor keeps the data folder, and a
/// folder already owned stops the launch before any window opens.
/// </summary>
public class LaunchWorldTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "seahop-launchworld-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private CommandLine Line(string scene) => CommandLine.Parse(["--scene", scene, "--data-dir", _dir]);

    [Fact]
    public void A_first_launch_steps_its_first_frame_at_the_asked_size_without_waiting_for_the_window()
    {
        // No placement kept: the window opens at the size asked for, so nothing waits for it.
        var making = LaunchWorld.Start(Line("Menu"), 540, 960, 1f / 60);
        Assert.True(making.Task.Wait(TimeSpan.FromSeconds(30)), "the first frame waited for a window size it already knew");
        var made = making.Wait();
        try
        {
            made.World.MakeCurrent();
            Assert.Equal("Menu", made.World.Scenes.Active.Name);
            Assert.Equal((540, 960), (made.World.Screen.Width, made.World.Screen.Height));
            Assert.Equal(1, made.World.Time.FrameCount);
            Assert.Contains("first step", made.Phases);
            // The store, opened before the world existed, is the world's, and so is what it said meanwhile.
            made.World.Settings.SetInt("launch-test", 7);
        }
        finally { made.World.Dispose(); made.Audio.Dispose(); }
        Assert.Contains("settings: loaded 0 key(s)", File.ReadAllText(Path.Combine(_dir, "seahop.log")));
        using var again = new SqliteSettingsStore(Path.Combine(_dir, SqliteSettingsStore.DefaultFileName));
        Assert.Equal(7, again.GetInt("launch-test"));
    }

    [Fact]
    public void A_kept_window_placement_makes_the_first_frame_wait_for_the_windows_real_size()
    {
        Directory.CreateDirectory(_dir);
        Assert.True(new WindowPlacement(10, 10, 800, 600).Save(_dir, out _));
        var making = LaunchWorld.Start(Line("Menu"), 540, 960, 1f / 60);
        // Built at the provisional size, but not stepped until the window says how big it is.
        Assert.False(making.Task.Wait(TimeSpan.FromMilliseconds(300)), "the first frame was stepped before the window's size was known");
        making.ScreenIs(800, 600);
        var made = making.Wait();
        try
        {
            Assert.Equal((800, 600), (made.World.Screen.Width, made.World.Screen.Height));
            Assert.Equal(1, made.World.Time.FrameCount);
        }
        finally { made.World.Dispose(); made.Audio.Dispose(); }
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Loading")]
    public void The_world_stepped_at_once_is_the_world_stepped_once_the_window_is_open(string scene)
    {
        // The same first frame either way: every object where it was, every interface element's
        // rectangle and text the same.
        var early = LaunchWorld.Start(CommandLine.Parse(["--scene", scene, "--data-dir", Path.Combine(_dir, "early"), "--seed", "3"]), 540, 960, 1f / 60);
        string atOnce = Snapshot(early.Wait());
        var waited = Path.Combine(_dir, "waited");
        Directory.CreateDirectory(waited);
        Assert.True(new WindowPlacement(0, 0, 540, 960).Save(waited, out _));
        var late = LaunchWorld.Start(CommandLine.Parse(["--scene", scene, "--data-dir", waited, "--seed", "3"]), 540, 960, 1f / 60);
        Assert.False(late.Task.Wait(TimeSpan.FromMilliseconds(100)), "the launch with a kept placement did not wait for the window");
        late.ScreenIs(540, 960);
        string afterWindow = Snapshot(late.Wait());
        Assert.True(atOnce.Length > 1000, "too little of the scene compared:\n" + atOnce);
        Assert.Equal(afterWindow, atOnce);
    }

    /// <summary>The scene's objects (tree, activity, positions) and the interface as laid out, as text; the world is let go.</summary>
    private static string Snapshot(LaunchWorld.Made made)
    {
        var text = new System.Text.StringBuilder();
        try
        {
            made.World.MakeCurrent();
            void Walk(Seahop.Engine.Transform t, int depth)
            {
                text.Append(' ', depth).Append(t.GameObject.Name).Append(t.GameObject.ActiveSelf ? " on " : " off ")
                    .Append(t.Position.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
                foreach (var c in t.Children) Walk(c, depth + 1);
            }
            foreach (var root in made.World.Roots) Walk(root.Transform, 0);
            made.World.Ui.Refresh();
            foreach (var e in made.World.Ui.Elements)
                text.Append(e.Object.Name).Append(' ').Append(e.Rect.ToString()).Append(' ').Append(e.Alpha.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    .Append(' ').Append((e.Graphic as Seahop.Engine.UI.Text)?.Value).Append('\n');
        }
        finally { made.World.Dispose(); made.Audio.Dispose(); }
        return text.ToString();
    }

    [Fact]
    public void A_making_given_up_before_the_window_opens_ends_and_frees_the_folder()
    {
        var making = LaunchWorld.Start(Line("Loading"), 540, 960, 1f / 60);
        var discard = Task.Run(making.Discard);
        Assert.True(discard.Wait(TimeSpan.FromSeconds(30)), "discarding waited for a window that never came");
        LaunchWorld.CheckFolder(Line("Loading")); // throws if the world still held the folder
    }

    [Fact]
    public void A_folder_owned_by_another_copy_stops_the_launch_before_the_world_is_made()
    {
        Directory.CreateDirectory(_dir);
        using var other = DataFolderLock.Acquire(_dir);
        bool after = false;
        var making = LaunchWorld.Start(Line("Menu"), 540, 960, 1f / 60, afterChecks: () => after = true);
        Assert.Throws<DataFolderInUseException>(making.Checked);
        Assert.Throws<DataFolderInUseException>(() => making.Wait());
        Assert.False(after, "the launch went on past a folder another copy owns");
        Assert.Throws<DataFolderInUseException>(() => LaunchWorld.CheckFolder(Line("Menu")));
    }

    [Fact]
    public void A_held_launch_checks_the_paths_and_makes_nothing_until_told_to_go()
    {
        var data = Path.Combine(_dir, "data");
        var making = LaunchWorld.Start(CommandLine.Read(["--scene", "Loading", "--data-dir", data]), 540, 960, 1f / 60, held: true);
        making.PathsChecked();
        Assert.False(making.Task.Wait(TimeSpan.FromMilliseconds(200)), "a held launch went on by itself");
        Assert.False(Directory.Exists(data), "a held launch made the data folder before the window was sure to open");
        making.Go();
        making.Checked();
        Assert.True(Directory.Exists(data));
        making.Discard();
        LaunchWorld.CheckFolder(CommandLine.Read(["--data-dir", data])); // given back
    }

    [Fact]
    public void A_bad_path_on_the_command_line_stops_the_launch_before_the_data_folder_is_made()
    {
        // Read, not parsed: the window launch checks the paths on its own thread.
        var folder = Path.Combine(_dir, "a-folder");
        Directory.CreateDirectory(folder);
        var data = Path.Combine(_dir, "data");
        var making = LaunchWorld.Start(CommandLine.Read(["--data-dir", data, "--report", folder]), 540, 960, 1f / 60);
        var e = Assert.Throws<LaunchRefusedException>(making.Checked);
        Assert.Contains("is a folder", e.Message);
        Assert.Throws<LaunchRefusedException>(() => making.Wait());
        Assert.False(Directory.Exists(data), "the data folder was made for a launch refused");
    }

    [Fact]
    public void A_start_scene_that_does_not_exist_fails_the_making_with_its_own_error()
    {
        var making = LaunchWorld.Start(Line("NoSuchScene"), 540, 960, 1f / 60);
        making.ScreenIs(540, 960);
        Assert.Throws<SceneNotFoundException>(() => making.Wait());
        LaunchWorld.CheckFolder(Line("Menu")); // the failed world let the folder go
    }
}
