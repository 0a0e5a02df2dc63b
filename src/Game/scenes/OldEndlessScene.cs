/*
 * Assembles the whole course in one pass of Build: gravity and sun, the first platform, the spare
 * collection, camera, texts and effects, scenery, UI, and the character last. Nothing built here
 * is kept in a static field; objects are linked through their names, tags, parents and components,
 * so renaming one can break whatever looks it up. Platform is the common factory for the first
 * platform, the spares, the wreck and the buoy, and gives null when the course's template does not
 * load. Positions, sizes and texts come from the constants in the other half of this partial
 * class.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.menus;
using Seahop.Game.outcome;
using Seahop.Game.prefabs;
using Seahop.Game.record;

namespace Seahop.Game.scenes;

/// <summary>
/// "OldEndless", the older endless course: its first "new" with <see cref="Spawn"/>, the spare fire and
/// water platforms in "CollezionePiattaforme", the score and landing texts, the bonus ring and the
/// mushroom spawner, a camera that follows "now" and "new", the sea, the character (the aiming player,
/// since the chain scatters sideways) and the death screen "deathScreen"; scenery: a rolling wreck, a
/// buoy with a flickering lantern and a looping gull.
/// </summary>
public static partial class OldEndlessScene
{
    /// <summary>Builds the scene (called at each load).</summary>
    public static void Build()
    {
        new GameObject("Gravity").AddComponent<SceneGravity>().gravity = LevelSceneLayout.Gravity;
        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("FFF4E0");
        light.Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var first = Platform(FirstPlatform, FirstWidth, "brown");
        first!.Name = "new";
        first.AddComponent<Spawn>();
        BuildCollection();
        BuildCamera();
        // The score texts and effects are the ones GameScene builds, so a change made there shows
        // up in this course too.
        GameScene.BuildTexts();
        GameScene.BuildEffects();
        BuildScenery();
        BuildUi();

        // The character comes last, when the platform, the texts and the death screen already
        // exist. It starts at (0, -4, 0) + (0, 3, 0) = (0, -1, 0). Without its template the error
        // is logged and the scene stays up with no character.
        var template = Resources.Load(CharacterPrefab.Path);
        if (template == null) { Debug.LogError("There is no character template at '" + CharacterPrefab.Path + "'."); return; }
        var player = EngineObject.Instantiate(template, FirstPlatform + CharacterDrop, Quaternion.Identity);
        player.Name = "Player";
        player.Layer = GameLayers.Player;
        player.AddComponent<PlayerControl>();
    }

    /// <summary>A platform from the course's template, <paramref name="width"/> wide and flat, in a colour of the draw table.</summary>
    private static GameObject? Platform(Vector3 at, float width, string colour)
    {
        // A missing template is logged and answered with null, which leaves each caller to decide
        // whether it can go on without the platform.
        var template = Resources.Load(course.Platform.TemplatePath);
        if (template == null) { Debug.LogError("There is no template at '" + course.Platform.TemplatePath + "'."); return null; }
        var p = EngineObject.Instantiate(template, at, Quaternion.Identity);
        // Width goes to X and Z alike, while the height is the course's common thickness, so
        // platforms of different widths stay equally flat.
        p.Transform.LocalScale = new Vector3(width, course.Platform.Thickness, width);
        var look = Resources.Load<Material>(course.Platform.MaterialFolder + colour);
        var r = p.GetComponentInChildren<MeshRenderer>();
        // The clone gives this platform a material of its own, so a later colour change on it does
        // not reach the loaded material. If the colour is not found, the template's own material
        // stays.
        if (r != null && look != null) r.Material = look.Clone();
        return p;
    }

    /// <summary>
    /// Lines up the spare platforms under one parent, fire ones first: with 2 and 2, i = 0 and 1
    /// become "red" and i = 2 and 3 become "blue", at x = 0, 4, 8 and 12.
    /// </summary>
    private static void BuildCollection()
    {
        var collection = new GameObject(course.Platform.CollectionName);
        collection.Transform.Position = CollectionPosition;
        for (int i = 0; i < SpareFire + SpareWater; i++)
        {
            bool fire = i < SpareFire;
            var p = Platform(CollectionPosition + new Vector3(i * 4f, 0f, 0f), FirstWidth, fire ? "red" : "blue");
            // The spares share one template, so when one cannot be made the rest could not be
            // either and the loop ends.
            if (p == null) return;
            p.Name = fire ? "red" : "blue";
            p.Tag = fire ? "redPlat" : "bluePlat";
            // The platform was already placed in world space with the collection's position
            // included, so the world position is kept here. Treating it as local would add that
            // offset a second time.
            p.Transform.SetParent(collection.Transform, true);
            if (!fire) continue;
            // A fire platform smoulders: this course's character does not burn, but it should look the part.
            var flame = new GameObject("Flame");
            flame.Transform.SetParent(p.Transform, false);
            // This is a local offset, so the platform's scale applies to it, including the thin
            // vertical one.
            flame.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            var ps = flame.AddComponent<ParticleSystem>();
            ps.Preset = ParticlePreset.Flame;
            ps.StartColor = Color.FromHex("FF7A1A");
            ps.StartSize = 0.45f;
            ps.EmissionRate = 40f;
            ps.Lifetime = 0.8f;
        }
    }

    /// <summary>
    /// Sets up the camera and its follower, then hands the camera object to the sea, which
    /// therefore has to be built after it.
    /// </summary>
    private static void BuildCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = CameraFov;
        camera.FogStart = LevelSceneLayout.FogStart;
        camera.FogEnd = LevelSceneLayout.FogEnd;
        camera.FarClip = 400f;
        var move = cam.AddComponent<CameraMove>();
        move.x = CameraSide;
        // The follower's y takes the distance back, not a height; the height is set on the
        // transform just below.
        move.y = CameraBack;
        // This gives (0, 5.5, -9), since z is 0 + 4 - 13. CameraHeight is a world height, not
        // added to the platform's: the camera starts 9.5 above the first platform at y = -4, and
        // the positive pitch tilts it down.
        cam.Transform.Position = new Vector3(FirstPlatform.X + CameraSide, CameraHeight, FirstPlatform.Z + 4f - CameraBack);
        cam.Transform.EulerAngles = new Vector3(CameraPitch, 0f, 0f);

        LevelScene.RidingSea(cam, SeaLevel, -2f);
    }

    private static void BuildScenery()
    {
        var wreck = Platform(WreckPosition, 2.4f, "brown");
        if (wreck != null)
        {
            wreck.Name = "Wreck";
            // Rolling for good in the swell, unlike a falling platform's one roll.
            var animator = wreck.GetComponent<Animator>()!;
            animator.AddState(course.Platform.RollingState, 2.5f, loop: true);
            wreck.AddComponent<PlatformAnimationHandler>();
            // With no sinking the wreck stays at y = -5.35, just above the water line at -5.5, and
            // its collider is switched off so that it is scenery and not a place to land.
            wreck.GetComponent<RollingPlatform>()!.SinkSpeed = 0f;
            wreck.GetComponent<Collider>()!.Enabled = false;
        }

        var buoy = Platform(BuoyPosition, 0.7f, "red");
        if (buoy != null)
        {
            buoy.Name = "Buoy";
            // Replaces the flat scale set by Platform, turning the same template into a narrow
            // upright shape 0.7 wide and 1.6 in height scale.
            buoy.Transform.LocalScale = new Vector3(0.7f, 1.6f, 0.7f);
            buoy.GetComponent<Collider>()!.Enabled = false;
            var lantern = new GameObject("Lantern");
            // The lantern is not a child of the buoy, so the buoy's stretched scale does not
            // distort it. Its place is worked out in world space, at y = -5.6 + 1.3 = -4.3, and it
            // would not follow if the buoy were moved later.
            lantern.Transform.Position = BuoyPosition + new Vector3(0f, 1.3f, 0f);
            var glow = lantern.AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = Color.FromHex("FFC861");
            glow.Range = 3.5f;
            glow.Intensity = LightControl.Low;
            lantern.AddComponent<LightControl>();
            var flame = lantern.AddComponent<ParticleSystem>();
            flame.Preset = ParticlePreset.Sparkles;
            flame.StartColor = Color.FromHex("FFD98A");
            flame.StartSize = 0.3f;
            flame.EmissionRate = 10f;
        }

        var gull = new GameObject("Gull");
        // The start lies 6 units from the pivot along z and at the same height.
        gull.Transform.Position = GullStart;
        gull.AddComponent<MeshFilter>().Mesh = SeaLife.GullMesh;
        gull.AddComponent<MeshRenderer>().Material = new Material("gull", Color.White);
        gull.AddComponent<CircleMovement>().target = GullPivot;
    }

    private static void BuildUi()
    {
        var ui = UiKit.Canvas("OldEndlessUI", 5).Transform;
        var chip = UiKit.BalanceChip(ui, "FunghettiBalance", UiIcons.Mushroom, "valueCurrencyFunghetti", "0", Vector2.Zero, 270f);
        // BalanceChip hands back the value text inside the chip, so its parent is anchored to move
        // the whole chip, while FunghettiText goes on the text itself.
        UiKit.Anchor(chip.Transform.Parent!.GameObject, UiKit.Anchors.TopLeft, new Vector2(36, 40));
        chip.GameObject.AddComponent<FunghettiText>();
        var title = UiKit.Title(ui, "CourseTitle", CourseTitle, Vector2.Zero, new Vector2(560, 80), 54f);
        UiKit.Anchor(title, UiKit.Anchors.TopRight, new Vector2(-36, 52));

        // Active at load so that the character finds it (and hides it) when it starts.
        var death = UiKit.Fill(ui, "deathScreen").GameObject;
        var dim = death.AddComponent<Image>();
        dim.Color = UiKit.Palette.Backdrop;
        // The backdrop fills the canvas, so its corners are square to leave no gaps at the
        // screen's edges.
        dim.CornerRadius = 0;
        var window = UiKit.Panel(death.Transform, "Window", Vector2.Zero, new Vector2(860, 900));
        var w = window.Transform;
        UiKit.Heading(w, "DeathTitle", DeathTitle, new Vector2(0, -330), new Vector2(760, 110), 96f);
        UiKit.Label(w, "ScoreLabel", ScoreLabel, new Vector2(0, -220), new Vector2(600, 60), UiKit.SmallSize, color: UiKit.Palette.InkSoft, bold: true);
        var view = death.AddComponent<EndScreenView>();
        view.runScore = UiKit.Label(w, "valueScore", "0", new Vector2(0, -110), new Vector2(760, 150), 140f, bold: true);
        // A long score shrinks to fit its 760 by 150 box instead of spilling out of the window.
        view.runScore.BestFit = true;
        // The active scene is looked up when the button is pressed, not while the screen is built,
        // and loading it again runs Build afresh.
        MenuLook.Button(w, "ButtonRetry", RetryLabel, new Vector2(0, 90), new Vector2(660, 170), ButtonStyle.Primary,
            () => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex), UiIcons.Play);
        MenuLook.Button(w, "ButtonHome", HomeLabel, new Vector2(0, 280), new Vector2(660, 150), ButtonStyle.Secondary,
            () => SceneManager.LoadScene(SceneNames.Menu), UiIcons.Home);
    }
}
