using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.platform;

namespace Seahop.Game.online;

/// <summary>
/// The end screen's submit control: SEND publishes the run's score with the typed name on
/// "my_channel"; the nickname is stored at once, the monthly score only once the service took it.
/// </summary>
public sealed class Submit_button : Behaviour
{
    public const string Channel = "my_channel";
    public const string Sending = "Sending…", Sent = "Sent to the monthly ranking!", NotSent = "Not sent: ", NeedName = "Type your name first";

    /// <summary>The submission's client (the latest one started).</summary>
    public static MessagingClient? client;
    /// <summary>The player's name (scene-set).</summary>
    public InputField? FieldName;
    /// <summary>The second input, sent as "test" (scene-set).</summary>
    public InputField? FieldEmail;
    /// <summary>The run's score as shown (scene-set).</summary>
    public Text? ScoreText;
    /// <summary>Optional line that tells the player how the submission went (scene-set).</summary>
    public Text? feedback;

    private MessagingClient? _client;

    /// <summary>This component's own client (the static one may belong to another world's component).</summary>
    public MessagingClient? Client => _client;

    protected internal override void Start()
    {
        _client = client = MessagingClient.Create(OnlineIdentity.Configuration(tree: false));
        Debug.Log("UUID: " + _client.Configuration.UserId);
    }

    /// <summary>Handler of the SEND button.</summary>
    public void TaskOnClick()
    {
        string name = FieldName != null ? FieldName.Text : "";
        if (name.Trim().Length == 0)
        {
            // The service drops nameless submissions; say so here rather than send one.
            Say(NeedName);
            return;
        }
        string score = ScoreText != null ? ScoreText.Value : "";
        var record = new MyClass { username = name, score = score, test = FieldEmail != null ? FieldEmail.Text : "", id = SystemInfo.DeviceUniqueIdentifier };
        string json = JsonUtility.ToJson(record);
        PlayerPrefs.SetString(LeaderBoard.NicknameKey, name);
        Say(Sending);
        if (_client is null) Start();
        _client!.Publish(Channel, json, r =>
        {
            OnlineIdentity.LogOutcome("Publish", r);
            if (r.IsError) { Say(NotSent + r.ErrorInfo); return; }
            PlayerPrefs.SetString(LeaderBoard.MyScoreKey, score);
            Say(Sent);
        });
        Debug.Log("You have clicked the button!");
    }

    private void Say(string text)
    {
        if (feedback != null && feedback.IsAlive) feedback.Value = text;
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(client, _client)) client = null;
        _client?.Dispose();
        _client = null;
    }
}
