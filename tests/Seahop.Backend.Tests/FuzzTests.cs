/*
 * Feeds 6000 generated payloads through a BackendHandler backed by an in-memory SQLite store.
 * Payloads yields a repeatable mix of random bytes, damaged JSON, wrongly typed members, odd texts
 * and well-formed submissions. The test signs each one through Signed.Send, parses whatever
 * replies come back, and finally inspects the log, the drop counter and the stored rows. Both
 * random generators have fixed seeds, so a failure can be reproduced.
 */
using System.Text;
using System.Text.Json;

namespace Seahop.Backend.Tests;

/// <summary>Thousands of malformed and hostile payloads into the service's handlers: nothing throws and the store stays valid.</summary>
public sealed class FuzzTests
{
    /// <summary>
    /// JSON punctuation, a backslash, a few ordinary characters and a control character: a single
    /// insertion can break the structure, an escape or a string.
    /// </summary>
    private const string Noise = "{}[]\",:\\0a-9 \u0001";

    /// <summary>Payloads built from a seed: random bytes, broken and mutated JSON, wrong types, odd texts.</summary>
    internal static IEnumerable<byte[]> Payloads(int seed, int count)
    {
        // The sequence depends on every call to this generator, in order. Adding a case or an
        // extra draw changes all the payloads after it, though the same seed still repeats them.
        var rng = new Random(seed);
        string[] seeds =
        {
            Signed.Submission("Ana", "120"), "{\"username\":\"\",\"score\":\"\",\"test\":\"Request update\",\"id\":\"\"}", "{\"text\":\"41\"}",
            "{\"username\":[\"a\"],\"score\":[\"1\"]}", "{\"text\":[\"7\"]}", "[]", "null", "\"text\"", "{}",
        };
        string[] odd = { "", " ", "0", "-0", "007", "1e9", "NaN", "99999999999999999999", "\u0000", "\u202E", "\ud83d", "😀", "<script>", "'; DROP TABLE ranking;--", new string('x', 5000) };
        for (int i = 0; i < count; i++)
        {
            switch (rng.Next(5))
            {
                case 0:
                    // The length runs from 0 to 199, so empty payloads occur too.
                    var bytes = new byte[rng.Next(0, 200)];
                    rng.NextBytes(bytes);
                    yield return bytes;
                    break;
                case 1:
                    var s = new StringBuilder(seeds[rng.Next(seeds.Length)]);
                    // Makes one to five edits, but stops once the text is empty, because Remove
                    // and the indexer need an existing character.
                    for (int m = rng.Next(1, 6); m > 0 && s.Length > 0; m--)
                    {
                        int at = rng.Next(s.Length);
                        switch (rng.Next(3))
                        {
                            case 0: s.Remove(at, 1); break;
                            case 1: s.Insert(at, Noise[rng.Next(Noise.Length)]); break;
                            // The upper bound lies below the surrogate range, so the replacement
                            // is a complete character that UTF-8 can encode.
                            default: s[at] = (char)rng.Next(1, 0x3000); break;
                        }
                    }
                    yield return Encoding.UTF8.GetBytes(s.ToString());
                    break;
                case 2:
                    yield return Encoding.UTF8.GetBytes(Signed.Submission(odd[rng.Next(odd.Length)], odd[rng.Next(odd.Length)], odd[rng.Next(odd.Length)], odd[rng.Next(odd.Length)]));
                    break;
                case 3:
                    // This is raw JSON, not quoted text, drawn once per payload: the members that
                    // use it share the same unexpected type.
                    string v = rng.Next(4) switch { 0 => "1", 1 => "[\"1\",2]", 2 => "{\"a\":null}", _ => "true" };
                    string[] members = { "username", "score", "test", "id", "text" };
                    var o = new StringBuilder("{");
                    // Each member is left out about half the time. Those written end in a comma,
                    // and the closing "z" member makes the object well formed again, for example
                    // {"score":1,"z":0}.
                    foreach (var name in members) if (rng.Next(2) == 0) o.Append('"').Append(name).Append("\":").Append(rng.Next(2) == 0 ? v : Signed.Quote(odd[rng.Next(odd.Length)])).Append(',');
                    o.Append("\"z\":0}");
                    yield return Encoding.UTF8.GetBytes(o.ToString());
                    break;
                default:
                    // Drawing from 50 names and 50 device ids makes identities repeat, so updates
                    // of existing rows are exercised as well as inserts.
                    yield return Encoding.UTF8.GetBytes(Signed.Submission("p" + rng.Next(50), rng.Next(0, int.MaxValue).ToString(), "d" + rng.Next(50)));
                    break;
            }
        }
    }

    [Fact]
    public void ThousandsOfBadPayloadsNeverThrowAndLeaveAValidStore()
    {
        using var store = new SqliteBackendStore(":memory:");
        var log = new List<string>();
        // The burst size is far above the 6000 messages sent, so payloads are judged on their
        // content and not on how fast they arrive.
        var limits = new BackendLimits { BurstSize = 1e9 };
        var h = new BackendHandler(store, Signed.Keys, log.Add, limits);
        int replies = 0, n = 0;
        var rng = new Random(7);
        foreach (var p in Payloads(11, 6000))
        {
            // A third go to the leaderboard and a third to the tree topic. The rest are split at
            // random between the leaderboard and topics such as "x/5" that belong to neither.
            string topic = (n++ % 3) switch { 0 => Signed.LeaderboardTopic, 1 => Signed.TreeTopic, _ => rng.Next(2) == 0 ? Signed.LeaderboardTopic : "x/" + rng.Next() };
            var reply = Signed.Send(h, topic, p, uid: "u" + rng.Next(100));
            if (reply is { } r)
            {
                replies++;
                using var doc = JsonDocument.Parse(r.Payload);   // every reply is valid JSON
                // A ranking reply carries parallel username and score arrays, which must be
                // equally long. Any other reply must have a text array that starts with a string.
                if (doc.RootElement.TryGetProperty("username", out var names))
                    Assert.Equal(names.GetArrayLength(), doc.RootElement.GetProperty("score").GetArrayLength());
                else Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("text")[0].ValueKind);
            }
        }
        // Unexpected exceptions are caught and logged as "could not handle": there must be none.
        Assert.DoesNotContain(log, l => l.Contains("could not handle", StringComparison.Ordinal));
        // Guards against an empty success: enough payloads must have been answered, and enough
        // dropped, for the other checks to mean something.
        Assert.True(replies > 100 && h.Dropped > 1000, replies + " replies, " + h.Dropped + " dropped");
        foreach (var e in store.Top(h.CurrentMonth, 1000))
        {
            Assert.InRange(e.Score, 0, limits.MaxScore);
            Assert.InRange(e.Name.Length, 1, limits.MaxNameLength);
            Assert.DoesNotContain(e.Name, c => char.IsControl(c));
        }
        Assert.InRange(store.TreeCount(), 0, int.MaxValue);
    }
}
