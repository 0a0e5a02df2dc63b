/*
 * Drives a BackendHandler with leaderboard and tree messages and checks three things after each
 * exchange: the reply, what the store holds and what was logged. Signed.Send hands a message to
 * the handler and returns its reply, which is null when the message was dropped. xUnit builds a
 * new instance of the class for each test case, so every case starts with its own in-memory store,
 * empty log and handler, and exact counts can be asserted. Time moves only when a test assigns
 * _now.
 */
using System.Text.Json;
using Seahop.Game.platform.wire;

namespace Seahop.Backend.Tests;

/// <summary>The service's handlers on their own: ranking, requests, the tree count, and what they refuse.</summary>
public sealed class BackendHandlerTests : IDisposable
{
    private readonly SqliteBackendStore _store = new(":memory:");
    private readonly List<string> _log = new();
    /// <summary>
    /// The handler reads this field through a lambda, so assigning it moves the handler's clock at
    /// once. Until then time stands still, however many messages are sent.
    /// </summary>
    private DateTime _now = new(2026, 12, 10, 8, 0, 0, DateTimeKind.Utc);
    private readonly BackendHandler _h;

    /// <summary>
    /// The handler is built here because a field initialiser cannot refer to _store, _log or _now;
    /// those are already set when this body runs.
    /// </summary>
    public BackendHandlerTests() { _h = new BackendHandler(_store, Signed.Keys, _log.Add, utcNow: () => _now); }
    public void Dispose() => _store.Dispose();

