using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Seahop.Desktop.Audio;
using Seahop.Desktop.Input;
using Seahop.Desktop.Rendering;
using Seahop.Engine;
using Seahop.Game;

namespace Seahop.Desktop;

/// <summary>
/// The window host: a resizable raylib window titled "Seahop" that runs the world one frame at a
/// time (input → <see cref="World.Step"/> → draw), pauses the game when the window loses focus or is
/// minimised, and at exit saves the screenshot and the report the command line asked for.
/// </summary>
internal static class WindowHost
{
    /// <summary>Window size at start, in pixels (portrait, like a phone).</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>Frames per second in normal play.</summary>
    public const int DefaultFrameRate = 60;
    /// <summary>Longest frame time handed to the world, in seconds; a longer stall is cut to this.</summary>
    public const float MaxFrameTime = 0.1f;
    /// <summary>
    /// Environment variable that overrides the frame rate (0 = as fast as the machine draws); the
    /// benchmark sets it. Not an option on the command line: players have no use for it.
    /// </summary>
    public const string FrameRateVariable = "SEAHOP_FPS";
    /// <summary>Logged once the first frame is on the screen (tools that drive the window wait for it).</summary>
    public const string ReadyLine = "Window ready";
    /// <summary>The scene whose first frame needs the menus' pictures painted in the background from the start.</summary>
    private const string MenuArtScene = "Menu";

    public static int Run(CommandLine cl)
    {
        IDisposable? signals = null;
        try { return Run(cl, s => signals = s); }
        finally
        {
            // A launch that ends before its first frame (a bad path, a folder in use) lets the collector go here.
            LaunchGcPause.End();
            signals?.Dispose();
        }
    }

