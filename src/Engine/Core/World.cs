using System.Collections.Concurrent;
using Seahop.Engine.Settings;

namespace Seahop.Engine;

/// <summary>Everything a world needs from its host.</summary>
public sealed class WorldOptions
{
    /// <summary>Folder for the stored settings, the log file and the device identifier; null keeps nothing on disk.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>The stored settings; null opens "settings.db" in <see cref="DataDirectory"/>, or a memory store without one.</summary>
    public ISettingsStore? Settings { get; init; }
    /// <summary>
    /// The stored settings, being opened by the host on another thread (the window's launch starts it
    /// before the world); the world is made without waiting for it, and the first use of
    /// <see cref="World.Settings"/> waits for it. Wins over <see cref="Settings"/>.
    /// </summary>
    public Task<ISettingsStore>? SettingsOpening { get; init; }
    /// <summary>
    /// The lock on <see cref="DataDirectory"/>, already taken by the host; the world owns it once made
    /// (and gives it up at <see cref="World.Dispose"/>). Null: the world takes the folder itself.
    /// </summary>
    public DataFolderLock? FolderLock { get; init; }
    /// <summary>The local clock; null reads the system clock.</summary>
    public IClock? Clock { get; init; }
    /// <summary>Seed of every random draw; null seeds from the time.</summary>
    public int? Seed { get; init; }
    /// <summary>The platform the game believes it runs on.</summary>
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.LinuxPlayer;
    /// <summary>True without a window and audio device.</summary>
    public bool Headless { get; init; } = true;
    /// <summary>Write warnings and errors to the console as well.</summary>
    public bool LogToConsole { get; init; }
    /// <summary>What goes to the log.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    /// <summary>Screen size in pixels (the host updates it when the window is resized).</summary>
    public int ScreenWidth { get; init; } = 540;
    /// <summary>Screen size in pixels.</summary>
    public int ScreenHeight { get; init; } = 960;
}

