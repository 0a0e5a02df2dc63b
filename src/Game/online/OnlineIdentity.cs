using System.Globalization;
using Seahop.Engine;
using Seahop.Game.platform;
using Seahop.Game.platform.wire;

namespace Seahop.Game.online;

/// <summary>What the three online components share: the player's identity and their clients' settings.</summary>
public static class OnlineIdentity
{
    /// <summary>Stored key of the player's identity.</summary>
    public const string UuidKey = "UUID";

    /// <summary>
    /// The stored "UUID", made first if absent: a random real number between 0 and 999999 as the
    /// platform writes a single-precision number (seven significant digits, the culture's separator).
    /// </summary>
    public static string Ensure()
    {
        if (PlayerPrefs.HasKey(UuidKey)) return PlayerPrefs.GetString(UuidKey);
        var id = Rng.Range(0f, 999999f).ToString("G7", CultureInfo.CurrentCulture);
        PlayerPrefs.SetString(UuidKey, id);
        return id;
    }

    /// <summary>A client configuration with a key pair of the running world's messaging endpoint (empty keys without one).</summary>
    public static PNConfiguration Configuration(bool tree)
    {
        var keys = World.Current.Services.Get<MessagingEndpoint>()?.Keys;
        KeyPair? pair = keys is null ? null : tree ? keys.Tree : keys.Leaderboard;
        return new PNConfiguration
        {
            PublishKey = pair?.PublishKey ?? "",
            SubscribeKey = pair?.SubscribeKey ?? "",
            UserId = Ensure(),
            LogVerbosity = PNLogVerbosity.BODY,
        };
    }

    /// <summary>Logs a publish or fire's outcome as the online components do.</summary>
    public static void LogOutcome(string what, PNPublishResult r)
    {
        // The client's own line when it was made for this call (no text built here, on the main thread).
        bool made = r.IsError || string.Equals(r.Operation, what, StringComparison.Ordinal);
        if (!r.IsError) Debug.Log(made ? r.LogLine : string.Format(CultureInfo.InvariantCulture, what + " Timetoken: {0}", r.Timetoken));
        else Debug.LogWarning(r.LogLine);
    }
}
