using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.platform;

namespace Seahop.Game.online;

/// <summary>
/// The monthly leaderboard view. When it starts it shows the stored table (once any event has ever
/// arrived), asks the service for an update on "my_channel" and listens on "my_channel2" for the
/// ranked table, which it stores and shows: 15 rows of rank, name and best score, the player's own
/// row, and the time of the last reply.
/// </summary>
public sealed class LeaderBoard : Behaviour
{
    public const string RequestChannel = "my_channel", ReplyChannel = "my_channel2";
    public const string FirstTimeKey = "FirstTime", LastRefreshKey = "LastRefreshTime", NicknameKey = "MyNickname",
        MyRowKey = "MyPos+Name", MyScoreKey = "UpdatedMonthlyBestScore";
    /// <summary>The text before the time of the last reply.</summary>
    public const string LastUpdatePrefix = "Last update time : ";

    /// <summary>Parent of the rows "Row1", "Row2", …, each with the texts "Position+Name" and "BestScore" (scene-set).</summary>
    public GameObject? rows;
    /// <summary>Shows the time of the last reply (scene-set).</summary>
    public Text? last_update_time;
    /// <summary>The player's own row, with "Position+Name" and "BestScore" (scene-set).</summary>
    public GameObject? myrow;
    /// <summary>Between the rank and the name.</summary>
    public string space_between = "                ";
    /// <summary>Rows shown and stored.</summary>
    public int number_of_rows = 15;
    /// <summary>The view's client (the latest one started).</summary>
    public static MessagingClient? client;
    /// <summary>The serialised update request.</summary>
    public string fireobject = "";
    /// <summary>Optional line that says whether the service is reachable (scene-set).</summary>
    public OnlineStatus? status;

    private MessagingClient? _client;

    /// <summary>This component's own client (the static one may belong to another world's component).</summary>
    public MessagingClient? Client => _client;

    /// <summary>Stored key of the name at rank <paramref name="n"/>.</summary>
    public static string NameKey(int n) => (uint)n < KnownRanks ? NameKeys[n] : MakeNameKey(n);
    /// <summary>Stored key of the score at rank <paramref name="n"/>.</summary>
    public static string ScoreKey(int n) => (uint)n < KnownRanks ? ScoreKeys[n] : MakeScoreKey(n);

    // The keys of the first ranks made once: every event refreshes the view, and the keys never change.
    private const int KnownRanks = 64;
    private static readonly string[] NameKeys = Keys(MakeNameKey), ScoreKeys = Keys(MakeScoreKey);
    private static string MakeNameKey(int n) => "Pos" + n.ToString(CultureInfo.InvariantCulture) + "Name";
    private static string MakeScoreKey(int n) => "LeaderBoardScore" + n.ToString(CultureInfo.InvariantCulture);
    private static string[] Keys(Func<int, string> make)
    {
        var keys = new string[KnownRanks];
        for (int n = 0; n < keys.Length; n++) keys[n] = make(n);
        return keys;
    }

    // What each row shows now, so that a refresh that finds the stored table unchanged (a presence
    // event, say) builds no text: the row's texts, found once, and the stored name it was made from.
    private Text?[] _rowNames = Array.Empty<Text?>(), _rowScores = Array.Empty<Text?>();
    private string?[] _shownNames = Array.Empty<string?>();
    private string? _shownRefresh;

    protected internal override void Start()
    {
        _client = client = MessagingClient.Create(OnlineIdentity.Configuration(tree: false));
        Debug.Log("UUID: " + _client.Configuration.UserId);
        if (status != null) status.client = _client;
        fireobject = JsonUtility.ToJson(new MyClass { test = "Request update" });
        if (PlayerPrefs.GetInt(FirstTimeKey) != 0) RefreshLeaderBoard();
        RefreshMyRow();
        SendRequest();
        _client.AddListener(OnEvent);
        _client.Subscribe(new[] { ReplyChannel }, withPresence: true);
    }

    /// <summary>Fires the update request on "my_channel".</summary>
    public void SendRequest()
    {
        _client?.Fire(RequestChannel, fireobject, r => OnlineIdentity.LogOutcome("Fire", r));
        Debug.Log("You sent the request to be updated.");
    }

