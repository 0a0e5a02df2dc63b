/*
 * Starts one broker and one database cluster, then calls Bench.RunAsync for one service and again
 * for two. A run creates its own database, keys and service group, so its counts start from
 * nothing although the servers are shared. Inside a run the throughput phase comes first, and the
 * latency probes then reuse its services and first publisher. Figures come back in a dictionary
 * whose string keys are read here for printing, the JSON file and the exit code: 0 when every
 * ranking was right, 1 when one was wrong or a server is missing, 2 for an unknown option.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using MQTTnet;
using MQTTnet.Protocol;
using Npgsql;
using Seahop.Backend;
using Seahop.Game.platform.wire;
using Seahop.Testing;

// The messaging benchmark, against mosquitto on the loopback interface and a throwaway PostgreSQL
// cluster: how many score submissions a second one service and two services sustain with the
// ranking correct, and the time from a submission to its ranked reply (median, p99).
// Usage: dotnet run -c Release --project bench/MessagingBench [-- --submissions N --probes M --out FILE]

int submissions = 4000, probes = 300;
string? outFile = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--submissions": submissions = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--probes": probes = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--out": outFile = args[++i]; break;
        default: Console.Error.WriteLine("usage: MessagingBench [--submissions N] [--probes M] [--out FILE]"); return 2;
    }
}
if (LocalServers.MosquittoPath is null || LocalServers.InitdbPath is null)
{
    Console.Error.WriteLine("MessagingBench needs mosquitto and PostgreSQL (apt-get install mosquitto postgresql)");
    return 1;
}

// mosquitto queues at most 1000 messages for a subscriber by default and drops the rest; a service
// behind a burst of submissions needs a deeper queue (the README says so for production too).
using var mqtt = new Mosquitto("max_queued_messages 100000\nmax_inflight_messages 100\n");
using var pg = new PostgresCluster();
Console.WriteLine($"mosquitto on 127.0.0.1:{mqtt.Port}, PostgreSQL on 127.0.0.1:{pg.Port}; {submissions} submissions, {probes} latency probes per run");
var results = new List<Dictionary<string, object>>();
foreach (int services in new[] { 1, 2 })
{
    var r = await Bench.RunAsync(mqtt.Port, pg, services, submissions, probes);
    results.Add(r);
    Console.WriteLine($"{services} service(s): {r["submissions_per_second"]:F0} submissions/s, ranking correct: {r["ranking_correct"]}, " +
                      $"submission to ranked reply: median {r["reply_median_ms"]:F2} ms, p99 {r["reply_p99_ms"]:F2} ms");
}
// Written before the exit code is decided, so a run with a wrong ranking still leaves its figures
// behind.
if (outFile != null) File.WriteAllText(outFile, JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }));
return results.All(r => (bool)r["ranking_correct"]) ? 0 : 1;

internal static class Bench
{
    /// <summary>
    /// InFlight is per publisher, so at most 8 × 32 = 256 publishes are outstanding. As 8 divides
    /// 400, an identity's submissions all go through the same publisher.
    /// </summary>
    private const int Publishers = 8, InFlight = 32, Identities = 400;

    public static async Task<Dictionary<string, object>> RunAsync(int port, PostgresCluster pg, int serviceCount, int submissions, int probes)
    {
        // The random suffix is lowercase hex, so the name works unquoted in CREATE DATABASE, which
        // takes no parameters.
        var db = "bench" + serviceCount + "_" + Guid.NewGuid().ToString("N")[..6];
        await using (var conn = new NpgsqlConnection(pg.ConnectionString))
        {
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand("CREATE DATABASE " + db, conn);
            await cmd.ExecuteNonQueryAsync();
        }
        // Relies on the cluster's connection string containing exactly this text; Replace would
        // otherwise return it unchanged.
        var cs = pg.ConnectionString.Replace("Database=postgres", "Database=" + db);
        var keys = MessagingKeys.NewKeys();
        // Capacity is measured here, so the per-identity rate limit (a few a second per player) is lifted.
        var limits = new BackendLimits { BurstSize = 1e12 };
        var stores = new List<PostgresBackendStore>();
        var services = new List<BackendService>();
        var group = "bench-" + Guid.NewGuid().ToString("N")[..6];
        for (int i = 0; i < serviceCount; i++)
        {
            var store = new PostgresBackendStore(cs);
            stores.Add(store);
            // Each service has its own store, but all of them open the same database, so stores[0]
            // can later answer for the whole group.
            var s = new BackendService("127.0.0.1", port, keys, new BackendHandler(store, keys, _ => { }, limits), _ => { }, group);
            await s.StartAsync(TimeSpan.FromSeconds(10));
            if (!s.Connected) throw new InvalidOperationException("a service did not connect");
            services.Add(s);
        }
        int month = services[0].Handler.CurrentMonth;
        var topic = MessagingWire.Topic(keys.Leaderboard.SubscribeKey, "my_channel");

        // Unique scores, so the expected top 15 has no ties.
        var rng = new Random(serviceCount);
        // Gives 7, 14, 21 and so on, shuffled, so an identity's best score can arrive at any
        // point. The seed is the service count, which makes the order repeatable. With 4000
        // submissions the highest is 28000, far below the probe scores.
        var scores = Enumerable.Range(1, submissions).Select(i => (long)i * 7).OrderBy(_ => rng.Next()).ToArray();
        var best = new Dictionary<string, long>();
        var pubs = new List<IMqttClient>();
        for (int p = 0; p < Publishers; p++) pubs.Add(await Connect(port, "pub" + p));

        var sw = Stopwatch.StartNew();
        var tasks = new List<Task>();
        for (int p = 0; p < Publishers; p++)
        {
            // A copy for the closure: the for loop has a single p, which will have moved on by the
            // time the task reads it.
            int pp = p;
            tasks.Add(Task.Run(async () =>
            {
                var window = new List<Task>();
                // Striding by Publishers hands out each index exactly once without locking:
                // publisher 3 sends 3, 11, 19 and so on.
                for (int i = pp; i < submissions; i += Publishers)
                {
                    var id = "device" + (i % Identities);
                    var json = "{\"username\":\"p" + (i % Identities) + "\",\"score\":\"" + scores[i] + "\",\"test\":\"\",\"id\":\"" + id + "\"}";
                    window.Add(pubs[pp].PublishAsync(Signed(topic, "pub" + pp, keys.Leaderboard.PublishKey, json)));
                    // Works in batches, not as a sliding window: all 32 publishes must complete
                    // before the next one is sent.
                    if (window.Count >= InFlight) { await Task.WhenAll(window); window.Clear(); }
                }
                await Task.WhenAll(window);
            }));
        }
        await Task.WhenAll(tasks);
        // The expected ranking is worked out from the inputs alone. With 4000 submissions, p0
        // keeps the largest of scores[0], scores[400] up to scores[3600]. A missing name counts as
        // 0, below the lowest score of 7.
        for (int i = 0; i < submissions; i++) { var id = "p" + (i % Identities); best[id] = Math.Max(best.GetValueOrDefault(id), scores[i]); }
        var check = stores[0];
        while (check.SubmissionCount(month) < submissions && sw.Elapsed < TimeSpan.FromMinutes(2)) await Task.Delay(5);
        // The clock runs until the store has counted everything, not just until the broker has
        // accepted it. If two minutes pass first, the count falls short and the ranking is
        // reported as incorrect.
        double seconds = sw.Elapsed.TotalSeconds;
        long counted = check.SubmissionCount(month);
        var expected = best.OrderByDescending(kv => kv.Value).Take(15).Select(kv => new RankedEntry(kv.Key, kv.Value)).ToArray();
        // The count must match exactly, so a lost submission or one counted twice fails even when
        // the top 15 looks right.
        bool correct = counted == submissions && check.Top(month, 15).SequenceEqual(expected);

        // Latency: each probe is a new best score, so its own ranked reply is the one that puts it first.
        var sub = await Connect(port, "probe-listener");
        // Shared with the receive callback, hence the Interlocked access. No score is -1, so
        // nothing matches before the first probe.
        long waiting = -1;
        var got = new TaskCompletionSource();
        sub.ApplicationMessageReceivedAsync += e =>
        {
            using var doc = JsonDocument.Parse(System.Buffers.BuffersExtensions.ToArray(e.ApplicationMessage.Payload));
            var top = doc.RootElement.GetProperty("score");
            // An empty ranking has no first element to read. TrySetResult tolerates a second
            // matching reply, which SetResult would answer with an exception.
            if (top.GetArrayLength() > 0 && top[0].GetString() == Interlocked.Read(ref waiting).ToString(CultureInfo.InvariantCulture)) got.TrySetResult();
            return Task.CompletedTask;
        };
        await sub.SubscribeAsync(new MqttClientSubscribeOptionsBuilder().WithTopicFilter(MessagingWire.Topic(keys.Leaderboard.SubscribeKey, "my_channel2"), MqttQualityOfServiceLevel.AtLeastOnce).Build());
        var times = new List<double>();
        for (int k = 0; k < probes; k++)
        {
            long score = 900_000_000 + k;
            // The new source and the awaited score must both be in place before publishing, since
            // the reply can arrive before PublishAsync returns. Asynchronous continuations keep
            // this loop from resuming inside the receive callback.
            got = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Interlocked.Exchange(ref waiting, score);
            var t0 = Stopwatch.GetTimestamp();
            await pubs[0].PublishAsync(Signed(topic, "pub0", keys.Leaderboard.PublishKey, "{\"username\":\"probe\",\"score\":\"" + score + "\",\"test\":\"\",\"id\":\"probe\"}"));
            // A reply that never comes ends the benchmark with a TimeoutException instead of
            // hanging it.
            await got.Task.WaitAsync(TimeSpan.FromSeconds(10));
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();

        foreach (var c in pubs) c.Dispose();
        sub.Dispose();
        // Services stop before the stores are disposed, because their handlers use them.
        foreach (var s in services) await s.DisposeAsync();
        foreach (var s in stores) s.Dispose();
        // Both percentiles index the sorted times. For 300 probes the median is index 150, and p99
        // is ceil(297) - 1 = 296, the 297th smallest.
        return new Dictionary<string, object>
        {
            ["services"] = serviceCount,
            ["submissions"] = submissions,
            ["seconds"] = seconds,
            ["submissions_per_second"] = submissions / seconds,
            ["ranking_correct"] = correct,
            ["reply_median_ms"] = times[times.Count / 2],
            ["reply_p99_ms"] = times[Math.Min(times.Count - 1, (int)Math.Ceiling(times.Count * 0.99) - 1)],
        };
    }

    private static async Task<IMqttClient> Connect(int port, string id)
    {
        var c = new MqttClientFactory().CreateMqttClient();
        // A broker drops an existing session when its client id is reused, so each id gets a
        // random suffix. Version 5 is required because Signed sends user properties, which older
        // MQTT versions lack.
        await c.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer("127.0.0.1", port).WithClientId(id + "-" + Guid.NewGuid().ToString("N")[..6])
            .WithProtocolVersion(MQTTnet.Formatter.MqttProtocolVersion.V500).WithCleanStart(true).Build());
        return c;
    }

    private static MqttApplicationMessage Signed(string topic, string uid, string publishKey, string json)
    {
        // Encoded once, so the bytes signed are the bytes sent. The topic, uid and timetoken in
        // the signature must likewise equal those the message carries.
        var payload = Encoding.UTF8.GetBytes(json);
        long tt = MessagingWire.TimetokenNow();
        return new MqttApplicationMessageBuilder().WithTopic(topic).WithPayload(payload).WithQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce)
            .WithUserProperty(MessagingWire.IdProperty, Encoding.UTF8.GetBytes(uid))
            .WithUserProperty(MessagingWire.TimetokenProperty, Encoding.UTF8.GetBytes(tt.ToString(CultureInfo.InvariantCulture)))
            .WithUserProperty(MessagingWire.SignatureProperty, Encoding.UTF8.GetBytes(MessagingWire.Sign(publishKey, topic, uid, tt, payload)))
            .Build();
    }
}
