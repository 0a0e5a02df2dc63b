using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using MQTTnet;
using MQTTnet.Protocol;
using Seahop.Engine;
using Seahop.Game.platform.wire;

namespace Seahop.Game.platform;

/// <summary>
/// The game's realtime publish/subscribe client, over MQTT. It offers what the online features use:
/// a subscribe callback, subscribe (with presence), publish and fire with a completion callback.
/// Every callback runs on the main thread (posted through the world), because the handlers write the
/// stored settings and touch the screen. The connection is kept by a background loop that reconnects
/// with growing back-off and subscribes again; while it is down a publish fails at once with
/// "offline" rather than being queued.
/// </summary>
public sealed class MessagingClient : IDisposable
{
    /// <summary>Longest wait for a connection or a publish acknowledgement.</summary>
    public static readonly TimeSpan OperationTimeout = TimeSpan.FromSeconds(5);
    /// <summary>First and longest wait between two connection attempts.</summary>
    public static readonly TimeSpan FirstBackoff = TimeSpan.FromMilliseconds(250), MaxBackoff = TimeSpan.FromSeconds(8);

    private readonly PNConfiguration _config;
    private readonly MessagingEndpoint? _endpoint;
    private readonly Action<Action> _post;
    private readonly EngineLog? _log;
    private readonly IMqttClient? _mqtt;
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private readonly List<string> _channels = new();
    private readonly HashSet<string> _presenceChannels = new();
    private readonly Dictionary<string, HashSet<string>> _members = new();
    // Copied whole when a listener is added, so a delivery on the main thread reads it as it stands.
    private volatile EventHandler<SubscribeEventEventArgs>[] _listeners = Array.Empty<EventHandler<SubscribeEventEventArgs>>();
    private readonly string _clientId;
    private TaskCompletionSource _lost = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Set by the first connection. For a short while after the client is made, a publish waits for it
    // instead of failing, so what a component sends as it starts is not lost to the handshake (or to a
    // broker that is itself still starting); after that, offline means failing at once.
    private readonly TaskCompletionSource _firstConnection = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly long _createdAt = System.Diagnostics.Stopwatch.GetTimestamp();
    /// <summary>How long after it is made a client lets a publish wait for its first connection.</summary>
    public static readonly TimeSpan StartupGrace = TimeSpan.FromSeconds(3);
    private readonly SemaphoreSlim _oneAtATime = new(1, 1);
    private volatile bool _connected;
    private volatile bool _everConnected;
    private volatile bool _disposed;

