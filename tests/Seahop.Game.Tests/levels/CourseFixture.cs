using System.Numerics;
using Seahop.Engine;
using Seahop.Game.levels;
using Seahop.Game.prefabs;

namespace Seahop.Game.Tests.levels;

/// <summary>A small level built by a test: "Set Up" with a course, "now", the first "new", the template "platform model", a goal and a box standing in for the character.</summary>
internal static class CourseFixture
{
    public static setting.elements E(float distance, bool slide = false, bool bob = false, bool pulse = false, bool bolt = false, bool shroom = false, bool vanish = false)
        => new() { distance = distance, move_left_right = slide, move_up_down = bob, small_big = pulse, with_fulmine = bolt, with_funghetti = shroom, scompare_dopo_tot = vanish };

    /// <summary>A level of <paramref name="rows"/> with the character box named "Player" resting in mid air at <paramref name="probeAt"/> (gravity off), ready to be dropped.</summary>
    public static HeadlessHost Level(setting.elements[] rows, int seed = 1, Vector3? probeAt = null)
    {
        return GameFixture.Scene(() =>
        {
            var now = LevelPrefabs.Platform("now", 1, start: true);
            now.Transform.Position = Vector3.Zero;
            var first = LevelPrefabs.Platform("new", 1);
            first.AddComponent<Spawn_Platform>();
            first.Transform.Position = new Vector3(-6f, 0f, -6f);
            LevelPrefabs.PlatformModel(1).Transform.Position = new Vector3(0f, -80f, 0f);
            LevelPrefabs.Goal();
            _ = new GameObject("Win");
            var s = new GameObject("Set Up").AddComponent<setting>();
            s.myplatform = rows.ToList();
            s.numberPlatform = 0;
            s.score = 1;
            Probe(probeAt ?? new Vector3(0f, 30f, 0f));
        }, seed);
    }

    /// <summary>A box body named "Player", hanging without gravity until <see cref="DropOn"/>.</summary>
    public static GameObject Probe(Vector3 at)
    {
        var p = new GameObject("Player") { Layer = GameLayers.Player };
        p.Transform.Position = at;
        var box = p.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1f, 0.8f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        var body = p.AddComponent<Rigidbody>();
        body.Mass = 2.3f;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return p;
    }

    /// <summary>Puts the probe just above <paramref name="platform"/>'s deck and lets it fall until it touches; then lifts it away again when <paramref name="lift"/>.</summary>
    public static void DropOn(HeadlessHost host, GameObject platform, bool lift = true)
    {
        var p = host.Get("Player");
        var body = p.GetComponent<Rigidbody>()!;
        p.Transform.Position = platform.Transform.Position + new Vector3(0f, 0.4f, 0f);
        body.Velocity = new Vector3(0f, -3f, 0f);
        body.UseGravity = true;
        host.Step(20);
        if (!lift) return;
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        p.Transform.Position = new Vector3(0f, 30f, 0f);
        host.Step(3);
    }

    /// <summary>Every live object named <paramref name="name"/> (roots and the pulsing platforms' pivots' children).</summary>
    public static List<GameObject> All(HeadlessHost host, string name)
    {
        var list = new List<GameObject>();
        host.World.Walk(go => { if (go.Name == name && go.ActiveInHierarchy) list.Add(go); });
        return list;
    }
}
