namespace Seahop.Desktop;

/// <summary>There is no display to open the window on.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>
/// Looks for an X display before the graphics library is touched: without one, raylib's window
/// set-up crashes the process before it can say anything.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display is there (or cannot be judged from here); otherwise what is missing.</summary>
    public static string? Problem(string? display, string x11SocketFolder = "/tmp/.X11-unix")
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrWhiteSpace(display))
            return "there is no display to open the window on (DISPLAY is not set); --headless runs without one";
        // ":N", ":N.S" and "unix:N" are local displays with a socket we can look for; a remote
        // "host:N" is left to the library.
        int colon = display.Length - 1;
        while (colon >= 0 && display[colon] != ':') colon--;
        if (colon < 0) return $"DISPLAY '{display}' is not a display name like :0";
        string host = display[..colon];
        if (host.Length > 0 && host != "unix") return null;
        string number = display[(colon + 1)..];
        int dot = 0;
        while (dot < number.Length && number[dot] != '.') dot++;
        if (dot == number.Length) dot = -1;
        if (dot >= 0) number = number[..dot];
        if (number.Length == 0 || !AllDigits(number)) return $"DISPLAY '{display}' is not a display name like :0";
        string socket = Path.Combine(x11SocketFolder, "X" + number);
        // Anything at all at the socket's path will do; .NET's own check, as the engine's would load
        // its assembly on the main thread before the window opens.
        if (!Path.Exists(socket) && !ListensAbstract(socket))
            return $"there is no X server on display {display}; --headless runs without one";
        return null;
    }

    // Plain loops here and above: the library's searches over chars load a tower of generic types at
    // their first use (milliseconds, on the main thread's way to the window).
    private static bool AllDigits(string text)
    {
        foreach (char c in text) if (c < '0' || c > '9') return false;
        return true;
    }

    // An X server in another mount namespace may be reachable only through the abstract socket.
    private static bool ListensAbstract(string socket)
    {
        try { return File.ReadAllText("/proc/net/unix").Contains("@" + socket, StringComparison.Ordinal); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
