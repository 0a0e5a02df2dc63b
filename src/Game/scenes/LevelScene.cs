using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.levels;
using Seahop.Game.menus;
using Seahop.Game.prefabs;
using Seahop.Game.record;
using L = Seahop.Game.scenes.LevelSceneLayout;

namespace Seahop.Game.scenes;

/// <summary>
/// A level scene "LevelN": "Set Up" with the course of <see cref="LevelCourses"/>, the starting
/// platform "now" and the first target "new", the template "platform model", the goal "winScreen",
/// the win notice "Win", the sea "Ocean", the death screen "deathScreen", the camera rig and the character.
/// </summary>
public static class LevelScene
{
    /// <summary>Registers the 34 level scenes' builders.</summary>
    public static void RegisterAll()
    {
        for (int n = 1; n <= SceneNames.LevelCount; n++)
        {
            int level = n;
            SceneList.SetBuilder(SceneNames.Level(level), () => Build(level));
        }
    }

    /// <summary>Builds level <paramref name="number"/> (called at each load).</summary>
    public static void Build(int number)
    {
        var course = LevelCourses.Of(number);
        int world = LevelCourses.WorldOf(number);

        new GameObject("Gravity").AddComponent<SceneGravity>().gravity = L.Gravity;
        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("FFF4E0");
        light.Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);

        var now = LevelPrefabs.Platform("now", world, start: true);
        now.Transform.Position = Vector3.Zero;
        var first = LevelPrefabs.Platform("new", world);
        first.AddComponent<Spawn_Platform>();
        first.Transform.Position = new Vector3(-course.FirstGap, 0f, -course.FirstGap);
        var model = LevelPrefabs.PlatformModel(world);
        model.Transform.Position = L.ModelPosition;

        BuildCamera(world, now.Transform.Position, first.Transform.Position);

        // The goal comes before "Set Up": it must find and hide "Win" before "Set Up" hides the goal.
        LevelPrefabs.Goal();
        var setup = new GameObject("Set Up").AddComponent<setting>();
        setup.myplatform = LevelCourses.Elements(course);
        // One counted platform at the start (the first "new"): see setting.WinScore.
        setup.numberPlatform = 0;
        setup.score = 1;
        // The whole course is made now, switched off: a landing only puts the next platform in place.
        setup.BuildCourse();

