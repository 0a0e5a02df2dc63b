/*
 * Builds the on-screen helpers of a run, hands them to the components that drive them, and then
 * retouches the death screen. GameScene.Build calls Build last, since it finds "Death_Manager",
 * its panels and "ScoreText" by name, so GameScene.BuildTexts and GameSceneOutcome.Build must have
 * run before. The burn warning and the half-way banner share the "RunHud" canvas; the pause panel
 * has its own canvas with a higher sort order. The methods here create objects and pass
 * references, and the attached components act on them during play. The one piece of static state
 * is the cached pennant mesh.
 */
using System.Numerics;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.core;
using Seahop.Game.course;
using Seahop.Game.menus;
using Seahop.Game.outcome;
using Seahop.Game.prefabs;
using O = Seahop.Game.scenes.GameSceneOutcomeLayout;

namespace Seahop.Game.scenes;

/// <summary>
/// What makes the run read well, added at the end of the build of "Game": the burn warning, the
/// half-way banner and its marked raft, the pause panel, and the death panels' click sounds and
/// input guards. Content values live in GameSceneFeel.Content.cs.
/// </summary>
public static partial class GameSceneFeel
{
    /// <summary>Adds the run's helpers to the scene being built.</summary>
    public static void Build()
    {
        var hud = UiKit.Canvas("RunHud", HudSortOrder);
        BuildBurnWarning(hud.Transform);
        BuildHalfway(hud.Transform);
        BuildPause();
        // Comes after BuildPause because it looks the pause button up by name.
        DressDeathScreen();
        GameSceneScenery.Build();
    }

    /// <summary>
    /// BurnWarning goes on the canvas object and not on the banner it receives, so deactivating the
    /// banner leaves the component itself active.
    /// </summary>
    private static void BuildBurnWarning(Transform hud)
    {
        var banner = UiKit.Panel(hud, BurnBanner, Vector2.Zero, BurnBannerSize, UiKit.Palette.Ink.WithAlpha(0.72f), 50f, shadow: false);
        banner.RaycastTarget = false;
        UiKit.Anchor(banner, UiKit.Anchors.Bottom, BurnBannerPos);
        var b = banner.Transform;
        UiKit.HudText(b, "Hint", BurnHint, new Vector2(-60, -35), new Vector2(640, 70), 46f);
        var seconds = UiKit.HudText(b, "Seconds", "5.0 s", new Vector2(320, -35), new Vector2(160, 70), 46f);
        var bar = UiKit.ProgressBar(b, "Time", new Vector2(0, 42), new Vector2(740, 36), 1f, UiKit.Palette.Orange);

        // The ring is a root object in the world, not a child of the canvas. It gets its width
        // here but no points.
        var ringObject = new GameObject("BurnRing");
        var ring = ringObject.AddComponent<LineRenderer>();
        ring.StartWidth = ring.EndWidth = 0.14f;

        var warning = hud.GameObject.AddComponent<BurnWarning>();
        warning.banner = banner.GameObject;
        warning.bar = bar;
        warning.seconds = seconds;
        warning.ring = ring;
    }

    private static void BuildHalfway(Transform hud)
    {
        var halfway = UiKit.Group(hud, "HalfWay", Vector2.Zero, HalfwaySize);
        UiKit.Anchor(halfway, UiKit.Anchors.Top, HalfwayPos);
        var banner = UiKit.Panel(halfway.Transform, "Banner", Vector2.Zero, HalfwaySize, UiKit.Palette.Sun, 60f);
        banner.RaycastTarget = false;
        UiKit.Title(banner.Transform, "Text", HalfwayText, new Vector2(0, -3), HalfwaySize - new Vector2(40, 10), 56f);

        var marker = new GameObject("HalfwayMarker").AddComponent<HalfwayMarker>();
        marker.flag = Flag();
    }

    /// <summary>A small pennant on a pole, set on the raft that lies half way.</summary>
    private static GameObject Flag()
    {
        var flag = new GameObject("HalfwayFlag");
        flag.AddComponent<MeshFilter>().Mesh = FlagMesh();
        flag.AddComponent<MeshRenderer>().Material = new Material("flag", Color.White);
        return flag;
    }

    /// <summary>
    /// Static, so it outlives the scene: later loads of "Game" reuse the same mesh, and changing it
    /// would change each flag that shares it.
    /// </summary>
    private static Mesh? _flagMesh;

    private static Mesh FlagMesh()
    {
        if (_flagMesh != null) return _flagMesh;
        var pole = Color.FromHex("F2EDE4");
        var cloth = UiKit.Palette.Sun;
        var b = new LowPolyMesh();
        b.Band(0f, 0.05f, 1.6f, 0.04f, 5, 0f, _ => pole);
        // The cloth hangs on the pole's axis from height 1.1 to 1.58, and its tip lies 0.7 to the
        // side at the middle height, (1.1 + 1.58) / 2 = 1.34.
        b.Triangle(new Vector3(0f, 1.58f, 0f), new Vector3(0f, 1.1f, 0f), new Vector3(0.7f, 1.34f, 0f), cloth);
        // The same three corners in reverse order make the back face, so the pennant shows from
        // both sides; the darker shade tells the two apart.
        b.Triangle(new Vector3(0f, 1.58f, 0f), new Vector3(0.7f, 1.34f, 0f), new Vector3(0f, 1.1f, 0f), LowPolyMesh.Shade(cloth, 0.8f));
        return _flagMesh = b.Build("flag");
    }

