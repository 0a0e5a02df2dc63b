using System.Net;
using System.Net.Sockets;
using System.Text;
using MQTTnet.Protocol;
using MQTTnet.Server;
using Seahop.Game.platform.wire;

namespace Seahop.Backend;

/// <summary>
/// The MQTT broker the game runs for itself when no broker is given: loopback only, and it refuses a
/// publish under one of its subscribe keys unless it is signed with that pair's publish key (the
/// publisher's completion then reports the refusal). Topics under other keys are refused too: this
/// broker serves this game only.
/// </summary>
public sealed class EmbeddedBroker : IAsyncDisposable, IDisposable
{
    /// <summary>The port the game's embedded broker listens on, so a second copy can find the first one's.</summary>
    public const int DefaultPort = 47883;

    private readonly MqttServer _server;
    private readonly Dictionary<string, string> _publishKeyOf;
    private readonly Action<string>? _log;
    private long _refused;

    private EmbeddedBroker(MqttServer server, MessagingKeys keys, int port, Action<string>? log)
    {
        _server = server;
        Port = port;
        _log = log;
        _publishKeyOf = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [keys.Leaderboard.SubscribeKey] = keys.Leaderboard.PublishKey,
            [keys.Tree.SubscribeKey] = keys.Tree.PublishKey,
        };
        _server.InterceptingPublishAsync += CheckPublish;
    }

    /// <summary>The port it listens on (127.0.0.1).</summary>
    public int Port { get; }
    /// <summary>Publishes refused so far.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    /// <summary>
    /// Starts a broker on 127.0.0.1:<paramref name="port"/> (0 picks a free one). Throws
    /// <see cref="SocketException"/> when the port is taken.
    /// </summary>
    public static async Task<EmbeddedBroker> StartAsync(MessagingKeys keys, int port = DefaultPort, Action<string>? log = null)
    {
        // Port 0: find a free loopback port first, so the chosen port is known without reading it back.
        if (port == 0)
        {
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }
        else
        {
            // MQTTnet reports a taken port only in its log; try the bind ourselves for a clear failure.
            using var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            probe.Stop();
        }
        var options = new MqttServerOptionsBuilder().WithDefaultEndpoint()
            .WithDefaultEndpointBoundIPAddress(IPAddress.Loopback)
            .WithDefaultEndpointBoundIPV6Address(IPAddress.None)
            .WithDefaultEndpointPort(port).Build();
        var server = new MqttServerFactory().CreateMqttServer(options);
        var broker = new EmbeddedBroker(server, keys, port, log);
        await server.StartAsync().ConfigureAwait(false);
        return broker;
    }

    private Task CheckPublish(InterceptingPublishEventArgs e)
    {
        var m = e.ApplicationMessage;
        // The broker's own messages (none today) and the service's shared deliveries pass through here too.
        if (!MessagingWire.TrySplit(m.Topic, out var key, out _) || !_publishKeyOf.TryGetValue(key, out var publishKey))
        {
            Refuse(e, "a publish on a topic outside this game's channels");
            return Task.CompletedTask;
        }
        string? uid = null, tt = null, sig = null;
        if (m.UserProperties != null)
            foreach (var p in m.UserProperties)
            {
                if (p.Name == MessagingWire.IdProperty) uid = Encoding.UTF8.GetString(p.ValueBuffer.Span);
                else if (p.Name == MessagingWire.TimetokenProperty) tt = Encoding.UTF8.GetString(p.ValueBuffer.Span);
                else if (p.Name == MessagingWire.SignatureProperty) sig = Encoding.UTF8.GetString(p.ValueBuffer.Span);
            }
        ReadOnlySpan<byte> payload = m.Payload.IsSingleSegment ? m.Payload.FirstSpan : System.Buffers.BuffersExtensions.ToArray(m.Payload);
        if (!MessagingWire.Verify(publishKey, m.Topic, uid, tt, sig, payload)) Refuse(e, "a publish with a wrong publish key from " + e.ClientId);
        return Task.CompletedTask;
    }

    private void Refuse(InterceptingPublishEventArgs e, string why)
    {
        e.ProcessPublish = false;
        e.Response.ReasonCode = MqttPubAckReasonCode.NotAuthorized;
        e.Response.ReasonString = "wrong publish key";
        if (Interlocked.Increment(ref _refused) <= 20) _log?.Invoke("Broker refused " + why);
    }

    public async ValueTask DisposeAsync()
    {
        try { await _server.StopAsync().ConfigureAwait(false); } catch (ObjectDisposedException) { }
        _server.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
}
