using Seahop.Engine;
using Seahop.Engine.Settings;
using Seahop.Engine.UI;
using Seahop.Game.scenes;
using Seahop.Game.Tests.Menus;

namespace Seahop.Game.Tests.Rewards;

/// <summary>
/// The real home menu on a headless host, with a hand-set local clock and the stored settings in a
/// real SQLite file in a temporary folder. <see cref="Restart"/> closes the game and starts it again
/// on the same file, as a player quitting and coming back does.
/// </summary>
internal sealed class MenuRewardsHost : IDisposable
{
    private readonly TempFolder _folder = new();

    public MenuRewardsHost(DateTime now, Action<ISettingsStore>? stored = null)
    {
        Clock = new ManualClock(now);
        Host = Open();
        stored?.Invoke(Host.World.Settings);
        Host.Load(SceneNames.Menu);
        Host.Step();
    }

    public ManualClock Clock { get; }
    public HeadlessHost Host { get; private set; }
    public ISettingsStore Store => Host.World.Settings;

    /// <summary>Quits and starts the game again on the same stored settings, at the clock's time.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Open();
        Host.Load(SceneNames.Menu);
        Host.Step();
    }

    /// <summary>Leaves the menu and comes back to it (a new load of the screen in the same process).</summary>
    public void Reload()
    {
        Host.Load(SceneNames.Menu);
        Host.Step();
    }

    public string TextOf(string name) => Host.Get(name).GetComponent<Text>()!.Value;
    public bool Shown(string name) => Host.FindAny(name) is { } go && go.ActiveInHierarchy;
    public Button ButtonOf(string name) => Host.Get(name).GetComponent<Button>()!;

    /// <summary>The child named <paramref name="child"/> of the object named <paramref name="parent"/>.</summary>
    public GameObject Under(string parent, string child) => Host.Get(parent).Transform.FindDeep(child)!.GameObject;

    private HeadlessHost Open()
    {
        GameFixture.ResetStatics();
        return new HeadlessHost(new WorldOptions { Seed = 5, DataDirectory = _folder.Path, Clock = Clock }, SeahopGame.Setup);
    }

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }
}
