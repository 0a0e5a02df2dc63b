using Seahop.Engine;
using Seahop.Game;

namespace Seahop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine("seahop: " + e.Message);
            return 2;
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        try
        {
            return cl.Headless ? HeadlessRun.Run(cl) : WindowHost.Run(cl);
        }
        catch (SceneNotFoundException e)
        {
            Console.Error.WriteLine("seahop: " + e.Message);
            return 2;
        }
    }

    /// <summary>The world options for this command line.</summary>
    internal static WorldOptions OptionsFor(CommandLine cl, bool headless) => new()
    {
        DataDirectory = cl.ResolveDataDir(),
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
