using System.Net.Sockets;
using Seahop.Backend;
using Seahop.Engine;
using Seahop.Game.platform;
using Seahop.Game.platform.wire;

namespace Seahop.Desktop;

/// <summary>
/// Puts the online features on a world: with `--broker` the game's clients use that broker (the
/// service runs as its own process there); without it the game runs the embedded broker and the
/// service in process on the loopback interface. A second copy of the game finds the port taken and
/// uses the first copy's broker instead.
/// </summary>
internal static class OnlineSetup
{
    /// <summary>Store of the in-process service, in the data folder.</summary>
    public const string StoreFile = "backend.db";

    public static void Attach(CommandLine cl, World world) => Attach(cl, world, EmbeddedBroker.DefaultPort);

    /// <summary>
    /// Reads (or, the first time, makes and keeps) the messaging keys of the data folder, which the
    /// caller must own; the window's launch does it beside the world's making and hands the result to
    /// <see cref="Attach(CommandLine, World, Task{MessagingKeys})"/>.
    /// </summary>
    public static Task<MessagingKeys> LoadKeys(CommandLine cl) => Task.Run(() => MessagingKeys.Load(cl.ResolveDataDir(), generate: true)!);

    /// <summary>As <see cref="Attach(CommandLine, World)"/>, with the keys read beforehand by <see cref="LoadKeys"/>.</summary>
    public static void Attach(CommandLine cl, World world, Task<MessagingKeys> keys) => Attach(cl, world, EmbeddedBroker.DefaultPort, keys);

    /// <summary>As <see cref="Attach(CommandLine, World)"/>, with the embedded broker on <paramref name="port"/>.</summary>
    internal static void Attach(CommandLine cl, World world, int port, Task<MessagingKeys>? loading = null)
    {
        var dataDir = cl.ResolveDataDir();
        MessagingKeys keys;
        try { keys = loading != null ? loading.GetAwaiter().GetResult() : MessagingKeys.Load(dataDir, generate: true)!; }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            world.Log.Error("Online features are off: the messaging keys are unusable: " + e.Message);
            return;
        }
        // The clients the first scene makes find the library's client side set up.
        Task.Run(MessagingClient.WarmUp);
        if (cl.Broker != null)
        {
            var (host, brokerPort) = Seahop.Backend.Program.ParseBroker(cl.Broker);
            world.Services.Set(new MessagingEndpoint(host, brokerPort, keys));
            world.Log.Info("Online: using the broker at mqtt://" + host + ":" + brokerPort);
            return;
        }
        // Whether this copy runs the broker or an earlier copy does, the clients find it at the same
        // address; so the endpoint is known at once and the broker starts beside the first frames.
        world.Services.Set(new MessagingEndpoint("127.0.0.1", port, keys));
        world.Services.Set(new EmbeddedOnline(world, keys, Path.Combine(dataDir, StoreFile), port));
    }
}

/// <summary>
/// The embedded broker and service, started on a background thread so the window does not wait for
/// them; the clients' first connection attempt waits for the port instead. Disposing stops them, or
/// stops them as soon as a start still under way has finished.
/// </summary>
internal sealed class EmbeddedOnline : IDisposable
{
    private readonly Task<OnlineService?> _start;
    private readonly object _gate = new();
    private bool _disposed;

    public EmbeddedOnline(World world, MessagingKeys keys, string storePath, int port)
    {
        void Log(string line) => world.RunOnMainThread(() => world.Log.Info(line));
        _start = Task.Run(() =>
        {
            try
            {
                var service = OnlineService.Start(keys, () => new SqliteBackendStore(storePath), line => Log("Online service: " + line), port);
                Log("Online: embedded broker and service on 127.0.0.1:" + service.Broker.Port);
                lock (_gate) { if (!_disposed) return service; }
                service.Dispose();
                return null;
            }
            catch (SocketException)
            {
                Log("Online: port " + port + " is taken, most likely by another copy of Seahop; using its broker " +
                    "(with another data folder its keys differ, its service refuses this copy's messages and the panels show offline)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                world.RunOnMainThread(() => world.Log.Error("Online features are off: the service's store cannot be opened: " + e.Message));
            }
            return null;
        });
    }

    /// <summary>The running service once started here; null while starting, or when another copy runs it.</summary>
    public OnlineService? Service => _start.IsCompletedSuccessfully ? _start.Result : null;

    /// <summary>Waits until the start has finished (tests); true when it finished in time.</summary>
    public bool WaitStarted(TimeSpan patience) => _start.Wait(patience);

    public void Dispose()
    {
        lock (_gate) _disposed = true;
        if (_start.Wait(TimeSpan.FromSeconds(5)) && _start.Result is { } s) s.Dispose();
    }
}
