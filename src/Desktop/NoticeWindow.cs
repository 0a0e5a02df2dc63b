using Raylib_cs;

namespace Seahop.Desktop;

/// <summary>
/// A small window that shows one message to a player who started the game from a desktop icon and
/// would never see a terminal line (for example: another copy already runs). It closes on a click,
/// a key, the close button, or after <see cref="ShowSeconds"/>.
/// </summary>
internal static class NoticeWindow
{
    /// <summary>How long the notice stays up when nobody closes it, in seconds.</summary>
    public const float ShowSeconds = 8f;

    public static void Show(string title, string message, long? frames)
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable("DISPLAY")) != null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowHost.DefaultWidth, 260, "Seahop");
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            var lines = Wrap(message, 44);
            double end = Raylib.GetTime() + ShowSeconds;
            for (long n = 0; (frames is null || n < frames) && !Raylib.WindowShouldClose() && Raylib.GetTime() < end; n++)
            {
                if (n > 10 && (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.GetKeyPressed() != 0)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 92, 140, 255));
                Raylib.DrawText(title, 24, 24, 28, Color.White);
                for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 24, 72 + i * 24, 20, new Color(230, 240, 250, 255));
                Raylib.DrawText("Click or press a key to close", 24, 260 - 36, 16, new Color(180, 210, 235, 255));
                Raylib.EndDrawing();
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width) { lines.Add(line); line = ""; }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
