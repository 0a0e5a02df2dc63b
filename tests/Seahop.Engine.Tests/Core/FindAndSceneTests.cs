/*
 * Checks object lookup and scene changes on a headless world whose scenes are builder callbacks
 * registered by name. Host.Load brings up the first scene; later changes go through SceneManager
 * and take effect only when the host steps a frame, so the tests request, step, and then look.
 */
using Seahop.Engine;
using static Seahop.Engine.Tests.Core.TestWorlds;

namespace Seahop.Engine.Tests.Core;

public class FindAndSceneTests
{
    [Fact]
    public void FindSkipsInactiveObjectsAndTheirChildrenButChildLookupDoesNot()
    {
        using var host = Host(("S", () =>
        {
            var hidden = new GameObject("Death_Manager");
            var panel = new GameObject("panel");
            // Only the root gets switched off below; panel and Flame stay active themselves and
            // are hidden through their parent.
            panel.Transform.SetParent(hidden.Transform);
            var flame = new GameObject("Flame");
            flame.Transform.SetParent(panel.Transform);
            hidden.SetActive(false);
            new GameObject("twin").Tag = "first";
            new GameObject("twin").Tag = "second";
        }));
        host.Load("S");
        Assert.Null(GameObject.Find("Death_Manager"));
        Assert.Null(GameObject.Find("panel"));
        // The host's own lookup also reaches inactive objects, which is how the test gets hold of
        // what GameObject.Find has just refused to return.
        var dm = host.Get("Death_Manager");
        Assert.NotNull(dm.Transform.Find("panel/Flame"));
        Assert.Null(dm.Transform.Find("Flame")); // a path step looks at direct children
        // Of two active objects with one name, the one created first is returned.
        Assert.Equal("first", GameObject.Find("twin")!.Tag);
        dm.SetActive(true);
        Assert.Same(dm, GameObject.Find("Death_Manager"));
    }

    [Fact]
    public void ReloadRebuildsTheSceneFromItsDefinition()
    {
        int builds = 0;
        using var host = Host(("Game", () =>
        {
            builds++;
            new GameObject("score").Tag = "fresh";
        }));
        host.Load("Game");
        host.Get("score").Tag = "changed";
        // Made outside the builder, so a rebuild has no way of bringing it back.
        new GameObject("stray");
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
        host.Step();
        // One build from the first load and one from the reload: the scene is built anew, not
        // reset in place.
        Assert.Equal(2, builds);
        Assert.Equal("fresh", host.Get("score").Tag);
        Assert.Null(host.FindAny("stray"));
    }

    [Fact]
    public void SurvivorKeepsItsStateAcrossLoadsAndAfterLoadCallbacksRunInOrderAfterWaking()
    {
        var order = new List<string>();
        using var host = Host(
            ("A", () => new GameObject("MusicMenu")),
            ("B", () => TestWorlds.Rec(new GameObject("b"), order, "b")));
        host.Load("A");
        var music = host.Get("MusicMenu");
        EngineObject.DontDestroyOnLoad(music);
        // Subscribed after scene A has loaded, so the journal holds only the load of B.
        SceneManager.SceneLoaded += s => order.Add("first:" + s.Name);
        SceneManager.SceneLoaded += s => order.Add("second:" + s.Name);
        SceneManager.LoadScene("B");
        Assert.Empty(order); // the load waits for the end of the frame
        host.Step();
        // The new scene's objects have woken and been enabled before the callbacks run, so a
        // callback can rely on them.
        Assert.Equal(new[] { "b:Awake", "b:OnEnable", "first:B", "second:B" }, order);
        Assert.Same(music, GameObject.Find("MusicMenu"));
        Assert.True(music.IsAlive);
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void BackgroundLoadStaysHeldUntilActivationIsAllowed()
    {
        using var host = Host(("A", () => new GameObject("a")), ("B", () => new GameObject("b")));
        host.Load("A");
        var op = SceneManager.LoadSceneAsync("B");
        // Must be set before the next step, or the load could activate in that frame.
        op.AllowSceneActivation = false;
        // Five frames pass to show that the load is held by the flag and not merely slow; one step
        // is enough once the flag is set.
        host.Step(5);
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        Assert.False(op.IsDone);
        op.AllowSceneActivation = true;
        host.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().Name);
        Assert.True(op.IsDone);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndIgnored()
    {
        using var host = Host(("A", () => new GameObject("a")));
        host.Load("A");
        SceneManager.LoadScene("Nowhere");
        host.Step();
        Assert.Equal("A", SceneManager.GetActiveScene().Name);
        // The bad request costs one logged error; the step does not throw and scene A stays
        // active.
        Assert.Equal(1, host.World.Log.ErrorCount);
    }
}
