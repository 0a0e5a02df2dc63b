using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Seahop.Game.platform.wire;

namespace Seahop.Backend;

/// <summary>Limits the service holds submissions to.</summary>
public sealed record BackendLimits
{
    /// <summary>Rows of the ranked reply.</summary>
    public int TopCount { get; init; } = 15;
    /// <summary>Longest name, in characters.</summary>
    public int MaxNameLength { get; init; } = 24;
    /// <summary>Longest device identifier, in characters.</summary>
    public int MaxIdLength { get; init; } = 64;
    /// <summary>
    /// Highest believable score. Centre landings double the points of each following centre landing,
    /// so long strikes do reach millions; a billion is past anything a run reaches.
    /// </summary>
    public long MaxScore { get; init; } = 1_000_000_000;
    /// <summary>Largest rise of the tree count one request may bring (a tree costs 100 diamonds).</summary>
    public long MaxTreeJump { get; init; } = 1000;
    /// <summary>Largest payload read, in bytes.</summary>
    public int MaxPayloadBytes { get; init; } = 4096;
    /// <summary>Messages one identity may send in a burst, and how many per second refill it.</summary>
    public double BurstSize { get; init; } = 20;
    /// <summary>Messages per second that refill an identity's burst.</summary>
    public double RefillPerSecond { get; init; } = 5;
}

/// <summary>A message the service publishes in answer: its topic and JSON payload.</summary>
public readonly record struct BackendReply(string Topic, byte[] Payload);

/// <summary>
/// The service's handlers, free of any transport: a score submission or an update request on
/// "my_channel" answers with the month's ranking on "my_channel2" (the two arrays "username" and
/// "score"); a tree request on "planted_tree" answers with the shared count on "subscriber" (the
/// "text" array). Everything received is checked — signature, size, JSON shape, names, scores,
/// the sender's rate — and what fails is dropped with one log line; nothing here throws on input.
/// </summary>
public sealed class BackendHandler
{
    public const string LeaderboardChannel = "my_channel", RankingChannel = "my_channel2", TreeChannel = "planted_tree", TreeReplyChannel = "subscriber";
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly IBackendStore _store;
    private readonly MessagingKeys _keys;
    private readonly Func<DateTime> _utcNow;
    private readonly Action<string> _log;
    private readonly RateLimiter _rate;

    public BackendHandler(IBackendStore store, MessagingKeys keys, Action<string> log, BackendLimits? limits = null, Func<DateTime>? utcNow = null)
    {
        _store = store;
        _keys = keys;
        _log = log;
        Limits = limits ?? new BackendLimits();
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _rate = new RateLimiter(Limits.BurstSize, Limits.RefillPerSecond);
    }

    /// <summary>The limits in force.</summary>
    public BackendLimits Limits { get; }
    /// <summary>Messages dropped so far (bad signature, shape, values or rate).</summary>
    public long Dropped => Interlocked.Read(ref _dropped);
    private long _dropped;

    /// <summary>The topic filters the service subscribes to, each behind a shared-subscription group when one is given.</summary>
    public IEnumerable<string> Filters(string? group)
    {
        string prefix = group is null ? "" : "$share/" + group + "/";
        yield return prefix + MessagingWire.Topic(_keys.Leaderboard.SubscribeKey, LeaderboardChannel);
        yield return prefix + MessagingWire.Topic(_keys.Tree.SubscribeKey, TreeChannel);
    }

    /// <summary>The calendar month (UTC) that a ranking belongs to, as yyyymm.</summary>
    public int CurrentMonth { get { var t = _utcNow(); return t.Year * 100 + t.Month; } }

    /// <summary>Handles one received message; returns the reply to publish, or null when there is none.</summary>
    public BackendReply? Handle(string topic, ReadOnlySpan<byte> payload, string? uid, string? timetoken, string? signature)
    {
        try { return HandleChecked(topic, payload, uid, timetoken, signature); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The store failing (database down) must not take the service with it.
            return Drop("could not handle a message on " + topic + ": " + e.GetType().Name + ": " + e.Message);
        }
    }

