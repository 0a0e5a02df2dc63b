namespace Seahop.Desktop;

/// <summary>The window host (Raylib). Replaced by the real renderer.</summary>
internal static class WindowHost
{
    public static int Run(CommandLine cl)
    {
        _ = cl;
        Console.Error.WriteLine("seahop: the window is not available yet; use --headless");
        return 1;
    }
}
