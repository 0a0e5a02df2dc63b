/*
 * Lays out the ball's course from SphereLayout at each load: sea, start, a chain of stones, rocks,
 * camera, UI and, last, the ball. Play is driven by object names: the start is "now", the first
 * stone "new", and SphereStone passes both names along as the ball lands. So the names given here
 * are part of the game's logic and not mere labels. Only the ball's mesh outlives a load, in a
 * static field.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.menus;
using Seahop.Game.prefabs;
using L = Seahop.Game.scenes.SphereLayout;

namespace Seahop.Game.scenes;

/// <summary>
/// The keyboard sphere's course: a ball on stepping stones over a sea and rocks tagged "terrain", the
/// three jump indicators "jump1" to "jump3", and the camera rig following "now" and "new".
/// </summary>
public static class SphereScene
{
    private static Mesh? _ball;

    /// <summary>Builds the scene (called at each load).</summary>
    public static void Build()
    {
        new GameObject("Gravity").AddComponent<SceneGravity>().gravity = L.Gravity;
        var sea = CourseLook.SunAndSea(3, L.SeaLevel);
        sea.Tag = "terrain";
        sea.Layer = GameLayers.Default;
        var solid = sea.AddComponent<BoxCollider>();
        solid.Size = new Vector3(LevelSceneLayout.SeaSize, 2f, LevelSceneLayout.SeaSize);
        // The box is 2 deep and centred 1 below the sea object's origin, so its top face lies at
        // that origin and not 1 above it.
        solid.Center = new Vector3(0f, -1f, 0f);

        var start = LevelPrefabs.Platform("now", 3, start: true);
        var at = Vector3.Zero;
        SphereStone? before = null;
        for (int i = 0; i < L.Steps.Length; i++)
        {
            // Steps are offsets, so they are summed: the first stone stands at (-4, 0, -4), the
            // second at (-9, 0, -7). Each stone is linked from the one before it once it exists,
            // which leaves the last with no next. Steps must not be empty, as the camera and the
            // finish need a stone.
            at += L.Steps[i];
            var stone = LevelPrefabs.Platform(i == 0 ? "new" : "Stone" + NumberText(i + 1), 3);
            stone.Transform.Position = at;
            var s = stone.AddComponent<SphereStone>();
            if (before != null) before.next = stone;
            before = s;
        }
        foreach (var p in L.Rocks)
        {
            var rock = new GameObject("Rock") { Tag = "terrain" };
            rock.Transform.Position = p;
            rock.AddComponent<MeshFilter>().Mesh = new LowPolyMesh().Cone(0f, 1.3f, 3f, 5, 0.4f, i => LowPolyMesh.Shade(Color.FromHex("6A5A78"), 0.8f + 0.1f * (i % 2))).Build("spike rock");
            rock.AddComponent<MeshRenderer>().Material = new Material("rock", Color.White);
            // The collider stands on the rock's origin, from 0 to 3, and its radius of 0.9 is
            // smaller than the 1.3 given to the cone, so the ball can brush the rock's foot
            // without a hit.
            var shape = rock.AddComponent<CylinderCollider>();
            shape.Radius = 0.9f;
            shape.Height = 3f;
            shape.Center = new Vector3(0f, 1.5f, 0f);
        }

        var cam = CourseLook.Camera(new Vector3(CameraFollow.OffsetX + L.Steps[0].X * 0.5f, L.CameraHeight, L.Steps[0].Z * 0.5f - CameraFollow.OffsetBack), Vector3.Zero, 3);
        cam.FieldOfView = LevelSceneLayout.CameraFov;
        var look = new Vector3(L.Steps[0].X * 0.5f, 0f, L.Steps[0].Z * 0.5f) - cam.Transform.Position;
        // Aims at the midpoint between the start and the first stone, (-2, 0, -2). Pitch is the
        // drop over the horizontal distance, negated because a positive pitch looks down; yaw is
        // zero along +z. If the horizontal distance equalled the 12 units of height, the pitch
        // would be 45 degrees.
        cam.Transform.EulerAngles = new Vector3(MathF.Atan2(-look.Y, MathF.Sqrt(look.X * look.X + look.Z * look.Z)) * 180f / MathF.PI, MathF.Atan2(look.X, look.Z) * 180f / MathF.PI, 0f);
        cam.GameObject.AddComponent<CameraFollow>();

        BuildUi(before!.GameObject.Name);
        Ball();
    }

    /// <summary>
    /// The class name is qualified because a bare NumberText would mean this method.
    /// </summary>
    private static string NumberText(int n) => levels.NumberText.Of(n);

    private static void BuildUi(string lastStone)
    {
        var ui = UiKit.Canvas("SphereUI").Transform;
        var title = UiKit.Title(ui, "Title", L.Title, Vector2.Zero, new Vector2(700, 120), 90f);
        UiKit.Anchor(title, UiKit.Anchors.Top, new Vector2(0, 200));
        var hint = UiKit.HudText(ui, "Hint", L.Hint, Vector2.Zero, new Vector2(960, 130), 44f);
        hint.WordWrap = true;
        UiKit.Anchor(hint, UiKit.Anchors.Top, new Vector2(0, 320));
        var back = MenuLook.Button(ui, "ButtonBack", L.BackLabel, Vector2.Zero, new Vector2(300, 130), ButtonStyle.Light, CourseLook.LoadMenu, UiIcons.Home);
        UiKit.Anchor(back.GameObject, UiKit.Anchors.TopLeft, new Vector2(40, 60));

        // The three indicators: a bar that grows a step with each height.
        Color[] colours = { UiKit.Palette.Green, UiKit.Palette.Sun, UiKit.Palette.Coral };
        for (int i = 0; i < 3; i++)
        {
            // The bars "jump1" to "jump3" are 60, 110 and 160 high, at x = -210, 0 and 210.
            var pip = UiKit.Panel(ui, "jump" + NumberText(i + 1), Vector2.Zero, new Vector2(180, 60 + 50 * i), colours[i], 24f);
            pip.RaycastTarget = false;
            UiKit.Anchor(pip, UiKit.Anchors.Bottom, new Vector2((i - 1) * 210, -120));
        }

        var done = UiKit.Panel(ui, "Finished", new Vector2(0, 120), new Vector2(760, 160), UiKit.Palette.Panel.WithAlpha(0.95f));
        done.RaycastTarget = false;
        UiKit.Heading(done.Transform, "Text", L.Finished, Vector2.Zero, new Vector2(700, 120), 70f);
        var finish = ui.GameObject.AddComponent<CourseFinish>();
        finish.last = lastStone;
        finish.notice = done.GameObject;
    }

    private static void Ball()
    {
        // SphereStone compares the object's name with "Player", so a renamed ball would no longer
        // advance the course.
        var ball = new GameObject("Player") { Layer = GameLayers.Player, Tag = "Player" };
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        var shape = ball.AddComponent<SphereCollider>();
        shape.Radius = L.Radius;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = L.Mass;
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        ball.AddComponent<MeshFilter>().Mesh = _ball ??= BallMesh();
        ball.AddComponent<MeshRenderer>().Material = new Material("ball", Color.White);
        ball.AddComponent<SphereController>();
    }

    /// <summary>A faceted ball of radius <see cref="SphereLayout.Radius"/>, in two colours.</summary>
    private static Mesh BallMesh()
    {
        var b = new LowPolyMesh();
        const int rings = 6, sides = 10;
        var a = Color.FromHex("FF8C2E");
        var c = Color.FromHex("FFD23F");
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings - MathF.PI / 2f, t1 = MathF.PI * (r + 1) / rings - MathF.PI / 2f;
            float y0 = L.Radius * MathF.Sin(t0), y1 = L.Radius * MathF.Sin(t1);
            float r0 = L.Radius * MathF.Cos(t0), r1 = L.Radius * MathF.Cos(t1);
            // The lambda captures a copy, since a for loop's variable is shared by all passes. Ten
            // sides, an even number, let the two colours alternate all the way round without equal
            // neighbours at the seam.
            int ring = r;
            b.Band(y0, r0, y1, r1, sides, 0f, i => (i + ring) % 2 == 0 ? a : c);
        }
        return b.Build("ball");
    }
}