    [Fact]
    public void SubmissionsKeepTheBestScorePerIdentityWithTheLatestNameAndTheReplyRanksThem()
    {
        Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission("Ana", "30", "d1"));
        Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission("Bo", "50", "d2"));
        Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission("Ana2", "10", "d1"));     // lower: score kept, name follows
        var reply = Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission("Cy", "30", "d3"));
        var (names, scores) = Signed.Ranking(reply);
        // Ana2 and Cy both stand at 30. The later, lower submission from d1 changed the name but
        // did not cost it its place ahead of Cy.
        Assert.Equal(new[] { "Bo", "Ana2", "Cy" }, names);   // a tie goes to the earlier score
        Assert.Equal(new[] { "50", "30", "30" }, scores);
        Assert.Equal(MessagingWire.Topic(Signed.Keys.Leaderboard.SubscribeKey, "my_channel2"), reply!.Value.Topic);
        // Counts accepted submissions, not identities: four were sent by three ids, and the lower
        // score counts too.
        Assert.Equal(4, _store.SubmissionCount(_h.CurrentMonth));
    }

    [Fact]
    public void AnUpdateRequestAnswersWithTheTopFifteenAndStoresNothing()
    {
        // A separate id and uid for each send gives twenty ranking rows and keeps the burst from
        // falling under one sender's rate limit.
        for (int i = 0; i < 20; i++) Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission("p" + i, (100 + i).ToString(), "d" + i), uid: "u" + i);
        var (names, scores) = Signed.Ranking(Signed.Send(_h, Signed.LeaderboardTopic, "{\"username\":\"\",\"score\":\"\",\"test\":\"Request update\",\"id\":\"\"}"));
        Assert.Equal(15, names.Length);
        Assert.Equal("p19", names[0]);
        // Scores run from 100 to 119, so the fifteenth from the top is 119 - 14 = 105.
        Assert.Equal("105", scores[14]);
        Assert.Equal(20, _store.SubmissionCount(_h.CurrentMonth));
    }

    [Fact]
    public void TheRankingStartsAgainEachCalendarMonth()
    {
        Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission("Dec", "900"));
        // One second into the new year in UTC, so both the month and the year change.
        _now = new DateTime(2027, 1, 1, 0, 0, 1, DateTimeKind.Utc);
        var (names, _) = Signed.Ranking(Signed.Send(_h, Signed.LeaderboardTopic, "{\"username\":\"\",\"score\":\"\",\"test\":\"Request update\",\"id\":\"\"}"));
        Assert.Empty(names);
        // A score of 1 is listed alone, so December's 900 does not carry over.
        Assert.Equal(new[] { "Jan" }, Signed.Ranking(Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission("Jan", "1"))).names);
    }

    /// <summary>
    /// Each row is a label and a raw message. 1000000001 still fits a 32-bit integer, so it tests
    /// the plausibility limit, while the 23-digit number overflows even 64 bits. The lone surrogate
    /// is written as a JSON escape so that it survives UTF-8 encoding and reaches the parser.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "not JSON", "{\"username\":" },
        { "an array", "[\"username\"]" },
        { "a missing member", "{\"username\":\"A\",\"score\":\"1\",\"test\":\"\"}" },
        { "a number where a text belongs", "{\"username\":\"A\",\"score\":1,\"test\":\"\",\"id\":\"d\"}" },
        { "a decimal score", Signed.Submission("A", "12.5") },
        { "a negative score", Signed.Submission("A", "-3") },
        { "a score with spaces", Signed.Submission("A", " 7") },
        { "an exponent", Signed.Submission("A", "1e3") },
        { "an implausible score", Signed.Submission("A", "1000000001") },
        { "a huge number", Signed.Submission("A", "99999999999999999999999") },
        { "an empty name", Signed.Submission("", "5") },
        { "a blank name", Signed.Submission("   ", "5") },
        { "a name too long", Signed.Submission(new string('n', 25), "5") },
        { "a control character", Signed.Submission("A\u0007B", "5") },
        { "a newline", Signed.Submission("A\nB", "5") },
        { "a bidi override", Signed.Submission("A\u202EB", "5") },
        { "a lone surrogate", "{\"username\":\"A\\ud800\",\"score\":\"5\",\"test\":\"\",\"id\":\"d\"}" },
        { "an empty id", Signed.Submission("A", "5", id: "") },
        { "too deep", "{\"username\":" + new string('[', 40) + new string(']', 40) + "}" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void BadSubmissionsAreDroppedWithALogLineAndChangeNothing(string what, string json)
    {
        Assert.Null(Signed.Send(_h, Signed.LeaderboardTopic, json));
        Assert.Single(_log);
        Assert.StartsWith("Dropped ", _log[0]);
        Assert.Empty(_store.Top(_h.CurrentMonth, 15));
        Assert.Equal(0, _store.SubmissionCount(_h.CurrentMonth));
        Assert.Equal(1, _h.Dropped);
        // The label only names the case in the test results; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    [Fact]
    public void AcceptedNamesMayHoldAccentsEmojiAndQuotesAndComeBackAsSent()
    {
        var name = "Zoë \"😀\" <b>";
        // The score "0" is accepted here, whereas "-3" is among the refused ones.
        var (names, _) = Signed.Ranking(Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission(name, "0")));
        Assert.Equal(new[] { name }, names);
    }

    [Fact]
    public void AWrongSignatureOrAnUnknownTopicIsDropped()
    {
        // Signed with the tree's publish key but sent to the leaderboard topic: a key valid for
        // one is refused for the other.
        Assert.Null(Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission("A", "5"), publishKey: Signed.Keys.Tree.PublishKey));
        Assert.Null(Signed.Send(_h, "other-key/my_channel", Signed.Submission("A", "5")));
        // my_channel2 is the channel replies go out on, so it is not accepted as an incoming
        // topic.
        Assert.Null(Signed.Send(_h, Signed.Keys.Leaderboard.SubscribeKey + "/my_channel2", Signed.Submission("A", "5")));
        Assert.Null(_h.Handle(Signed.LeaderboardTopic, "{}"u8, null, null, null));
        Assert.Empty(_store.Top(_h.CurrentMonth, 15));
        Assert.Equal(4, _log.Count);
    }

    [Fact]
    public void AFloodFromOneIdentityIsCutToItsRateWhileOthersGoOn()
    {
        int accepted = 0;
        for (int i = 0; i < 60; i++) if (Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission("F", i.ToString(), "flood"), uid: "flooder") != null) accepted++;
        // The clock is frozen during the loop, so no allowance is regained and exactly one burst
        // gets through. The burst size must stay below 60 for the log check that follows.
        Assert.Equal((int)_h.Limits.BurstSize, accepted);
        Assert.Single(_log, l => l.Contains("a second"));   // one line per burst, not one per message
        Assert.NotNull(Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission("Calm", "1", "calm"), uid: "calm"));
        _now += TimeSpan.FromSeconds(2);
        // Two seconds restore enough allowance for one more message, so the cut is temporary.
        Assert.NotNull(Signed.Send(_h, Signed.LeaderboardTopic, Signed.Submission("F", "100", "flood"), uid: "flooder"));
    }

    [Fact]
    public void TheTreeCountKeepsTheHighestReportAndRefusesForgedJumps()
    {
        // The reply carries the count as a string in the first element of a "text" array, while
        // the request sends "text" as a plain string.
        string Count(BackendReply? r) { using var d = JsonDocument.Parse(r!.Value.Payload); return d.RootElement.GetProperty("text")[0].GetString()!; }
        Assert.Equal("0", Count(Signed.Send(_h, Signed.TreeTopic, "{\"text\":\"0\"}")));
        Assert.Equal("41", Count(Signed.Send(_h, Signed.TreeTopic, "{\"text\":\"41\"}")));
        // A lower report is not an error: it is answered with the stored 41.
        Assert.Equal("41", Count(Signed.Send(_h, Signed.TreeTopic, "{\"text\":\"37\"}")));
        Assert.Equal("41", Count(Signed.Send(_h, Signed.TreeTopic, "{\"text\":\"41\"}")));
        // A jump from 41 to 5000 gets no reply, and the count checked below is still 41.
        Assert.Null(Signed.Send(_h, Signed.TreeTopic, "{\"text\":\"5000\"}"));
        Assert.Null(Signed.Send(_h, Signed.TreeTopic, "{\"text\":41}"));
        Assert.Null(Signed.Send(_h, Signed.TreeTopic, "{\"text\":\"-1\"}"));
        Assert.Equal(41, _store.TreeCount());
        Assert.Equal(MessagingWire.Topic(Signed.Keys.Tree.SubscribeKey, "subscriber"), Signed.Send(_h, Signed.TreeTopic, "{\"text\":\"1\"}")!.Value.Topic);
    }
}