    /// <summary>
    /// Makes a client; it starts connecting at once when <paramref name="endpoint"/> is given and is
    /// offline for good without one. <paramref name="post"/> runs a callback on the main thread.
    /// </summary>
    public MessagingClient(PNConfiguration config, MessagingEndpoint? endpoint, Action<Action> post, EngineLog? log = null)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _post = post ?? throw new ArgumentNullException(nameof(post));
        _endpoint = endpoint;
        _log = log;
        // Several clients of one player share an identity; the broker needs a distinct id for each connection.
        _clientId = (config.UserId.Length > 0 ? config.UserId : "anonymous") + "-" + Guid.NewGuid().ToString("N")[..8];
        if (endpoint is null || config.PublishKey.Length == 0 || config.SubscribeKey.Length == 0) return;
        _mqtt = new MqttClientFactory().CreateMqttClient();
        _mqtt.ApplicationMessageReceivedAsync += OnMessage;
        _mqtt.DisconnectedAsync += _ => { _connected = false; lock (_gate) _lost.TrySetResult(); return Task.CompletedTask; };
        _ = Task.Run(() => KeepConnectedAsync(_stop.Token));
    }

    /// <summary>
    /// Sets up the messaging library's client side now, on the calling thread: the first client a
    /// process makes pays for it (15–25 ms in a window launch, where the home menu's tree counter makes
    /// one in the first frame). The launch calls it on a spare thread once the online features are set.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var mqtt = new MqttClientFactory().CreateMqttClient();
            mqtt.ApplicationMessageReceivedAsync += static _ => Task.CompletedTask;
            mqtt.DisconnectedAsync += static _ => Task.CompletedTask;
        }
        catch (Exception) { /* the first real client meets whatever went wrong, and reports it */ }
    }

    /// <summary>
    /// The client of the running world: its endpoint service and its main-thread queue. Call on the
    /// main thread.
    /// </summary>
    public static MessagingClient Create(PNConfiguration config)
    {
        var world = World.Current;
        return new MessagingClient(config, world.Services.Get<MessagingEndpoint>(), world.RunOnMainThread, world.Log);
    }

    /// <summary>The configuration it was made with.</summary>
    public PNConfiguration Configuration => _config;
    /// <summary>True while the connection to the broker is up.</summary>
    public bool Connected => _connected;
    /// <summary>True when the client has no broker at all (no endpoint or keys).</summary>
    public bool Unconfigured => _mqtt is null;

    /// <summary>Adds a callback that gets every incoming status, message and presence event, on the main thread.</summary>
    public void AddListener(EventHandler<SubscribeEventEventArgs> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate) _listeners = [.. _listeners, callback];
    }

    /// <summary>Subscribes to the channels; with presence, this client also joins them and hears joins and leaves.</summary>
    public void Subscribe(IReadOnlyList<string> channels, bool withPresence)
    {
        lock (_gate)
        {
            foreach (var c in channels)
            {
                if (!_channels.Contains(c)) _channels.Add(c);
                if (withPresence) _presenceChannels.Add(c);
            }
        }
        if (_connected) _ = SubscribeAllAsync(_stop.Token);
    }

    /// <summary>Publishes a text message on a channel; every subscriber gets it, this client included.</summary>
    public void Publish(string channel, string message, Action<PNPublishResult> done) => Send(channel, message, fire: false, done);

    /// <summary>Publishes a message meant for the service's handler; this client never gets its own copy.</summary>
    public void Fire(string channel, string message, Action<PNPublishResult> done) => Send(channel, message, fire: true, done);

    private void Send(string channel, string message, bool fire, Action<PNPublishResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (_mqtt != null && !_connected && !_disposed && !_everConnected && System.Diagnostics.Stopwatch.GetElapsedTime(_createdAt) < StartupGrace)
        {
            _ = SendAfterFirstAttemptAsync(channel, message, fire, done);
            return;
        }
        SendNow(channel, message, fire, done, onMainThread: true);
    }

    /// <summary>Publishes now, or fails at once when offline; the completion runs on the main thread either way.</summary>
    private void SendNow(string channel, string message, bool fire, Action<PNPublishResult> done, bool onMainThread)
    {
        if (_config.LogVerbosity == PNLogVerbosity.BODY && _log is { DebugEnabled: true })
        {
            var line = "Messaging: " + (fire ? "fire" : "publish") + " on " + channel + ": " + message;
            if (onMainThread) _log.Debug(line); else Log(line, error: false, debug: true);
        }
        if (_mqtt is null || !_connected || _disposed)
        {
            var offline = new PNPublishResult(0, true, _mqtt is null ? "offline: no messaging service is set up" : "offline: not connected to the messaging service", fire ? "Fire" : "Publish");
            _post(() => done(offline));
            return;
        }
        var topic = MessagingWire.Topic(_config.SubscribeKey, channel);
        var payload = Encoding.UTF8.GetBytes(message);
        long tt = MessagingWire.TimetokenNow();
        var msg = Build(topic, payload, tt, retain: false);
        if (fire) msg.UserProperties.Add(new MQTTnet.Packets.MqttUserProperty(MessagingWire.FireProperty, V("1")));
        _ = PublishAsync(msg, tt, fire ? "Fire" : "Publish", done);
    }

    private async Task SendAfterFirstAttemptAsync(string channel, string message, bool fire, Action<PNPublishResult> done)
    {
        var left = StartupGrace - System.Diagnostics.Stopwatch.GetElapsedTime(_createdAt);
        try { await _firstConnection.Task.WaitAsync(left > TimeSpan.Zero ? left : TimeSpan.Zero, _stop.Token).ConfigureAwait(false); }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException) { }
        // Connected, or past the grace: it publishes or fails at once, from here, so that the message is
        // built off the main thread (the frame that gets the completion does no more than that).
        if (!_disposed) SendNow(channel, message, fire, done, onMainThread: false);
    }

    private async Task PublishAsync(MqttApplicationMessage msg, long tt, string operation, Action<PNPublishResult> done)
    {
        // One publish at a time, in call order, so completions arrive in the order of the calls
        // (a later score's success never lands before an earlier one's).
        await _oneAtATime.WaitAsync().ConfigureAwait(false);
        PNPublishResult result;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            timeout.CancelAfter(OperationTimeout);
            var r = await _mqtt!.PublishAsync(msg, timeout.Token).ConfigureAwait(false);
            result = r.IsSuccess ? new PNPublishResult(tt, false, "", operation)
                : new PNPublishResult(0, true, "refused by the messaging service: " + r.ReasonCode + (string.IsNullOrEmpty(r.ReasonString) ? "" : " (" + r.ReasonString + ")"), operation);
        }
        catch (OperationCanceledException) { result = new PNPublishResult(0, true, "no answer from the messaging service in time", operation); }
        catch (Exception e) { result = new PNPublishResult(0, true, "could not publish: " + e.Message, operation); }
        _post(() => done(result));
        _oneAtATime.Release();
    }

    private MqttApplicationMessage Build(string topic, byte[] payload, long tt, bool retain)
    {
        var b = new MqttApplicationMessageBuilder().WithTopic(topic).WithPayload(payload)
            .WithQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce).WithRetainFlag(retain)
            .WithUserProperty(MessagingWire.IdProperty, V(_config.UserId))
            .WithUserProperty(MessagingWire.TimetokenProperty, V(tt.ToString(CultureInfo.InvariantCulture)))
            .WithUserProperty(MessagingWire.SignatureProperty, V(MessagingWire.Sign(_config.PublishKey, topic, _config.UserId, tt, payload)));
        return b.Build();
    }

    private static ReadOnlyMemory<byte> V(string s) => Encoding.UTF8.GetBytes(s);

    // ---- the connection ----

    private async Task KeepConnectedAsync(CancellationToken stop)
    {
        var backoff = FirstBackoff;
        bool reportedOutage = false;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                TaskCompletionSource lost;
                lock (_gate) lost = _lost = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop))
                {
                    timeout.CancelAfter(OperationTimeout);
                    await _mqtt!.ConnectAsync(Options(), timeout.Token).ConfigureAwait(false);
                }
                // Subscribed before it counts as connected: whoever sees Connected may expect deliveries.
                int subscribed = await SubscribeAllAsync(stop).ConfigureAwait(false);
                _connected = true;
                int wanted;
                lock (_gate) wanted = _channels.Count + _presenceChannels.Count;
                if (wanted != subscribed) await SubscribeAllAsync(stop).ConfigureAwait(false);   // a Subscribe call came in meanwhile
                backoff = FirstBackoff;
                reportedOutage = false;
                bool again = _everConnected;
                _everConnected = true;
                Report(new PNStatus(200, "", again ? PNStatus.Reconnected : PNStatus.Connected, false));
                _firstConnection.TrySetResult();
                await lost.Task.WaitAsync(stop).ConfigureAwait(false);
                _connected = false;
                if (!stop.IsCancellationRequested) Report(new PNStatus(0, "the connection to the messaging service was lost", PNStatus.UnexpectedDisconnect, true));
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { break; }
            catch (Exception e)
            {
                _connected = false;
                if (!reportedOutage)
                {
                    reportedOutage = true;
                    bool denied = e is MQTTnet.Adapter.MqttConnectingFailedException;
                    Report(new PNStatus(denied ? 403 : 0, "cannot reach the messaging service at " + _endpoint!.Host + ":" + _endpoint.Port + ": " + e.Message,
                        denied ? PNStatus.AccessDenied : PNStatus.NetworkIssues, true));
                }
            }
            try { await Task.Delay(backoff + TimeSpan.FromMilliseconds(Random.Shared.Next(0, 100)), stop).ConfigureAwait(false); }
            catch (OperationCanceledException) { break; }
            backoff = backoff * 2 > MaxBackoff ? MaxBackoff : backoff * 2;
        }
    }

    private MqttClientOptions Options()
    {
        var b = new MqttClientOptionsBuilder()
            .WithTcpServer(_endpoint!.Host, _endpoint.Port)
            .WithClientId(_clientId)
            .WithProtocolVersion(MQTTnet.Formatter.MqttProtocolVersion.V500)
            .WithCleanStart(true)
            .WithKeepAlivePeriod(TimeSpan.FromSeconds(5))
            .WithTimeout(OperationTimeout);
        string? will;
        lock (_gate) will = _presenceChannels.FirstOrDefault();
        if (will != null)
        {
            // A vanished client leaves its first presence channel through its last will.
            var topic = MessagingWire.PresenceTopic(_config.SubscribeKey, will, _config.UserId);
            long tt = MessagingWire.TimetokenNow();
            b.WithWillTopic(topic).WithWillPayload(Array.Empty<byte>()).WithWillRetain(true).WithWillQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce)
                .WithWillUserProperty(MessagingWire.IdProperty, V(_config.UserId))
                .WithWillUserProperty(MessagingWire.TimetokenProperty, V(tt.ToString(CultureInfo.InvariantCulture)))
                .WithWillUserProperty(MessagingWire.SignatureProperty, V(MessagingWire.Sign(_config.PublishKey, topic, _config.UserId, tt, default)));
        }
        return b.Build();
    }

    /// <summary>Subscribes to every channel asked for so far; returns how many channels and presence channels that was.</summary>
    private async Task<int> SubscribeAllAsync(CancellationToken stop)
    {
        string[] channels, presence;
        lock (_gate) { channels = _channels.ToArray(); presence = _presenceChannels.ToArray(); }
        if (channels.Length == 0) return 0;
        try
        {
            var sb = new MqttClientSubscribeOptionsBuilder();
            foreach (var c in channels) sb.WithTopicFilter(f => f.WithTopic(MessagingWire.Topic(_config.SubscribeKey, c)).WithAtLeastOnceQoS());
            foreach (var c in presence) sb.WithTopicFilter(f => f.WithTopic(MessagingWire.PresenceFilter(_config.SubscribeKey, c)).WithAtLeastOnceQoS());
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
            timeout.CancelAfter(OperationTimeout);
            await _mqtt!.SubscribeAsync(sb.Build(), timeout.Token).ConfigureAwait(false);
            foreach (var c in presence)
            {
                var topic = MessagingWire.PresenceTopic(_config.SubscribeKey, c, _config.UserId);
                await _mqtt.PublishAsync(Build(topic, "join"u8.ToArray(), MessagingWire.TimetokenNow(), retain: true), timeout.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException || !stop.IsCancellationRequested)
        {
            Log("Messaging: subscribing failed, trying again after the next reconnection: " + e.Message, error: true);
        }
        catch (OperationCanceledException) { }
        return channels.Length + presence.Length;
    }

    // ---- incoming ----

    private Task OnMessage(MqttApplicationMessageReceivedEventArgs e)
    {
        var m = e.ApplicationMessage;
        var payload = m.Payload.IsSingleSegment ? m.Payload.FirstSpan.ToArray() : m.Payload.ToArray();
        string? uid = null, tt = null, sig = null;
        bool fire = false;
        if (m.UserProperties != null)
            foreach (var p in m.UserProperties)
            {
                switch (p.Name)
                {
                    case MessagingWire.IdProperty: uid = Encoding.UTF8.GetString(p.ValueBuffer.Span); break;
                    case MessagingWire.TimetokenProperty: tt = Encoding.UTF8.GetString(p.ValueBuffer.Span); break;
                    case MessagingWire.SignatureProperty: sig = Encoding.UTF8.GetString(p.ValueBuffer.Span); break;
                    case MessagingWire.FireProperty: fire = true; break;
                }
            }
        if (!MessagingWire.TrySplit(m.Topic, out var key, out var rest) || key != _config.SubscribeKey) return Task.CompletedTask;
        if (!MessagingWire.Verify(_config.PublishKey, m.Topic, uid, tt, sig, payload))
        {
            Log("Messaging: dropped a message on " + rest + " that does not carry this channel's signature", error: false);
            return Task.CompletedTask;
        }
        if (fire && uid == _config.UserId) return Task.CompletedTask;
        long timetoken = long.Parse(tt!, CultureInfo.InvariantCulture);

        int presenceAt = rest.IndexOf(MessagingWire.PresenceSuffix + "/", StringComparison.Ordinal);
        if (presenceAt > 0)
        {
            var channel = rest[..presenceAt];
            var member = rest[(presenceAt + MessagingWire.PresenceSuffix.Length + 1)..];
            bool joined = payload.Length > 0;
            int occupancy;
            lock (_gate)
            {
                if (!_members.TryGetValue(channel, out var set)) _members[channel] = set = new HashSet<string>();
                if (joined) set.Add(member); else set.Remove(member);
                occupancy = set.Count;
            }
            Deliver(new SubscribeEventEventArgs { PresenceEvent = new PNPresenceEventResult(channel, occupancy, joined ? "join" : "leave", member) });
            return Task.CompletedTask;
        }
        var text = Encoding.UTF8.GetString(payload);
        var parsed = ParsePayload(text);
        if (_config.LogVerbosity == PNLogVerbosity.BODY) Log("Messaging: received on " + rest + ": " + text, error: false, debug: true);
        Deliver(new SubscribeEventEventArgs { MessageResult = new PNMessageResult(rest, parsed, uid!, timetoken) });
        return Task.CompletedTask;
    }

    /// <summary>Parses a payload into maps, arrays and values; text that is not JSON stays text.</summary>
    public static object? ParsePayload(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 32 });
            return Convert(doc.RootElement);
        }
        catch (JsonException) { return text; }
    }

    private static object? Convert(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject()) map[p.Name] = Convert(p.Value);
                return map;
            case JsonValueKind.Array:
                int n = e.GetArrayLength();
                bool allText = true;
                foreach (var item in e.EnumerateArray()) if (item.ValueKind != JsonValueKind.String) { allText = false; break; }
                if (allText)
                {
                    var texts = new string[n];
                    int i = 0;
                    foreach (var item in e.EnumerateArray()) texts[i++] = item.GetString()!;
                    return texts;
                }
                var list = new object?[n];
                int j = 0;
                foreach (var item in e.EnumerateArray()) list[j++] = Convert(item);
                return list;
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.Number: return e.TryGetInt64(out var l) ? l : e.GetDouble();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default: return null;
        }
    }

    private void Report(PNStatus status)
    {
        Log("Messaging: " + status.Category + (status.ErrorData.Length > 0 ? " (" + status.ErrorData + ")" : ""), error: false);
        Deliver(new SubscribeEventEventArgs { Status = status });
    }

    private void Deliver(SubscribeEventEventArgs args)
    {
        _post(() =>
        {
            if (_disposed) return;
            var listeners = _listeners;
            for (int i = 0; i < listeners.Length; i++) listeners[i](this, args);
        });
    }

    private void Log(string text, bool error, bool debug = false)
    {
        if (_log is null) return;
        // Lines from the connection's threads go through the main thread, where the log has its frame.
        _post(() => { if (error) _log.Warning(text); else if (debug) _log.Debug(text); else _log.Info(text); });
    }

    /// <summary>
    /// Leaves the presence channels and closes the connection; no callback runs after this. The goodbye
    /// goes out in the background so a scene change never waits for the network; if the process ends
    /// first, the broker's last will says the leave instead.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        var mqtt = _mqtt;
        if (mqtt is null) return;
        if (!_connected) { mqtt.Dispose(); return; }
        string[] presence;
        lock (_gate) presence = _presenceChannels.ToArray();
        _ = Task.Run(async () =>
        {
            try
            {
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(1));
                foreach (var c in presence)
                    await mqtt.PublishAsync(Build(MessagingWire.PresenceTopic(_config.SubscribeKey, c, _config.UserId), Array.Empty<byte>(), MessagingWire.TimetokenNow(), retain: true), cts.Token).ConfigureAwait(false);
                await mqtt.DisconnectAsync(new MqttClientDisconnectOptions(), cts.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or MQTTnet.Exceptions.MqttCommunicationException or ObjectDisposedException or InvalidOperationException) { }
            finally { mqtt.Dispose(); }
        });
    }
}
