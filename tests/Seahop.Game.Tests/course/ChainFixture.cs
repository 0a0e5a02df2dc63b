using System.Numerics;
using Seahop.Engine;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.course;

/// <summary>
/// The platform chain on a calm sea: the real pool on "Spawn", "start", the first "new", "score_plus"
/// and the real character, on a flat sea so the platforms float at height 0. Landings are made by
/// dropping the character straight down onto "new" at a chosen offset from its centre.
/// </summary>
internal sealed class ChainFixture : IDisposable
{
    public HeadlessHost Host { get; }

    public ChainFixture(int seed = 1, bool mushrooms = false)
    {
        Host = GameFixture.Scene(() =>
        {
            new GameObject("Gravity").AddComponent<SceneGravity>().gravity = GameSceneLayout.Gravity;
            var block = new GameObject("blockOcean1") { Layer = GameLayers.Sea };
            var surface = new GameObject("OceanSurface") { Layer = GameLayers.Sea };
            surface.Transform.SetParent(block.Transform, false);
            surface.AddComponent<MeshFilter>();
            var sea = surface.AddComponent<WaterGenerator>();
            sea.size = 2000f;
            sea.gridSize = 2;
            sea.waveHeight = 0f;
            _ = new GameObject("Death_Manager");
            var plus = new GameObject("score_plus");
            plus.AddComponent<TextMesh>();
            plus.AddComponent<fadein_fadeout>();
            if (mushrooms) new GameObject("FunghettiSpawner").AddComponent<SpawnerFunghetti>();
            var start = GameScene.BuildPlatforms();
            GameScene.SpawnCharacter(start);
        }, seed);
        Assert.True(Host.StepUntil(() => Controller.jump, 200), "the character never stood on start");
    }

    public GameObject Player => Host.Get("Player");
    public PlayerController Controller => Host.Get<PlayerController>("Player");
    public PlatformCreator Pool => Host.Get<PlatformCreator>("Spawn");

    /// <summary>The centre of the landing surface of the platform named <paramref name="name"/>.</summary>
    public Bounds Surface(string name) => Host.Find(name)!.GetComponentInChildren<Holder>()!.Surface!.Bounds;

    /// <summary>Drops the character onto "new" (or <paramref name="onto"/>) at an offset from its centre; returns the points scored (0 for none).</summary>
    public int Land(float dx, float dz, string onto = "new")
    {
        var target = Surface(onto);
        var body = Player.GetComponent<Rigidbody>()!;
        Player.Transform.SetParent(null);
        Player.Transform.Position = new Vector3(target.Center.X + dx, target.Max.Y + 0.05f, target.Center.Z + dz);
        body.Velocity = Vector3.Zero;
        int before = ScoreTextScript.Score;
        int landings = RunFigures.Instance.Landings;
        Host.StepUntil(() => RunFigures.Instance.Landings != landings, 60);
        Host.Step(3);
        return ScoreTextScript.Score - before;
    }

    /// <summary>Draws one platform after "start" and sends it straight back, as the chain would two landings later.</summary>
    public GameObject DrawAndReturn()
    {
        var start = Host.Find("start")!;
        var holder = start.GetComponentInChildren<Holder>()!;
        var before = Host.Find("new")!;
        before.Name = "waiting";
        holder.Spawn(start, Player);
        var drawn = Host.Find("new")!;
        drawn.Name = "old";
        Host.Step();
        before.Name = "new";
        return drawn;
    }

    public void Dispose() => Host.Dispose();
}
