using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.record;
using Seahop.Game.Tests.Menus;

namespace Seahop.Game.Tests.Outcome;

/// <summary>
/// The real "Game" scene on a headless host, with the stored settings in SQLite in a temporary folder
/// and a hand-set local clock, plus the moves a test needs: stand, land on "new", die.
/// </summary>
internal sealed class RunHost : IDisposable
{
    private readonly TempFolder _folder = new();

    public RunHost(int seed = 1, DateTime? now = null, Action<World>? before = null, RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        GameFixture.ResetStatics();
        FunghettiText.funghettiAmount = 0;
        Clock = new ManualClock(now ?? new DateTime(2026, 5, 14, 10, 30, 0));
        Host = new HeadlessHost(new WorldOptions { Seed = seed, DataDirectory = _folder.Path, Clock = Clock, Platform = platform }, SeahopGame.Setup);
        before?.Invoke(Host.World);
        Host.Load("Game");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ManualClock Clock { get; }
    public World World => Host.World;
    public string DataDirectory => _folder.Path;

    public GameObject Player => Host.Get("Player");
    public PlayerController Controller => Host.Get<PlayerController>("Player");
    public Rigidbody Body => Host.Get<Rigidbody>("Player");

    public GameObject Any(string name) => Host.Get(name);
    public bool Shown(string name) => Host.FindAny(name) is { } go && go.ActiveInHierarchy;
    public string TextOf(string name) => Host.Get<Text>(name).Value;

    /// <summary>Runs until the character stands still on a platform.</summary>
    public void Stand()
    {
        var c = Controller;
        var body = Body;
        Assert.True(Host.StepUntil(() => c.jump && body.Velocity.LengthSquared() < 0.01f, 600), "the character never came to rest on a platform");
    }

    /// <summary>Drops the character onto the centre of <paramref name="platform"/> from a little above it and waits for it to rest there.</summary>
    public void DropOnto(GameObject platform)
    {
        var surface = platform.GetComponentInChildren<Holder>()!.GetComponent<Collider>()!;
        var top = surface.Bounds.Center + new Vector3(0f, surface.Bounds.Extents.Y + 1.2f, 0f);
        Player.Transform.SetParent(null, true);
        Player.Transform.Position = top;
        Body.Velocity = Vector3.Zero;
        Host.Step(2);
        Stand();
    }

    /// <summary>Lands the character on "new" (one scoring landing) and waits until it rests.</summary>
    public GameObject LandOnNew()
    {
        var target = Host.Get("new");
        int before = RunFigures.Instance.Landings;
        DropOnto(target);
        Assert.Equal(before + 1, RunFigures.Instance.Landings);
        Assert.Equal("now", target.Name);
        return target;
    }

    /// <summary>Throws the character below the sea's limit and runs until the death screen is up.</summary>
    public void Die()
    {
        var p = Player.Transform.Position;
        Player.Transform.SetParent(null, true);
        Player.Transform.Position = new Vector3(p.X, PlayerController.FallLimit - 1f, p.Z);
        Body.Velocity = Vector3.Zero;
        Assert.True(Host.StepUntil(() => Shown("Death_Manager"), 10), "the death screen did not come up");
    }

    /// <summary>Presses a button of the user interface with a finger, through the event system.</summary>
    public void Press(string button) => Host.PressWhenArmed(button);

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }
}
