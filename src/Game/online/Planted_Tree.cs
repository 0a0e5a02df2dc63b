using System.Globalization;
using Seahop.Engine;
using Seahop.Game.platform;

namespace Seahop.Game.online;

/// <summary>
/// The shared tree counter's link to the service: when it starts it listens on "subscriber" for the
/// shared count and sends the locally known count on "planted_tree". A higher count received is
/// stored in "planted tree"; an equal or lower one is ignored, so the local count only grows.
/// </summary>
public sealed class Planted_Tree : Behaviour
{
    public const string RequestChannel = "planted_tree", ReplyChannel = "subscriber", CountKey = "planted tree";

    /// <summary>The counter's client (the latest one started).</summary>
    public static MessagingClient? client;
    /// <summary>The serialised request.</summary>
    public string fireobject = "";
    /// <summary>Optional line that says whether the service is reachable (scene-set).</summary>
    public OnlineStatus? status;

    private MessagingClient? _client;

    /// <summary>This component's own client (the static one may belong to another world's component).</summary>
    public MessagingClient? Client => _client;

    protected internal override void Start()
    {
        _client = client = MessagingClient.Create(OnlineIdentity.Configuration(tree: true));
        if (status != null) status.client = _client;
        _client.AddListener(OnEvent);
        _client.Subscribe(new[] { ReplyChannel }, withPresence: true);
        SendRequest();
    }

    /// <summary>Fires the stored count ("0" when absent) on "planted_tree".</summary>
    public void SendRequest()
    {
        fireobject = JsonUtility.ToJson(new Tree_Message { text = PlayerPrefs.GetString(CountKey, "0") });
        _client?.Fire(RequestChannel, fireobject, r => OnlineIdentity.LogOutcome("Fire", r));
        Debug.Log("You sent the request to be updated.");
    }

    /// <summary>The subscribe callback.</summary>
    internal void OnEvent(object? sender, SubscribeEventEventArgs e)
    {
        if (e.Status is { } s) Debug.Log(s.LogLine);
        if (e.MessageResult?.Payload is IReadOnlyDictionary<string, object?> map && map.TryGetValue("text", out var v) && v is string[] { Length: > 0 } texts)
        {
            // Only plain digits count: the received text is stored as it is, so it must be a clean number.
            if (int.TryParse(texts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a))
            {
                var stored = PlayerPrefs.GetString(CountKey, "0");
                if (!int.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int b)) b = 0;
                Debug.Log(NumberText(texts[0], a));
                Debug.Log(NumberText(stored, b));
                if (b < a)
                {
                    PlayerPrefs.SetString(CountKey, texts[0]);
                    Debug.Log("DONE");
                }
            }
        }
        if (e.PresenceEvent is { } p) Debug.Log(p.LogLine);
    }

    /// <summary>
    /// <paramref name="value"/> as text: <paramref name="text"/> itself when it already reads so (the
    /// usual case, no new string on the main thread), else the number written anew ("007" reads "7").
    /// </summary>
    internal static string NumberText(string text, int value)
    {
        Span<char> digits = stackalloc char[12];
        return value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture) && text.AsSpan().SequenceEqual(digits[..n])
            ? text : value.ToString(CultureInfo.InvariantCulture);
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(client, _client)) client = null;
        _client?.Dispose();
        _client = null;
    }
}
