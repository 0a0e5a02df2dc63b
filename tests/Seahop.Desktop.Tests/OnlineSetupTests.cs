/*
 * Attaches the online features to worlds built in the test process and checks which services each
 * world ends up with. Which case applies depends on the parsed command line, on whether the port
 * is already held and on the key file in the data folder. The embedded broker starts in the
 * background, so a test must wait for it before looking at its service, and must step the world
 * before looking for its log line. Every test works under its own temporary folder.
 */
using System.Net;
using System.Net.Sockets;
using Seahop.Backend;
using Seahop.Engine;
using Seahop.Game.platform;

namespace Seahop.Desktop.Tests;

/// <summary>How the game puts its online features on a world: embedded broker, a taken port, an external broker, bad keys.</summary>
public sealed class OnlineSetupTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "seahop-online-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>
    /// A test may end without its folder having been made; the DirectoryNotFoundException this
    /// raises is an IOException and is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. Its number is read while the listener is
        // open, and leaving the method closes the listener so the caller can bind the port.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private World NewWorld(string dir) => new(new WorldOptions { DataDirectory = dir });

    [Fact]
    public void WithoutABrokerTheGameRunsItsOwnAndASecondCopyUsesTheFirstOnesInsteadOfCrashing()
    {
        int port = FreePort();
        var cl = CommandLine.Parse(new[] { "--data-dir", _dir });
        using var first = NewWorld(_dir);
        OnlineSetup.Attach(cl, first, port);
        var embedded = first.Services.Get<EmbeddedOnline>()!;
        Assert.True(embedded.WaitStarted(TimeSpan.FromSeconds(20)));
        Assert.NotNull(embedded.Service);
        Assert.Equal(port, first.Services.Get<MessagingEndpoint>()!.Port);
        Assert.True(File.Exists(Path.Combine(_dir, Seahop.Game.platform.wire.MessagingKeys.FileName)));

        // The first world is still alive here and holds the port, which is what makes this attach
        // meet a taken one. The data folders differ, so the port is all the two share.
        using var second = NewWorld(Path.Combine(_dir, "second"));
        OnlineSetup.Attach(CommandLine.Parse(new[] { "--data-dir", Path.Combine(_dir, "second") }), second, port);
        var other = second.Services.Get<EmbeddedOnline>()!;
        Assert.True(other.WaitStarted(TimeSpan.FromSeconds(20)));
        // WaitStarted returns true for this copy too, so a finished start does not imply a
        // service: Service is null when the port belonged to another copy, while the endpoint
        // still points at that port.
        Assert.Null(other.Service);
        Assert.Equal(port, second.Services.Get<MessagingEndpoint>()!.Port);
        second.Step(1f / 60f);   // the background start's log line comes through the main thread
        Assert.True(second.Log.Contains("is taken"));
        Assert.False(File.Exists(Path.Combine(_dir, "second", OnlineSetup.StoreFile)));   // the first copy's service keeps the store
    }

    [Fact]
    public void WithABrokerTheGameUsesItAndStartsNoService()
    {
        using var world = NewWorld(_dir);
        // The free port passed here must lose to the broker's own: the endpoint has to report
        // 1883.
        OnlineSetup.Attach(CommandLine.Parse(new[] { "--data-dir", _dir, "--broker", "mqtt://127.0.0.1:1883" }), world, FreePort());
        Assert.Null(world.Services.Get<EmbeddedOnline>());
        Assert.Equal(("127.0.0.1", 1883), (world.Services.Get<MessagingEndpoint>()!.Host, world.Services.Get<MessagingEndpoint>()!.Port));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // read beside the world's making, as the window's launch does
    public void UnusableKeysTurnTheOnlineFeaturesOffWithAnErrorLine(bool readBeforehand)
    {
        Directory.CreateDirectory(_dir);
        // Valid JSON, but with keys that cannot be used, so the file is found and read and then
        // rejected.
        File.WriteAllText(Path.Combine(_dir, Seahop.Game.platform.wire.MessagingKeys.FileName), "{\"leaderboard\":{\"publish\":\"x\"}}");
        var cl = CommandLine.Parse(new[] { "--data-dir", _dir });
        // With null, Attach gets no keys from the caller; otherwise it gets the result of the
        // earlier read. Both ways must end with no endpoint and the same log line.
        var keys = readBeforehand ? OnlineSetup.LoadKeys(cl) : null;
        using var world = NewWorld(_dir);
        OnlineSetup.Attach(cl, world, FreePort(), keys);
        Assert.Null(world.Services.Get<MessagingEndpoint>());
        Assert.True(world.Log.Contains("Online features are off"));
    }
}
