/*
 * Checks that the scenery is only decoration: it carries no physics, keeps clear of the lane, and
 * is still there as the camera moves on. The bot plays 1800 frames while the test samples the
 * scenery's meshes around the camera.
 */
using Seahop.Engine;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.scenes;

/// <summary>The run's scenery dresses the sea without touching the course, and keeps up with the camera.</summary>
public class SceneryTests
{
    [Fact]
    public void TheSceneryCollidesWithNothingStaysOffTheLaneAndKeepsUpWithTheRun()
    {
        using var host = GameFixture.Game(seed: 2);
        GameHooks.EnableAutoplay(host.World);
        host.Load("Game");
        var scenery = host.Get("Scenery");
        int pieces = 0;
        // Goes down the whole tree, since a collider on a nested child would disturb the course
        // just as much.
        void Check(Transform t)
        {
            Assert.Null(t.GameObject.GetComponent<Collider>());
            Assert.Null(t.GameObject.GetComponent<Rigidbody>());
            for (int i = 0; i < t.ChildCount; i++) Check(t.GetChild(i));
        }
        Check(scenery.Transform);
        var cam = host.Get("Main Camera").Transform;
        for (int frame = 0; frame < 1800; frame++)
        {
            host.Step();
            // One frame in 30 is examined, which gives 60 samples over the run.
            if (frame % 30 != 0) continue;
            int ahead = 0;
            host.World.Walk(go =>
            {
                if (go.GetComponent<MeshRenderer>() == null || !IsUnder(go.Transform, scenery.Transform)) return;
                var p = go.Transform.Position;
                Assert.True(MathF.Abs(p.X) >= GameSceneScenery.ClearHalfWidth, $"'{go.Name}' at x = {p.X} is on the course");
                if (p.Z > cam.Position.Z && p.Z < cam.Position.Z + GameSceneScenery.Span) ahead++;
            });
            pieces = Math.Max(pieces, ahead);
            Assert.True(ahead >= 10, $"frame {frame}: only {ahead} pieces of scenery ahead of the camera");
        }
        // Without this, a short run could pass on the scenery's first layout, before any of it had
        // to move along.
        Assert.True(cam.Position.Z > GameSceneScenery.Span, "the run never went past one loop of scenery");
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        // Climbs the parents from the object itself, so the root counts as being under itself.
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
