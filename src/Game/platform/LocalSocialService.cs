using System.Globalization;
using Seahop.Engine;

namespace Seahop.Game.platform;

/// <summary>
/// The local social service. Initialising connects in the background and reports the service ready on
/// the main thread a little later; each app activation is written to the log and counted in the file
/// "social-activations" of the data folder (kept in memory only when the world has no data folder).
/// </summary>
public sealed class LocalSocialService : ISocialService
{
    /// <summary>Name of the activation counter in the data folder.</summary>
    public const string CounterFile = "social-activations";
    /// <summary>How long connecting takes when no connection step is given.</summary>
    public static readonly TimeSpan DefaultConnectTime = TimeSpan.FromSeconds(0.4);
    /// <summary>Start of the line written once the service is ready.</summary>
    public const string ReadyLine = "Social: service initialised";
    /// <summary>Start of the line written for each recorded activation.</summary>
    public const string ActivationLine = "Social: app activation recorded";

    private readonly World _world;
    private readonly string? _counterPath;
    private readonly Func<Task> _connect;
    private bool _initCalled;

    /// <summary>A service for <paramref name="world"/>; <paramref name="connect"/> stands for the network handshake (a short wait by default).</summary>
    public LocalSocialService(World world, Func<Task>? connect = null)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _counterPath = world.Options.DataDirectory is { } dir ? Path.Combine(dir, CounterFile) : null;
        _connect = connect ?? (static () => Task.Delay(DefaultConnectTime));
    }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>Activations recorded on this device (the stored count plus those of this run).</summary>
    public int Activations { get; private set; }

    /// <inheritdoc/>
    public void Init()
    {
        if (_initCalled) return;
        _initCalled = true;
        _ = Task.Run(async () =>
        {
            string? problem = null;
            int stored = 0;
            try
            {
                await _connect().ConfigureAwait(false);
                stored = ReadCounter(out problem);
            }
            catch (Exception e)
            {
                _world.RunOnMainThread(() => _world.Log.Error("Social: could not connect: " + e.Message));
                return;
            }
            // The game's code runs on the main thread only: the service becomes ready there.
            _world.RunOnMainThread(() =>
            {
                if (problem != null) _world.Log.Warning(problem);
                Activations = stored;
                IsInitialized = true;
                _world.Log.Info(ReadyLine);
            });
        });
    }

    /// <inheritdoc/>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            _world.Log.Warning("Social: an app activation before the service was initialised was dropped");
            return;
        }
        Activations++;
        WriteCounter();
        _world.Log.Info(ActivationLine + " (" + Activations.ToString(CultureInfo.InvariantCulture) + ")");
    }

    private int ReadCounter(out string? problem)
    {
        problem = null;
        if (_counterPath == null || !File.Exists(_counterPath)) return 0;
        try
        {
            var text = File.ReadAllText(_counterPath).Trim();
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return n;
            problem = "Social: the activation counter held '" + text + "'; counting again from 0";
        }
        catch (IOException e) { problem = "Social: could not read the activation counter: " + e.Message; }
        catch (UnauthorizedAccessException e) { problem = "Social: could not read the activation counter: " + e.Message; }
        return 0;
    }

    private void WriteCounter()
    {
        if (_counterPath == null) return;
        try
        {
            // Written aside and moved over the old count, so a crash leaves one whole count or the other.
            var tmp = _counterPath + ".tmp";
            File.WriteAllText(tmp, Activations.ToString(CultureInfo.InvariantCulture));
            File.Move(tmp, _counterPath, overwrite: true);
        }
        catch (IOException e) { _world.Log.Error("Social: could not store the activation counter: " + e.Message); }
        catch (UnauthorizedAccessException e) { _world.Log.Error("Social: could not store the activation counter: " + e.Message); }
    }
}
