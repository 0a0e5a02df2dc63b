using System.Globalization;
using System.Text.Json;

namespace Seahop.Desktop;

/// <summary>
/// Where the window was and how big, kept in "window.json" in the data folder so that the next
/// start opens it there again. A missing, damaged or impossible file is ignored (the default
/// portrait window opens); the file is written whole through a temporary file, so a crash never
/// leaves half of it.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";
    /// <summary>The smallest window kept, in pixels: below it nothing on screen can be read.</summary>
    public const int MinWidth = 320, MinHeight = 400;

    /// <summary>The placement stored in <paramref name="dataDirectory"/>, or null (none, unreadable, or not a window).</summary>
    public static WindowPlacement? Load(string? dataDirectory, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(dataDirectory)) return null;
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var r = doc.RootElement;
            var p = new WindowPlacement(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32());
            if (p.Width < MinWidth || p.Height < MinHeight || p.Width > 16384 || p.Height > 16384)
            {
                problem = "the stored window size " + p.Width.ToString(CultureInfo.InvariantCulture) + "x" + p.Height.ToString(CultureInfo.InvariantCulture) + " is not usable";
                return null;
            }
            return p;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            problem = "the stored window placement could not be read (" + e.GetType().Name + ")";
            return null;
        }
    }

    /// <summary>Writes the placement to <paramref name="dataDirectory"/>; false (with the reason) when it could not.</summary>
    public bool Save(string? dataDirectory, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(dataDirectory)) return false;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var path = Path.Combine(dataDirectory, FileName);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(new { x = X, y = Y, width = Width, height = Height }));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The placement fitted to a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>
    /// pixels: no larger than the monitor, and moved so that the whole window lies on it (a window
    /// last seen on a monitor that is gone comes back into sight).
    /// </summary>
    public WindowPlacement FitTo(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return this;
        int w = Math.Clamp(Width, Math.Min(MinWidth, monitorWidth), monitorWidth);
        int h = Math.Clamp(Height, Math.Min(MinHeight, monitorHeight), monitorHeight);
        int x = Math.Clamp(X, 0, monitorWidth - w);
        int y = Math.Clamp(Y, 0, monitorHeight - h);
        return new WindowPlacement(x, y, w, h);
    }
}
