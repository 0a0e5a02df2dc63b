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
        int colon = display.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY '{display}' is not a display name like :0";
        string host = display[..colon];
        if (host.Length > 0 && host != "unix") return null;
        string number = display[(colon + 1)..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return $"DISPLAY '{display}' is not a display name like :0";
        string socket = Path.Combine(x11SocketFolder, "X" + number);
        if (Seahop.Engine.FileKinds.Of(socket) == Seahop.Engine.FileKind.Missing && !ListensAbstract(socket))
            return $"there is no X server on display {display}; --headless runs without one";
        return null;
    }

    // An X server in another mount namespace may be reachable only through the abstract socket.
    private static bool ListensAbstract(string socket)
    {
        try { return File.ReadAllText("/proc/net/unix").Contains("@" + socket, StringComparison.Ordinal); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
