/*
 * Runs the broker connection in one background task and answers messages from the client's
 * callbacks. StartAsync launches the loop, which connects, subscribes to the handler's filters and
 * then sleeps until the disconnect callback completes _lost, after which it waits and tries again.
 * Each incoming message goes through OnMessageAsync to Handler.Handle, and a non-null reply is
 * signed and sent by PublishAsync. The loop and the callbacks share Connected, _lost and the one
 * MQTT client. DisposeAsync cancels the loop before it closes that client.
 */
using System.Globalization;
using System.Text;
using MQTTnet;
using MQTTnet.Protocol;
using Seahop.Game.platform.wire;

namespace Seahop.Backend;

/// <summary>
/// The service's side on a broker: connects as an MQTT client, takes its share of "my_channel" and
/// "planted_tree" through a shared subscription (so N processes split the traffic), hands each
/// message to the <see cref="BackendHandler"/> and publishes the reply, signed with the pair's
/// publish key. It reconnects with back-off and subscribes again when the broker goes away.
/// </summary>
public sealed class BackendService : IAsyncDisposable, IDisposable
{
    /// <summary>
    /// The default shared-subscription group. The embedded broker has no shared subscriptions and only
    /// one service, so in process the service subscribes plainly (group null).
    /// </summary>
    public const string DefaultGroup = "seahop-backend";

    private readonly string _host;
    private readonly int _port;
    private readonly string? _group;
    private readonly MessagingKeys _keys;
    private readonly Action<string> _log;
    private readonly IMqttClient _mqtt;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Serves both as the MQTT client id and as the sender id in signed replies. The random part
    /// keeps processes apart, since a broker disconnects the older of two clients with the same id.
    /// It stays the same across reconnects.
    /// </summary>
    private readonly string _identity = "backend-" + Guid.NewGuid().ToString("N")[..8];
    private Task? _loop;
    /// <summary>
    /// Completed by the disconnect callback to wake the loop. Continuations run asynchronously, so
    /// the loop never resumes inside the client's own callback.
    /// </summary>
    private TaskCompletionSource _lost = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _handled;

    public BackendService(string host, int port, MessagingKeys keys, BackendHandler handler, Action<string> log, string? group = DefaultGroup)
    {
        _host = host; _port = port; _keys = keys; Handler = handler; _log = log; _group = group;
        _mqtt = new MqttClientFactory().CreateMqttClient();
        _mqtt.ApplicationMessageReceivedAsync += OnMessageAsync;
        // TrySetResult tolerates a second disconnect event for the same attempt, where SetResult
        // would throw.
        _mqtt.DisconnectedAsync += _ => { Connected = false; _lost.TrySetResult(); return Task.CompletedTask; };
    }

    /// <summary>The handlers behind the connection.</summary>
    public BackendHandler Handler { get; }
    /// <summary>True while connected and subscribed.</summary>
    public bool Connected { get; private set; }
    /// <summary>Messages handled so far (dropped ones included).</summary>
    public long Handled => Interlocked.Read(ref _handled);

    /// <summary>Starts the connection loop; returns once the first connection is up or <paramref name="wait"/> has passed.</summary>
    public async Task StartAsync(TimeSpan wait)
    {
        _loop = Task.Run(() => KeepConnectedAsync(_stop.Token));
        // Polls every 20 ms. Running out of time is not an error: the method returns normally
        // while the loop keeps trying, so a caller has to read Connected to know the outcome.
        var until = DateTime.UtcNow + wait;
        while (!Connected && DateTime.UtcNow < until) await Task.Delay(20).ConfigureAwait(false);
    }

