using Seahop.Engine;
using Seahop.Game.online;

namespace Seahop.Game.Tests.Online;

/// <summary>
/// The home menu with the online features on, over the real embedded broker and service: the frames
/// that handle the connection, the presence events, the start-up request's completion and a new tree
/// count allocate nothing on the main thread (what the messages need is made where they arrive).
/// </summary>
public sealed class OnlineAllocationTests
{
    [Fact]
    public void Connection_presence_completion_and_a_received_count_allocate_in_no_frame()
    {
        // A loaded machine can drop a one-off of the runtime into a frame: a run that shows garbage is
        // played once more, and that one must be clean.
        if (!Run(allowGarbage: true)) Run(allowGarbage: false);
    }

    private static bool Run(bool allowGarbage)
    {
        using var o = new OnlineHost();
        o.World.MakeCurrent();
        // Past the warm-up first, so that everything the menu hears from the network lands in counted frames.
        o.Host.Step(FrameStats.WarmupFrames);
        o.Host.Load("Menu");
        Assert.True(o.StepUntil(() => o.World.Log.Contains("Fire Timetoken: ")), "the start-up request was never acknowledged");
        Assert.True(o.StepUntil(() => o.World.Log.Contains("Presence: " + Planted_Tree.ReplyChannel)), "no presence event");
        Assert.True(o.World.Log.Contains("Error: 200  PNConnectedCategory"));

        o.Inject(Planted_Tree.ReplyChannel, "{\"text\":[\"123456\"]}", tree: true);
        Assert.True(o.StepUntil(() => PlayerPrefs.GetString(Planted_Tree.CountKey) == "123456"), "the new count was not stored");
        Assert.True(o.World.Log.Contains("123456"));
        o.StepFor(TimeSpan.FromMilliseconds(100));

        var stats = o.Host.Stats;
        Assert.True(stats.SteadyFrames > 20, "steady frames: " + stats.SteadyFrames);
        bool clean = stats.AllocFrames == 0;
        Assert.True(clean || allowGarbage, $"{stats.AllocFrames} frames allocated, {stats.MaxAlloc} bytes at most");
        return clean;
    }
}

public sealed class LeaderboardAllocationTests
{
    [Fact]
    public void With_the_leaderboard_open_a_presence_event_that_leaves_the_table_as_it_was_builds_no_text()
    {
        using var o = new OnlineHost();
        o.World.MakeCurrent();
        o.Host.Step(FrameStats.WarmupFrames);
        o.Host.Load("Menu");
        o.Host.Step();
        o.Host.ClickButton("ButtonLeaderboard");
        // The service answers the view's start-up request with the (empty) table.
        Assert.True(o.StepUntil(() => PlayerPrefs.GetString(LeaderBoard.LastRefreshKey).Length > 0), "no reply to the update request");
        Assert.True(o.StepUntil(() => o.World.Log.Contains("Presence: " + LeaderBoard.ReplyChannel + " 1 join")), "the view never joined its channel");
        long before = o.Host.Stats.AllocFrames;

        // Another player opens the board: the view hears the join and refreshes a table that did not change.
        using var other = o.Client(user: "other");
        other.Subscribe(new[] { LeaderBoard.ReplyChannel }, withPresence: true);
        Assert.True(o.StepUntil(() => o.World.Log.Contains("Presence: " + LeaderBoard.ReplyChannel + " 2 join")), "the view never heard the other player");
        o.StepFor(TimeSpan.FromMilliseconds(100));
        Assert.Equal(0, o.Host.Stats.AllocFrames - before);
    }
}

public sealed class TreeCountTextTests
{
    // The count's log line reuses the received or stored text only when it reads exactly as the number.
    [Theory]
    [InlineData("41", 41, "41")]
    [InlineData("0", 0, "0")]
    [InlineData("-5", -5, "-5")]
    [InlineData("007", 7, "7")]
    [InlineData("+5", 5, "5")]
    [InlineData("junk", 0, "0")]
    public void A_count_is_logged_as_its_number(string text, int value, string logged)
    {
        var line = Planted_Tree.NumberText(text, value);
        Assert.Equal(logged, line);
        if (text == logged) Assert.Same(text, line);
    }
}
