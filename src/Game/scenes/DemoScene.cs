/*
 * Builds a complete scene from code: a static set of tables holds positions, sizes, seeds and
 * colours, and Build turns them into game objects. It creates the camera and the sun itself, then
 * runs one helper per group: sea, platforms with the tree, scenery, title and effects, and the
 * panel. Most visible objects pass through MeshObject, which pairs a mesh from DemoMeshes with its
 * own material. Motion is left to the components attached here (DemoWaves, DemoDrift, DemoBird),
 * which only receive their settings. The helpers share the tables rather than each other's
 * objects, so a platform moved in its table also moves the jump arc and the sparkles.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.menus;
using Seahop.Game.scenes.demo;

namespace Seahop.Game.scenes;

/// <summary>
/// The showcase scene "Demo": a sunny morning on the sea at the start of a run. The tree stands on
/// the first platform, the next platforms float ahead on a rolling faceted sea, clouds drift, gulls
/// circle, islands sit on the horizon; a small panel holds a button and a name field. It uses every
/// kind of drawable the renderer knows, and is the scene of the window smoke test and the benchmark.
/// </summary>
public static class DemoScene
{
    // ---- palette ----
    private static readonly Color SkyTop = Color.FromHex("4FA8E8");
    private static readonly Color SkyHorizon = Color.FromHex("CDEBFA");
    private static readonly Color SeaDeep = Color.FromHex("1E88C7");
    private static readonly Color SeaLight = Color.FromHex("3FB8E0");
    /// <summary>
    /// Lies between SeaDeep and SeaLight in each channel, so the flat outer water blends with the
    /// two-coloured waves.
    /// </summary>
    private static readonly Color SeaOpen = Color.FromHex("2A97D0");
    private static readonly Color Sand = Color.FromHex("EBC98A");
    private static readonly Color Wood = Color.FromHex("B0743F");
    private static readonly Color WoodDark = Color.FromHex("8A5A33");
    private static readonly Color Green = Color.FromHex("5DBB63");
    private static readonly Color GreenDark = Color.FromHex("3E9B4F");
    private static readonly Color Fire = Color.FromHex("E8623F");
    private static readonly Color Water = Color.FromHex("5FB6EE");
    private static readonly Color Rock = Color.FromHex("9AA3AD");
    private static readonly Color Cloud = Color.FromHex("FFFFFF");
    private static readonly Color Gull = Color.FromHex("4A5C70");
    private static readonly Color Sun = Color.FromHex("FFF1B8");
    private static readonly Color PanelColor = UiKit.Palette.Panel.WithAlpha(0.9f);

    // ---- layout ----
    /// <summary>The wave grid: cells per side and side length in world units (16 cells give 1536 vertices).</summary>
    private const int SeaGridSize = 16;
    /// <summary>
    /// The wave grid takes the full side and the surrounding frame takes half of it (36), so both
    /// follow a change made here.
    /// </summary>
    private const float SeaSize = 72f;
    private static readonly Vector3 SeaCenter = new(0, 0, 24);
    private static readonly Vector3 CameraPosition = new(0, 7.5f, -11f);
    private static readonly Vector3 CameraAngles = new(17, 0, 0);
    /// <summary>Platforms: position of the top centre, radius, sides, top colour.</summary>
    private static readonly (Vector3 pos, float radius, int sides, Color top)[] Platforms =
    {
        (new Vector3(0, 0.6f, 3.5f), 1.9f, 8, Sand),
        (new Vector3(1.8f, 0.6f, 12.5f), 1.6f, 7, Green),
        (new Vector3(-2.2f, 0.6f, 21f), 1.5f, 6, Fire),
        (new Vector3(1.4f, 0.6f, 29.5f), 1.6f, 8, Water),
        (new Vector3(-1f, 0.6f, 38.5f), 1.7f, 7, Sand),
    };
    /// <summary>
    /// Position, size and seed. The seed picks the shape and also the heading, so changing it
    /// alters both.
    /// </summary>
    private static readonly (Vector3 pos, float size, int seed)[] Rocks =
    {
        (new Vector3(-5.5f, -0.1f, 4f), 0.7f, 1), (new Vector3(6.2f, -0.2f, 12f), 0.9f, 2), (new Vector3(-7f, -0.2f, 21f), 1.1f, 3),
        (new Vector3(7.5f, -0.2f, 30f), 1.2f, 4), (new Vector3(-4f, -0.1f, 40f), 0.8f, 5), (new Vector3(4.5f, -0.1f, 2f), 0.5f, 6),
    };
    /// <summary>
    /// Position, radius, height and seed. The centres are roughly 113 to 151 units from the camera,
    /// inside the fog range, which makes them look distant.
    /// </summary>
    private static readonly (Vector3 pos, float radius, float height, int seed)[] Islands =
    {
        (new Vector3(-38f, 0, 95f), 9f, 6f, 11), (new Vector3(-12f, 0, 120f), 7f, 4.5f, 12),
        (new Vector3(26f, 0, 105f), 11f, 8f, 13), (new Vector3(52f, 0, 130f), 8f, 5f, 14),
    };
    /// <summary>
    /// Start position, scale and speed. Each start x lies within the -70 to 70 range handed to the
    /// drift component.
    /// </summary>
    private static readonly (Vector3 pos, float scale, float speed)[] Clouds =
    {
        (new Vector3(-14f, 15f, 48f), 1.6f, 0.5f), (new Vector3(9f, 18f, 62f), 2.2f, 0.35f), (new Vector3(22f, 13f, 45f), 1.3f, 0.6f),
        (new Vector3(-28f, 20f, 80f), 2.6f, 0.3f), (new Vector3(2f, 22f, 95f), 2.8f, 0.25f), (new Vector3(34f, 19f, 88f), 2.0f, 0.4f),
        (new Vector3(-6f, 12.5f, 38f), 1.1f, 0.55f), (new Vector3(-40f, 16f, 60f), 1.8f, 0.45f),
    };
    /// <summary>
    /// Circle centre, radius, turn rate and starting phase. Rows come in pairs with one rate and
    /// phases 0.5 or 0.6 apart, so the two gulls of a pair stay together; a different rate within a
    /// pair would let them separate.
    /// </summary>
    private static readonly (Vector3 center, float radius, float rate, float phase)[] Birds =
    {
        (new Vector3(-3f, 9f, 20f), 6f, 0.3f, 0f), (new Vector3(-3f, 9.5f, 20f), 6.5f, 0.3f, 0.5f),
        (new Vector3(5f, 11f, 32f), 9f, -0.22f, 1.5f), (new Vector3(5f, 11.5f, 32f), 8f, -0.22f, 2.1f),
        (new Vector3(0f, 13f, 50f), 12f, 0.18f, 3f), (new Vector3(0f, 12f, 50f), 11f, 0.18f, 3.6f),
    };

    /// <summary>Points and height (world units) of the jump arc.</summary>
    private const int ArcPoints = 16;
    /// <summary>
    /// Height added at the middle of the arc, above the straight line between its two ends.
    /// </summary>
    private const float ArcHeight = 2.2f;

    /// <summary>The line written to the log when the button is clicked.</summary>
    public const string ClickLogLine = "Demo button clicked";
    /// <summary>The button's label before and after the click.</summary>
    public const string ButtonLabel = "Tap me", ButtonLabelAfter = "Thanks!";

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.SkyTop = SkyTop;
        camera.SkyHorizon = SkyHorizon;
        // The farthest platform centre is just under 50 units from the camera, so the platforms
        // stay clear of fog while the islands behind them fade.
        camera.FogStart = 50f;
        camera.FogEnd = 230f;
        // Kept beyond FogEnd, so distant geometry has fully taken the fog colour before it is cut
        // off.
        camera.FarClip = 400f;
        cam.Transform.Position = CameraPosition;
        cam.Transform.EulerAngles = CameraAngles;

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.86f);
        light.Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(48, -35, 0);

        BuildSea();
        BuildPlatformsAndCharacter();
        BuildScenery();
        BuildTitleAndEffects();
        BuildPanel();
    }

    /// <summary>
    /// Makes an object with a mesh and a new material. The position is local to the parent when one
    /// is given and a world position otherwise. Callers pass white as the tint because the colours
    /// are already given to the mesh builders.
    /// </summary>
    private static GameObject MeshObject(string name, Mesh mesh, Color tint, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        // A material per object, not per mesh, lets a caller change one object's look, as Puff
        // does with emission, without touching the others.
        go.AddComponent<MeshRenderer>().Material = new Material(name, tint);
        go.Transform.LocalPosition = position;
        return go;
    }

    private static void BuildSea()
    {
        var sea = MeshObject("Ocean", DemoMeshes.SeaGrid(SeaGridSize, SeaSize), Color.White, SeaCenter);
        var waves = sea.AddComponent<DemoWaves>();
        waves.deep = SeaDeep;
        waves.light = SeaLight;
        // Only the inner grid carries DemoWaves; this frame around it has no wave component. Both
        // use the same centre so that the hole lines up with the grid.
        MeshObject("Open sea", DemoMeshes.SeaFrame(SeaSize / 2, 600f, SeaOpen), Color.White, SeaCenter);
    }

    private static void BuildPlatformsAndCharacter()
    {
        for (int i = 0; i < Platforms.Length; i++)
        {
            var (pos, radius, sides, top) = Platforms[i];
            string name = "platform " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The mesh runs from -2.4 up to 0 in local height, so the table's position is the top
            // surface and things can stand at local zero.
            var p = MeshObject(name, DemoMeshes.Platform(sides, radius, -2.4f, 0, top, Wood, WoodDark), Color.White, pos);
            var drift = p.AddComponent<DemoDrift>();
            drift.bob = 0.12f;
            drift.bobRate = 0.3f;
            // Offsets the bobbing so the platforms do not move in unison: platform 0 gets 0,
            // platform 1 gets 1.3, platform 2 gets 2.6.
            drift.phase = i * 1.3f;
            drift.rock = 1.5f;
            if (i == 0)
            {
                // As a child of the first platform, the tree follows its bobbing and rocking;
                // local zero puts its foot on the top surface.
                var tree = MeshObject("Tree", DemoMeshes.Tree(WoodDark, Green, GreenDark), Color.White, Vector3.Zero, p.Transform);
                tree.Transform.LocalScale = new Vector3(0.9f);
                var anim = tree.AddComponent<Animator>();
                // The state has to exist before Play can select it by name.
                anim.AddState("Idle", 2f, loop: true);
                anim.Play("Idle");
            }
        }
    }

    private static void BuildScenery()
    {
        foreach (var (pos, size, seed) in Rocks)
        {
            var r = MeshObject("rock", DemoMeshes.Blob(Rock, 0.25f, seed), Color.White, pos);
            r.Transform.LocalScale = new Vector3(size, size * 0.7f, size);
            // Turns each rock differently in a repeatable way: seed 3 gives 141 degrees.
            r.Transform.LocalEulerAngles = new Vector3(0, seed * 47f, 0);
        }
        foreach (var (pos, radius, height, seed) in Islands)
            MeshObject("island", DemoMeshes.Island(radius, height, Sand, Green, GreenDark, seed), Color.White, pos);
        for (int i = 0; i < Clouds.Length; i++)
        {
            var (pos, scale, speed) = Clouds[i];
            var cloud = new GameObject("cloud");
            cloud.Transform.LocalPosition = pos;
            // The scale sits on the parent, so it also stretches the puff offsets: 1.6 becomes
            // 3.52 on the cloud scaled 2.2.
            cloud.Transform.LocalScale = new Vector3(scale);
            // Three puffs of different sizes make one cloud; a little emission keeps their shaded sides white.
            Puff(cloud, 20 + i, Vector3.Zero, new Vector3(1.6f, 1.0f, 1.2f));
            // The bases 20, 40 and 60 keep the seeds apart for up to 20 clouds; with more, a puff
            // would repeat the shape of another cloud's.
            Puff(cloud, 40 + i, new Vector3(1.6f, -0.3f, 0.2f), new Vector3(1.1f, 0.8f, 0.9f));
            Puff(cloud, 60 + i, new Vector3(-1.5f, -0.35f, -0.1f), new Vector3(1.0f, 0.7f, 0.8f));
            var drift = cloud.AddComponent<DemoDrift>();
            drift.speed = speed;
            drift.minX = -70f; drift.maxX = 70f;
            drift.bob = 0.15f; drift.bobRate = 0.1f; drift.phase = i;
        }
        // One mesh serves all the gulls, so a change to its vertices would show on each of them.
        var gull = DemoMeshes.Bird(Gull);
        foreach (var (center, radius, rate, phase) in Birds)
        {
            var b = MeshObject("gull", gull, Color.White, center);
            var bird = b.AddComponent<DemoBird>();
            bird.center = center; bird.radius = radius; bird.turnRate = rate; bird.phase = phase;
        }
    }

    private static void Puff(GameObject cloud, int seed, Vector3 offset, Vector3 scale)
    {
        var puff = MeshObject("puff", DemoMeshes.Blob(Cloud, 0.15f, seed, 0.03f), Color.White, offset, cloud.Transform);
        puff.Transform.LocalScale = scale;
        // MeshObject has just added the renderer and its material, so neither can be null here.
        puff.GetComponent<MeshRenderer>()!.Material!.Emission = 0.3f;
    }

    private static void BuildTitleAndEffects()
    {
        var title = new GameObject("Title");
        var text = title.AddComponent<TextMesh>();
        text.Text = "Seahop";
        text.CharacterSize = 2.6f;
        text.Color = Color.White;
        title.Transform.Position = new Vector3(0, 10.2f, 20f);

        var glow = new GameObject("Sun glow");
        var sprite = glow.AddComponent<SpriteRenderer>();
        sprite.Color = Sun.WithAlpha(0.9f);
        sprite.Size = new Vector2(9, 9);
        glow.Transform.Position = new Vector3(-16f, 15.5f, 62f);

        // The hop ahead, as a faint arc from the tree's platform to the next one.
        var arc = new GameObject("Jump arc");
        var line = arc.AddComponent<LineRenderer>();
        line.Color = Color.White.WithAlpha(0.55f);
        line.StartWidth = 0.16f;
        line.EndWidth = 0.06f;
        // Both ends are offsets from the platforms' top centres: the arc starts at (0.35, 1.9,
        // 4.4), above and ahead of the tree's foot, and ends at (1.8, 0.85, 12.5), just over the
        // next platform.
        var from = Platforms[0].pos + new Vector3(0.35f, 1.3f, 0.9f);
        var to = Platforms[1].pos + new Vector3(0, 0.25f, 0);
        // The inclusive bound adds 17 points for 16 segments; without the last one the line would
        // stop short of its target.
        for (int i = 0; i <= ArcPoints; i++)
        {
            // The cast avoids integer division, which would give 0 for each point but the last.
            float t = i / (float)ArcPoints;
            // A parabola on top of the straight line: 4t(1 - t) is 0 at both ends and 1 in the
            // middle, so the lift is 1.65 at t = 0.25 and the full 2.2 at t = 0.5.
            line.Points.Add(Vector3.Lerp(from, to, t) + new Vector3(0, ArcHeight * 4f * t * (1f - t), 0));
        }

        var sparkles = new GameObject("Sparkles");
        var ps = sparkles.AddComponent<ParticleSystem>();
        ps.Preset = ParticlePreset.Sparkles;
        ps.StartColor = Color.FromHex("FFF3A0");
        // With a lifetime of 1.6 seconds, this keeps about 22 sparkles alive at once.
        ps.EmissionRate = 14f;
        ps.StartSize = 0.45f;
        ps.Lifetime = 1.6f;
        // Placed in the world over the second platform and not parented to it, so the sparkles do
        // not bob with it.
        sparkles.Transform.Position = Platforms[1].pos + new Vector3(0, 1.2f, 0);
    }

    private static void BuildPanel()
    {
        var canvas = UiKit.Canvas("Canvas");
        var panel = UiKit.Panel(canvas.Transform, "Panel", Vector2.Zero, new Vector2(900, 340), PanelColor);
        UiKit.Anchor(panel.GameObject, UiKit.Anchors.Bottom, new Vector2(0, -48));
        UiKit.InputField(panel.Transform, "Name field", "Your name", new Vector2(0, -78), new Vector2(760, 112), characterLimit: 20);
        // Declared before the button because the click handler captures the variable; it is filled
        // once the button, and with it the label, exists.
        Text? label = null;
        var button = UiKit.Button(panel.Transform, "Tap button", ButtonLabel, new Vector2(0, 68), new Vector2(640, 140), ButtonStyle.Primary, () =>
        {
            // The changed label doubles as the "already clicked" flag, so later clicks do nothing
            // and the log line is written once per build.
            if (label is null || label.Value == ButtonLabelAfter) return;
            label.Value = ButtonLabelAfter;
            Debug.Log(ClickLogLine);
        });
        // Relies on the button having a child named "Text"; without it this line throws while the
        // scene is being built.
        label = button.Transform.Find("Text")!.GameObject.GetComponent<Text>();
    }
}
