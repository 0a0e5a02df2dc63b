namespace Seahop.Engine.Tests.Core;

/// <summary>What the run report counts as steady state around a scene load.</summary>
public class FrameStatsTests
{
    /// <summary>Allocates in its Start (as a scene's start does) and, when told, in one later frame.</summary>
    private sealed class Allocates : Behaviour
    {
        public static long AtFrame = -1;
        public static object? Kept;
        protected internal override void Start() => Kept = new byte[4096];
        protected internal override void Update()
        {
            if (World.Current.Time.FrameCount == AtFrame) Kept = new byte[64];
        }
    }

    [Fact]
    public void The_load_and_the_new_scenes_start_are_kept_apart_and_its_later_frames_count()
    {
        Allocates.AtFrame = -1;
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        host.World.Scenes.Register("quiet", () => { });
        host.World.Scenes.Register("busy", () => new GameObject("a").AddComponent<Allocates>());
        host.Load("quiet");
        host.Step(FrameStats.WarmupFrames + 10);
        Assert.Equal(0, host.Stats.AllocFrames);

        host.World.MakeCurrent();
        host.World.Scenes.Load("busy");
        host.Step(12);
        // The load frame and the scene's first frame (its Start), with its first physics step within StartFrames.
        Assert.InRange(host.Stats.LoadFrames, 2, 1 + FrameStats.StartFrames);
        Assert.Equal(0, host.Stats.AllocFrames);

        // Later frames are steady state again: one that allocates is counted.
        Allocates.AtFrame = host.World.Time.FrameCount + 2;
        host.Step(4);
        Assert.Equal(1, host.Stats.AllocFrames);
        Allocates.AtFrame = -1;
    }
}