    private async Task KeepConnectedAsync(CancellationToken stop)
    {
        var backoff = TimeSpan.FromMilliseconds(250);
        bool reported = false;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                // Replaced before connecting, not after, so that a disconnect during the subscribe
                // step is still seen by the wait below.
                _lost = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                // Version 5 is needed for the user properties that carry id, timetoken and
                // signature. A clean start discards the broker's earlier session, which is why
                // every pass subscribes again.
                var options = new MqttClientOptionsBuilder().WithTcpServer(_host, _port).WithClientId(_identity)
                    .WithProtocolVersion(MQTTnet.Formatter.MqttProtocolVersion.V500).WithCleanStart(true)
                    .WithKeepAlivePeriod(TimeSpan.FromSeconds(5)).WithTimeout(TimeSpan.FromSeconds(5)).Build();
                await _mqtt.ConnectAsync(options, stop).ConfigureAwait(false);
                var sub = new MqttClientSubscribeOptionsBuilder();
                foreach (var f in Handler.Filters(_group)) sub.WithTopicFilter(t => t.WithTopic(f).WithAtLeastOnceQoS());
                await _mqtt.SubscribeAsync(sub.Build(), stop).ConfigureAwait(false);
                Connected = true;
                reported = false;
                backoff = TimeSpan.FromMilliseconds(250);
                _log("Connected to mqtt://" + _host + ":" + _port + " as " + _identity + (_group is null ? "" : " in group " + _group));
                await _lost.Task.WaitAsync(stop).ConfigureAwait(false);
                // Needed even though the callback clears it too: a disconnect just before the
                // assignment of true above would otherwise leave the flag set.
                Connected = false;
                if (!stop.IsCancellationRequested) _log("Lost the broker at mqtt://" + _host + ":" + _port + "; reconnecting");
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { break; }
            catch (Exception e)
            {
                Connected = false;
                // Logs only the first failure of an outage; a successful connection re-arms it.
                if (!reported) { reported = true; _log("Cannot reach the broker at mqtt://" + _host + ":" + _port + ": " + e.Message + "; retrying"); }
            }
            try { await Task.Delay(backoff, stop).ConfigureAwait(false); } catch (OperationCanceledException) { break; }
            // Doubles up to a cap: 250, 500, 1000, 2000, 4000, then 5000 ms. A successful
            // connection resets it to 250.
            backoff = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, TimeSpan.FromSeconds(5).Ticks));
        }
    }

    private async Task OnMessageAsync(MqttApplicationMessageReceivedEventArgs e)
    {
        Interlocked.Increment(ref _handled);
        var m = e.ApplicationMessage;
        string? uid = null, tt = null, sig = null;
        if (m.UserProperties != null)
            foreach (var p in m.UserProperties)
            {
                if (p.Name == MessagingWire.IdProperty) uid = Encoding.UTF8.GetString(p.ValueBuffer.Span);
                else if (p.Name == MessagingWire.TimetokenProperty) tt = Encoding.UTF8.GetString(p.ValueBuffer.Span);
                else if (p.Name == MessagingWire.SignatureProperty) sig = Encoding.UTF8.GetString(p.ValueBuffer.Span);
            }
        // A payload in one segment is read in place; one split over several is copied into a
        // single array, because the handler takes a contiguous span.
        ReadOnlySpan<byte> payload = m.Payload.IsSingleSegment ? m.Payload.FirstSpan : System.Buffers.BuffersExtensions.ToArray(m.Payload);
        var reply = Handler.Handle(m.Topic, payload, uid, tt, sig);
        if (reply is { } r) await PublishAsync(r).ConfigureAwait(false);
    }

    /// <summary>Publishes a reply, signed as the service.</summary>
    public async Task PublishAsync(BackendReply reply)
    {
        // The slash makes the whole first topic segment match, so a key that merely begins with
        // the leaderboard key is not mistaken for it. Any other topic is signed with the tree
        // pair.
        var pair = reply.Topic.StartsWith(_keys.Leaderboard.SubscribeKey + "/", StringComparison.Ordinal) ? _keys.Leaderboard : _keys.Tree;
        // The same value goes into the property and the signature; if they differed, verification
        // would fail.
        long tt = MessagingWire.TimetokenNow();
        var msg = new MqttApplicationMessageBuilder().WithTopic(reply.Topic).WithPayload(reply.Payload)
            .WithQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce)
            .WithUserProperty(MessagingWire.IdProperty, Bytes(_identity))
            .WithUserProperty(MessagingWire.TimetokenProperty, Bytes(tt.ToString(CultureInfo.InvariantCulture)))
            .WithUserProperty(MessagingWire.SignatureProperty, Bytes(MessagingWire.Sign(pair.PublishKey, reply.Topic, _identity, tt, reply.Payload)))
            .Build();
        try
        {
            // Bounds the wait for the broker's acknowledgement. On timeout or refusal the reply is
            // logged and not retried.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await _mqtt.PublishAsync(msg, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException) { _log("Could not publish a reply on " + reply.Topic + ": " + e.Message); }
    }

    private static ReadOnlyMemory<byte> Bytes(string s) => Encoding.UTF8.GetBytes(s);

    public async ValueTask DisposeAsync()
    {
        // Cancelled first, so the loop does not take the disconnect below as a lost broker and
        // reconnect.
        _stop.Cancel();
        try
        {
            if (_mqtt.IsConnected)
            {
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(1));
                await _mqtt.DisconnectAsync(new MqttClientDisconnectOptions(), cts.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or MQTTnet.Exceptions.MqttCommunicationException) { }
        // The loop uses the client, so it gets up to two seconds to end before the client is
        // disposed. It is null if StartAsync was never called.
        if (_loop != null) { try { await _loop.WaitAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false); } catch (TimeoutException) { } }
        _mqtt.Dispose();
    }

    /// <summary>
    /// Blocks for at most three seconds, the sum of the disconnect and loop limits above; Wait
    /// returns false on timeout and does not throw.
    /// </summary>
    public void Dispose() => DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
}
