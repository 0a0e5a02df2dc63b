using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.menus;
using Seahop.Game.prefabs;
using Seahop.Game.record;
using L = Seahop.Game.scenes.NumberedCourseLayout;

namespace Seahop.Game.scenes;

/// <summary>
/// The numbered course for the older player <see cref="PlayerMove"/>: platforms "now", "new", "3" …
/// "19" up a winding tower, two of them rotating, three drifting, dropped into place by the opening
/// sequence and watched by a fixed overview camera.
/// </summary>
public static class NumberedCourseScene
{
    /// <summary>Builds the scene (called at each load).</summary>
    public static void Build()
    {
        new GameObject("Gravity").AddComponent<SceneGravity>().gravity = L.Gravity;
        CourseLook.SunAndSea(2, -1.5f);
        var camera = CourseLook.Camera(platformDown.CameraPosition, Vector3.Zero, 2);
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = platformDown.CameraSize;
        var look = L.LookAt - platformDown.CameraPosition;
        float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-look.Y, MathF.Sqrt(look.X * look.X + look.Z * look.Z)) * 180f / MathF.PI;
        camera.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);

        var pillar = new GameObject("Rock");
        pillar.AddComponent<MeshFilter>().Mesh = new LowPolyMesh()
            .Band(-1.5f, 2.4f, 15f, 1.1f, 7, 0.3f, i => LowPolyMesh.Shade(Color.FromHex("8A7A68"), 0.8f + 0.06f * (i % 3)))
            .Cone(15f, 1.1f, 16.2f, 7, 0.3f, _ => Color.FromHex("7CC653"))
            .Build("tower rock");
        pillar.AddComponent<MeshRenderer>().Material = new Material("rock", Color.White);

        for (int k = 0; k < L.Platforms.Length; k++)
        {
            var (name, turn) = L.Platforms[k];
            float a = k * L.TurnDegrees * MathF.PI / 180f;
            var place = L.Centre + new Vector3(L.Radius * MathF.Cos(a), k * L.Rise, L.Radius * MathF.Sin(a));
            Platform(name, turn, place + new Vector3(0f, OpeningOffset(name), 0f), 1 + k * 3 / L.Platforms.Length);
        }
        foreach (var (name, pos) in L.Rocks)
        {
            var rock = new GameObject(name);
            rock.Transform.Position = pos + new Vector3(0f, L.Drop, 0f);
            rock.AddComponent<MeshFilter>().Mesh = new LowPolyMesh().Cone(0f, 1.4f, 2.4f, 6, 0.2f, i => LowPolyMesh.Shade(Color.FromHex("9A8A78"), 0.8f + 0.08f * (i % 2))).Build("rock " + name);
            rock.AddComponent<MeshRenderer>().Material = new Material("rock", Color.White);
        }

        var opening = new GameObject("Opening");
        var drop = opening.AddComponent<platformDown>();
        drop.cam = camera;
        drop.speed = L.DriftSpeed;
        opening.AddComponent<MoveDDown>();
        var create = opening.AddComponent<CreatePlayer>();
        create.time = L.PlayerDelay;
        create.controller = typeof(PlayerMove);

        var ui = UiKit.Canvas("CourseUI").Transform;
        var title = UiKit.Title(ui, "Title", L.Title, Vector2.Zero, new Vector2(700, 120), 90f);
        UiKit.Anchor(title, UiKit.Anchors.Top, new Vector2(0, 200));
        var back = MenuLook.Button(ui, "ButtonBack", L.BackLabel, Vector2.Zero, new Vector2(300, 130), ButtonStyle.Light, CourseLook.LoadMenu, UiIcons.Home);
        UiKit.Anchor(back.GameObject, UiKit.Anchors.TopLeft, new Vector2(40, 60));
        var done = UiKit.Panel(ui, "Finished", new Vector2(0, 560), new Vector2(760, 160), UiKit.Palette.Panel.WithAlpha(0.95f));
        done.RaycastTarget = false;
        UiKit.Heading(done.Transform, "Text", L.Finished, Vector2.Zero, new Vector2(700, 120), 70f);
        var finish = ui.GameObject.AddComponent<CourseFinish>();
        finish.last = L.Platforms[^1].name;
        finish.notice = done.GameObject;
    }

    /// <summary>How far above (or below) its place a platform starts, so that the opening brings it there.</summary>
    public static float OpeningOffset(string name)
    {
        float offset = 0f;
        if (Array.IndexOf(platformDown.Names, name) >= 0) offset += L.Drop;
        if (name is "now" or "new" or "3") offset -= L.Raise;
        return offset;
    }

    private static void Platform(string name, NumberedCourseLayout.Turn turn, Vector3 at, int world)
    {
        // A rotating platform is moving ground that the character rides: it hangs under a base of its
        // own (which takes the name "now" after the landing), and is drawn at a third of its size so
        // that the rider's local height reads as the player's own height divided by 0.3.
        if (turn == NumberedCourseLayout.Turn.None)
        {
            var p = CoursePlatform(name, world);
            p.Transform.Position = at;
            return;
        }
        var holder = new GameObject("base " + name);
        holder.Transform.Position = at;
        var spinner = CoursePlatform(name, world);
        spinner.Transform.SetParent(holder.Transform, false);
        spinner.Transform.LocalScale = new Vector3(PlayerMove.RideScale, PlayerMove.RideScale, PlayerMove.RideScale);
        var shape = spinner.GetComponent<CylinderCollider>()!;
        shape.Radius /= PlayerMove.RideScale;
        shape.Height /= PlayerMove.RideScale;
        shape.Center /= PlayerMove.RideScale;
        spinner.Transform.Find("mesh")!.LocalScale /= PlayerMove.RideScale;
        if (turn == NumberedCourseLayout.Turn.AboutX) spinner.AddComponent<RotazioneX_360>();
        else spinner.AddComponent<RotazioneY_360>();
    }

    private static GameObject CoursePlatform(string name, int world)
    {
        var p = LevelPrefabs.Platform(name, world);
        var shape = p.GetComponent<CylinderCollider>()!;
        float k = L.DeckRadius / LevelPrefabs.DeckRadius;
        shape.Radius = L.DeckRadius;
        p.Transform.Find("mesh")!.LocalScale = new Vector3(k, 1f, k);
        return p;
    }
}
