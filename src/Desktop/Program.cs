using Seahop.Engine;
using Seahop.Engine.Settings;
using Seahop.Game;

namespace Seahop.Desktop;

public static class Program
{
    /// <summary>Exit code when another copy owns the data folder.</summary>
    public const int FolderInUseExitCode = 3;

    public static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Read(args);
            // A window launch checks the paths on its own thread while the window opens (WindowHost).
            if (cl.Headless || cl.Help) cl.CheckPaths();
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("seahop: " + CommandLine.OneLine(e.Message));
            return 2;
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        // First of all, on a thread beside the main one: SQLite's first use in a process is long, and
        // every run opens the store.
        LibraryWarmUp.Start();
        try { return Run(cl); }
        finally
        {
            LaunchProfile.Finish();
            Seahop.Game.platform.BakedCache.WaitForSave(TimeSpan.FromSeconds(2));
        }
    }

    private static int Run(CommandLine cl)
    {
        // Every failure below ends in one line on the terminal; the full exception goes to the log.
        try
        {
            // The window launch makes the folder and catches the signals on its own thread (WindowHost).
            if (!cl.Headless) return WindowHost.Run(cl);
            MakeDataFolder(cl.ResolveDataDir());
            using var signals = ShutdownSignals.Install();
            return HeadlessRun.Run(cl);
        }
        catch (LaunchRefusedException e)
        {
            Console.Error.WriteLine("seahop: " + CommandLine.OneLine(e.Message));
            return 2;
        }
        catch (SceneNotFoundException e)
        {
            Console.Error.WriteLine("seahop: " + CommandLine.OneLine(e.Message));
            return 2;
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine("seahop: " + CommandLine.OneLine(e.Message));
            if (!cl.Headless) NoticeWindow.Show("Seahop is already running", e.Message, cl.Frames);
            return FolderInUseExitCode;
        }
        catch (Exception e) when (e is OutputFileException or NoDisplayException)
        {
            Console.Error.WriteLine("seahop: " + CommandLine.OneLine(e.Message));
            return 2;
        }
        catch (Exception e)
        {
            string dataDir = cl.ResolveDataDir();
            bool logged = AppendToLog(dataDir, e);
            string where = logged ? $"; details in {Path.Combine(dataDir, "seahop.log")}" : "";
            Console.Error.WriteLine(CommandLine.OneLine($"seahop: {OneLine(e.Message)} ({e.GetType().Name}{where})"));
            return 1;
        }
    }

    /// <summary>Makes the data folder; throws <see cref="LaunchRefusedException"/> when it cannot be made.</summary>
    internal static void MakeDataFolder(string dataDir)
    {
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchRefusedException($"cannot use the data folder {dataDir}: {e.Message}");
        }
    }

    private static string OneLine(string text)
    {
        int nl = text.IndexOfAny(['\r', '\n']);
        return nl < 0 ? text : text[..nl];
    }

    /// <summary>Adds a crash's full exception to the log file (the world's log is closed by now).</summary>
    private static bool AppendToLog(string dataDir, Exception e)
    {
        var path = Path.Combine(dataDir, "seahop.log");
        try
        {
            if (FileKinds.Of(path) is not (FileKind.Missing or FileKind.Regular)) return false;
            File.AppendAllText(path, "ERROR seahop stopped: " + e + Environment.NewLine);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The world options for this command line.</summary>
    internal static WorldOptions OptionsFor(CommandLine cl, bool headless, DataFolderLock? folder = null, Task<ISettingsStore>? settings = null) => new()
    {
        DataDirectory = cl.ResolveDataDir(),
        FolderLock = folder,
        SettingsOpening = settings,
        Seed = cl.Seed,
        Platform = cl.Android ? RuntimePlatform.Android : RuntimePlatform.LinuxPlayer,
        Headless = headless,
        LogToConsole = !headless,
        LogLevel = cl.LogLevel,
    };

    /// <summary>Checks the start scene against the game's list.</summary>
    internal static string StartScene(CommandLine cl, World world)
    {
        var name = cl.Scene ?? SeahopGame.StartupScene;
        if (world.Scenes.Find(name) is null) throw new SceneNotFoundException($"there is no scene named '{name}' (scenes: {string.Join(", ", world.Scenes.All.Select(s => s.Name))})");
        return name;
    }
}

/// <summary>The start scene does not exist.</summary>
public sealed class SceneNotFoundException(string message) : Exception(message);

/// <summary>
/// The run cannot begin as asked: a path on the command line that cannot be used, or a data folder
/// that cannot be made. One line on the terminal, exit code 2, before anything was written.
/// </summary>
public sealed class LaunchRefusedException(string message) : Exception(message);