    private BackendReply? HandleChecked(string topic, ReadOnlySpan<byte> payload, string? uid, string? timetoken, string? signature)
    {
        if (!MessagingWire.TrySplit(topic, out var key, out var channel)) return Drop("a message on an unknown topic");
        KeyPair pair;
        if (key == _keys.Leaderboard.SubscribeKey && channel == LeaderboardChannel) pair = _keys.Leaderboard;
        else if (key == _keys.Tree.SubscribeKey && channel == TreeChannel) pair = _keys.Tree;
        else return Drop("a message on an unknown topic");
        if (!MessagingWire.Verify(pair.PublishKey, topic, uid, timetoken, signature, payload)) return Drop("a message on " + channel + " without a valid publish key signature");
        if (!_rate.Allow(uid!, _utcNow())) return Drop("a message from " + Printable(uid!) + ": more than " + Limits.RefillPerSecond.ToString(CultureInfo.InvariantCulture) + " a second", quietAfterFirst: uid);
        if (payload.Length > Limits.MaxPayloadBytes) return Drop("a message of " + payload.Length + " bytes on " + channel);

        JsonDocument doc;
        try { doc = JsonDocument.Parse(payload.ToArray(), new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException) { return Drop("malformed JSON on " + channel); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Drop("a message on " + channel + " that is not a JSON object");
            return ReferenceEquals(pair, _keys.Leaderboard) ? Leaderboard(doc.RootElement) : Tree(doc.RootElement);
        }
    }

    private BackendReply? Leaderboard(JsonElement o)
    {
        if (!Text(o, "username", out var name) || !Text(o, "score", out var scoreText) || !Text(o, "test", out _) || !Text(o, "id", out var id))
            return Drop("a leaderboard message without the text members username, score, test and id");
        int month = CurrentMonth;
        bool request = name.Length == 0 && scoreText.Length == 0;
        if (!request)
        {
            if (!ValidName(name)) return Drop("a submission whose name is empty, longer than " + Limits.MaxNameLength + " or has control characters");
            if (id.Length == 0 || id.Length > Limits.MaxIdLength || HasControl(id)) return Drop("a submission without a usable id");
            if (!WholeNumber(scoreText, out long score)) return Drop("a submission whose score '" + Printable(scoreText) + "' is not a whole number");
            if (score > Limits.MaxScore) return Drop("a submission with the implausible score " + score.ToString(CultureInfo.InvariantCulture));
            _store.Submit(month, id, name, score, _utcNow().Ticks);
        }
        return RankingReply(month);
    }

    /// <summary>The ranking of <paramref name="month"/> as the reply the game reads.</summary>
    public BackendReply RankingReply(int month)
    {
        var top = _store.Top(month, Limits.TopCount);
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartArray("username");
            foreach (var e in top) w.WriteStringValue(e.Name);
            w.WriteEndArray();
            w.WriteStartArray("score");
            foreach (var e in top) w.WriteStringValue(e.Score.ToString(CultureInfo.InvariantCulture));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return new BackendReply(MessagingWire.Topic(_keys.Leaderboard.SubscribeKey, RankingChannel), buffer.WrittenSpan.ToArray());
    }

    private BackendReply? Tree(JsonElement o)
    {
        if (!Text(o, "text", out var text)) return Drop("a tree request without the text member \"text\"");
        if (!WholeNumber(text, out long reported) || reported > int.MaxValue) return Drop("a tree request whose count '" + Printable(text) + "' is not a whole number");
        long now = _store.TreeCount();
        // Merged as the higher of the two: counts are cumulative, so a request repeated, or a count
        // heard back from this service, never adds trees twice. A jump far above the shared count is
        // not a device's plantings but a forged count.
        if (reported > now + Limits.MaxTreeJump) return Drop("a tree request of " + reported.ToString(CultureInfo.InvariantCulture) + " against a shared count of " + now.ToString(CultureInfo.InvariantCulture));
        long shared = _store.MergeTreeCount(reported);
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartArray("text");
            w.WriteStringValue(shared.ToString(CultureInfo.InvariantCulture));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return new BackendReply(MessagingWire.Topic(_keys.Tree.SubscribeKey, TreeReplyChannel), buffer.WrittenSpan.ToArray());
    }

    private static bool Text(JsonElement o, string name, out string value)
    {
        value = "";
        if (!o.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String) return false;
        value = p.GetString()!;
        return true;
    }

    private bool ValidName(string name) => name.Trim().Length > 0 && name.Length <= Limits.MaxNameLength && !HasControl(name);

    /// <summary>Control and format characters (bidi overrides among them) and broken surrogates.</summary>
    private static bool HasControl(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c) || char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) return true;
        }
        return false;
    }

    /// <summary>Only the digits 0 to 9, at most 18 of them (no sign, spaces, decimals or exponents).</summary>
    private static bool WholeNumber(string s, out long value)
    {
        value = 0;
        if (s.Length is 0 or > 18) return false;
        foreach (char c in s) if (c is < '0' or > '9') return false;
        value = long.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture);
        return true;
    }

    private static string Printable(string s)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 40));
        foreach (char c in s) { if (sb.Length >= 40) { sb.Append('…'); break; } sb.Append(char.IsControl(c) ? '?' : c); }
        return sb.ToString();
    }

    private BackendReply? Drop(string why, string? quietAfterFirst = null)
    {
        Interlocked.Increment(ref _dropped);
        if (quietAfterFirst == null || _rate.FirstDropInBurst(quietAfterFirst)) _log("Dropped " + why);
        return null;
    }
}
