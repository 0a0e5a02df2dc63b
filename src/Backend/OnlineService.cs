namespace Seahop.Backend;

/// <summary>
/// The whole online service in the game's own process: the embedded broker on the loopback interface
/// and the service's handlers connected to it, with the store in the data folder. Disposing stops both.
/// </summary>
public sealed class OnlineService : IDisposable
{
    private OnlineService(EmbeddedBroker broker, BackendService backend, IBackendStore store)
    {
        Broker = broker; Backend = backend; Store = store;
    }

    public EmbeddedBroker Broker { get; }
    public BackendService Backend { get; }
    public IBackendStore Store { get; }

    /// <summary>Starts the broker on <paramref name="port"/> and the service on it. Throws <see cref="System.Net.Sockets.SocketException"/> when the port is taken.</summary>
    public static OnlineService Start(Seahop.Game.platform.wire.MessagingKeys keys, Func<IBackendStore> openStore, Action<string> log, int port = EmbeddedBroker.DefaultPort, Func<DateTime>? utcNow = null)
    {
        var broker = EmbeddedBroker.StartAsync(keys, port, log).GetAwaiter().GetResult();
        IBackendStore? store = null;
        try
        {
            // Opened only once the port is ours: a second copy of the game must not touch the first one's store.
            store = openStore();
            var backend = new BackendService("127.0.0.1", broker.Port, keys, new BackendHandler(store, keys, log, utcNow: utcNow), log, group: null);
            backend.StartAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
            return new OnlineService(broker, backend, store);
        }
        catch
        {
            store?.Dispose();
            broker.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Backend.Dispose();
        Broker.Dispose();
        Store.Dispose();
    }
}