    private static void BuildPause()
    {
        var canvas = UiKit.Canvas("PauseUI", PauseSortOrder);
        // The control sits on the canvas object, which stays active while the panel's root is
        // hidden. On the panel it would be deactivated along with it.
        var control = canvas.AddComponent<PausePanel>();
        var button = MenuLook.IconButton(canvas.Transform, PauseButton, UiIcons.Menu, Vector2.Zero, ButtonStyle.Light, control.Pause, 110f);
        UiKit.Anchor(button.GameObject, UiKit.Anchors.TopRight, PauseButtonPos);

        var parts = UiKit.Modal(canvas.Transform, PausePanelName, PauseTitle, PausePanelSize, control.Resume);
        MenuLook.Sounded(parts.Close);
        var c = parts.Content;
        MenuLook.Button(c, ResumeButton, ResumeLabel, new Vector2(0, -330), UiKit.ButtonSize, ButtonStyle.Primary, control.Resume, UiIcons.Play);
        // Must exist before the two rows below, which take its click handlers. Each row returns
        // its tick, which is stored back in the options.
        var options = parts.Root.AddComponent<Music_Options>();
        options.music_check = MenuScene.TickRow(c, "ButtonMusic", MenuScene.MusicLabel, "note", "check_music", -130f, options.OnClickMusic);
        options.effects_check = MenuScene.TickRow(c, "ButtonEffects", MenuScene.EffectsLabel, "speaker", "check_effects", 70f, options.OnClickEffects);
        MenuLook.Button(c, PauseHomeButton, PauseHomeLabel, new Vector2(0, 290), new Vector2(480, 150), ButtonStyle.Secondary, control.Home, UiIcons.Home);
        UiKit.Label(c, "Hint", PauseHint, new Vector2(0, 430), new Vector2(700, 70), UiKit.SmallSize, color: UiKit.Palette.InkSoft);
        parts.Root.AddComponent<PanelInputGuard>();
        control.panel = parts.Root;
        // Hidden last, once the contents are attached and wired; the pause button lies outside
        // this root and stays visible.
        parts.Root.SetActive(false);
    }

    /// <summary>The death panels click like the menus, take no stray taps as they open, and show the notice only after a press.</summary>
    private static void DressDeathScreen()
    {
        var root = World.Current.FindAny("Death_Manager");
        if (root == null) return;
        // Walks child lists, so the buttons of the inactive statistics panel are reached too.
        SoundButtons(root.Transform);
        foreach (var name in new[] { O.SecondChancePanel, O.FinalPanel })
        {
            var panel = root.Transform.Find(name);
            if (panel != null && panel.GameObject.GetComponent<PanelInputGuard>() == null) panel.GameObject.AddComponent<PanelInputGuard>();
        }
        // The notice lies inside the second chance's window, deeper than a direct child, hence the
        // recursive search. SecondChance already holds its reference, so hiding it here does not
        // lose it.
        var notice = FindDeep(root.Transform, O.NotEnoughNotice);
        notice?.GameObject.SetActive(false);

        // The run's score and the pause button step aside while the death screen is up.
        var hide = root.AddComponent<HideWhileShown>();
        hide.targets = new[] { World.Current.FindAny("ScoreText"), World.Current.FindAny(PauseButton) };

        var final = root.Transform.Find(O.FinalPanel);
        var window = final?.Find("Window");
        // The second-chance panel is passed as the cover because it is drawn over the final panel;
        // it may be null.
        if (window != null) BuildNewBest(final!.GameObject, window, root.Transform.Find(O.SecondChancePanel)?.GameObject);
    }

    /// <summary>
    /// The ribbon is centred at -655 and 92 high, so it spans -701 to -609 and hides the score
    /// label, which spans -680 to -620. The banner component and its sound sit on the panel, so
    /// they stay active while the ribbon is hidden.
    /// </summary>
    private static void BuildNewBest(GameObject panel, Transform window, GameObject? cover)
    {
        // Over the "SCORE" label, under the panel's own title: the ribbon, and the best it beat.
        var ribbon = UiKit.Panel(window, NewBestRibbon, new Vector2(0, -655), new Vector2(720, 92), UiKit.Palette.Sun, 46f);
        ribbon.RaycastTarget = false;
        ribbon.Bevel = 6f;
        UiKit.Title(ribbon.Transform, "Text", NewBestText, new Vector2(-130, -3), new Vector2(420, 84), 58f);
        var old = UiKit.Label(ribbon.Transform, "OldBest", "", new Vector2(200, 0), new Vector2(280, 70), UiKit.BodySize, color: UiKit.Palette.Ink, bold: true);
        old.BestFit = true;
        var banner = panel.AddComponent<NewBestBanner>();
        banner.banner = ribbon.GameObject;
        banner.oldBest = old;
        banner.cover = cover;
        banner.fanfare = panel.AddComponent<AudioSource>();
        banner.fanfare.Clip = platform.SoundBank.Clip(platform.Sounds.Win);
        ribbon.GameObject.SetActive(false);
    }

    /// <summary>
    /// Visits the whole subtree, the given node included. Buttons that already carry a ButtonEffect
    /// are skipped, so they are not given a second one.
    /// </summary>
    private static void SoundButtons(Transform t)
    {
        var b = t.GameObject.GetComponent<Button>();
        if (b != null && t.GameObject.GetComponent<ButtonEffect>() == null) MenuLook.Sounded(b);
        for (int i = 0; i < t.ChildCount; i++) SoundButtons(t.GetChild(i));
    }

    /// <summary>
    /// Depth first, testing the node itself before its children: with duplicate names the first in
    /// tree order wins, and null means no match.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindDeep(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }
}
