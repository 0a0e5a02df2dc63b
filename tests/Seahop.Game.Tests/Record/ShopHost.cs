using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.record;
using Seahop.Game.Tests.Menus;

namespace Seahop.Game.Tests.Record;

/// <summary>
/// The whole game on a headless host with the stored settings given before a scene loads, plus the
/// finger moves the shop and skins tests need (find a named object under another, tap it).
/// </summary>
internal sealed class ShopHost : IDisposable
{
    public HeadlessHost Host { get; }

    public ShopHost(string scene, Action? settings = null, string? dataDir = null, int seed = 3)
    {
        PressedControl.Reset();
        Currency_Updater.text_funghetti = null;
        Currency_Updater.text_diamanti = null;
        Host = MenuHosts.NewHost(dataDir: dataDir);
        Host.World.MakeCurrent();
        Rng.InitState(seed);
        settings?.Invoke();
        Host.Load(scene);
        Host.Step();
    }

    public World World => Host.World;

    /// <summary>The object at a path of names under the object named <paramref name="root"/>.</summary>
    public GameObject At(string root, string path) =>
        Host.Get(root).Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"There is no '{path}' under '{root}'.");

    /// <summary>Taps an object through the event system (it must be what a finger reaches at its centre).</summary>
    public void Tap(GameObject target)
    {
        World.Ui.Refresh();
        var centre = UiLayout.ScreenCenter(target);
        var handler = World.Ui.HandlerAt(centre);
        Assert.True(ReferenceEquals(handler, target), $"'{target.Name}' is not what a finger reaches at its centre (it reaches '{handler?.Name}').");
        Host.Click(target);
    }

    public int Int(string key) { World.MakeCurrent(); return PlayerPrefs.GetInt(key); }
    public string Str(string key) { World.MakeCurrent(); return PlayerPrefs.GetString(key); }
    public string TextOf(string name) => Host.Get(name).GetComponent<Text>()!.Value;
    public bool Shown(string name) => Host.FindAny(name) is { } go && go.ActiveInHierarchy;

    /// <summary>Runs frames until the counting balances have settled.</summary>
    public void Settle() => Host.StepSeconds(1.2f);

    public void Dispose() => Host.Dispose();
}
