using System.Security.Cryptography;
using System.Text;

namespace Seahop.Game.platform.wire;

/// <summary>
/// How the game's channels map onto MQTT, shared by the game's client, the embedded broker and the
/// service: a channel is the topic "&lt;subscribe key&gt;/&lt;channel&gt;"; every message carries its sender's
/// identity, its timetoken and an HMAC of both and the payload made with the pair's publish key, so a
/// receiver holding the key can tell a real publish from a forged one without the key ever being sent.
/// </summary>
public static class MessagingWire
{
    /// <summary>User property with the sender's identity.</summary>
    public const string IdProperty = "uid";
    /// <summary>User property with the publish time (100-ns ticks since the Unix epoch).</summary>
    public const string TimetokenProperty = "tt";
    /// <summary>User property with the signature (lower-case hex HMAC-SHA256).</summary>
    public const string SignatureProperty = "sig";
    /// <summary>User property set on a fire: the sender never takes its own copy.</summary>
    public const string FireProperty = "fire";
    /// <summary>Suffix of a channel's presence topics; each member has its own retained topic under it.</summary>
    public const string PresenceSuffix = "-presence";

    /// <summary>The topic of <paramref name="channel"/> under a subscribe key.</summary>
    public static string Topic(string subscribeKey, string channel) => subscribeKey + "/" + channel;

    /// <summary>The retained presence topic of one member of a channel.</summary>
    public static string PresenceTopic(string subscribeKey, string channel, string uid) => subscribeKey + "/" + channel + PresenceSuffix + "/" + uid;

    /// <summary>The filter that matches every member's presence topic of a channel.</summary>
    public static string PresenceFilter(string subscribeKey, string channel) => subscribeKey + "/" + channel + PresenceSuffix + "/+";

    /// <summary>Splits a topic into its subscribe key and the rest (the channel, or a presence topic).</summary>
    public static bool TrySplit(string topic, out string subscribeKey, out string rest)
    {
        int slash = topic.IndexOf('/');
        if (slash <= 0 || slash == topic.Length - 1) { subscribeKey = rest = ""; return false; }
        subscribeKey = topic[..slash];
        rest = topic[(slash + 1)..];
        return true;
    }

    /// <summary>The publish time now, in 100-ns ticks since the Unix epoch.</summary>
    public static long TimetokenNow() => DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks;

    /// <summary>The signature of one message.</summary>
    public static string Sign(string publishKey, string topic, string uid, long timetoken, ReadOnlySpan<byte> payload)
    {
        using var h = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(publishKey));
        h.AppendData(Encoding.UTF8.GetBytes(topic + "\n" + uid + "\n" + timetoken.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
        h.AppendData(payload);
        return Convert.ToHexStringLower(h.GetHashAndReset());
    }

    /// <summary>True when <paramref name="signature"/> is the one <paramref name="publishKey"/> gives the message.</summary>
    public static bool Verify(string publishKey, string topic, string? uid, string? timetoken, string? signature, ReadOnlySpan<byte> payload)
    {
        if (uid is null || signature is null || !long.TryParse(timetoken, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long tt)) return false;
        var expected = Encoding.ASCII.GetBytes(Sign(publishKey, topic, uid, tt, payload));
        var given = Encoding.ASCII.GetBytes(signature);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
