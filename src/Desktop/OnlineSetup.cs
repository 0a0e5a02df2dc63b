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

    /// <summary>As <see cref="Attach(CommandLine, World)"/>, with the embedded broker on <paramref name="port"/>.</summary>
    internal static void Attach(CommandLine cl, World world, int port)
    {
        var dataDir = cl.ResolveDataDir();
        MessagingKeys keys;
        try { keys = MessagingKeys.Load(dataDir, generate: true)!; }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            world.Log.Error("Online features are off: the messaging keys are unusable: " + e.Message);
            return;
        }
        if (cl.Broker != null)
        {
            var (host, brokerPort) = Seahop.Backend.Program.ParseBroker(cl.Broker);
            world.Services.Set(new MessagingEndpoint(host, brokerPort, keys));
            world.Log.Info("Online: using the broker at mqtt://" + host + ":" + brokerPort);
            return;
        }
        void Log(string line) => world.RunOnMainThread(() => world.Log.Info("Online service: " + line));
        try
        {
            var service = OnlineService.Start(keys, () => new SqliteBackendStore(Path.Combine(dataDir, StoreFile)), Log, port);
            world.Services.Set(service); // stopped when the world ends
            world.Services.Set(new MessagingEndpoint("127.0.0.1", service.Broker.Port, keys));
            world.Log.Info("Online: embedded broker and service on 127.0.0.1:" + service.Broker.Port);
        }
        catch (SocketException)
        {
            world.Services.Set(new MessagingEndpoint("127.0.0.1", port, keys));
            world.Log.Info("Online: port " + port + " is taken, most likely by another copy of Seahop; using its broker " +
                "(with another data folder its keys differ, its service refuses this copy's messages and the panels show offline)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            world.Log.Error("Online features are off: the service's store cannot be opened: " + e.Message);
        }
    }
}