    /// <summary>The subscribe callback: stores a ranked table, logs presence, and refreshes the view for every event.</summary>
    internal void OnEvent(object? sender, SubscribeEventEventArgs e)
    {
        if (e.MessageResult != null)
        {
            PlayerPrefs.SetString(LastRefreshKey, LocalTime.DateTimeText);
            var map = e.MessageResult.Payload as IReadOnlyDictionary<string, object?>;
            var names = Texts(map, "username");
            var scores = Texts(map, "score");
            string nickname = PlayerPrefs.GetString(NicknameKey);
            for (int i = 0; i < names.Length && i < number_of_rows; i++)
            {
                int n = i + 1;
                PlayerPrefs.SetString(NameKey(n), names[i]);
                // An empty nickname is no name at all: it must not claim a row.
                if (nickname.Length > 0 && names[i] == nickname) PlayerPrefs.SetString(MyRowKey, n.ToString(CultureInfo.InvariantCulture) + space_between + names[i]);
                Debug.Log(names[i]);
            }
            for (int i = 0; i < scores.Length && i < number_of_rows; i++)
            {
                PlayerPrefs.SetString(ScoreKey(i + 1), scores[i]);
                Debug.Log(scores[i]);
            }
        }
        if (e.PresenceEvent is { } p) Debug.Log(p.LogLine);
        PlayerPrefs.SetInt(FirstTimeKey, 1);
        RefreshLeaderBoard();
        RefreshMyRow();
    }

    /// <summary>An array of strings from a parsed payload; anything else counts as empty.</summary>
    private static string[] Texts(IReadOnlyDictionary<string, object?>? map, string member)
        => map != null && map.TryGetValue(member, out var v) && v is string[] a ? a : Array.Empty<string>();

    /// <summary>Shows the stored table in the rows and the time of the last reply.</summary>
    public void RefreshLeaderBoard()
    {
        if (_rowNames.Length != number_of_rows + 1) FindRows();
        for (int n = 1; n <= number_of_rows; n++)
        {
            // The store hands back the stored string itself: the same one means the same name.
            var name = PlayerPrefs.GetString(NameKey(n));
            if (_rowNames[n] is { } shown && !ReferenceEquals(name, _shownNames[n]))
            {
                shown.Value = n.ToString(CultureInfo.InvariantCulture) + space_between + name;
                _shownNames[n] = name;
            }
            if (_rowScores[n] is { } score) score.Value = PlayerPrefs.GetString(ScoreKey(n));
        }
        var refreshed = PlayerPrefs.GetString(LastRefreshKey);
        if (last_update_time != null && !ReferenceEquals(refreshed, _shownRefresh))
        {
            last_update_time.Value = LastUpdatePrefix + refreshed;
            _shownRefresh = refreshed;
        }
    }

    private void FindRows()
    {
        _rowNames = new Text?[number_of_rows + 1];
        _rowScores = new Text?[number_of_rows + 1];
        _shownNames = new string?[number_of_rows + 1];
        _shownRefresh = null;
        for (int n = 1; n <= number_of_rows; n++)
        {
            var row = rows != null ? rows.Transform.Find("Row" + n.ToString(CultureInfo.InvariantCulture)) : null;
            if (row == null) continue;
            _rowNames[n] = row.Find("Position+Name")?.GameObject.GetComponent<Text>();
            _rowScores[n] = row.Find("BestScore")?.GameObject.GetComponent<Text>();
        }
    }

    /// <summary>Shows the player's own rank and name, and the score last submitted successfully this month.</summary>
    public void RefreshMyRow()
    {
        if (myrow == null) return;
        SetText(myrow.Transform, "Position+Name", PlayerPrefs.GetString(MyRowKey));
        SetText(myrow.Transform, "BestScore", PlayerPrefs.GetString(MyScoreKey));
    }

    private static void SetText(Transform parent, string child, string value)
    {
        var t = parent.Find(child)?.GameObject.GetComponent<Text>();
        if (t != null) t.Value = value;
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(client, _client)) client = null;
        _client?.Dispose();
        _client = null;
    }
}
