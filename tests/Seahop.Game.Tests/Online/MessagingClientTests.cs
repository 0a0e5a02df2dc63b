/*
 * Connects messaging clients to a real broker in the same process and checks what their callbacks
 * report: threads, refusals, echoes, reconnection and presence. Network traffic runs in real time,
 * but results reach the callbacks while the host is stepped, so each test keeps stepping until the
 * expected event is seen. Short fixed waits are used where a subscription has to settle or where a
 * message must not arrive.
 */
using Seahop.Backend;
using Seahop.Engine;
using Seahop.Game.platform;

namespace Seahop.Game.Tests.Online;

/// <summary>The game's messaging client against the real embedded broker.</summary>
public sealed class MessagingClientTests
{
    [Fact]
    public void EveryCallbackRunsOnTheMainThreadInsideAFrame()
    {
        using var o = new OnlineHost();
        // The test's own thread steps the host, so it is the main thread that the callbacks are
        // compared with.
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<(string what, int thread, bool inFrame)>();
        bool inFrame = false;
        o.Host.AfterFrame += () => inFrame = false;
        using var listener = o.Client(user: "listener");
        using var sender = o.Client(user: "sender");
        // The kind of event is told by which member is not null. A callback counts as inside a
        // frame when this host's world is the current one as it runs.
        listener.AddListener((_, e) => threads.Add((e.Status != null ? "status" : e.MessageResult != null ? "message" : "presence", Environment.CurrentManagedThreadId, World.CurrentOrNull == o.World)));
        listener.Subscribe(new[] { "my_channel2" }, withPresence: true);
        Assert.True(o.StepUntil(() => listener.Connected && sender.Connected));
        PNPublishResult? done = null;
        int doneThread = -1;
        // The wait above covers only the connections; this pause gives the subscription time to
        // take effect before the message is sent.
        o.StepFor(TimeSpan.FromMilliseconds(200));
        sender.Publish("my_channel2", "{\"username\":[\"a\"],\"score\":[\"1\"]}", r => { done = r; doneThread = Environment.CurrentManagedThreadId; });
        Assert.True(o.StepUntil(() => done != null && threads.Exists(t => t.what == "message")));
        Assert.False(done!.IsError, done.ErrorInfo);
        // The time token counts 100 ns ticks since the Unix epoch, so the same unit is computed
        // here for one minute ago. That is 600,000,000 ticks before now.
        Assert.True(done.Timetoken > DateTime.UtcNow.AddMinutes(-1).Ticks - DateTime.UnixEpoch.Ticks);
        Assert.Equal(main, doneThread);
        Assert.Contains(threads, t => t.what == "status");
        Assert.Contains(threads, t => t.what == "presence");
        Assert.All(threads, t => { Assert.Equal(main, t.thread); Assert.True(t.inFrame); });
    }

    [Fact]
    public void APublishWithAWrongPublishKeyIsRefusedByTheBrokerAndNeverReachesTheService()
    {
        using var o = new OnlineHost();
        using var forger = o.Client(user: "forger", publishKey: "pub-c-00000000-0000-0000-0000-000000000000");
        // The client still connects with the wrong publish key; the refusal comes only when it
        // publishes.
        Assert.True(o.StepUntil(() => forger.Connected));
        PNPublishResult? r = null;
        forger.Publish("my_channel", "{\"username\":\"X\",\"score\":\"999\",\"test\":\"\",\"id\":\"d\"}", x => r = x);
        Assert.True(o.StepUntil(() => r != null));
        Assert.True(r!.IsError);
        Assert.Contains("NotAuthorized", r.ErrorInfo);
        Assert.True(o.Service!.Broker.Refused >= 1);
        // The payload is otherwise a normal submission, so an empty ranking shows that it was
        // stopped before the service.
        Assert.Empty(o.Store!.Top(o.Service.Backend.Handler.CurrentMonth, 15));
    }

    [Fact]
    public void AFireIsNotDeliveredBackToItsSender()
    {
        using var o = new OnlineHost(withService: true);
        using var a = o.Client(user: "a");
        using var b = o.Client(user: "b");
        int aGot = 0, bGot = 0;
        a.AddListener((_, e) => { if (e.MessageResult != null) aGot++; });
        b.AddListener((_, e) => { if (e.MessageResult != null) bGot++; });
        a.Subscribe(new[] { "chat" }, false);
        b.Subscribe(new[] { "chat" }, false);
        Assert.True(o.StepUntil(() => a.Connected && b.Connected));
        o.StepFor(TimeSpan.FromMilliseconds(200));
        a.Fire("chat", "\"hello\"", _ => { });
        // Receipt by b proves that the message went out. Only then does the further wait for a
        // late echo to a mean anything.
        Assert.True(o.StepUntil(() => bGot == 1));
        o.StepFor(TimeSpan.FromMilliseconds(200));
        Assert.Equal(0, aGot);
    }

