using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.platform;

namespace Seahop.Game.online;

/// <summary>
/// A small line on an online panel that says whether the messaging service is reachable, so a panel
/// without it says "offline" instead of seeming to wait for ever. It rewrites its text only when the
/// state changes.
/// </summary>
public sealed class OnlineStatus : Behaviour
{
    public const string Connecting = "Connecting…", Online = "Online", Offline = "Offline: showing what was last received";
    /// <summary>Seconds a client may take to connect before the line says offline.</summary>
    public const float ConnectGrace = 3f;

    /// <summary>The client watched; set by the panel's component when it starts.</summary>
    public MessagingClient? client;
    /// <summary>Tints of the states.</summary>
    public Color onlineColor = Color.FromHex("2E9C52"), offlineColor = Color.FromHex("FF5E5B"), waitingColor = Color.FromHex("5E6E86");

    private Text? _text;
    private float _since;
    private int _shown = -1;

    protected internal override void Awake() => _text = GetComponent<Text>();

    protected internal override void OnEnable() => _since = 0;

    protected internal override void Update()
    {
        _since += Time.DeltaTime;
        int state = client is { Connected: true } ? 1 : client is null || client.Unconfigured || _since > ConnectGrace ? 2 : 0;
        if (state == _shown || _text is null) return;
        _shown = state;
        _text.Value = state == 1 ? Online : state == 2 ? Offline : Connecting;
        _text.Color = state == 1 ? onlineColor : state == 2 ? offlineColor : waitingColor;
    }
}
