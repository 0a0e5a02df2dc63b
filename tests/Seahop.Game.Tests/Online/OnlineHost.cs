using System.Diagnostics;
using Seahop.Backend;
using Seahop.Engine;
using Seahop.Game.platform;
using Seahop.Game.platform.wire;

namespace Seahop.Game.Tests.Online;

/// <summary>
/// A headless game world wired to a real embedded broker and the service in process (a store in
/// memory, a clock the test moves), as the game runs it with no broker given. Messages travel over
/// loopback TCP, so the helpers step frames in real time until a condition holds.
/// </summary>
internal sealed class OnlineHost : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public OnlineHost(DateTime? serviceClock = null, bool withService = true, MessagingKeys? keys = null, bool online = true)
    {
        Keys = keys ?? MessagingKeys.NewKeys();
        ServiceNow = serviceClock ?? new DateTime(2026, 12, 10, 12, 0, 0, DateTimeKind.Utc);
        ServiceLog = new List<string>();
        if (withService)
        {
            Store = new SqliteBackendStore(":memory:");
            Service = OnlineService.Start(Keys, () => Store, line => { lock (ServiceLog) ServiceLog.Add(line); }, port: 0, utcNow: () => ServiceNow);
        }
        GameFixture.ResetStatics();
        Host = new HeadlessHost(new WorldOptions { Seed = 5 }, SeahopGame.Setup);
        if (online && Service != null) Host.World.Services.Set(new MessagingEndpoint("127.0.0.1", Service.Broker.Port, Keys));
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MessagingKeys Keys { get; }
    public OnlineService? Service { get; }
    public SqliteBackendStore? Store { get; }
    public DateTime ServiceNow { get; set; }
    public List<string> ServiceLog { get; }

    /// <summary>Steps frames (with short real pauses) until <paramref name="condition"/> holds; false after <see cref="Patience"/>.</summary>
    public bool StepUntil(Func<bool> condition, TimeSpan? patience = null)
    {
        var sw = Stopwatch.StartNew();
        var limit = patience ?? Patience;
        while (sw.Elapsed < limit)
        {
            Host.Step();
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>Steps frames for a stretch of real time (to show that something does not happen).</summary>
    public void StepFor(TimeSpan time) => StepUntil(() => false, time);

    /// <summary>A client of this world that acts as another party on the broker (made on the test thread, which is the main thread).</summary>
    public MessagingClient Client(bool tree = false, string user = "tester", string? publishKey = null)
    {
        var pair = tree ? Keys.Tree : Keys.Leaderboard;
        World.MakeCurrent();
        return MessagingClient.Create(new PNConfiguration { PublishKey = publishKey ?? pair.PublishKey, SubscribeKey = pair.SubscribeKey, UserId = user });
    }

    /// <summary>Publishes <paramref name="json"/> on a channel as another party and waits for the broker's acknowledgement.</summary>
    public void Inject(string channel, string json, bool tree = false)
    {
        using var c = Client(tree, "injector");
        Assert.True(StepUntil(() => c.Connected), "the injecting client did not connect");
        PNPublishResult? r = null;
        c.Publish(channel, json, x => r = x);
        Assert.True(StepUntil(() => r != null), "no publish acknowledgement");
        Assert.False(r!.IsError, r.ErrorInfo);
    }

    public void Dispose()
    {
        Host.Dispose();
        Service?.Dispose();
    }
}