        BuildUi(number, setup);
        // The character: the chosen tree, with the level player's controller.
        var spawn = new GameObject("SpawnP").AddComponent<SpawnP>();
        spawn.model = CharacterSpawn.ChosenPath();
        spawn.controller = typeof(PlayerControl);
    }

    private static void BuildCamera(int world, Vector3 now, Vector3 first)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = L.CameraFov;
        camera.FogStart = L.FogStart;
        camera.FogEnd = L.FogEnd;
        camera.FarClip = 400f;
        (camera.SkyTop, camera.SkyHorizon) = L.Skies[world - 1];
        cam.AddComponent<CameraFollow>();
        var mid = (now + first) / 2f;
        cam.Transform.Position = new Vector3(mid.X + CameraFollow.OffsetX, L.CameraHeight, mid.Z - CameraFollow.OffsetBack);
        var look = new Vector3(mid.X, 0f, mid.Z) - cam.Transform.Position;
        float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-look.Y, MathF.Sqrt(look.X * look.X + look.Z * look.Z)) * 180f / MathF.PI;
        cam.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);

        var ocean = RidingSea(cam, L.SeaLevel, -2.2f);
        ocean.AddComponent<LivesCounter>();
    }

    /// <summary>
    /// The sea "Ocean" of a course, riding under the camera (which only ever slides) so that it always
    /// reaches the horizon. The character falls through it (its layer passes the sea's); what else drops
    /// in comes to rest on its solid box, whose centre sits <paramref name="boxCentreY"/> (world units,
    /// negative: below) from <paramref name="seaLevel"/>; the box is 4 units high.
    /// </summary>
    internal static GameObject RidingSea(GameObject cam, float seaLevel, float boxCentreY)
    {
        var ocean = new GameObject("Ocean") { Layer = GameLayers.Sea };
        ocean.Transform.SetParent(cam.Transform, false);
        ocean.Transform.Position = new Vector3(cam.Transform.Position.X, seaLevel, cam.Transform.Position.Z + L.SeaSize * 0.3f);
        ocean.Transform.Rotation = Quaternion.Identity;
        ocean.AddComponent<MeshFilter>().Mesh = LevelPrefabs.Sea(L.SeaSize, L.SeaCells, L.SeaDeep, L.SeaLight);
        var r = ocean.AddComponent<MeshRenderer>();
        r.Material = new Material("sea", Color.White);
        r.CastShadow = false;
        var solid = ocean.AddComponent<BoxCollider>();
        solid.Size = new Vector3(L.SeaSize, 4f, L.SeaSize);
        solid.Center = new Vector3(0f, boxCentreY, 0f);
        return ocean;
    }

    private static void BuildUi(int number, setting setup)
    {
        var ui = UiKit.Canvas("LevelUI").Transform;
        var title = UiKit.Title(ui, "LevelNumber", L.LevelCaption + NumberText.Of(number), Vector2.Zero, new Vector2(700, 130), 96f);
        UiKit.Anchor(title, UiKit.Anchors.Top, new Vector2(0, 90));

        var hud = ui.GameObject.AddComponent<LevelHud>();
        hud.course = setup;
        var leftChip = UiKit.Panel(ui, "PlatformsLeft", Vector2.Zero, new Vector2(300, 110), UiKit.Palette.Panel.WithAlpha(0.94f), 55f);
        leftChip.RaycastTarget = false;
        UiKit.Anchor(leftChip, UiKit.Anchors.Top, new Vector2(-170, 250));
        hud.platformsLeft = UiKit.Label(leftChip.Transform, "PlatformsLeftValue", "", new Vector2(0, -2), new Vector2(270, 100), 52f, bold: true);
        hud.lives = UiKit.BalanceChip(ui, "LevelLives", UiIcons.Heart, "LevelLivesValue", "", Vector2.Zero, 240f);
        UiKit.Anchor(hud.lives.Transform.Parent!.GameObject, UiKit.Anchors.Top, new Vector2(170, 253));

        // The win notice, shown at load so that the goal can find it.
        var win = UiKit.Panel(ui, "Win", new Vector2(0, 430), new Vector2(860, 420), UiKit.Palette.Panel);
        win.RaycastTarget = false;
        UiKit.Picture(win.Transform, "Picture", UiIcons.Trophy, new Vector2(0, -95), new Vector2(170, 170));
        UiKit.Heading(win.Transform, "WinTitle", L.WinTitle, new Vector2(0, 55), new Vector2(780, 100), 76f);
        MenuLook.Body(win.Transform, "WinBody", L.WinBody, new Vector2(0, 140), new Vector2(760, 70), 42f);

        // The death screen, shown at load so that the character can find it.
        var death = UiKit.Fill(ui, "deathScreen").GameObject;
        var dim = death.AddComponent<Image>();
        dim.Color = UiKit.Palette.Backdrop;
        dim.CornerRadius = 0;
        var menu = death.AddComponent<LevelDeathMenu>();
        var panel = UiKit.Panel(death.Transform, "Window", new Vector2(0, 0), new Vector2(860, 760));
        UiKit.Picture(panel.Transform, "Picture", UiIcons.Heart, new Vector2(0, -240), new Vector2(160, 160));
        UiKit.Heading(panel.Transform, "DeathTitle", L.DeathTitle, new Vector2(0, -110), new Vector2(760, 110), 96f);
        menu.note = MenuLook.Body(panel.Transform, "DeathNote", "", new Vector2(0, -10), new Vector2(760, 80), 44f);
        menu.retry = MenuLook.Button(panel.Transform, "ButtonRetry", L.RetryLabel, new Vector2(0, 130), new Vector2(660, 170), ButtonStyle.Primary, menu.Retry, UiIcons.Play);
        MenuLook.Button(panel.Transform, "ButtonMap", L.MapLabel, new Vector2(0, 300), new Vector2(660, 150), ButtonStyle.Secondary, menu.Map, MenuTemplates.Icon("pin"));
    }

}
