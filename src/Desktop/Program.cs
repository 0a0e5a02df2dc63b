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
        try { cl = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine("seahop: " + CommandLine.OneLine(e.Message));
            return 2;
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        // First of all, on one thread beside the main one: SQLite's first use in a process is long, and
        // every run opens the store; then a window launch replays what the last one compiled.
        if (cl.Headless) LibraryWarmUp.Start();
        else LaunchProfile.Start(cl.Scene ?? SeahopGame.StartupScene, first: LibraryWarmUp.Run);
        try { return Run(cl); }
        finally { LaunchProfile.Finish(); }
    }

    private static int Run(CommandLine cl)
    {
        // Every failure below ends in one line on the terminal; the full exception goes to the log.
        string dataDir = cl.ResolveDataDir();
        try
        {
            try { Directory.CreateDirectory(dataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(CommandLine.OneLine($"seahop: cannot use the data folder {dataDir}: {e.Message}"));
                return 2;
            }
            using var signals = ShutdownSignals.Install();
            return cl.Headless ? HeadlessRun.Run(cl) : WindowHost.Run(cl);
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
            bool logged = AppendToLog(dataDir, e);
            string where = logged ? $"; details in {Path.Combine(dataDir, "seahop.log")}" : "";
            Console.Error.WriteLine(CommandLine.OneLine($"seahop: {OneLine(e.Message)} ({e.GetType().Name}{where})"));
            return 1;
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
