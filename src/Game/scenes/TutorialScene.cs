/*
 * Sets up the lesson at each load: the first raft in place, two more raised above theirs, a
 * mushroom, three text panels and the player. Build only creates and connects these. The
 * movedownplatform component gets the rafts and the mushroom, and the jumptutorial controller on
 * the character gets the texts.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.menus;
using Seahop.Game.prefabs;
using Seahop.Game.record;
using L = Seahop.Game.scenes.TutorialLayout;

namespace Seahop.Game.scenes;

/// <summary>
/// "Tutorial": the character on the first raft, "PlatformB" and "PlatformC" (with the mushroom
/// "fungo") coming down into place, and the lesson's three texts, with the tutorial player.
/// </summary>
public static class TutorialScene
{
    /// <summary>Builds the scene (called at each load).</summary>
    public static void Build()
    {
        new GameObject("Gravity").AddComponent<SceneGravity>().gravity = L.Gravity;
        CourseLook.SunAndSea(1, 0f);
        var cam = CourseLook.Camera(L.CameraPosition, L.CameraAngles, 1);
        _ = cam;

        var a = LevelPrefabs.Platform("PlatformA", 1, start: true);
        a.Transform.Position = L.PlatformA;
        var b = LevelPrefabs.Platform("PlatformB", 1);
        // B starts at a height of 12 + 19.8 = 31.8 and C at 12 + 19.56 = 31.56. These rises are
        // matched to the speed and times of the descent, so changing one without the other leaves
        // the rafts off the height of A.
        b.Transform.Position = L.PlatformB + new Vector3(0f, L.RiseB, 0f);
        var c = LevelPrefabs.Platform("PlatformC", 2);
        c.Transform.Position = L.PlatformC + new Vector3(0f, L.RiseC, 0f);
        var fungo = Mushroom();
        // The mushroom starts at C's raised position but is not its child, so the lesson gets it
        // as a reference of its own to bring it down too.
        fungo.Transform.Position = c.Transform.Position;

        var lesson = new GameObject("Lesson").AddComponent<movedownplatform>();
        lesson.platB = b;
        lesson.platC = c;
        lesson.fungo = fungo;

        var ui = UiKit.Canvas("TutorialUI").Transform;
        var title = UiKit.Title(ui, "Title", L.Title, Vector2.Zero, new Vector2(700, 120), 90f);
        UiKit.Anchor(title, UiKit.Anchors.Top, new Vector2(0, 200));
        var t1 = Step(ui, "Text1", L.Step1);
        var t2 = Step(ui, "Text2", L.Step2);
        var t3 = Step(ui, "Text3", L.Step3);
        var back = MenuLook.Button(ui, "ButtonBack", L.BackLabel, Vector2.Zero, new Vector2(300, 130), ButtonStyle.Light, CourseLook.LoadMenu, UiIcons.Home);
        UiKit.Anchor(back.GameObject, UiKit.Anchors.TopLeft, new Vector2(40, 60));

        var player = CharacterSpawn.Create(CharacterSpawn.ChosenPath(), L.PlatformA + L.Drop);
        if (player != null)
        {
            player.Layer = GameLayers.Player;
            CharacterSpawn.UseController(player, typeof(jumptutorial));
        }
        // The controller is looked up only after UseController has run. Without a character or
        // this controller the scene still builds, and the texts simply stay unassigned.
        var lessonPlayer = player?.GetComponent<jumptutorial>();
        if (lessonPlayer != null)
        {
            lessonPlayer.Text1 = t1;
            lessonPlayer.Text2 = t2;
            lessonPlayer.Text3 = t3;
        }
    }

    private static GameObject Step(Transform ui, string name, string text)
    {
        var panel = UiKit.Panel(ui, name, Vector2.Zero, new Vector2(900, 200), UiKit.Palette.Panel.WithAlpha(0.95f));
        panel.RaycastTarget = false;
        // The three panels share this one spot and would cover each other if shown together; none
        // is hidden here.
        UiKit.Anchor(panel, UiKit.Anchors.Top, new Vector2(0, 340));
        MenuLook.Body(panel.Transform, "Body", text, Vector2.Zero, new Vector2(820, 170), 52f).Color = UiKit.Palette.Ink;
        return panel.GameObject;
    }

    /// <summary>The lesson's mushroom: the pickup's look on a plain solid box, standing on the deck.</summary>
    private static GameObject Mushroom()
    {
        var fungo = new GameObject("fungo");
        var box = fungo.AddComponent<BoxCollider>();
        float h = RunPrefabs.MushroomHeight * RunPrefabs.MushroomScale;
        box.Size = new Vector3(0.9f, h, 0.9f);
        // Half the height up, so the box rests on the object's origin. The height already includes
        // the scale, as only the "model" child is scaled and not this object.
        box.Center = new Vector3(0f, h * 0.5f, 0f);
        var template = Resources.Load(RunPrefabs.MushroomPath);
        // Only the mesh is taken from the pickup, so none of its other components come along. If
        // any link in the chain is missing, the mushroom keeps its box but has no look.
        var mesh = template?.Transform.Find("model")?.GameObject.GetComponent<MeshFilter>()?.Mesh;
        if (mesh != null)
        {
            var model = new GameObject("model");
            model.Transform.SetParent(fungo.Transform, false);
            model.Transform.LocalScale = new Vector3(RunPrefabs.MushroomScale, RunPrefabs.MushroomScale, RunPrefabs.MushroomScale);
            model.AddComponent<MeshFilter>().Mesh = mesh;
            model.AddComponent<MeshRenderer>().Material = new Material("mushroom", Color.White);
        }
        return fungo;
    }
}
