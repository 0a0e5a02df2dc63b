/*
 * Checks the moving scenery in two ways. Small hand-built scenes step a known number of frames and
 * compare positions, angles and offsets with the distance each mover should have covered. The
 * later tests load the game's own scenes and confirm that the movers are placed there and running,
 * and that the menu buttons lead to the older course. Expected values rest on the host's frame
 * time, 1/60 s unless a test changes it.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.course;
using Seahop.Game.scenes;

namespace Seahop.Game.Tests.course;

/// <summary>The scenery movers on a small scene, and where the game places them.</summary>
public class SceneryMoverTests
{
    [Fact]
    public void EachMoverMovesByItsRule()
    {
        GameObject whale = null!, whale2 = null!, dial = null!, orbiter = null!, lamp = null!, leaves = null!;
        using var host = GameFixture.Scene(() =>
        {
            whale = new GameObject("whale");
            whale.AddComponent<WhaleMovement>();
            whale2 = new GameObject("whale2");
            whale2.Transform.Position = new Vector3(10f, 0f, 0f);
            whale2.AddComponent<Whale2>();
            var canvas = menus.UiKit.Canvas("UI");
            dial = menus.UiKit.Group(canvas.Transform, "dial", Vector2.Zero, new Vector2(100, 100)).GameObject;
            dial.AddComponent<rotateScript>();
            orbiter = new GameObject("orbiter");
            orbiter.Transform.Position = new Vector3(2f, 1f, 4f);
            // The orbit axis runs along x through y = 1, z = 0. The start (2, 1, 4) is therefore 4
            // units from the axis, and the different x of the target must not pull the object
            // sideways.
            orbiter.AddComponent<CircleMovement>().target = new Vector3(-7f, 1f, 0f);
            lamp = new GameObject("lamp");
            lamp.AddComponent<Light>().Type = LightType.Point;
            lamp.AddComponent<LightControl>();
            leaves = new GameObject("leaves");
            leaves.Transform.SetParent(canvas.Transform, false);
            leaves.AddComponent<RectTransform>().Stretch();
            leaves.AddComponent<RawImage>().Material = new Material("leaves", Color.White);
            leaves.AddComponent<movingBackgroundLeaves>();
        });
        host.Step(); // the starts
        var intensities = new HashSet<float>();
        var light = lamp.GetComponent<Light>()!;
        // The set keeps distinct values, so its size at the end tells a flickering light from a
        // steady one, while the range check holds on every frame.
        for (int i = 0; i < 60; i++) { host.Step(); intensities.Add(light.Intensity); Assert.InRange(light.Intensity, 4f, 5f); }

        // The frame of the starts runs the first Update too: 61 frames in all.
        float seconds = 61f / 60f;
        // With 61 frames, seconds is about 1.0167, so the whale has gone 4 × 1.0167 = 4.067 along
        // z.
        Assert.Equal(4f * seconds, whale.Transform.Position.Z, 3);
        Assert.Equal(Vector2.Zero, new Vector2(whale.Transform.Position.X, whale.Transform.Position.Y));
        Assert.Equal(10f - 4f * seconds, whale2.Transform.Position.X, 3);
        Assert.Equal(10f * seconds, dial.Transform.LocalEulerAngles.Z, 2);
        // The orbit keeps the distance to the axis and turns 30° about it; x never changes.
        var p = orbiter.Transform.Position;
        Assert.Equal(2f, p.X, 4);
        var from = new Vector2(0f, 4f);
        // Subtracting the axis height of 1 from y leaves the arm from the axis in the y-z plane.
        // It starts as (0, 4), and the angle between the two arms is the turn, about 30.5° here.
        var to = new Vector2(p.Y - 1f, p.Z);
        Assert.Equal(from.Length(), to.Length(), 3);
        float turned = MathF.Acos(Vector2.Dot(Vector2.Normalize(from), Vector2.Normalize(to))) * 180f / MathF.PI;
        Assert.Equal(30f * seconds, turned, 1);
        Assert.True(intensities.Count > 30, "the light does not flicker");
        // The leaves move per frame, not per second: 61 frames of 0.0005 whatever the frame time.
        var offset = leaves.GetComponent<RawImage>()!.Material!.TextureOffset;
        Assert.Equal(61 * 0.0005f, offset.X, 4);
        Assert.Equal(offset.X, offset.Y);
        // Frames three times as long tell the two rules apart: ten more frames must add just 10 ×
        // 0.0005, giving 0.0355, where a per-second rule would add three times that.
        host.FrameTime = 1f / 20f;
        host.Step(10);
        Assert.Equal(71 * 0.0005f, leaves.GetComponent<RawImage>()!.Material!.TextureOffset.X, 4);
    }

    [Fact]
    public void ASinkingObjectStartingAtMinusFivePointFourIsDestroyedInTheFrameItReachesMinusFivePointFive()
    {
        GameObject sinker = null!;
        using var host = GameFixture.Scene(() =>
        {
            // The sinker has 0.1 to fall at 0.15 per second. That is 0.0025 a frame, or about 40
            // frames.
            sinker = new GameObject("Mushroom1A(Clone)");
            sinker.Transform.Position = new Vector3(0f, -5.4f, 0f);
            sinker.AddComponent<Rigidbody>();
            sinker.AddComponent<BoxCollider>();
            sinker.AddComponent<Scende_e_scompare>();
        });
        Assert.True(sinker.GetComponent<Rigidbody>()!.IsKinematic);
        float last = sinker.Transform.Position.Y;
        int frames = 0;
        // The frame limit stops the loop from hanging if the object is never destroyed.
        while (sinker.IsAlive && frames < 200)
        {
            // Taken before the step, because the object may be gone after it. When the loop ends,
            // this holds the height at the start of the fatal frame.
            last = sinker.Transform.Position.Y;
            host.Step();
            frames++;
            if (sinker.IsAlive) Assert.True(sinker.Transform.Position.Y > Scende_e_scompare.Floor, "it reached the floor and lived on");
        }
        Assert.False(sinker.IsAlive);
        // The frame it went was the one that took it past the floor: one step of 0.15/60 below where it was.
        Assert.True(last > Scende_e_scompare.Floor);
        Assert.True(last - 0.15f / 60f <= Scende_e_scompare.Floor + 1e-4f);
        // 40 frames is the exact figure; the margin absorbs rounding in the repeated subtraction.
        Assert.InRange(frames, 39, 42);
    }

    [Fact]
    public void WhalesCrossTheRunAndTheMenusTheLeavesDriftBehindTheHomeMenuAndTheStartUpScreenHasItsTurningSunburst()
    {
        using var host = GameFixture.Game();
        host.Load(SceneNames.Menu);
        host.StepSeconds(1f);
        var whale = host.Find("Whale(Clone)");
        Assert.NotNull(whale);
        Assert.NotNull(whale!.GetComponent<Whale2>());
        float x = whale.Transform.Position.X;
        host.StepSeconds(1f);
        // Whale2 covers 4 units a second towards negative x, so a drop of more than 3 shows it
        // moving at about full speed.
        Assert.True(whale.Transform.Position.X < x - 3f);
        Assert.NotNull(host.Find("Leaves")?.GetComponent<movingBackgroundLeaves>());

        host.Load(SceneNames.Game);
        // The wait is built from the game's own delay plus a small margin, so changing the delay
        // does not break the test.
        host.StepSeconds(SeaLife.FirstGameWhale + 0.2f);
        Assert.NotNull(host.Find("Whale(Clone)"));

        host.Load(SceneNames.Loading);
        host.Step(2);
        var sun = host.Get("Sunburst");
        // The angle is read as a baseline after two steps, so the check measures one second of
        // turning at 10° a second, whatever the angle was by then.
        float z0 = sun.Transform.LocalEulerAngles.Z;
        host.StepSeconds(1f);
        Assert.Equal(z0 + 10f, sun.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void ThePlayPanelLeadsToTheOlderCourse()
    {
        using var host = GameFixture.Game();
        host.Load(SceneNames.Menu);
        host.Step();
        host.ClickButton("ButtonPlay");
        host.StepSeconds(0.5f);
        host.ClickButton("ButtonClassic");
        // No step is made between the click and this check, so the older course must already be
        // the active scene when ClickButton returns.
        Assert.Equal(SceneNames.OldEndless, host.World.Scenes.Active.Name);
        Assert.NotNull(host.Find("new")?.GetComponent<Spawn>());
    }
}
