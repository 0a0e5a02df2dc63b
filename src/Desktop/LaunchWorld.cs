using System.Diagnostics;
using System.Globalization;
using Seahop.Desktop.Audio;
using Seahop.Engine;
using Seahop.Engine.Settings;
using Seahop.Game;

namespace Seahop.Desktop;

/// <summary>
/// Makes the window run's world off the main thread, so that opening the settings store, registering
/// the scenes, setting up the online features, opening the sound device and building the first scene
/// all happen while the main thread opens the window and readies the GL state. None of it touches GL.
/// The world is handed over whole (nothing else touches it until then); the main thread makes it
/// current and runs every frame from there on.
/// </summary>
internal static class LaunchWorld
{
    /// <summary>
    /// A world with its first frame stepped (not drawn), its sound output, and where the making went
    /// (for the launch's debug line).
    /// </summary>
    public sealed record Made(World World, RaylibAudioOutput Audio, string Phases);

    /// <summary>
    /// Throws <see cref="DataFolderInUseException"/> when another copy owns the data folder (and leaves
    /// it free otherwise).
    /// </summary>
    public static void CheckFolder(CommandLine cl)
    {
        var dir = cl.ResolveDataDir();
        Directory.CreateDirectory(dir);
        DataFolderLock.Acquire(dir).Dispose();
    }

    /// <summary>
    /// The launch under way on a thread of its own: the checks that come before any window is shown,
    /// then the world's making; and the screen size the making waits for before it steps the first frame.
    /// </summary>
    public sealed class Making
    {
        // Not a source of a (width, height) pair: generic code over a value type is compiled at run time,
        // and this is the main thread's path to the window.
        private readonly TaskCompletionSource _screen = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _width, _height;
        private readonly TaskCompletionSource _paths = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource _go = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource _checked = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource<Made> _made = new(TaskCreationOptions.RunContinuationsAsynchronously);

        internal Making(CommandLine cl, int width, int height, float firstFrameTime, bool held, Action? first, Action? afterChecks)
        {
            if (!held) _go.TrySetResult();
            // One thread, the only one the main thread starts: it goes straight on to open the window.
            new Thread(() => Launch(cl, width, height, firstFrameTime, first, afterChecks)) { IsBackground = true, Name = "Launch world" }.Start();
        }

