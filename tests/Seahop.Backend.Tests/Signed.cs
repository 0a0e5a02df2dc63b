/*
 * Builds correctly signed messages and hands them straight to a BackendHandler, with no broker
 * between. Submission composes the JSON, Send signs and delivers it, and Ranking unpacks a reply
 * into names and scores. Everything shares one generated key set, so a handler under test must be
 * created with Keys or the signatures won't match.
 */
using System.Globalization;
using System.Text;
using Seahop.Game.platform.wire;

namespace Seahop.Backend.Tests;

/// <summary>Messages signed as a game client would sign them, for feeding the handlers directly.</summary>
internal static class Signed
{
    public static readonly MessagingKeys Keys = MessagingKeys.NewKeys();
    public static string LeaderboardTopic => MessagingWire.Topic(Keys.Leaderboard.SubscribeKey, "my_channel");
    public static string TreeTopic => MessagingWire.Topic(Keys.Tree.SubscribeKey, "planted_tree");

    public static BackendReply? Send(BackendHandler h, string topic, string json, string uid = "player-1", string? publishKey = null)
        => Send(h, topic, Encoding.UTF8.GetBytes(json), uid, publishKey);

    public static BackendReply? Send(BackendHandler h, string topic, byte[] payload, string uid = "player-1", string? publishKey = null)
    {
        // Without an explicit key, tree topics get the tree's key and everything else the
        // leaderboard's, including topics that belong to neither.
        publishKey ??= topic.StartsWith(Keys.Tree.SubscribeKey, StringComparison.Ordinal) ? Keys.Tree.PublishKey : Keys.Leaderboard.PublishKey;
        // The handler receives this same value as text; a second reading of the clock could differ
        // from the signed one.
        long tt = MessagingWire.TimetokenNow();
        return h.Handle(topic, payload, uid, tt.ToString(CultureInfo.InvariantCulture), MessagingWire.Sign(publishKey, topic, uid, tt, payload));
    }

    /// <summary>
    /// The score is sent as a JSON string, not a number, and may therefore be any text.
    /// </summary>
    public static string Submission(string name, string score, string id = "device-1", string test = "")
        => "{\"username\":" + Quote(name) + ",\"score\":" + Quote(score) + ",\"test\":" + Quote(test) + ",\"id\":" + Quote(id) + "}";

    public static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    /// <summary>The two arrays of a ranked reply.</summary>
    public static (string[] names, string[] scores) Ranking(BackendReply? r)
    {
        Assert.NotNull(r);
        using var doc = System.Text.Json.JsonDocument.Parse(r!.Value.Payload);
        // Copied into arrays here because the elements can't be read once the document is
        // disposed.
        return (doc.RootElement.GetProperty("username").EnumerateArray().Select(e => e.GetString()!).ToArray(),
                doc.RootElement.GetProperty("score").EnumerateArray().Select(e => e.GetString()!).ToArray());
    }
}