    [Fact]
    public void WhenTheBrokerGoesAwayPublishesFailAtOnceAndTheClientReconnectsAndResubscribesWhenItIsBack()
    {
        var keys = Seahop.Game.platform.wire.MessagingKeys.NewKeys();
        // Port 0 lets the system pick a free port, which is kept so that the second broker can
        // take the same address.
        var broker = EmbeddedBroker.StartAsync(keys, 0).GetAwaiter().GetResult();
        int port = broker.Port;
        GameFixture.ResetStatics();
        using var host = new HeadlessHost(new WorldOptions(), SeahopGame.Setup);
        // Create is given no address, so the endpoint is registered and the world made current
        // before the client is built.
        host.World.Services.Set(new MessagingEndpoint("127.0.0.1", port, keys));
        host.World.MakeCurrent();
        var cfg = new PNConfiguration { PublishKey = keys.Leaderboard.PublishKey, SubscribeKey = keys.Leaderboard.SubscribeKey, UserId = "u1" };
        using var client = MessagingClient.Create(cfg);
        var statuses = new List<string>();
        int messages = 0;
        client.AddListener((_, e) => { if (e.Status != null) statuses.Add(e.Status.Category); if (e.MessageResult != null) messages++; });
        client.Subscribe(new[] { "my_channel2" }, false);
        bool Until(Func<bool> c) { var sw = System.Diagnostics.Stopwatch.StartNew(); while (sw.Elapsed < TimeSpan.FromSeconds(15)) { host.Step(); if (c()) return true; Thread.Sleep(5); } return false; }
        Assert.True(Until(() => client.Connected));

        broker.Dispose();
        // Waits for the state and the status event together, so the publish below is certain to
        // start offline.
        Assert.True(Until(() => !client.Connected && statuses.Contains(PNStatus.UnexpectedDisconnect)));
        PNPublishResult? offline = null;
        client.Publish("my_channel2", "{}", r => offline = r);
        // One frame is enough: the failure is reported without waiting for a time-out, but through
        // a callback as usual.
        host.Step();
        Assert.NotNull(offline);
        Assert.True(offline!.IsError);
        Assert.Contains("offline", offline.ErrorInfo);

        // The same keys and port let the existing client find the broker again without being
        // reconfigured.
        using var again = EmbeddedBroker.StartAsync(keys, port).GetAwaiter().GetResult();
        Assert.True(Until(() => statuses.Contains(PNStatus.Reconnected)));
        host.Step(2);
        // Subscribed again: a message on the channel arrives.
        using var other = MessagingClient.Create(new PNConfiguration { PublishKey = cfg.PublishKey, SubscribeKey = cfg.SubscribeKey, UserId = "u2" });
        Assert.True(Until(() => other.Connected));
        Thread.Sleep(100);
        other.Publish("my_channel2", "{\"username\":[]}", _ => { });
        Assert.True(Until(() => messages == 1));
    }

    [Fact]
    public void PresenceCountsTheMembersOfAChannelAndALeavingClientIsSeenLeaving()
    {
        using var o = new OnlineHost();
        using var a = o.Client(user: "a");
        var seen = new List<PNPresenceEventResult>();
        a.AddListener((_, e) => { if (e.PresenceEvent != null) seen.Add(e.PresenceEvent); });
        a.Subscribe(new[] { "room" }, withPresence: true);
        // A client sees its own join. Waiting for it here makes sure that a is a member before b
        // arrives, so the next count is 2.
        Assert.True(o.StepUntil(() => seen.Exists(p => p.Uuid == "a" && p.Event == "join")));
        var b = o.Client(user: "b");
        b.Subscribe(new[] { "room" }, withPresence: true);
        Assert.True(o.StepUntil(() => seen.Exists(p => p.Uuid == "b" && p.Event == "join" && p.Occupancy == 2)));
        // Disposed by hand and not with "using", because leaving is the step under test: the
        // occupancy must drop from 2 to 1.
        b.Dispose();
        Assert.True(o.StepUntil(() => seen.Exists(p => p.Uuid == "b" && p.Event == "leave" && p.Occupancy == 1)));
        Assert.All(seen, p => Assert.Equal("room", p.Channel));
    }
}