        private void Launch(CommandLine cl, int width, int height, float firstFrameTime, Action? first, Action? afterChecks)
        {
            // The thread pool's first use in a process costs 20-35 ms of set-up, and the world's making
            // begins with a pool item: that set-up is done now, on a thread of its own, so the making
            // finds the pool ready.
            new Thread(static () => System.Threading.Tasks.Task.Run(static () => { })) { IsBackground = true, Name = "Pool warm-up" }.Start();
            try
            {
                first?.Invoke();
                try { cl.CheckPaths(); }
                catch (FormatException e) { throw new LaunchRefusedException(e.Message); }
            }
            catch (Exception e) { Fail(e); return; }
            _paths.TrySetResult();
            // Held until the window is known to open: without a display nothing else starts.
            try { _go.Task.GetAwaiter().GetResult(); }
            catch (Exception e) { Fail(e); return; }
            DataFolderLock folder;
            try
            {
                var dir = cl.ResolveDataDir();
                Program.MakeDataFolder(dir);
                // Taken here and for good: nothing can take the folder between this check and the world.
                folder = DataFolderLock.Acquire(dir);
            }
            catch (Exception e) { Fail(e); return; }
            Task<ISettingsStore>? store = null;
            var storeLog = new StoreLog();
            try
            {
                // The store's first open (SQLite's first use in the process) is the longest part of the
                // world: it starts at once, on a thread of its own, and the world waits for it last.
                var path = Path.Combine(folder.Folder, SqliteSettingsStore.DefaultFileName);
                store = System.Threading.Tasks.Task.Factory.StartNew(() => (ISettingsStore)new SqliteSettingsStore(path, storeLog.Write),
                    CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                afterChecks?.Invoke();
            }
            catch (Exception e)
            {
                // The store is closed once open, then the folder given back.
                try { store?.GetAwaiter().GetResult().Dispose(); } catch (Exception) { /* the failure to report is e */ }
                folder.Dispose();
                Fail(e);
                return;
            }
            _checked.TrySetResult();
            // With no placement kept from an earlier run the window opens at the size asked for, so the
            // first frame is stepped at that size as soon as the scene is built, not once the window is
            // open: the main thread then finds the world ready. A kept placement may change the size
            // (fitted to the monitor), so that launch waits for the window as before.
            Func<(int Width, int Height)> screen = WaitForScreen;
            if (WindowPlacement.Load(folder.Folder, out _) is null) screen = () => (width, height);
            try { _made.TrySetResult(Make(cl, folder, store, storeLog, width, height, firstFrameTime, screen)); }
            catch (Exception e) { _made.TrySetException(e); }
        }

        private void Fail(Exception e)
        {
            _paths.TrySetException(e);
            _checked.TrySetException(e);
            _made.TrySetException(e);
        }

        /// <summary>The world, once made.</summary>
        public Task<Made> Task => _made.Task;

        /// <summary>A held launch goes on past the paths' check: the window is about to open.</summary>
        public void Go() => _go.TrySetResult();

        /// <summary>
        /// Waits for the paths of the command line to be checked, and throws
        /// <see cref="LaunchRefusedException"/> when one cannot be used (before any window is shown).
        /// </summary>
        public void PathsChecked() => _paths.Task.GetAwaiter().GetResult();

        /// <summary>
        /// Waits for the checks that come before any window is shown — the paths of the command line,
        /// the data folder made and taken — and throws their failure as it was
        /// (<see cref="LaunchRefusedException"/>, <see cref="DataFolderInUseException"/>, ...).
        /// </summary>
        public void Checked() => _checked.Task.GetAwaiter().GetResult();

        /// <summary>The window is open at this size: the first frame is stepped for it.</summary>
        public void ScreenIs(int width, int height)
        {
            (_width, _height) = (width, height);
            _screen.TrySetResult();
        }

        private (int Width, int Height) WaitForScreen()
        {
            _screen.Task.GetAwaiter().GetResult();
            return (_width, _height);
        }

        /// <summary>The world, waiting for it; a failure in the making is thrown here as it was.</summary>
        public Made Wait() => Task.GetAwaiter().GetResult();

        /// <summary>Disposes a world that was made but never used (the window did not open), or lets a failed making go.</summary>
        public void Discard()
        {
            _go.TrySetCanceled();
            _screen.TrySetCanceled();
            try
            {
                var made = Wait();
                made.World.Dispose();
                made.Audio.Dispose();
            }
            catch (Exception) { /* the failure that matters is the one being reported */ }
        }
    }

    /// <summary>
    /// Starts the launch of a window run on a thread of its own and returns at once. There, in order:
    /// <paramref name="first"/> (work that touches neither the data folder nor the display); the paths
    /// of the command line checked (<see cref="Making.PathsChecked"/>); when <paramref name="held"/>, a
    /// wait for <see cref="Making.Go"/>; the data folder made and taken
    /// (<see cref="Making.Checked"/> throws when one fails, or <see cref="DataFolderInUseException"/>
    /// when another copy owns the folder); the store's open started; <paramref name="afterChecks"/>;
    /// then the world made: the game set up on it, the first scene loaded at a screen of
    /// <paramref name="width"/> × <paramref name="height"/> (the layout follows the screen every frame,
    /// as when the player resizes the window), and — at once when the data folder keeps no window
    /// placement (the window then opens at that size), else once <see cref="Making.ScreenIs"/> gives
    /// the window's real size — the first frame stepped with no input (none can have arrived before the
    /// first frame is shown) and <paramref name="firstFrameTime"/>, as the window host steps it. Only
    /// the drawing of that frame is left to the main thread.
    /// </summary>
    public static Making Start(CommandLine cl, int width, int height, float firstFrameTime, bool held = false, Action? first = null, Action? afterChecks = null)
        => new(cl, width, height, firstFrameTime, held, first, afterChecks);