    private static int Run(CommandLine cl, Action<IDisposable> caught)
    {
        var phases = new StartupPhases();
        // No collection stops the main thread on its way to the first frame (ended there).
        LaunchGcPause.Begin();
        // Where the X library keeps its compose table, named here before any thread of ours starts: the
        // C library's environment is no place for one thread to write while others read it, and the
        // window's opening reads it soon.
        ComposeCache.Use(LaunchProfile.Folder());
        string startScene = cl.Scene ?? SeahopGame.StartupScene;
        bool artFirst = startScene == MenuArtScene;
        // Everything but the window is set going on one thread of its own, first of all: the helpers
        // (and from them the launch profile), the paths checked, then (once the display is found) the
        // data folder made and taken, the stop signals caught, the settings store, the world and the
        // first scene. The main thread goes straight on to open the window, as a bare raylib program does.
        var making = LaunchWorld.Start(cl, DefaultWidth, DefaultHeight, 1f / DefaultFrameRate, held: true,
            // The helpers first: the fonts they prepare are what the renderer's set-up waits for once
            // the window is open, and none of their work touches the data folder or the display.
            first: () => StartHelpers(startScene, artFirst),
            afterChecks: () => caught(ShutdownSignals.Install()));
        // Before raylib is touched: without a display its set-up crashes, and then nothing else starts.
        // A bad path on the command line is still the first thing said, and no window is ever shown
        // for it: the window opens hidden, and the paths' verdict is taken before it is shown.
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable("DISPLAY")) is { } noDisplay)
        {
            making.Discard();
            making.PathsChecked();
            throw new NoDisplayException(noDisplay);
        }
        making.Go();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        phases.Mark("start");

        // Hidden until the data folder is ours: a second copy on the same folder shows no window of
        // its own, only the notice (Program). The window is shown once placed, before the first frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        GlDriverPreload.WindowOpening();
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Seahop");
        if (!Raylib.IsWindowReady())
        {
            making.Discard();
            making.PathsChecked();
            Console.Error.WriteLine("seahop: cannot open a window (is there a display?); --headless runs without one");
            return 1;
        }
        // The paths (checked on the launch's thread meanwhile), then the data folder: either failure
        // closes the hidden window unseen.
        try { making.Checked(); }
        catch
        {
            NativeLibraryPin.PinLoaded();
            Raylib.CloseWindow();
            throw;
        }
        phases.Mark("window");
        if (GlDriverPreload.Outcome == 1) phases.Note(GlDriverPreload.LoadedNote);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (the Android back key)
        var placementProblem = PlaceWindow(cl.ResolveDataDir());
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        making.ScreenIs(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.SetTargetFPS(0);               // frames are paced below, so draw time excludes the wait

        int targetFps = FrameRate();
        var stats = new FrameStats();
        long frames = 0;
        long limit = cl.Frames ?? long.MaxValue;
        bool screenshotTaken = false;
        // The GL driver must outlive CloseWindow (see NativeLibraryPin): pinned once the first frame is
        // up, off the launch's path, or at the close if the run ends before.
        bool pinned = false;
        SceneRenderer? renderer = null;
        RaylibAudioOutput? audio = null;
        World? world = null;
        try
        {
            // The GL work (the shader, the fonts' upload) while the world may still be in the making.
            renderer = new SceneRenderer();
            phases.Mark("renderer");
            // The panels' shader too: compiled while the world may still be in the making, not in the first frame.
            Seahop.Desktop.Ui.UiShapes.EnsureLoaded();
            // While the world is still in the making (and only then), the GL pipelines the first frame needs are built.
            for (int step = 0; step < SceneRenderer.WarmUpSteps && !making.Task.IsCompleted; step++)
            {
                renderer.WarmUpStep(step, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // And the outline atlases grown meanwhile are sent, rather than in the first frame.
                if (!making.Task.IsCompleted) Seahop.Desktop.Ui.Fonts.UploadGrownOutlines();
            }
            phases.Mark("GL warm-up");
            var made = making.Wait();
            (world, audio) = (made.World, made.Audio);
            world.MakeCurrent();
            _dataDirectory = world.Options.DataDirectory;
            _screenshotError = null;
            if (placementProblem != null) world.Log.Warning("Window: " + placementProblem + "; the default window opens");
            phases.Mark("waiting for the world");
            phases.Note(made.Phases);

            var input = new RaylibInput();
            var snapshot = new InputSnapshot();
            var pause = new PauseTracker();
            long frameStart = Stopwatch.GetTimestamp(), previous = frameStart, previousStart = frameStart;
            while (frames < limit && !world.QuitRequested && !Raylib.WindowShouldClose() && !ShutdownSignals.Requested)
            {
                frameStart = Stopwatch.GetTimestamp();
                float dt = frames == 0 ? 1f / DefaultFrameRate : (float)Math.Min(MaxFrameTime, (frameStart - previous) / (double)Stopwatch.Frequency);
                previous = frameStart;

                if (FullscreenKeys.Pressed()) Raylib.ToggleBorderlessWindowed();
                if (Raylib.IsWindowResized() || world.Screen.Width != Raylib.GetScreenWidth() || world.Screen.Height != Raylib.GetScreenHeight())
                {
                    world.Screen.Width = Raylib.GetScreenWidth();
                    world.Screen.Height = Raylib.GetScreenHeight();
                }
                if (pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), out bool paused)) world.SetApplicationPaused(paused);

                long a0 = GC.GetAllocatedBytesForCurrentThread();
                input.Read(snapshot);
                if (AllocationTrace.Enabled) AllocationTrace.Note(world, a0, "window: input");
                // The first frame was stepped beside the window's opening (LaunchWorld); it is drawn here.
                if (frames > 0) world.Step(dt, snapshot);
                long t0 = AllocationTrace.Enabled ? AllocationTrace.Now() : 0;
                audio.Update();
                if (AllocationTrace.Enabled) { AllocationTrace.Note(world, t0, "window: audio"); t0 = AllocationTrace.Now(); }
                long d0 = Stopwatch.GetTimestamp();
                frames++;
                bool last = frames >= limit || world.QuitRequested || ShutdownSignals.Requested;
                DrawFrame(world, renderer, last && cl.Screenshot != null ? cl.Screenshot : null);
                screenshotTaken |= last && cl.Screenshot != null;
                long d1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                if (AllocationTrace.Enabled) AllocationTrace.Note(world, t0, "window: drawing");
                stats.Record(world.LastTiming, d1 - d0, a1 - a0, world.Scenes, frames == 1 ? 0 : frameStart - previousStart);
                previousStart = frameStart;
                if (frames == 1)
                {
                    stats.LaunchMs = LaunchMs(d1);
                    LaunchGcPause.End();
                    // The menus' pictures not made yet (started beside the launch only when they had to be painted).
                    Seahop.Game.menus.MenuArt.WarmUpInBackground();
                    // The 3D texts' outline: a run needs it, the launch does not.
                    Seahop.Desktop.Ui.Fonts.GrowInBackground(true, SceneRenderer.OutlineAtlasWidth);
                    // The runtime's table of type checks, grown to its largest here rather than in a steady frame.
                    CastCacheWarmUp.Start();
                    phases.Mark("first frame");
                    if (world.Log.DebugEnabled) world.Log.Debug(phases.Text(stats.LaunchMs));
                    world.Log.Info(ReadyLine);
                    NativeLibraryPin.PinLoaded();
                    pinned = true;
                    LaunchProfile.Keep();
                }

                if (targetFps > 0)
                {
                    double left = 1.0 / targetFps - (Stopwatch.GetTimestamp() - frameStart) / (double)Stopwatch.Frequency;
                    if (left > 0) Raylib.WaitTime(left);
                }
            }
            // Closed by the player: the last frame was shown already, draw it once more to keep it.
            if (ShutdownSignals.Requested) world.Log.Info($"Stopping: {ShutdownSignals.SignalName} received after {frames} frame(s)");
            if (cl.Screenshot != null && !screenshotTaken) DrawFrame(world, renderer, cl.Screenshot);
            if (cl.Report != null) RunReport.Write(cl.Report, world, stats, frames);
            // A screenshot that could not be written fails the run, after the report and the save.
            if (_screenshotError != null) throw new OutputFileException(_screenshotError);
        }
        finally
        {
            if (world != null)
            {
                KeepPlacement(world);
                world.Dispose();   // ends the scene (sources stop), flushes the settings, closes the audio output
            }
            else making.Discard();
            audio?.Dispose();
            renderer?.Dispose();
            Seahop.Desktop.Ui.UiRenderer.Unload();
            if (!pinned) NativeLibraryPin.PinLoaded();
            CastCacheWarmUp.WaitForEnd();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>The rest of the work beside the window, on a thread of its own (started from the launch's thread).</summary>
    private static void StartHelpers(string startScene, bool artFirst) => new Thread(() =>
    {
        // First: the driver's loader thread, which waits for the main thread's window set-up.
        GlDriverPreload.Start();
        // The launch profile's replay, from here rather than from the launch's thread: the world is
        // made there next, and starting a thread waits until it runs.
        LaunchProfile.Start(startScene);
        // The pictures and sounds made in code are read from the user's cache folder where an earlier
        // launch kept them (before anything below asks for one).
        Seahop.Game.platform.BakedCache.UseFolder(LaunchProfile.Folder());
        // The glyph atlases and the interface's outline (every outlined text of the interface is
        // bold, and the start-up screen and the menus show one at once), while the window opens.
        Seahop.Desktop.Ui.Fonts.PrepareInBackground((true, Seahop.Desktop.Ui.UiText.OutlineWidth));
        // The drawing code the main thread runs once the window is open, readied while it opens.
        DrawingWarmUp.Start();
        // Synthesising the music takes a few hundred milliseconds: done beside the launch, not in it.
        Seahop.Game.platform.SoundBank.WarmUpInBackground();
        // The menus' pictures: at once when the menu is the first thing shown and no earlier launch of
        // this build kept them, else once the first frame is up. Kept, the menu's build reads the few it
        // shows faster than thirty reads on the pool beside the window's opening let the window open
        // (about 30 ms of its opening, measured).
        if (artFirst && !File.Exists(Seahop.Game.platform.BakedCache.FilePath)) Seahop.Game.menus.MenuArt.WarmUpInBackground();
        // The sea and platforms behind the start-up screen and the menus (and the home menu's models and
        // scenery when it comes first), made once for the process; a failure here is left to the
        // scene's own build to report.
        try
        {
            Seahop.Game.menus.MenuBackdrop.WarmUp();
            if (artFirst) _ = Seahop.Game.scenes.MenuScene.WarmUp();
        }
        catch (Exception) { }
    }) { IsBackground = true, Name = "Launch helpers" }.Start();

    /// <summary>
    /// Opens the window where the player left it last time, fitted to the monitor it is on now. Returns
    /// what was wrong with the stored placement, if anything, for the log (the world is not there yet).
    /// </summary>
    private static string? PlaceWindow(string dataDirectory)
    {
        var stored = WindowPlacement.Load(dataDirectory, out var problem);
        if (stored is not { } p) return problem;
        int monitor = Raylib.GetCurrentMonitor();
        var fit = p.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        return problem;
    }

    /// <summary>Remembers the window's place and size for the next start (not a fullscreen one).</summary>
    private static void KeepPlacement(World world)
    {
        if (!Raylib.IsWindowReady() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        var p = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!p.Save(world.Options.DataDirectory, out var problem) && problem != null) world.Log.Warning("Window: its placement was not kept: " + problem);
    }

    private static void DrawFrame(World world, SceneRenderer renderer, string? screenshot)
    {
        Raylib.BeginDrawing();
        renderer.Draw(world);
        // The 3D goes to the rasteriser now: its threads draw it while this one works out the interface.
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
        Seahop.Desktop.Ui.UiRenderer.Draw(world);
        if (screenshot != null) SaveScreenshot(screenshot);
        Raylib.EndDrawing();
    }

    private static string? _screenshotError;
    private static string? _dataDirectory;

    /// <summary>
    /// Writes the frame drawn so far to a PNG (before the buffers swap, so it is this frame). The PNG is
    /// made in memory and written like the report: never over anything but a regular file of ours.
    /// </summary>
    private static unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0) { _screenshotError = "could not encode the screenshot " + path; return; }
            try { OutputFile.Write(path, new ReadOnlySpan<byte>(png, size), _dataDirectory); _screenshotError = null; }
            catch (OutputFileException e) { _screenshotError = e.Message; }
            finally { Raylib.MemFree(png); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Milliseconds from the start of this process to <paramref name="drawnAt"/>, the moment the first
    /// frame went to the screen (a <see cref="Stopwatch"/> timestamp): asking the system when the process
    /// started takes milliseconds of its own, which are not the launch's.
    /// </summary>
    internal static double LaunchMs(long drawnAt)
    {
        using var self = Process.GetCurrentProcess();
        double untilNow = (DateTime.Now - self.StartTime).TotalMilliseconds;
        return Math.Max(0, untilNow - Stopwatch.GetElapsedTime(drawnAt).TotalMilliseconds);
    }

    private static int FrameRate()
    {
        int fps = CommandLine.FrameRate(Environment.GetEnvironmentVariable(FrameRateVariable), DefaultFrameRate, out var warning);
        if (warning != null) Console.Error.WriteLine("seahop: " + warning);
        return fps;
    }
}
