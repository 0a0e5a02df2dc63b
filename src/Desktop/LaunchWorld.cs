using Seahop.Engine;
using Seahop.Engine.Settings;
using Seahop.Game;

namespace Seahop.Desktop;

/// <summary>
/// Makes the window run's world off the main thread, so that opening the settings store, registering
/// the scenes and setting up the online features happen while the main thread opens the window. The
/// world is handed over whole (nothing else touches it until then); the main thread makes it current.
/// </summary>
internal static class LaunchWorld
{
    /// <summary>
    /// Throws <see cref="DataFolderInUseException"/> when another copy owns the data folder, before any
    /// window opens (the notice window comes instead). The world takes the folder for good a moment later.
    /// </summary>
    public static void CheckFolder(CommandLine cl)
    {
        var dir = cl.ResolveDataDir();
        Directory.CreateDirectory(dir);
        DataFolderLock.Acquire(dir).Dispose();
    }

    /// <summary>The world of a window run with the game set up on it, and the scene to open first.</summary>
    public static (World world, string scene) Make(CommandLine cl)
    {
        var world = new World(Program.OptionsFor(cl, headless: false));
        try
        {
            world.MakeCurrent();
            SeahopGame.Setup(world);
            var scene = Program.StartScene(cl, world);
            OnlineSetup.Attach(cl, world);
            return (world, scene);
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>Disposes a world that was made but never used (the window did not open), or lets a failed making go.</summary>
    public static void Discard(Task<(World world, string scene)> making)
    {
        try { making.GetAwaiter().GetResult().world.Dispose(); }
        catch (Exception) { /* the failure that matters is the one being reported */ }
    }
}
