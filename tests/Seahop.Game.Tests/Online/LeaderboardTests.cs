/*
 * Follows a score from the submit control through an in-process broker to the service, which ranks
 * it by month, and back as a reply that the game stores in PlayerPrefs and draws as rows.
 * OnlineHost supplies the broker, service, store and menu host, while RunHost plays the run whose
 * end screen submits. Replies arrive in real time, so the tests step frames until a stored
 * preference changes, then often step once more so that the rows are redrawn. Some tests inject a
 * reply on the reply channel to control its exact content, and others run with no service to check
 * the offline paths.
 */
using System.Globalization;
using System.Numerics;
using Seahop.Backend;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.online;
using Seahop.Game.platform;
using Seahop.Game.Tests.Outcome;
using L = Seahop.Game.scenes.GameSceneOutcomeLayout;

namespace Seahop.Game.Tests.Online;

/// <summary>The monthly leaderboard over the real embedded broker and the service in process.</summary>
public sealed class LeaderboardTests
{
    /// <summary>
    /// The row number is formatted with the invariant culture to match the object name. A missing
    /// row, child or Text throws here, which fails the calling test.
    /// </summary>
    private static string Row(HeadlessHost host, int n, string text)
        => host.Get("Row" + n.ToString(CultureInfo.InvariantCulture)).Transform.Find(text)!.GameObject.GetComponent<Text>()!.Value;

    private static string MyRow(HeadlessHost host, string text) => host.Get("MyRow").Transform.Find(text)!.GameObject.GetComponent<Text>()!.Value;

    private static void OpenLeaderboard(OnlineHost o)
    {
        o.Host.Load("Menu");
        // The menu needs a frame after loading before its button is clicked. Calling this again
        // reloads the menu, which one test uses to open the panel afresh.
        o.Host.Step();
        o.Host.ClickButton("ButtonLeaderboard");
    }

    [Fact]
    public void ASubmissionFromTheEndScreenIsRankedByTheServiceAndTheReplyIsStoredAndShown()
    {
        // Another player already holds the month's best score.
        using var o = new OnlineHost();
        // Written straight into the store, without going through the broker. Since 900 beats 57,
        // the later submission has to be ranked second.
        o.Store!.Submit(o.Service!.Backend.Handler.CurrentMonth, "device-other", "Mira", 900, 1);

        // The run has a host of its own, so it is given the port and keys of the other host's
        // broker before its world is set up. That is how both meet the same service.
        using var run = new RunHost(before: w => w.Services.Set(new MessagingEndpoint("127.0.0.1", o.Service.Broker.Port, o.Keys)));
        // Sets the score text directly, so 57 need not be earned by playing. The same 57 is
        // expected later in the store, the preferences and the player's own row.
        ScoreText(run).Value = "57";
        run.Stand();
        run.Die();
        run.Host.Step(5);
        // Declines the second chance, after which the end screen shows the submit panel.
        run.Host.Get<Seahop.Game.outcome.SecondChance>(L.SecondChancePanel).nope();
        run.Host.Step(2);
        Assert.True(run.Shown(L.SubmitScore));
        // Connecting takes real time, and a publish made while offline fails at once, so the test
        // waits for the connection before pressing send.
        Assert.True(StepUntil(run.Host, () => Submit_button.client is { Connected: true }), "the submit control did not connect");

        run.Host.ClickButton(L.LeaderboardNameField);
        run.Host.Type("Kai");
        run.Host.Step();
        run.Host.Get<InputField>(L.LeaderboardSecondField).Text = "kai@example.org";
        run.Host.PressWhenArmed(L.LeaderboardSendButton);
        // The nickname is stored by the press itself, so no wait is needed. The monthly score is
        // stored only once the publish has succeeded, which makes it the sign of completion on the
        // next line.
        Assert.Equal("Kai", PlayerPrefs.GetString("MyNickname"));
        Assert.True(StepUntil(run.Host, () => PlayerPrefs.GetString("UpdatedMonthlyBestScore") == "57"), "the publish never completed");
        Assert.Equal(Submit_button.Sent, run.Host.Get<Text>("SubmitFeedback").Value);
        Assert.True(run.World.Log.Contains("Publish Timetoken: "));
        Assert.True(run.World.Log.Contains("You have clicked the button!"));

        var top = o.Store.Top(o.Service.Backend.Handler.CurrentMonth, 15);
        Assert.Equal(new[] { new RankedEntry("Mira", 900), new RankedEntry("Kai", 57) }, top);

        // The home menu of the same player: the ranked reply comes back, is stored and shown.
        run.Host.Load("Menu");
        run.Host.Step();
        run.Host.ClickButton("ButtonLeaderboard");
        Assert.True(StepUntil(run.Host, () => PlayerPrefs.GetString("Pos2Name") == "Kai"), "no ranked reply arrived");
        // The preference is written when the reply arrives; this extra frame lets the rows take
        // over the stored values.
        run.Host.Step();
        Assert.Equal("1                Mira", Row(run.Host, 1, "Position+Name"));
        Assert.Equal("900", Row(run.Host, 1, "BestScore"));
        Assert.Equal("2                Kai", Row(run.Host, 2, "Position+Name"));
        Assert.Equal("57", PlayerPrefs.GetString("LeaderBoardScore2"));
        // The player's own row repeats rank and name from the reply, matched by the nickname
        // stored at the press.
        Assert.Equal("2                Kai", MyRow(run.Host, "Position+Name"));
        Assert.Equal("57", MyRow(run.Host, "BestScore"));
        Assert.StartsWith(LeaderBoard.LastUpdatePrefix, run.Host.Get<Text>("LastUpdateTime").Value);
        Assert.True(PlayerPrefs.GetString("LastRefreshTime").Length > 0);
        Assert.Equal(OnlineStatus.Online, run.Host.Get<Text>("OnlineStatus").Value);
    }

