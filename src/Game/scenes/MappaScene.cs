/*
 * Assembles the map as a 3D sea with islands and a canvas of buttons over it. Build makes the
 * camera first, because the world groups and arrows receive it and its CameraMoves component
 * supplies the arrows' click handlers. BuildWorlds creates the three world groups in one go, and
 * LevelButtonAt ties each level button to a method of its group's component, found by name. No
 * state is kept in this class: the created objects hold the references they are given.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.levels;
using Seahop.Game.menus;
using Seahop.Game.prefabs;
using L = Seahop.Game.scenes.MappaLayout;

namespace Seahop.Game.scenes;

/// <summary>
/// The level map "Mappa": the camera over a sea of islands at one of the three viewpoints, the level
/// buttons of the world in view laid out as islands along a winding path, the arrows that move the
/// camera between the worlds, the lives with their refill countdown, and the way back to "Menu".
/// </summary>
public static class MappaScene
{
    /// <summary>Builds the scene (called at each load).</summary>
    public static void Build()
    {
        Music.CreateObject();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FogStart = 40f;
        camera.FogEnd = 120f;
        var moves = cam.AddComponent<CameraMoves>();
        cam.Transform.Position = CameraMoves.Low;
        cam.Transform.EulerAngles = L.CameraAngles;

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(50f, 35f, 0f);
        var sea = new GameObject("MapSea");
        sea.Transform.Position = new Vector3(0f, -0.6f, 20f);
        sea.AddComponent<MeshFilter>().Mesh = LevelPrefabs.Sea(LevelSceneLayout.SeaSize, LevelSceneLayout.SeaCells, LevelSceneLayout.SeaDeep, LevelSceneLayout.SeaLight);
        sea.AddComponent<MeshRenderer>().Material = new Material("sea", Color.White);
        for (int i = 0; i < L.Islands.Length; i++)
        {
            var (pos, radius) = L.Islands[i];
            // Integer division splits the islands into three equal runs for the second argument:
            // with 12 islands, i = 0 to 3 gives 1, 4 to 7 gives 2 and 8 to 11 gives 3.
            var island = LevelPrefabs.Platform("MapIsland", 1 + i * 3 / L.Islands.Length);
            island.Transform.Position = pos;
            // Dividing by the deck's own radius turns the table's radius into a scale factor;
            // height stays at 1, so wide islands do not also become taller.
            island.Transform.LocalScale = new Vector3(radius / LevelPrefabs.DeckRadius, 1f, radius / LevelPrefabs.DeckRadius);
        }

        var ui = UiKit.Canvas("MapUI").Transform;
        BuildWorlds(ui, cam);
        BuildArrows(ui, cam, moves);
        BuildLives(ui);
        var back = MenuLook.Button(ui, "ButtonBack", L.BackLabel, Vector2.Zero, new Vector2(300, 130), ButtonStyle.Light, LoadMenu, UiIcons.Home);
        // The zero position passed to the button is only a placeholder; the anchor call sets the
        // real place, in the top-left corner.
        UiKit.Anchor(back.GameObject, UiKit.Anchors.TopLeft, new Vector2(40, 60));
        new GameObject("LoadHomeScene").AddComponent<LoadHomeScene>();
    }

    private static void LoadMenu() => SceneManager.LoadScene(SceneNames.Menu);

    private static void BuildWorlds(Transform ui, GameObject cam)
    {
        for (int w = 0; w < 3; w++)
        {
            var group = UiKit.Fill(ui, "BottoniMondo" + (w + 1)).GameObject;
            // The concrete type matters: HandlerOf searches it for the click methods, so each
            // component must have one for every level in its world's range.
            WorldButtons buttons = w switch
            {
                0 => group.AddComponent<BottoniMondo1>(),
                1 => group.AddComponent<BottoniMondo2>(),
                _ => group.AddComponent<BottoniMondo3>(),
            };
            buttons.Camera = cam;
            var (first, last) = L.WorldLevels[w];
            // Both ends are included, so world 2 with levels 12 to 22 has 22 - 12 + 1 = 11
            // buttons.
            int count = last - first + 1;
            var title = UiKit.Title(group.Transform, "WorldTitle", L.WorldNames[w], new Vector2(0, -650), new Vector2(900, 110), 72f);
            title.RaycastTarget = false;
            var path = UiKit.Fill(group.Transform, "Path").Transform;
            // Stops one button early because dots fill the gaps between neighbours, and nothing
            // follows the last button.
            for (int i = 0; i + 1 < count; i++)
                for (int d = 1; d <= L.DotsBetween; d++)
                {
                    // The cast to float keeps the fraction: with 3 dots, the steps are 0.25, 0.5
                    // and 0.75 of the way to the next button. In integer division they would all
                    // be 0 and the dots would pile up under button i.
                    var p = L.PathPoint(i + d / (float)(L.DotsBetween + 1), count);
                    UiKit.Panel(path, "Dot", p, new Vector2(26, 26), UiKit.Palette.Sand.WithAlpha(0.9f), 13f, shadow: false).RaycastTarget = false;
                }
            for (int i = 0; i < count; i++) LevelButtonAt(group.Transform, buttons, first + i, L.PathPoint(i, count));
        }
    }

    private static void LevelButtonAt(Transform group, WorldButtons world, int level, Vector2 pos)
    {
        var handler = HandlerOf(world, level);
        var b = UiKit.Button(group, "ButtonLevel" + NumberText.Of(level), NumberText.Of(level), pos, new Vector2(L.ButtonSize, L.ButtonSize), ButtonStyle.Success, handler);
        // Half of the 176-unit side, 88, rounds the square into a circle.
        b.GameObject.GetComponent<Image>()!.CornerRadius = L.ButtonSize * 0.5f;
        MenuLook.Sounded(b);
        var look = b.GameObject.AddComponent<LevelButton>();
        look.level = level;
        var lockBadge = UiKit.IconButton(b.Transform, "Locked", UiIcons.Lock, new Vector2(58, 58), ButtonStyle.Light, null, 78f);
        // The badge is built as a button only for its look; it takes no raycasts, so it does not
        // catch a press meant for the level button under it.
        lockBadge.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        lockBadge.Interactable = false;
        look.lockBadge = lockBadge.GameObject;
        var done = UiKit.Picture(b.Transform, "Done", UiIcons.Star, new Vector2(0, -84), new Vector2(80, 80));
        look.doneBadge = done.GameObject;
    }

    private static Action HandlerOf(WorldButtons world, int n)
    {
        // Finds public methods only, by a name put together at run time, so renaming or hiding a
        // handler still compiles but makes the scene's build throw here.
        var t = world.GetType().GetMethod("OnClick" + NumberText.Of(n)) ?? throw new InvalidOperationException("No handler OnClick" + n + " on " + world.GetType().Name + ".");
        // Binds the method to this world's component. It must take no parameters and return
        // nothing, or creating the delegate throws.
        return (Action)Delegate.CreateDelegate(typeof(Action), world, t);
    }

    private static void BuildArrows(Transform ui, GameObject cam, CameraMoves moves)
    {
        var upHolder = UiKit.Group(ui, "Button1", Vector2.Zero, new Vector2(170, 170));
        UiKit.Anchor(upHolder.GameObject, UiKit.Anchors.Right, new Vector2(-40, -120));
        var up = MenuLook.IconButton(upHolder.Transform, "ArrowUp", UiIcons.Play, Vector2.Zero, ButtonStyle.Secondary, moves.MoveCameraUP, 160f);
        // Both arrows use the same Play icon, turned a quarter turn one way here and the other way
        // for down.
        up.Transform.Find("Icon")!.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The script goes on the holder rather than on the arrow, so the holder stays active even
        // if the arrow object is switched off.
        var b1 = upHolder.GameObject.AddComponent<Button1>();
        b1.Camera = cam;
        b1.Image1 = up.GameObject;

        var downHolder = UiKit.Group(ui, "Button2", Vector2.Zero, new Vector2(170, 170));
        UiKit.Anchor(downHolder.GameObject, UiKit.Anchors.Right, new Vector2(-40, 90));
        var down = MenuLook.IconButton(downHolder.Transform, "ArrowDown", UiIcons.Play, Vector2.Zero, ButtonStyle.Secondary, moves.MoveCameraDOWN, 160f);
        down.Transform.Find("Icon")!.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        var b2 = downHolder.GameObject.AddComponent<Button2>();
        b2.Camera = cam;
        b2.Image2 = down.GameObject;
    }

    private static void BuildLives(Transform ui)
    {
        var value = UiKit.BalanceChip(ui, "Lives", UiIcons.Heart, "LivesValue", "0", Vector2.Zero, 250f);
        // BalanceChip returns the number's text, so its parent is anchored instead; anchoring the
        // text would move the number out of its chip.
        var chip = value.Transform.Parent!.GameObject;
        UiKit.Anchor(chip, UiKit.Anchors.TopRight, new Vector2(-40, 70));
        var lives = value.GameObject.AddComponent<LivesText>();
        var refill = UiKit.HudText(ui, "LivesRefill", "", Vector2.Zero, new Vector2(300, 60), 40f);
        UiKit.Anchor(refill, UiKit.Anchors.TopRight, new Vector2(-40, 185));
        var r = refill.GameObject.AddComponent<LivesRefill>();
        // LivesRefill gets the LivesText created above as well as its own label, so the counter
        // has to be made first.
        r.lives = lives;
        r.text = refill;
    }
}
