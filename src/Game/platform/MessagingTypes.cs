using System.Globalization;
using Seahop.Game.platform.wire;

namespace Seahop.Game.platform;

/// <summary>How much the messaging client writes to the log.</summary>
public enum PNLogVerbosity
{
    /// <summary>Connection changes only.</summary>
    NONE,
    /// <summary>Connection changes and every message body sent or received.</summary>
    BODY,
}

/// <summary>What a messaging client is made with: its key pair, the player's identity and its log level.</summary>
public sealed class PNConfiguration
{
    /// <summary>The key that signs what this client publishes.</summary>
    public string PublishKey = "";
    /// <summary>The key whose channels this client reads and writes.</summary>
    public string SubscribeKey = "";
    /// <summary>The player's identity, carried with every message.</summary>
    public string UserId = "";
    /// <summary>How much goes to the log.</summary>
    public PNLogVerbosity LogVerbosity = PNLogVerbosity.BODY;
}

/// <summary>A connection event: connected, reconnected, disconnected, refused.</summary>
public sealed record PNStatus(int StatusCode, string ErrorData, string Category, bool Error)
{
    /// <summary>
    /// The event's log line ("Error: 200  PNConnectedCategory"), written where the event is made (the
    /// connection's thread), so that the main thread that logs it builds no text.
    /// </summary>
    public string LogLine { get; } = string.Format(CultureInfo.InvariantCulture, "Error: {0} {1} {2}", StatusCode, ErrorData, Category);

    public const string Connected = "PNConnectedCategory", Reconnected = "PNReconnectedCategory",
        UnexpectedDisconnect = "PNUnexpectedDisconnectCategory", NetworkIssues = "PNNetworkIssuesCategory",
        AccessDenied = "PNAccessDeniedCategory", Disconnected = "PNDisconnectedCategory";
}

/// <summary>
/// A message on a subscribed channel. <see cref="Payload"/> is the JSON already parsed: objects as
/// <see cref="Dictionary{TKey,TValue}"/> of string to value, an array of strings as string[], other
/// arrays as object?[], whole numbers as long, other numbers as double; a payload that is not JSON
/// arrives as its text.
/// </summary>
public sealed record PNMessageResult(string Channel, object? Payload, string Publisher, long Timetoken);

/// <summary>Someone joined or left a channel; <see cref="Occupancy"/> is the members now known.</summary>
public sealed record PNPresenceEventResult(string Channel, int Occupancy, string Event, string Uuid)
{
    /// <summary>The event's log line ("Presence: subscriber 2 join"), written where the event is made.</summary>
    public string LogLine { get; } = "Presence: " + Channel + " " + Occupancy.ToString(CultureInfo.InvariantCulture) + " " + Event;
}

/// <summary>One incoming event: at most one of a status, a message and a presence event.</summary>
public sealed class SubscribeEventEventArgs : EventArgs
{
    public PNStatus? Status { get; init; }
    public PNMessageResult? MessageResult { get; init; }
    public PNPresenceEventResult? PresenceEvent { get; init; }
}

/// <summary>
/// How a publish or fire ended: a timetoken on success, or an error with its information.
/// <see cref="Operation"/> names the call ("Publish" or "Fire") when the client knows it.
/// </summary>
public sealed record PNPublishResult(long Timetoken, bool IsError, string ErrorInfo, string Operation = "")
{
    /// <summary>
    /// The outcome's log line ("Fire Timetoken: 1798…", "Error: True offline: …"), written where the
    /// outcome is made (the connection's thread), so that the main thread that logs it builds no text.
    /// </summary>
    public string LogLine { get; } = IsError ? "Error: True " + ErrorInfo : Operation + " Timetoken: " + Timetoken.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Where the messaging clients of a world connect and with which keys; the host registers it as a
/// world service. A world without one runs offline.
/// </summary>
public sealed record MessagingEndpoint(string Host, int Port, MessagingKeys Keys);