    private static Text ScoreText(RunHost run) => run.Host.Get<Text>("ScoreText");

    private static bool StepUntil(HeadlessHost host, Func<bool> condition)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Steps this host and not the one inside OnlineHost. The limit is wall-clock time and the
        // short sleep gives the network threads room to work; the condition is tested once more
        // after the limit.
        while (sw.Elapsed < OnlineHost.Patience) { host.Step(); if (condition()) return true; Thread.Sleep(2); }
        return condition();
    }

    [Fact]
    public void AReplyWithTwentyNamesStoresAndShowsFifteen()
    {
        using var o = new OnlineHost();
        OpenLeaderboard(o);
        Assert.True(o.StepUntil(() => LeaderBoard.client is { Connected: true }));
        // Builds p1 to p20 with scores 1999 down to 1980. The fifteenth entry is therefore p15
        // with 2000 - 15 = 1985, the last one that may be stored.
        var names = Enumerable.Range(1, 20).Select(i => "\"p" + i + "\"");
        var scores = Enumerable.Range(1, 20).Select(i => "\"" + (2000 - i) + "\"");
        // The additional "extra" property shows that a reply with an unknown member is still read.
        o.Inject(LeaderBoard.ReplyChannel, "{\"username\":[" + string.Join(",", names) + "],\"score\":[" + string.Join(",", scores) + "],\"extra\":1}");
        Assert.True(o.StepUntil(() => PlayerPrefs.GetString("Pos15Name") == "p15"));
        // Entry 16 must leave no key behind at all, not even an empty one.
        Assert.False(PlayerPrefs.HasKey("Pos16Name"));
        Assert.False(PlayerPrefs.HasKey("LeaderBoardScore16"));
        Assert.Equal("1985", PlayerPrefs.GetString("LeaderBoardScore15"));
        o.Host.Step();
        Assert.Equal("15                p15", Row(o.Host, 15, "Position+Name"));
        Assert.Null(o.Host.FindAny("Row16"));
    }

    [Fact]
    public void TheOwnRowChangesOnlyWhenTheNicknameIsInTheReplyAndKeepsTheSubmittedScore()
    {
        using var o = new OnlineHost();
        OpenLeaderboard(o);
        // Both values are stored before the reply is injected, as an earlier submission would have
        // left them. The 57 differs on purpose from the 70 in the reply.
        PlayerPrefs.SetString("MyNickname", "Kai");
        PlayerPrefs.SetString("UpdatedMonthlyBestScore", "57");
        Assert.True(o.StepUntil(() => LeaderBoard.client is { Connected: true }));

        o.Inject(LeaderBoard.ReplyChannel, "{\"username\":[\"Ana\",\"Bo\",\"Kai\"],\"score\":[\"90\",\"80\",\"70\"]}");
        // Kai is the third name in the array, so the own position becomes 3: rank comes from the
        // order of the names.
        Assert.True(o.StepUntil(() => PlayerPrefs.GetString("MyPos+Name") == "3                Kai"));
        o.Host.Step();
        // The shared table takes the reply's 70, while the own row below keeps 57.
        Assert.Equal("70", PlayerPrefs.GetString("LeaderBoardScore3"));
        Assert.Equal("57", MyRow(o.Host, "BestScore"));   // the score last submitted, not the reply's

        // A reply without the nickname: the earlier rank stays; a shorter table leaves the lower rows.
        o.Inject(LeaderBoard.ReplyChannel, "{\"username\":[\"Zed\"],\"score\":[\"99\"]}");
        Assert.True(o.StepUntil(() => PlayerPrefs.GetString("Pos1Name") == "Zed"));
        Assert.Equal("3                Kai", PlayerPrefs.GetString("MyPos+Name"));
        // One name overwrites only the first position, so Kai is still stored in third place from
        // the earlier reply.
        Assert.Equal("Kai", PlayerPrefs.GetString("Pos3Name"));

        // A reply without the arrays changes only the time and "FirstTime".
        PlayerPrefs.SetString("LastRefreshTime", "before");
        o.Inject(LeaderBoard.ReplyChannel, "{\"ranking\":[]}");
        Assert.True(o.StepUntil(() => PlayerPrefs.GetString("LastRefreshTime") != "before"));
        Assert.Equal("Zed", PlayerPrefs.GetString("Pos1Name"));
    }

    [Fact]
    public void OfflineTheNicknameIsStoredButTheMonthlyScoreIsNotAndThePanelsSayOffline()
    {
        using var o = new OnlineHost(withService: false);
        o.Host.World.Scenes.Register("Submit", () => SubmitScene());
        o.Host.Load("Submit");
        o.Host.Step();
        // An older score that differs from the 88 on the control, so storing the new score by
        // mistake would show.
        PlayerPrefs.SetString("UpdatedMonthlyBestScore", "12");
        var submit = o.Host.Get<Submit_button>("Submit");
        submit.FieldName!.Text = "Kai";
        o.Host.ClickButton("SubmitButton");
        // The name is kept even though sending fails, as it is stored before the result is known.
        Assert.Equal("Kai", PlayerPrefs.GetString("MyNickname"));
        // The failure comes at once, on the next frame, not after a time-out.
        o.Host.Step(2);
        // The feedback is a fixed prefix followed by the reason, so only its beginning is
        // compared.
        Assert.StartsWith(Submit_button.NotSent + "offline", o.Host.Get<Text>("SubmitFeedback").Value);
        Assert.Equal("12", PlayerPrefs.GetString("UpdatedMonthlyBestScore"));
        Assert.True(o.World.Log.Contains("Error: True offline"));

        OpenLeaderboard(o);
        o.Host.Step(3);
        Assert.Equal(OnlineStatus.Offline, o.Host.Get<Text>("OnlineStatus").Value);
    }

    [Fact]
    public void AnEmptyNameIsNotSent()
    {
        using var o = new OnlineHost();
        o.Host.World.Scenes.Register("Submit", () => SubmitScene());
        o.Host.Load("Submit");
        o.Host.Step();
        o.Host.ClickButton("SubmitButton");
        // Nothing being sent gives no event to wait for. The pause gives a message sent by mistake
        // time to reach the store before the checks below.
        o.StepFor(TimeSpan.FromMilliseconds(300));
        Assert.Equal(Submit_button.NeedName, o.Host.Get<Text>("SubmitFeedback").Value);
        Assert.False(PlayerPrefs.HasKey("MyNickname"));
        Assert.Equal(0, o.Store!.SubmissionCount(o.Service!.Backend.Handler.CurrentMonth));
    }

    /// <summary>A bare submit control (name, second field, score text, feedback, SEND) on a canvas.</summary>
    private static void SubmitScene()
    {
        var canvas = UiKit.Canvas("UI").Transform;
        var root = UiKit.Group(canvas, "Submit", Vector2.Zero, new Vector2(900, 600));
        // The component is added first and its fields are filled in by hand, because the button at
        // the end needs its TaskOnClick as handler.
        var submit = root.GameObject.AddComponent<Submit_button>();
        submit.FieldName = UiKit.InputField(root.Transform, "FieldName", "name", new Vector2(0, -200), new Vector2(600, 100), 16);
        submit.FieldEmail = UiKit.InputField(root.Transform, "FieldEmail", "mail", new Vector2(0, -80), new Vector2(600, 100), 40);
        submit.ScoreText = UiKit.Label(root.Transform, "ScoreText", "88", new Vector2(0, 40), new Vector2(300, 80));
        submit.feedback = UiKit.Label(root.Transform, "SubmitFeedback", "", new Vector2(0, 140), new Vector2(800, 80));
        UiKit.Button(root.Transform, "SubmitButton", "SEND", new Vector2(0, 250), new Vector2(300, 100), ButtonStyle.Primary, submit.TaskOnClick);
    }

    [Fact]
    public void BeforeAnyEventTheRowsKeepTheSceneTextsUntilFirstTimeIsSetThenShowTheStoredTable()
    {
        using var o = new OnlineHost(withService: false, online: false);
        PlayerPrefs.SetString("Pos1Name", "Stored");
        PlayerPrefs.SetString("LeaderBoardScore1", "321");
        OpenLeaderboard(o);
        o.Host.Step(2);
        // A score is already stored, yet the row keeps its placeholder text, because "FirstTime"
        // still reads 0.
        Assert.Equal("1                ---", Row(o.Host, 1, "Position+Name"));
        Assert.Equal(0, PlayerPrefs.GetInt("FirstTime"));

        PlayerPrefs.SetInt("FirstTime", 1);
        OpenLeaderboard(o);
        o.Host.Step(2);
        Assert.Equal("1                Stored", Row(o.Host, 1, "Position+Name"));
        Assert.Equal("321", Row(o.Host, 1, "BestScore"));
        // Only the first position was stored, so the second row shows its rank with an empty name
        // instead of the placeholder.
        Assert.Equal("2                ", Row(o.Host, 2, "Position+Name"));
    }

    [Fact]
    public void AMonthChangeStartsANewRanking()
    {
        // Starts the service's clock one minute before the new year in UTC, so a two-minute move
        // crosses both a month and a year.
        using var o = new OnlineHost(serviceClock: new DateTime(2026, 12, 31, 23, 59, 0, DateTimeKind.Utc));
        var h = o.Service!.Backend.Handler;
        OpenLeaderboard(o);
        Assert.True(o.StepUntil(() => LeaderBoard.client is { Connected: true }));
        using var other = o.Client(user: "42.5");
        Assert.True(o.StepUntil(() => other.Connected));
        PNPublishResult? r = null;
        other.Publish("my_channel", "{\"username\":\"Dec\",\"score\":\"500\",\"test\":\"\",\"id\":\"dev-1\"}", x => r = x);
        // The December reply must be back before the clock moves, otherwise the first score could
        // be counted in January.
        Assert.True(o.StepUntil(() => PlayerPrefs.GetString("Pos1Name") == "Dec"));

        o.ServiceNow = new DateTime(2027, 1, 1, 0, 1, 0, DateTimeKind.Utc);
        other.Publish("my_channel", "{\"username\":\"Jan\",\"score\":\"5\",\"test\":\"\",\"id\":\"dev-2\"}", x => r = x);
        // With only 5 points Jan would rank below Dec's 500 in a shared table, so first place
        // shows that the new month started empty.
        Assert.True(o.StepUntil(() => PlayerPrefs.GetString("Pos1Name") == "Jan"));
        Assert.Equal("5", PlayerPrefs.GetString("LeaderBoardScore1"));
        Assert.Equal(new[] { new RankedEntry("Jan", 5) }, o.Store!.Top(h.CurrentMonth, 15));
        // The month is keyed as year × 100 + month: 2026 × 100 + 12 = 202612. The old ranking
        // stays readable under its own key.
        Assert.Equal(new[] { new RankedEntry("Dec", 500) }, o.Store.Top(202612, 15));
    }
}
