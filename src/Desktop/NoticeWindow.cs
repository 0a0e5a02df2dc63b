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
        // raylib keeps the flags of a window closed before in this process (the game's, hidden until
        // the data folder was found taken): this one is shown, at its own size.
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow);
        NativeLibraryPin.PinLoaded(); // the game window may open after this one closes
        try
        {
            Raylib.SetTargetFPS(30);
            Ui.Fonts.EnsureLoaded();
            if (message.Length > 0) message = char.ToUpperInvariant(message[0]) + message[1..];
            var lines = Wrap(message, 20, 492f);
            double end = Raylib.GetTime() + ShowSeconds;
            for (long n = 0; (frames is null || n < frames) && !Raylib.WindowShouldClose() && Raylib.GetTime() < end; n++)
            {
                if (n > 10 && (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.GetKeyPressed() != 0)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(24, 92, 140, 255));
                Ui.Fonts.Draw(title, new System.Numerics.Vector2(24, 22), 30, Color.White, bold: true);
                for (int i = 0; i < lines.Count; i++) Ui.Fonts.Draw(lines[i], new System.Numerics.Vector2(24, 74 + i * 26), 20, new Color(230, 240, 250, 255));
                Ui.Fonts.Draw("Click or press a key to close", new System.Numerics.Vector2(24, 260 - 38), 16, new Color(180, 210, 235, 255));
                Raylib.EndDrawing();
            }
        }
        finally { Ui.Fonts.Unload(); Raylib.CloseWindow(); }
    }

    private static List<string> Wrap(string text, float size, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && Ui.Fonts.MeasureWidth(line + " " + word, size) > width) { lines.Add(line); line = ""; }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
