/*
 * Feeds generated replies straight to the event handlers of the leaderboard view and the tree
 * counter, with no broker or service running. Payloads yields them one at a time from a seeded
 * generator; the test wraps each in a message event, hands it to both handlers and tracks the
 * highest count that should win. The stored preferences are checked only after the last payload,
 * so they show the combined effect of the whole sequence.
 */
using System.Globalization;
using System.Text;
using Seahop.Engine;
using Seahop.Game.online;
using Seahop.Game.platform;

namespace Seahop.Game.Tests.Online;

/// <summary>Thousands of malformed replies into the game's reply handlers: nothing throws and the stored values stay valid.</summary>
public sealed class ReplyFuzzTests
{
    /// <summary>
    /// Draws evenly between decoded random bytes, damaged JSON, ready-made maps and bare values;
    /// the same seed repeats the same sequence.
    /// </summary>
    private static IEnumerable<object?> Payloads(int seed, int count)
    {
        var rng = new Random(seed);
        // Only "41" and "0041" parse here as a count above the starting 40: 2147483648 is one past
        // int.MaxValue, and NumberStyles.None refuses signs, spaces and exponents.
        string[] texts = { "", "41", "-5", "2147483648", "9".PadLeft(30, '9'), " 12", "1e3", "\u0000", "😀", "Kai", "0041" };
        string[] jsonSeeds = { "{\"username\":[\"Kai\",\"Bo\"],\"score\":[\"9\",\"8\"]}", "{\"text\":[\"41\"]}", "{\"text\":\"41\"}", "[]", "{}" };
        for (int i = 0; i < count; i++)
        {
            switch (rng.Next(4))
            {
                case 0:
                    var b = new byte[rng.Next(0, 120)];
                    rng.NextBytes(b);
                    yield return MessagingClient.ParsePayload(Encoding.UTF8.GetString(b));
                    break;
                case 1:
                    var s = new StringBuilder(jsonSeeds[rng.Next(jsonSeeds.Length)]);
                    // Overwrites one to four characters in place, so the length stays and the text
                    // may even remain valid JSON.
                    for (int m = rng.Next(1, 5); m > 0 && s.Length > 0; m--) s[rng.Next(s.Length)] = "{}[]\",:1a "[rng.Next(10)];
                    yield return MessagingClient.ParsePayload(s.ToString());
                    break;
                case 2:
                    int n = rng.Next(0, 40);
                    var arr = new string[n];
                    for (int k = 0; k < n; k++) arr[k] = texts[rng.Next(texts.Length)];
                    var map = new Dictionary<string, object?>();
                    // Each key is present two times in three, and a quarter of those hold a mixed
                    // array instead of strings. The string array has up to 39 entries, more than
                    // the 15 places the board stores.
                    foreach (var key in new[] { "username", "score", "text" }) if (rng.Next(3) > 0) map[key] = rng.Next(4) == 0 ? (object?)new object?[] { 1L, null, "x" } : arr;
                    yield return map;
                    break;
                default:
                    yield return rng.Next(3) switch { 0 => null, 1 => (object)42L, _ => "plain text" };
                    break;
            }
        }
    }

    [Fact]
    public void MalformedRepliesNeverThrowAndLeaveValidStoredValues()
    {
        using var o = new OnlineHost(withService: false, online: false);
        o.Host.Load("Menu");
        o.Host.Step();
        o.Host.ClickButton("ButtonLeaderboard");
        o.Host.Step();
        var view = o.Host.Get<LeaderBoard>("Leaderboardpanel");
        var tree = o.Host.Get<Planted_Tree>("Planted_Tree");
        PlayerPrefs.SetString("MyNickname", "Kai");
        PlayerPrefs.SetString("planted tree", "40");
        // Starts at the stored count, so a lower number in a reply must not win.
        int highest = 40;
        foreach (var payload in Payloads(3, 4000))
        {
            var e = new SubscribeEventEventArgs { MessageResult = new PNMessageResult("x", payload, "fuzz", 1) };
            view.OnEvent(null, e);
            tree.OnEvent(null, e);
            if (payload is Dictionary<string, object?> m && m.TryGetValue("text", out var t) && t is string[] { Length: > 0 } a
                && int.TryParse(a[0], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > highest) highest = v;
        }
        // The count only grew, to the highest whole number received, and is stored as plain digits.
        Assert.Equal(highest.ToString(CultureInfo.InvariantCulture).TrimStart('0'), PlayerPrefs.GetString("planted tree").TrimStart('0'));
        Assert.True(int.TryParse(PlayerPrefs.GetString("planted tree"), NumberStyles.None, CultureInfo.InvariantCulture, out _));
        Assert.False(PlayerPrefs.HasKey("Pos16Name"));
        Assert.False(PlayerPrefs.HasKey("LeaderBoardScore16"));
        var mine = PlayerPrefs.GetString("MyPos+Name");
        // A place from 1 to 15, sixteen spaces, then the nickname set above.
        Assert.Matches(@"^([1-9]|1[0-5]) {16}Kai$", mine);
        Assert.Equal(1, PlayerPrefs.GetInt("FirstTime"));
        o.Host.Step(3);   // and the view still runs
        Assert.Equal(0, o.World.Log.ErrorCount);
    }
}