    private static Made Make(CommandLine cl, DataFolderLock folder, Task<ISettingsStore> store, StoreLog storeLog, int width, int height, float firstFrameTime, Func<(int Width, int Height)> screen)
    {
        long t0 = Stopwatch.GetTimestamp();
        // The online features' keys are read (or made) beside the world, which waits for its store
        // anyway: the folder is ours already.
        var keys = OnlineSetup.LoadKeys(cl);
        // The sound device opens beside the world's making too (it needs nothing of the world); the
        // world gets it before its scene is built, as before.
        var audioOpening = System.Threading.Tasks.Task.Run(static () => new RaylibAudioOutput());
        World world;
        try { world = new World(Program.OptionsFor(cl, headless: false, folder, store)); }
        catch
        {
            // Not made: the folder, the store and the sound device are still ours to give back.
            try { store.GetAwaiter().GetResult().Dispose(); } catch (Exception) { /* the making's failure is the one to report */ }
            LetGo(audioOpening);
            folder.Dispose();
            throw;
        }
        storeLog.Attach(world.Log);
        RaylibAudioOutput? audio = null;
        try
        {
            world.MakeCurrent();
            SeahopGame.Setup(world);
            var scene = Program.StartScene(cl, world);
            OnlineSetup.Attach(cl, world, keys);
            long t1 = Stopwatch.GetTimestamp();
            audio = audioOpening.GetAwaiter().GetResult();
            world.Services.Set<IAudioOutput>(audio);
            world.Screen.Width = width;
            world.Screen.Height = height;
            if (cl.Autoplay) GameHooks.EnableAutoplay(world);
            long t2 = Stopwatch.GetTimestamp();
            world.Scenes.LoadNow(scene);
            long t3 = Stopwatch.GetTimestamp();
            var (w, h) = screen();
            long t4 = Stopwatch.GetTimestamp();
            world.Screen.Width = w;
            world.Screen.Height = h;
            // The pictures the scene shows already are worked out beside the first step; the step may
            // change one (it is then worked out again when drawn) or add some (worked out after it).
            var pictures = PicturesShown(world);
            var preparing = System.Threading.Tasks.Task.Run(() => PreparePictures(pictures));
            world.Step(firstFrameTime, new InputSnapshot());
            long t5 = Stopwatch.GetTimestamp();
            preparing.GetAwaiter().GetResult();
            var added = PicturesShown(world);
            added.ExceptWith(pictures);
            PreparePictures(added);
            long t6 = Stopwatch.GetTimestamp();
            return new Made(world, audio, string.Create(CultureInfo.InvariantCulture,
                $"(beside the window: world {Ms(t0, t1):0} ms, audio device {Ms(t1, t2):0} ms, scene {Ms(t2, t3):0} ms, waiting for the window {Ms(t3, t4):0} ms, first step {Ms(t4, t5):0} ms, pictures {Ms(t5, t6):0} ms)"));
        }
        catch
        {
            world.Dispose();
            if (audio != null) audio.Dispose(); else LetGo(audioOpening);
            throw;
        }
    }

    /// <summary>Closes a sound device opened for a world that is not made after all (waiting for its opening).</summary>
    private static void LetGo(Task<RaylibAudioOutput> opening)
    {
        try { opening.GetAwaiter().GetResult().Dispose(); }
        catch (Exception) { /* the making's failure is the one to report */ }
    }

    /// <summary>The pictures the interface shows now (after a refresh of its elements).</summary>
    private static HashSet<Texture2D> PicturesShown(World world)
    {
        world.Ui.Refresh();
        var pictures = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var e in world.Ui.Elements)
        {
            var picture = e.Graphic switch
            {
                Seahop.Engine.UI.Image { Sprite: { } sprite } => sprite,
                Seahop.Engine.UI.RawImage raw => raw.Texture ?? raw.Material?.MainTexture,
                _ => null,
            };
            if (picture != null) pictures.Add(picture);
        }
        return pictures;
    }

    /// <summary>
    /// Works out the GPU copies of <paramref name="pictures"/> (levels, clear cells), in parallel, so
    /// the main thread's first frame only sends them. A picture that cannot be worked out now (it was
    /// resized meanwhile) is left to the frame that draws it.
    /// </summary>
    private static void PreparePictures(HashSet<Texture2D> pictures)
    {
        Parallel.ForEach(pictures, static picture =>
        {
            try { Seahop.Desktop.Ui.UiTextures.Prepare(picture); }
            catch (Exception) { /* the frame that draws it works it out, and reports what goes wrong */ }
        });
    }

    /// <summary>
    /// The store's lines while it opens before the world (and its log) exist: kept in order, then
    /// written to the world's log once there, and straight to it from then on.
    /// </summary>
    private sealed class StoreLog
    {
        private readonly List<(string Text, bool IsError)> _early = new();
        private EngineLog? _log;

        public void Write(string text, bool isError)
        {
            lock (_early)
            {
                if (_log == null) { _early.Add((text, isError)); return; }
            }
            Emit(_log, text, isError);
        }

        public void Attach(EngineLog log)
        {
            lock (_early)
            {
                foreach (var (text, isError) in _early) Emit(log, text, isError);
                _early.Clear();
                _log = log;
            }
        }

        private static void Emit(EngineLog log, string text, bool isError)
        {
            if (isError) log.Error(text); else log.Info(text);
        }
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
