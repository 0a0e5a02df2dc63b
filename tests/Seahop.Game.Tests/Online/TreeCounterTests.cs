/*
 * Checks how the stored tree count, the menu's counter text and the service's shared count follow
 * one another. The count is sent when the menu loads, a reply replaces the stored count only if it
 * is higher, and planting changes the stored count and the currency at once. The first test runs
 * without a service; the others step frames until the log, the store or the preferences show that
 * a message has arrived.
 */
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.online;

namespace Seahop.Game.Tests.Online;

/// <summary>The shared tree counter and planting, over the real embedded broker and the service in process.</summary>
public sealed class TreeCounterTests
{
    private static string Counter(HeadlessHost host) => host.Get<Text>("TreeCounter").Value;

    [Fact]
    public void AFreshInstallShowsFiveHundredSendsZeroAndPlantingBeforeAnyReplyStoresOne()
    {
        using var o = new OnlineHost(withService: false, online: false);
        o.Host.Load("Menu");
        o.Host.Step(2);
        // The request carries the real stored count, 0, although the counter below displays 500 on
        // a fresh install.
        Assert.Equal("{\"text\":\"0\"}", o.Host.Get<Planted_Tree>("Planted_Tree").fireobject);
        o.Host.ClickButton("ButtonRealTree");
        o.Host.Step();
        Assert.Equal("500", Counter(o.Host));

        // Exactly the price of one tree, so the purchase must succeed and leave 0.
        PlayerPrefs.SetInt("diamanti", 100);
        o.Host.ClickButton("ButtonPlantTree");
        o.Host.Step();
        Assert.Equal(0, PlayerPrefs.GetInt("diamanti"));
        Assert.Equal("1", PlayerPrefs.GetString("planted tree"));
        // The local count takes the place of the displayed 500; it is not added to it.
        Assert.Equal("1", Counter(o.Host));
        Assert.Equal("0", o.Host.Get<Text>("valueCurrencydiamanti").Value);

        // Below the price nothing happens.
        PlayerPrefs.SetInt("diamanti", 99);
        o.Host.ClickButton("ButtonPlantTree");
        Assert.Equal(99, PlayerPrefs.GetInt("diamanti"));
        Assert.Equal("1", PlayerPrefs.GetString("planted tree"));
        Assert.Equal(OnlineStatus.Offline, o.Host.Get<Text>("TreeOnlineStatus").Value);
    }

    [Fact]
    public void OnlyAHigherSharedCountReplacesTheLocalOne()
    {
        using var o = new OnlineHost();
        o.World.MakeCurrent();
        // Must be stored before the menu loads, because the start-up request sends the count it
        // finds then.
        PlayerPrefs.SetString("planted tree", "40");
        o.Host.Load("Menu");
        // The start-up request reaches the service and its count of 40 comes back as the shared count.
        Assert.True(o.StepUntil(() => o.Store!.TreeCount() == 40), "the request never reached the service");
        Assert.True(o.StepUntil(() => o.World.Log.Contains("Fire Timetoken: ")));

        o.Inject("subscriber", "{\"text\":[\"37\"]}", tree: true);
        // Waiting for 37 in the log proves the reply was handled; without it the next check could
        // pass merely because the message was still on its way.
        Assert.True(o.StepUntil(() => o.World.Log.Contains("37")));
        Assert.Equal("40", PlayerPrefs.GetString("planted tree"));

        // Only the first entry is read as the count, so the "x" after it does no harm.
        o.Inject("subscriber", "{\"text\":[\"41\",\"x\"]}", tree: true);
        Assert.True(o.StepUntil(() => PlayerPrefs.GetString("planted tree") == "41"));
        Assert.True(o.World.Log.Contains("DONE"));
        o.Host.ClickButton("ButtonRealTree");
        o.Host.Step();
        Assert.Equal("41", Counter(o.Host));

        // Not a whole number, or no "text": ignored.
        o.Inject("subscriber", "{\"text\":[\"4e9\"]}", tree: true);
        o.Inject("subscriber", "{\"count\":[\"99\"]}", tree: true);
        // An ignored message gives no condition to wait for, so frames run for a fixed time
        // instead.
        o.StepFor(TimeSpan.FromMilliseconds(200));
        Assert.Equal("41", PlayerPrefs.GetString("planted tree"));
    }

    [Fact]
    public void APlantedTreeReachesTheServiceWithTheNextMenuLoad()
    {
        using var o = new OnlineHost();
        o.World.MakeCurrent();
        PlayerPrefs.SetInt("diamanti", 250);
        o.Host.Load("Menu");
        Assert.True(o.StepUntil(() => o.World.Log.Contains("Fire Timetoken: ")));
        o.Host.ClickButton("ButtonRealTree");
        o.Host.ClickButton("ButtonPlantTree");
        o.Host.ClickButton("ButtonPlantTree");
        // Two trees at 100 each: 250 - 200 = 50.
        Assert.Equal(50, PlayerPrefs.GetInt("diamanti"));
        Assert.Equal("2", PlayerPrefs.GetString("planted tree"));
        Assert.Equal(0, o.Store!.TreeCount());   // nothing is sent when a tree is planted
        // Loading the menu again makes a new start-up request, which now carries the stored 2.
        o.Host.Load("Menu");
        Assert.True(o.StepUntil(() => o.Store.TreeCount() == 2));
    }
}