/// <summary>
/// One running game: its scene, objects, time, input, random numbers, routines, physics, settings and log.
/// A host owns one world and calls <see cref="Step"/> once per frame. The engine's static helpers
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="GameObject.Find"/> …) act on the world of the
/// calling thread, set by <see cref="MakeCurrent"/>.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? _current;
    [ThreadStatic] private static int _definingTemplate;

    /// <summary>The world of this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread.");

    /// <summary>The world of this thread, or null.</summary>
    public static World? CurrentOrNull => _current;

    internal static bool DefiningTemplate => _definingTemplate > 0;

    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly string? _deviceIdPath;
    private readonly DataFolderLock? _folderLock;
    private string? _deviceId;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        if (options.DataDirectory != null)
        {
            // Taken before anything in the folder is opened: a second copy must not even start
            // writing the log or the store of the first one.
            Directory.CreateDirectory(options.DataDirectory);
            _folderLock = options.FolderLock ?? DataFolderLock.Acquire(options.DataDirectory);
        }
        var prev = _current;
        _current = this;
        Log = new EngineLog(options.DataDirectory, options.LogToConsole, options.LogLevel);
        Time = new TimeState();
        Input = new InputState();
        Random = new RandomSource(options.Seed ?? Environment.TickCount);
        Clock = options.Clock ?? new SystemClock();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Templates = new TemplateRegistry(this);
        Screen = new ScreenInfo { Width = options.ScreenWidth, Height = options.ScreenHeight };
        if (options.DataDirectory != null) _deviceIdPath = Path.Combine(options.DataDirectory, "device-id");
        // The store's first open (SQLite's first use in the process, the file's first read) is the
        // longest part of making a world: it runs on a thread of its own (not queued behind other
        // pool work) while the physics world is made.
        bool ownStore = options.SettingsOpening == null && options.Settings == null;
        var store = options.SettingsOpening ?? (options.Settings != null ? Task.FromResult(options.Settings)
            : options.DataDirectory != null ? Task.Factory.StartNew(() => (ISettingsStore)new SqliteSettingsStore(Path.Combine(options.DataDirectory, "settings.db"), (text, isError) => { if (isError) Log.Error(text); else Log.Info(text); }),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)
            : Task.FromResult<ISettingsStore>(new MemorySettingsStore()));
        try { Physics = new PhysicsSystem(this); }
        catch
        {
            if (ownStore) try { store.GetAwaiter().GetResult().Dispose(); } catch (Exception) { /* the physics failure is the one to report */ }
            throw;
        }
        // A store opened by the host is waited for at its first use; the world's own, here.
        if (options.SettingsOpening != null) _settingsOpening = store;
        else _settings = store.GetAwaiter().GetResult();
        Services = new ServiceRegistry();
        _current = prev ?? this;
    }

    /// <summary>The options the world was made with.</summary>
    public WorldOptions Options { get; }
    /// <summary>Frame and physics time.</summary>
    public TimeState Time { get; }
    /// <summary>This frame's input.</summary>
    public InputState Input { get; }
    /// <summary>The seeded random source of every draw.</summary>
    public RandomSource Random { get; }
    /// <summary>The local clock.</summary>
    public IClock Clock { get; }
    /// <summary>The log.</summary>
    public EngineLog Log { get; }
    /// <summary>The stored settings.</summary>
    public ISettingsStore Settings => _settings ?? SettingsArrived();

    private ISettingsStore? _settings;
    private readonly Task<ISettingsStore>? _settingsOpening;

    private ISettingsStore SettingsArrived() => _settings = _settingsOpening!.GetAwaiter().GetResult();

    /// <summary>The physics world.</summary>
    public PhysicsSystem Physics { get; }
    /// <summary>Registered scenes and the loading of them.</summary>
    public SceneRegistry Scenes { get; }
    /// <summary>Templates by resource path.</summary>
    public TemplateRegistry Templates { get; }
    /// <summary>Screen size.</summary>
    public ScreenInfo Screen { get; }
    /// <summary>Host-provided services (drawing hooks, audio output, outside services), by type.</summary>
    public ServiceRegistry Services { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>True once something asked the application to quit.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Makes this the world of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Queues a callback from any thread; it runs on the main thread early in the next frame.</summary>
    public void RunOnMainThread(Action action) => _mainThreadQueue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>The device's unique identifier: made once, then kept in the data folder.</summary>
    public string DeviceId
    {
        get
        {
            if (_deviceId != null) return _deviceId;
            if (_deviceIdPath != null)
            {
                try
                {
                    if (File.Exists(_deviceIdPath))
                    {
                        var text = File.ReadAllText(_deviceIdPath).Trim();
                        if (text.Length >= 16) return _deviceId = text;
                    }
                    _deviceId = Guid.NewGuid().ToString("N");
                    var tmp = _deviceIdPath + ".tmp";
                    File.WriteAllText(tmp, _deviceId);
                    File.Move(tmp, _deviceIdPath, overwrite: true);
                    return _deviceId;
                }
                catch (IOException e) { Log.Error("Could not keep the device identifier: " + e.Message); }
                catch (UnauthorizedAccessException e) { Log.Error("Could not keep the device identifier: " + e.Message); }
            }
            return _deviceId ??= Guid.NewGuid().ToString("N");
        }
    }

    /// <summary>Defines a template: objects created inside <paramref name="build"/> belong to no scene and never wake.</summary>
    public T DefineTemplate<T>(Func<T> build)
    {
        var prev = _current;
        _current = this;
        _definingTemplate++;
        try { return build(); }
        finally { _definingTemplate--; _current = prev; }
    }

    internal void ReportException(Exception e, string where)
    {
        Log.Error($"Exception in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Delivers application pause (true) or resume (false) to every running component.</summary>
    public void SetApplicationPaused(bool paused)
    {
        var prev = _current; _current = this;
        try
        {
            for (int i = 0; i < _live.Count; i++)
            {
                var c = _live[i];
                if (c is null || (c.Callbacks & CallbackMask.Pause) == 0) continue;
                try { c.OnApplicationPause(paused); } catch (Exception e) { ReportException(e, $"{c.GetType().Name}.OnApplicationPause"); }
            }
        }
        finally { _current = prev; }
    }

    /// <summary>Ends the world: destroys every object (OnDisable, OnDestroy), flushes the settings and closes the log.</summary>
    public void Dispose()
    {
        var prev = _current; _current = this;
        try
        {
            UnloadAll(includeSurvivors: true);
            Physics.Dispose();
            try { Settings.Flush(); } catch (Exception e) { Log.Error("Settings could not be written at exit: " + e.Message); }
            _settings?.Dispose();
            Services.DisposeAll();
            Log.Dispose();
            _folderLock?.Dispose();
        }
        finally { _current = prev == this ? null : prev; }
    }
}

/// <summary>Screen size in pixels.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; set; }
}

/// <summary>Services the host or the game puts on a world, found by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers (or replaces) a service.</summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The service of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void DisposeAll()
    {
        foreach (var s in _services.Values) if (s is IDisposable d) { try { d.Dispose(); } catch (ObjectDisposedException) { } }
        _services.Clear();
    }
}
