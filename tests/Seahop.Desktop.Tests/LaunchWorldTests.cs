using Seahop.Engine.Settings;

namespace Seahop.Desktop.Tests;

/// <summary>
/// The window run's world made off the main thread: it waits for the window's size before it steps
/// the first frame, a making given up (no window) neither hangs nor keeps the data folder, and a
/// folder already owned stops the launch before any window opens.
/// </summary>
public class LaunchWorldTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "seahop-launchworld-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private CommandLine Line(string scene) => CommandLine.Parse(["--scene", scene, "--data-dir", _dir]);

    [Fact]
    public void The_first_scene_is_built_and_its_first_frame_stepped_at_the_windows_size()
    {
        var making = LaunchWorld.Start(Line("Menu"), 540, 960, 1f / 60);
        // Built at the provisional size, but not stepped until the window says how big it is.
        Assert.False(making.Task.Wait(TimeSpan.FromMilliseconds(300)), "the first frame was stepped before the window's size was known");
        making.ScreenIs(800, 600);
        var made = making.Wait();
        try
        {
            made.World.MakeCurrent();
            Assert.Equal("Menu", made.World.Scenes.Active.Name);
            Assert.Equal((800, 600), (made.World.Screen.Width, made.World.Screen.Height));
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
